namespace TallyBall.Platform;

/// <summary>Settings of one engine, fixed when it is created.</summary>
public sealed record EngineOptions
{
    /// <summary>Where the preference file, the log file and the game's own files go.</summary>
    public required string DataDirectory { get; init; }

    public int Seed { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Write the engine log to a file in the data directory as well as to standard error.</summary>
    public bool LogToFile { get; init; } = true;

    public bool LogToStandardError { get; init; } = true;

    /// <summary>Keep the preferences and the game's files in memory (<see cref="Engine.MemoryFiles"/>):
    /// nothing is read from or written to the data directory, which need not exist. For engines whose
    /// files nobody keeps, such as the level solver's replays; each starts as a first run does.</summary>
    public bool FilesInMemory { get; init; }

    /// <summary>Let an exception thrown by a hook leave the frame instead of being logged (tests).</summary>
    public bool ThrowHookErrors { get; init; }

    /// <summary>The game's names: window title, log file name.</summary>
    public AppIdentity App { get; init; } = AppIdentity.Unnamed;
}
