namespace TallyBall.Platform;

/// <summary>What an open file is, how many names (hard links) it has, and its size in bytes.</summary>
public readonly record struct FileFacts(FileKind Kind, uint Links, long Size);
