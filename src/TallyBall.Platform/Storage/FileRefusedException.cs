namespace TallyBall.Platform;

/// <summary>A file the readers and writers of the game will not use as it is: not a plain file,
/// larger than the cap, not UTF-8, a symbolic link where the game writes. Unlike the other
/// <see cref="IOException"/>s (a file that cannot be read at all, which may be fine and must be kept)
/// this says the file's content is not usable: a store moves such a file aside. Catch it before
/// <see cref="IOException"/>. The message names the file and says why; <see cref="Reason"/> is the
/// why alone, for callers that name the file in a sentence of their own.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason, Exception? inner = null)
        : base($"{path}: {reason}", inner)
    {
        FilePath = path;
        Reason = reason;
    }

    public string FilePath { get; }

    public string Reason { get; }
}
