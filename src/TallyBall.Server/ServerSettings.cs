using TallyBall.Platform;

namespace TallyBall.Server;

/// <summary>
/// The server's settings, from appsettings.json, then environment variables (<c>Server__Postgres</c>),
/// then the command line (<c>--Server:DataDirectory=DIR</c>). A PostgreSQL connection string holds
/// a password: give it in the environment, not on a command line other users can read.
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "Server";

    /// <summary>The server's folder names on the machine it runs on.</summary>
    public static AppIdentity Identity { get; } = new()
    {
        Name = "TallyBall Server",
        FolderName = "tallyball-server",
        DataDirectoryVariable = "TALLYBALL_SERVER_DATA_DIR",
        LogFileName = "server.log",
        LockFileName = "server.lock",
    };

    /// <summary>Where the embedded database lives (default: the per-user data directory's
    /// "tallyball-server" folder).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>A PostgreSQL connection string; empty keeps the scores in the embedded database.</summary>
    public string? Postgres { get; set; }

    /// <summary>Where replays run: "processes" (worker processes, each replay stopped at its CPU-time
    /// cap; the default) or "threads" (games on threads of the server's own process).</summary>
    public string ReplayMode { get; set; } = ProcessMode;

    public const string ProcessMode = "processes";
    public const string ThreadMode = "threads";

    /// <summary>Replay workers, processes or threads (0: half the cores, at least one).</summary>
    public int ReplayWorkers { get; set; }

    /// <summary>Replays that may wait for a worker before a submission is answered "busy, try again".</summary>
    public int ReplayQueueLength { get; set; } = 64;

    /// <summary>CPU seconds one replay may use before it is stopped and its score refused.</summary>
    public double ReplayCpuSeconds { get; set; } = 20;

    /// <summary>Requests per minute from one network address (every route).</summary>
    public int AddressRequestsPerMinute { get; set; } = 600;

    /// <summary>Submissions and registrations per minute of one player, counted once its token is checked.</summary>
    public int PlayerRequestsPerMinute { get; set; } = 60;

    /// <summary>The largest request body accepted, in bytes.</summary>
    public int MaxRequestBytes { get; set; } = 16 * 1024;

    /// <summary>Rows of a board page at most.</summary>
    public int MaxBoardRows { get; set; } = 50;

    public string ResolveDataDirectory() =>
        string.IsNullOrWhiteSpace(DataDirectory)
            ? AppPaths.ResolveDataDirectory(Identity)
            : Path.GetFullPath(DataDirectory);

    public int ResolveReplayWorkers() => ReplayWorkers > 0 ? ReplayWorkers : Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The first bad value, named, or null.</summary>
    public string? Problem() =>
        ReplayMode is not (ProcessMode or ThreadMode) ? $"Server:ReplayMode must be {ProcessMode} or {ThreadMode}"
        : ReplayWorkers < 0 ? "Server:ReplayWorkers must not be negative"
        : ReplayQueueLength < 0 ? "Server:ReplayQueueLength must not be negative"
        : !(ReplayCpuSeconds > 0) ? "Server:ReplayCpuSeconds must be above 0"
        : AddressRequestsPerMinute < 1 ? "Server:AddressRequestsPerMinute must be at least 1"
        : PlayerRequestsPerMinute < 1 ? "Server:PlayerRequestsPerMinute must be at least 1"
        : MaxRequestBytes is < 1024 or > 1024 * 1024 ? "Server:MaxRequestBytes must lie between 1024 and 1048576"
        : MaxBoardRows is < 1 or > 500 ? "Server:MaxBoardRows must lie between 1 and 500"
        : null;
}
