namespace TallyBall.Platform;

/// <summary>
/// What the platform calls the game on the player's machine: the window title, the data folder
/// and the variable that moves it, and the names of the log and lock files in it. The game hands
/// it over through <see cref="EngineOptions.App"/>; the platform writes no product name of its own.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>The name the player sees: the window title, the program name in the usage text,
    /// and the data folder's name on Windows and macOS.</summary>
    public required string Name { get; init; }

    /// <summary>The data folder's name on Linux (under $XDG_DATA_HOME or ~/.local/share).</summary>
    public required string FolderName { get; init; }

    /// <summary>The environment variable that overrides the data directory.</summary>
    public required string DataDirectoryVariable { get; init; }

    /// <summary>The engine log's file name in the data directory.</summary>
    public required string LogFileName { get; init; }

    /// <summary>The name of the file that marks the data directory as taken by a running game.</summary>
    public required string LockFileName { get; init; }

    /// <summary>A neutral identity for engines that belong to no product (benchmarks, tools).</summary>
    public static AppIdentity Unnamed { get; } = new()
    {
        Name = "Game",
        FolderName = "game",
        DataDirectoryVariable = "GAME_DATA_DIR",
        LogFileName = "engine.log",
        LockFileName = "engine.lock",
    };
}
