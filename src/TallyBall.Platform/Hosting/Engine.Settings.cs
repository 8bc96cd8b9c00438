namespace TallyBall.Platform;

public sealed partial class Engine
{
    /// <summary>The player's settings; in memory only unless the program loads a file.</summary>
    public UserSettings Settings { get; set; } = new();
}
