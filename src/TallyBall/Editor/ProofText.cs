using System.Globalization;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>How the editor words a proof and the check's time limit, alike on the check's card,
/// the status line, My levels and an import's message.</summary>
public static class ProofText
{
    /// <summary>"proven with par 2 over every draw (16 bomb draws)"; "Proven ..." to begin a sentence.</summary>
    public static string Proven(LevelProof proof, bool first = false) =>
        string.Create(CultureInfo.InvariantCulture, $"{(first ? 'P' : 'p')}roven with par {proof.Par} over every draw ({Draws(proof.Draws)})");

    /// <summary>The mark beside a proven level in a list: "✓ par 2 over 16 draws".</summary>
    public static string Mark(LevelProof proof) =>
        string.Create(CultureInfo.InvariantCulture, $"✓ par {proof.Par} over {proof.Draws} draws");

    /// <summary>"16 bomb draws".</summary>
    public static string Draws(int draws) =>
        string.Create(CultureInfo.InvariantCulture, $"{draws} bomb {(draws == 1 ? "draw" : "draws")}");

    /// <summary>A time limit as a player reads it: "2 minutes", "90 s".</summary>
    public static string Limit(TimeSpan limit) =>
        limit.TotalMinutes >= 1 && limit.TotalMinutes % 1 == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{limit.TotalMinutes:0} {(limit.TotalMinutes == 1 ? "minute" : "minutes")}")
            : string.Create(CultureInfo.InvariantCulture, $"{limit.TotalSeconds:0} s");
}
