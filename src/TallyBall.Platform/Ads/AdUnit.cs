namespace TallyBall.Platform;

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
