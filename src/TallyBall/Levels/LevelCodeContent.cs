namespace TallyBall.Levels;

/// <summary>What a share code carries: the level's text (the shipped file format, compact) and its proof.</summary>
public sealed record LevelCodeContent(byte[] LevelText, LevelProof Proof);
