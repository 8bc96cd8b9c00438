namespace TallyBall.Platform;

public enum AdKind
{
    Banner,
    Interstitial,
    RewardedVideo,
}

/// <summary>Where an ad object stands with its latest load.</summary>
public enum AdLoadState
{
    /// <summary>Never loaded, or its ad was shown and used up.</summary>
    Empty,
    Loading,
    Loaded,
    Failed,
}

/// <summary>
/// An ad object of the network: loads on request and raises its events on the network's event
/// thread, never the game loop. Handlers must therefore only set flags or write the log; the
/// operations (<c>LoadAd</c>, <c>Show</c>, <c>Destroy</c>) belong to the game loop.
/// </summary>
public abstract class AdUnit
{
    private int _loadState;
    private volatile bool _showing;

    private protected AdUnit(AdNetwork network, AdKind kind, string adUnitId)
    {
        Network = network;
        Kind = kind;
        AdUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    public event EventHandler<EventArgs>? LeavingApplication;

    public AdKind Kind { get; }

    /// <summary>The ad unit of the latest load.</summary>
    public string AdUnitId { get; internal set; }

    public AdLoadState LoadState
    {
        get => (AdLoadState)Volatile.Read(ref _loadState);
        internal set => Volatile.Write(ref _loadState, (int)value);
    }

    /// <summary>True while a loaded ad waits to be shown; false while loading, after a failure and
    /// from the moment it is shown.</summary>
    public bool IsLoaded() => LoadState == AdLoadState.Loaded;

    /// <summary>True while this object's ad is on screen.</summary>
    public bool IsShowing
    {
        get => _showing;
        internal set => _showing = value;
    }

    internal AdNetwork Network { get; }

    /// <summary>Counts loads, so that the report of a load that was replaced is dropped.</summary>
    internal long LoadSerial { get; set; }

    /// <summary>The request of the latest load.</summary>
    public AdRequest? Request { get; internal set; }

    internal void RaiseLoaded() => Raise(Loaded, EventArgs.Empty);

    internal void RaiseFailedToLoad(string message) => Raise(FailedToLoad, new AdFailedToLoadEventArgs(message));

    internal void RaiseOpening() => Raise(Opening, EventArgs.Empty);

    internal void RaiseClosed() => Raise(Closed, EventArgs.Empty);

    internal void RaiseLeavingApplication() => Raise(LeavingApplication, EventArgs.Empty);

    /// <summary>Calls each handler in the order added; one that throws is reported and the rest still run.</summary>
    private protected void Raise<T>(EventHandler<T>? handlers, T args)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler<T>)handler)(this, args);
            }
            catch (Exception ex)
            {
                Network.ReportHandlerError(ex);
            }
        }
    }
}

/// <summary>An interstitial: one full-screen ad, loaded, then shown once.</summary>
public sealed class AdInterstitial : AdUnit
{
    internal AdInterstitial(AdNetwork network, string adUnitId)
        : base(network, AdKind.Interstitial, adUnitId)
    {
    }

    public void LoadAd(AdRequest request) => Network.Load(this, request, AdUnitId);

    /// <summary>Shows the ad if it is loaded; otherwise the network logs that and nothing happens.</summary>
    public void Show() => Network.Show(this);
}

/// <summary>The network's one shared rewarded-video object. A load names its ad unit; a video
/// watched to its end raises <see cref="Rewarded"/> before <see cref="AdUnit.Closed"/>.</summary>
public sealed class AdRewardedVideo : AdUnit
{
    internal AdRewardedVideo(AdNetwork network)
        : base(network, AdKind.RewardedVideo, "")
    {
    }

    public event EventHandler<EventArgs>? Started;

    public event EventHandler<AdReward>? Rewarded;

    public void LoadAd(AdRequest request, string adUnitId) => Network.Load(this, request, adUnitId);

    public void Show() => Network.Show(this);

    internal void RaiseStarted() => Raise(Started, EventArgs.Empty);

    internal void RaiseRewarded(AdReward reward) => Raise(Rewarded, reward);
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A banner's size in canvas units; <see cref="SmartBanner"/> spans the screen's width
/// with a height that suits the screen.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    public static AdSize Banner => new(320, 50);

    public static AdSize SmartBanner => new(0, 0);

    public bool IsSmart => Width <= 0;
}

/// <summary>A banner: a strip at the top or bottom edge that appears once loaded and stays until destroyed.</summary>
public sealed class AdBanner : AdUnit
{
    internal AdBanner(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, AdKind.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed { get; internal set; }

    public void LoadAd(AdRequest request) => Network.Load(this, request, AdUnitId);

    /// <summary>Takes the banner off the screen for good; later loads are ignored.</summary>
    public void Destroy() => Network.DestroyBanner(this);
}
