namespace TallyBall.Platform;

/// <summary>What a name in the file system stands for, as far as a reader or writer cares.</summary>
public enum FileKind
{
    Regular,
    Directory,
    Pipe,
    Device,
    Socket,
    SymbolicLink,
    Other,
}
