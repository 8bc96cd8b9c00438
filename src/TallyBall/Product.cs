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
}
