using System.Numerics;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>
/// A level as the editor holds it: its name, ball budget and pieces in file order. Immutable, so
/// the undo history keeps whole drafts and an edit is a new draft. Its text is the shipped file
/// format, and the level loader's own checks run on that text.
/// </summary>
public sealed record LevelDraft(string Name, int Balls, IReadOnlyList<LevelPiece> Pieces)
{
    /// <summary>The file name the checks speak of while a draft has no file of its own.</summary>
    public const string CheckFileName = "level";

    /// <summary>A new level: the field's usual floor and a budget of three, and no target yet.</summary>
    public static LevelDraft New { get; } = new("", 3,
    [
        new LevelPiece { Kind = LevelPieceKind.Ground, Shape = LevelShape.Box, Axis = CylinderAxis.Y, Position = new Vector3(0f, -2.5f, 0f), Size = new Vector3(24f, 1f, 1f) },
    ]);

    public static LevelDraft From(LevelDefinition level) => new(level.Name, level.Balls, [.. level.Objects]);

    /// <summary>The level as file text.</summary>
    public string Text => LevelWriter.Write(Name, Balls, Pieces);

    /// <summary>The level as compact text (what a proof's fingerprint and a share code hold).</summary>
    public string Compact => LevelWriter.WriteCompact(Name, Balls, Pieces);

    /// <summary>What a proof of this draft must carry (<see cref="LevelProof.Fingerprint(int, IEnumerable{LevelPiece})"/>).</summary>
    public string Fingerprint => LevelProof.Fingerprint(Balls, Pieces);

    /// <summary>Whether <paramref name="proof"/> proves this draft as it is now: made for it, and
    /// judged over every one of the solver's bomb draws (a proof judged over fewer, as an earlier
    /// solver made them, may hold at those draws only).</summary>
    public bool IsProvenBy(LevelProof? proof) =>
        proof is not null && proof.Draws >= Automation.LevelSolver.Draws && string.Equals(proof.Level, Fingerprint, StringComparison.Ordinal);

    /// <summary>Whether two drafts are the same level (the same text).</summary>
    public bool SameLevel(LevelDraft other) => string.Equals(Compact, other.Compact, StringComparison.Ordinal);

    /// <summary>The loader's problems with this draft, as it would report them for a file of that name.</summary>
    public IReadOnlyList<LevelFileException> Problems(string fileName = CheckFileName) =>
        LevelLoader.Check(fileName, LevelWriter.Utf8(Text));

    /// <summary>The draft as the loader reads it, or null while it has problems.</summary>
    public LevelDefinition? Definition(string fileName = CheckFileName)
    {
        try
        {
            return LevelLoader.Parse(fileName, 1, Text);
        }
        catch (LevelFileException)
        {
            return null;
        }
    }
}
