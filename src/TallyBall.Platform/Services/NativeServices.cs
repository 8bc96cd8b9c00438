namespace TallyBall.Platform;

/// <summary>
/// Our desktop stand-in for a native-services plug-in: sign-in of the local player, leaderboards
/// and achievements kept in a local file, share sheet, mail composer, alert dialogs, store link,
/// review prompt and device information. Screens open as modal in-game panels drawn with the UI
/// toolkit above every canvas, surviving scene loads; while one is open the game's own pointer
/// input is withheld. Every completion and listener call arrives on the game loop, in the frame
/// step of these services, never inside the request that caused it.
/// </summary>
public sealed partial class NativeServices
{
    internal const string NotReachableError = "The network is not reachable.";
    internal const string NotSignedInError = "The local player is not signed in.";

    private readonly Engine _engine;
    private readonly List<ServicePanel> _panels = [];
    private Action<Exception>? _reportCompletionError;
    private GameServicesStore? _store;

    internal NativeServices(Engine engine, Func<string>? accountName = null)
    {
        _engine = engine;
        LocalPlayer = new LocalPlayer(this, accountName ?? (() => Environment.UserName));
    }

    /// <summary>The configuration; replace it before the game first asks the services anything.</summary>
    public NativeServicesSettings Settings { get; set; } = new();

    /// <summary>Global boards for the leaderboard screen; null (the default) shows the local board.</summary>
    public IRemoteBoards? RemoteBoards { get; set; }

    /// <summary>Colours of the panels.</summary>
    public ServiceTheme Theme { get; set; } = new();

    public LocalPlayer LocalPlayer { get; }

    public CompletionQueue Completions { get; } = new();

    /// <summary>The local records of scores, achievements and ratings (read on first use).</summary>
    public GameServicesStore Store => _store ??= new GameServicesStore(Path.Combine(_engine.Options.DataDirectory, GameServicesStore.FileName), _engine.Log);

    /// <summary>Where shared pictures and texts are saved.</summary>
    public string SharedDirectory => Path.Combine(_engine.Options.DataDirectory, "shared");

    /// <summary>Where sent mails are saved.</summary>
    public string MailDirectory => Path.Combine(_engine.Options.DataDirectory, "mail");

    public NetworkReachability InternetReachability =>
        Settings.NetworkReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public bool IsNetworkReachable => InternetReachability != NetworkReachability.NotReachable;

    /// <summary>This machine's name, model, type and operating system, read now.</summary>
    public DeviceInfo Device => DeviceInfo.Current();

    /// <summary>Panels open now, oldest first; the newest is on top and takes the pointer.</summary>
    public IReadOnlyList<ServicePanel> OpenPanels => _panels;

    public bool IsModalOpen => _panels.Count > 0;

    internal Engine Engine => _engine;

    /// <summary>Runs the completions that are due (the engine's frame calls this).</summary>
    internal void Step() => Completions.Deliver(_engine.Time, _reportCompletionError ??= ex => _engine.Hooks.Report("native-services completion", ex));

    /// <summary>Queues work for the game loop after the configured latency.</summary>
    internal void Later(Action work) => Completions.Post(work, Settings.LatencySeconds);

    internal void Open(ServicePanel panel)
    {
        _panels.Add(panel);
        _engine.Log.Info($"Native services: {panel.Kind} panel opened.");
    }

    internal void Closed(ServicePanel panel) => _panels.Remove(panel);

    /// <summary>The sort order of the next panel's canvas: above the fade overlay and above any panel open now.</summary>
    internal int NextSortOrder() => Canvas.OverlaySortOrder + 100 + (_panels.Count * 10);
}
