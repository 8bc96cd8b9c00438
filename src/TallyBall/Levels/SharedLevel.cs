namespace TallyBall.Levels;

/// <summary>A level read from a share code, checked by the level loader, with the proof it came with
/// (not yet replayed).</summary>
public sealed record SharedLevel(LevelDefinition Level, LevelProof Proof);
