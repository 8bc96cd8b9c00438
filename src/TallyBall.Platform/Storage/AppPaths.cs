namespace TallyBall.Platform;

/// <summary>The per-user data directory of the game.</summary>
public static class AppPaths
{
    /// <summary>The directory to use: an explicit choice (the command line), else the app's
    /// environment variable, else the operating system's convention (Linux:
    /// $XDG_DATA_HOME/{FolderName} or ~/.local/share/{FolderName}; Windows: %APPDATA%\{Name};
    /// macOS: ~/Library/Application Support/{Name}).
    /// An explicit choice that is empty or blank raises <see cref="ArgumentException"/>: quietly
    /// taking the player's real directory instead would play (and save) where nobody asked.</summary>
    public static string ResolveDataDirectory(AppIdentity app, string? explicitDirectory = null)
    {
        if (explicitDirectory is not null)
        {
            if (string.IsNullOrWhiteSpace(explicitDirectory))
            {
                throw new ArgumentException("The data directory given is empty; name a directory.");
            }
            return Path.GetFullPath(explicitDirectory);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(app.DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), app.Name);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", app.Name);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDirectory = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDirectory, app.FolderName);
    }

    /// <summary>Room kept below the data directory for the longest name the game writes there: a
    /// backup's or a screenshot's path in its folder, a temporary copy's suffix
    /// (<see cref="AtomicFile.TemporaryNameExtra"/>) and a damaged file's stamp, with some to spare.</summary>
    public const int NameRoom = 160;

    /// <summary>The longest path the system opens, in bytes of UTF-8 (Linux's PATH_MAX less its
    /// terminating zero; macOS's is 1024; .NET on Windows takes long paths).</summary>
    public static int MaxPathBytes => OperatingSystem.IsWindows() ? 32766 : OperatingSystem.IsMacOS() ? 1023 : 4095;

    /// <summary>Why <paramref name="directory"/> (a full path) cannot hold the game's files, or null:
    /// a path so long that the files' names below it, the save's temporary copy first, would pass
    /// the system's limit, so that every save would fail.</summary>
    public static string? WhyTooLong(string directory)
    {
        var bytes = System.Text.Encoding.UTF8.GetByteCount(directory);
        var most = MaxPathBytes - NameRoom;
        return bytes <= most
            ? null
            : $"The data directory's path is {bytes} bytes long; the game's files below it need it to be at most {most} bytes (the system takes paths up to {MaxPathBytes}). Choose a shorter --data-dir.";
    }
}
