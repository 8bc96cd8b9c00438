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
}
