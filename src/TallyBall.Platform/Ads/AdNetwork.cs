using System.Globalization;

namespace TallyBall.Platform;

/// <summary>
/// Our own ad network, standing in for a mobile advertising SDK: initialisation, banners,
/// interstitials and the shared rewarded-video object, loaded with an <see cref="AdRequest"/>.
/// <para>Threads: every operation belongs to the game loop (it throws elsewhere). Load results and
/// the end of a shown ad are decided on the game loop, in <see cref="Step"/>, from the engine's game
/// time, so <see cref="AdUnit.IsLoaded"/> changes at a repeatable frame; the matching events are
/// then raised on the network's event thread, like a real SDK's.</para>
/// <para>Behaviour comes from <see cref="AdNetworkSettings"/>: whether a load is filled (drawn from
/// a random source seeded by the engine's seed), how long it takes, how long an ad stays up and,
/// when nobody is at the screen, how it ends. Shown ads are drawn as an overlay above all other UI
/// (see <see cref="AdOverlay"/>); while one is up the game gets no pointer or key input.</para>
/// </summary>
public sealed partial class AdNetwork : IDisposable
{
    private readonly Engine _engine;
    private readonly IAdEventDispatcher _events;
    private readonly GameRandom _fillRandom;
    private readonly int _gameThread;
    private readonly List<Timed> _timeline = [];
    private readonly List<AdBanner> _banners = [];
    private AdNetworkSettings _settings;
    private readonly int[] _loads = new int[3];
    private long _sequence;
    private bool _stoppedWaiting;
    private bool _disposed;

    internal AdNetwork(Engine engine, AdNetworkOptions options)
    {
        _engine = engine;
        Options = options;
        options.Settings.Validate("ad settings");
        _settings = options.Settings;
        _gameThread = Environment.CurrentManagedThreadId;
        // A random source of its own, so that ad fills never shift the game's draws.
        _fillRandom = new GameRandom(unchecked((engine.Options.Seed * 7919) + 104729));
        _events = options.Dispatcher ?? new AdEventThread(ReportHandlerError);
        RewardedVideo = new AdRewardedVideo(this);
        Overlay = new AdOverlay(engine, this);
    }

    public AdNetworkOptions Options { get; }

    /// <summary>The settings in force; starts as the options' and may be changed between loads
    /// (tests, a developer panel). Loads and shows already under way keep what they drew.</summary>
    public AdNetworkSettings Settings
    {
        get => _settings;
        set
        {
            value.Validate("ad settings");
            _settings = value;
        }
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The one rewarded-video object of the network.</summary>
    public AdRewardedVideo RewardedVideo { get; }

    /// <summary>The interstitial or rewarded video on screen; null when none is.</summary>
    public AdUnit? FullScreenAd => _onScreen?.Unit;

    /// <summary>Loads asked for, shows started and rewards granted since the network started.</summary>
    public int LoadsRequested => _loads.Sum();

    public int ShowsStarted { get; private set; }

    public int RewardsGranted { get; private set; }

    /// <summary>Banners created and not destroyed.</summary>
    public IReadOnlyList<AdBanner> Banners => _banners;

    internal AdOverlay Overlay { get; }

    /// <summary>Longest the step waits for the event thread before it logs and stops waiting.</summary>
    internal TimeSpan EventWait { get; set; } = TimeSpan.FromSeconds(2);

    internal double Now => _engine.Time.GameTimeExact;

    /// <summary>Starts the network with the app identifier from the settings; <paramref name="onComplete"/>
    /// hears on the event thread whether it is ready.</summary>
    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        RequireGameLoop();
        var ready = AdIdentifiers.IsAppId(Settings.AppId);
        IsInitialized |= ready;
        var status = ready
            ? new AdInitializationStatus(true, "Ready")
            : new AdInitializationStatus(false, "No app identifier is configured");
        if (!ready)
        {
            _engine.Log.Warning("Ad network: no app identifier is configured; every load will fail.");
        }
        _events.Post(() => onComplete(status));
    }

    /// <summary>Starts the network for <paramref name="appId"/>, which must be the configured app.</summary>
    public void Initialize(string appId)
    {
        RequireGameLoop();
        if (!AdIdentifiers.IsAppId(appId))
        {
            _engine.Log.Error($"Ad network: '{appId}' is not an app identifier of the form publisher~number.");
            return;
        }
        if (appId != Settings.AppId)
        {
            _engine.Log.Error($"Ad network: the app identifier '{appId}' is not the configured app.");
            return;
        }
        IsInitialized = true;
    }

    /// <summary>Loads asked for of one kind of ad.</summary>
    public int LoadsOf(AdKind kind) => _loads[(int)kind];

    public AdBanner CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        RequireGameLoop();
        var banner = new AdBanner(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public AdInterstitial CreateInterstitial(string adUnitId)
    {
        RequireGameLoop();
        return new AdInterstitial(this, adUnitId);
    }

    internal void Load(AdUnit unit, AdRequest request, string adUnitId)
    {
        RequireGameLoop();
        if (unit is AdBanner { IsDestroyed: true })
        {
            _engine.Log.Warning("Ad network: a destroyed banner cannot load.");
            return;
        }
        if (unit.LoadState == AdLoadState.Loading)
        {
            Post(unit.RaiseFailedToLoad, "A load is already in progress");
            return;
        }
        _loads[(int)unit.Kind]++;
        unit.AdUnitId = adUnitId;
        unit.Request = request;
        var serial = ++unit.LoadSerial;
        if (LoadError(unit.Kind, adUnitId) is { } error)
        {
            unit.LoadState = AdLoadState.Failed;
            Post(unit.RaiseFailedToLoad, error);
            Overlay.BannersChanged();
            return;
        }
        unit.LoadState = AdLoadState.Loading;
        var filled = DrawFill();
        void Report()
        {
            if (unit.LoadSerial != serial || unit.LoadState != AdLoadState.Loading)
            {
                return;
            }
            unit.LoadState = filled ? AdLoadState.Loaded : AdLoadState.Failed;
            if (filled)
            {
                _events.Post(unit.RaiseLoaded);
            }
            else
            {
                Post(unit.RaiseFailedToLoad, "No fill");
            }
            Overlay.BannersChanged();
        }

        // Without latency the result is there at once (its event still comes from the event thread).
        if (Settings.LatencySeconds <= 0)
        {
            Report();
        }
        else
        {
            At(Now + Settings.LatencySeconds, Report);
        }
    }

    internal void DestroyBanner(AdBanner banner)
    {
        RequireGameLoop();
        if (banner.IsDestroyed)
        {
            return;
        }
        banner.IsDestroyed = true;
        banner.LoadState = AdLoadState.Empty;
        banner.LoadSerial++;
        _banners.Remove(banner);
        Overlay.BannersChanged();
    }

    /// <summary>A press on an ad's body: the player would be taken to the store.</summary>
    internal void ClickThrough(AdUnit unit)
    {
        _events.Post(unit.RaiseLeavingApplication);
        if (unit is AdBanner)
        {
            _events.Post(unit.RaiseOpening);
            _events.Post(unit.RaiseClosed);
        }
    }

    /// <summary>Runs what is due by now (load reports, ad timers), refreshes the overlay, and waits
    /// for the event thread when the options ask for it. Called once a frame by the engine.</summary>
    internal void Step()
    {
        if (_disposed)
        {
            return;
        }
        var now = Now;
        while (_timeline.Count > 0 && _timeline[0].Due <= now)
        {
            var next = _timeline[0];
            _timeline.RemoveAt(0);
            next.Run();
        }
        Overlay.Refresh(now);
        // A handler stuck for good must not cost every later frame two seconds: after one timeout
        // the step stops waiting for the rest of the run.
        if (Options.AwaitEvents && !_stoppedWaiting && !_events.WaitUntilIdle(EventWait))
        {
            _stoppedWaiting = true;
            _engine.Log.Warning("Ad network: event handlers took longer than two seconds; the game goes on without waiting for them.");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _timeline.Clear();
        _events.Dispose();
    }

    internal void ReportHandlerError(Exception ex) => _engine.Log.Error($"Ad network: an event handler failed: {ex.Message}");

    private string? LoadError(AdKind kind, string adUnitId)
    {
        if (!IsInitialized)
        {
            return "The ad network is not initialised";
        }
        if (!AdIdentifiers.IsAdUnitId(adUnitId))
        {
            return $"'{adUnitId}' is not an ad-unit identifier of the form publisher/number";
        }
        var expected = kind switch
        {
            AdKind.Banner => Settings.BannerUnitId,
            AdKind.Interstitial => Settings.InterstitialUnitId,
            _ => Settings.RewardedVideoUnitId,
        };
        return adUnitId == expected ? null : $"The ad unit '{adUnitId}' is not a {KindName(kind)} unit of this app";
    }

    private bool DrawFill()
    {
        var rate = Settings.Fill.Rate;
        return rate >= 1 || (rate > 0 && _fillRandom.Range(0f, 1f) < rate);
    }

    private void Post(Action<string> raise, string message) => _events.Post(() => raise(message));

    /// <summary>Schedules <paramref name="run"/> on the game loop at game time <paramref name="due"/>;
    /// runs of one time keep the order they were scheduled in.</summary>
    private void At(double due, Action run)
    {
        var timed = new Timed(due, _sequence++, run);
        var i = _timeline.Count;
        while (i > 0 && _timeline[i - 1].Due > due)
        {
            i--;
        }
        _timeline.Insert(i, timed);
    }

    private void RequireGameLoop()
    {
        if (Environment.CurrentManagedThreadId != _gameThread)
        {
            throw new InvalidOperationException("The ad network's operations belong to the game loop; an event handler may only set flags or log.");
        }
    }

    internal static string KindName(AdKind kind) => kind switch
    {
        AdKind.Banner => "banner",
        AdKind.Interstitial => "interstitial",
        _ => "rewarded video",
    };

    internal static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);

    private readonly record struct Timed(double Due, long Sequence, Action Run);
}
