/*
 * Creates a uniquely named directory under the temp path, lets the caller fill it while it is
 * still writable, then closes it to writes by a remount or by mode bits. Available has to be
 * checked before relying on the refusal: it stays false outside Linux and macOS, and when a mount
 * command fails. Dispose undoes whichever way was taken, then deletes the directory.
 */
using System.Diagnostics;

namespace TallyBall.Tests.Support;

/// <summary>A directory the game cannot write in, filled first by <c>fill</c>. Permissions do not
/// stop the superuser, so as root the directory is a small file system mounted read-only (skipped,
/// with <see cref="Available"/> false, where mounting is not allowed); otherwise its mode is 0555.</summary>
public sealed class ReadOnlyDirectory : IDisposable
{
    private readonly bool _mounted;

    public ReadOnlyDirectory(Action<string> fill)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tallyball-tests", "ro-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }
        if (Environment.UserName == "root")
        {
            if (!Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", Path))
            {
                return;
            }
            // Set before the remount, so that Dispose still unmounts when the remount fails and
            // Available stays false.
            _mounted = true;
            fill(Path);
            Available = Run("mount", "-o", "remount,ro", Path);
            return;
        }
        fill(Path);
        File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        Available = true;
    }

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
            // Deleting the entries needs write permission on the directory that holds them, so the
            // owner gets it back first.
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

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false, RedirectStandardError = true });
            if (process is null)
            {
                return false;
            }
            // Reading standard error to its end before waiting keeps a tool that writes a lot from
            // blocking on a full pipe.
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
