using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>One of the player's level files: its stem (the file's name without ".json"), the draft
/// as far as it reads (null when it does not), the loader's problems with it, and its proof when
/// one belongs to it.</summary>
public sealed record MyLevel(string Stem, LevelDraft? Draft, IReadOnlyList<string> Problems, LevelProof? Proof)
{
    public bool IsProven => Proof is not null;

    /// <summary>How the list shows it.</summary>
    public string Title => Draft is { Name.Length: > 0 } d ? d.Name : Stem;
}
