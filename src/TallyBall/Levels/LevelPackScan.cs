namespace TallyBall.Levels;

/// <summary>The packs that loaded, one line for each pack (or folder) that did not, and one line
/// for each proof in a loaded pack that was left out (its level plays without a par).</summary>
public sealed record LevelPackScan(IReadOnlyList<LevelPack> Packs, IReadOnlyList<string> Problems, IReadOnlyList<string> Notes);
