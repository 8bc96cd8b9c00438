namespace TallyBall.Platform;

/// <summary>A picture stored in a PNG file.</summary>
public sealed record Picture(string Path);
