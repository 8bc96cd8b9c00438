namespace TallyBall.Platform;

/// <summary>The per-user data directory of the game.</summary>
public static class AppPaths
{
    /// <summary>The environment variable that overrides the data directory.</summary>
    public const string DataDirectoryVariable = "TALLYBALL_DATA_DIR";

    /// <summary>The directory to use: an explicit choice (the command line), else the environment
    /// variable, else the operating system's convention (Linux: $XDG_DATA_HOME/tallyball or
    /// ~/.local/share/tallyball; Windows: %APPDATA%\TallyBall; macOS: ~/Library/Application Support/TallyBall).
    /// An explicit choice that is empty or blank raises <see cref="ArgumentException"/>: quietly
    /// taking the player's real directory instead would play (and save) where nobody asked.</summary>
    public static string ResolveDataDirectory(string? explicitDirectory = null)
    {
        if (explicitDirectory is not null)
        {
            if (string.IsNullOrWhiteSpace(explicitDirectory))
            {
                throw new ArgumentException("The data directory given is empty; name a directory.");
            }
            return Path.GetFullPath(explicitDirectory);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "TallyBall");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "TallyBall");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDirectory = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDirectory, "tallyball");
    }
}
