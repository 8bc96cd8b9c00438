using TallyBall.Platform;

namespace TallyBall;

/// <summary>The game's names on the player's machine, handed to the platform.</summary>
public static class Product
{
    public static AppIdentity Identity { get; } = new()
    {
        Name = "TallyBall",
        FolderName = "tallyball",
        DataDirectoryVariable = "TALLYBALL_DATA_DIR",
        LogFileName = "tallyball.log",
        LockFileName = "tallyball.lock",
    };

    /// <summary>The program's version, as the build stamps it (what --version prints, and what a
    /// score server checks a win against).</summary>
    public static string Version { get; } =
        typeof(Product).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute a, ..]
            ? a.InformationalVersion.Split('+')[0]
            : typeof(Product).Assembly.GetName().Version?.ToString() ?? "unknown";
}
