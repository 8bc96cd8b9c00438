namespace TallyBall.Progress;

/// <summary>What kept a save from reaching the disk.</summary>
public enum SaveTroubleKind
{
    /// <summary>The disk (or the user's quota) is full: freeing space helps.</summary>
    DiskFull,

    /// <summary>The folder cannot be written (read-only, no permission).</summary>
    NotWritable,

    /// <summary>Anything else the file system refused (the folder gone, a device error).</summary>
    Other,
}
