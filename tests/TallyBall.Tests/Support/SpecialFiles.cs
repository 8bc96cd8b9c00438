using System.Diagnostics;

namespace TallyBall.Tests.Support;

/// <summary>Files that are not plain files, for tests of readers that must not hang or loop on
/// them. Only Unix has them in the file system; elsewhere <see cref="Available"/> is false.</summary>
public static class SpecialFiles
{
    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Creates a named pipe at <paramref name="path"/>; opening it for reading blocks
    /// until a writer comes.</summary>
    public static void MakeFifo(string path)
    {
        using var process = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("mkfifo did not start");
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>Puts a stand-in for a hostile file at <paramref name="path"/>: "fifo" a named pipe,
    /// otherwise a symbolic link to the named device ("/dev/zero" never ends, "/dev/null" is empty).</summary>
    public static void Place(string path, string kind)
    {
        if (kind == "fifo")
        {
            MakeFifo(path);
        }
        else
        {
            File.CreateSymbolicLink(path, kind);
        }
    }

    /// <summary>Gives the file at <paramref name="existing"/> a second name, <paramref name="created"/>.</summary>
    public static void HardLink(string existing, string created) => Assert.Equal(0, Link(existing, created));

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(string existing, string created);

    /// <summary>Makes the file immutable (no rename, no change, not even by the superuser) until
    /// the returned value is disposed; null where the file system or the user cannot.</summary>
    public static IDisposable? Immutable(string path)
    {
        if (!OperatingSystem.IsLinux() || !Chattr("+i", path))
        {
            return null;
        }
        return new Undo(() => Chattr("-i", path));
    }

    private static bool Chattr(string change, string path) => Succeeds("chattr", change, path);

    /// <summary>Runs a system tool quietly; whether it ran and ended well (false when it is missing).</summary>
    public static bool Succeeds(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false, RedirectStandardError = true });
            if (process is null)
            {
                return false;
            }
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
