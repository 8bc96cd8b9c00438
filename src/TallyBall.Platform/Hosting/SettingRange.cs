namespace TallyBall.Platform;

/// <summary>The numbers a setting may hold: a value read from the file outside them is taken as the
/// nearest end (and said so), one that is not a number is dropped for the setting's default.</summary>
public sealed record SettingRange(string Name, double Min, double Max);
