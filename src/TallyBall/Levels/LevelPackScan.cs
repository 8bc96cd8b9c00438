namespace TallyBall.Levels;

/// <summary>The packs that loaded, and one line for each pack (or folder) that did not.</summary>
public sealed record LevelPackScan(IReadOnlyList<LevelPack> Packs, IReadOnlyList<string> Problems);
