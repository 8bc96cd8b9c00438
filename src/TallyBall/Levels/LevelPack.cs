namespace TallyBall.Levels;

/// <summary>A folder of level files the player added: the folder's own name (which keys the pack's
/// progress), the name shown for it, its levels in order, and each level's proof where the pack
/// holds one that belongs to it. Level n of the pack is <see cref="Levels"/>[n - 1]; each level's
/// <see cref="LevelDefinition.FileName"/> is its file's name in the folder.</summary>
public sealed record LevelPack(string Folder, string Name, IReadOnlyList<LevelDefinition> Levels, IReadOnlyList<LevelProof?> Proofs)
{
    /// <summary>Level <paramref name="level"/>'s proof, or null without one.</summary>
    public LevelProof? ProofOf(int level) => level >= 1 && level <= Proofs.Count ? Proofs[level - 1] : null;

    /// <summary>The fewest balls that win level <paramref name="level"/>, from its proof; null without one.</summary>
    public int? ParOf(int level) => ProofOf(level)?.Par;
}
