namespace TallyBall.Levels;

/// <summary>A folder of level files the player added: the folder's own name (which keys the pack's
/// progress), the name shown for it, and its levels in order. Level n of the pack is
/// <see cref="Levels"/>[n - 1]; each level's <see cref="LevelDefinition.FileName"/> is its file's
/// name in the folder.</summary>
public sealed record LevelPack(string Folder, string Name, IReadOnlyList<LevelDefinition> Levels);
