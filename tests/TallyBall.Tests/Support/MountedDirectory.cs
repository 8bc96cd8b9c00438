namespace TallyBall.Tests.Support;

/// <summary>A directory the game cannot write in (<see cref="ReadOnly"/>) or whose disk is full
/// (<see cref="Full"/>). Permissions do not stop the superuser, so as root the directory is a small
/// file system of its own (skipped, with <see cref="Available"/> false, where mounting is not
/// allowed); otherwise a read-only one has mode 0555 and a full one is not available.</summary>
public sealed class MountedDirectory : IDisposable
{
    private readonly bool _mounted;

    private MountedDirectory(Action<string> fill, bool full)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tallyball-tests", "mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }
        if (Environment.UserName == "root")
        {
            if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Path))
            {
                return;
            }
            _mounted = true;
            fill(Path);
            Available = full ? FillUp() : Run("mount", "-o", "remount,ro", Path);
            return;
        }
        if (full)
        {
            return;
        }
        fill(Path);
        File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        Available = true;
    }

    /// <summary>A directory that refuses writes, holding what <paramref name="fill"/> put there first.</summary>
    public static MountedDirectory ReadOnly(Action<string> fill) => new(fill, full: false);

    /// <summary>A directory on a disk with no space left.</summary>
    public static MountedDirectory Full() => new(_ => { }, full: true);

    public string Path { get; }

    public bool Available { get; }

    public void Dispose()
    {
        if (_mounted)
        {
            Run("umount", Path);
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private bool FillUp()
    {
        try
        {
            using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.CreateNew);
            var block = new byte[4096];
            while (true)
            {
                filler.Write(block);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static bool Run(string program, params string[] arguments) => SpecialFiles.Succeeds(program, arguments);
}
