/*
 * Wraps a TestGame with an ad network for the ad tests. The usual path is to create a unit, pass
 * it through Watch, call LoadAd and tick the game; the handlers that Watch adds then write to
 * Events. The network raises its events on a thread other than the test's, which is why Events is
 * a concurrent queue. Disposing the kit disposes the game.
 */
using System.Collections.Concurrent;
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Ads;

/// <summary>A test game with a started ad network (identifiers of a made-up publisher, loads that
/// report at the next step) and a recorder of the events it raises.</summary>
internal sealed class AdKit : IDisposable
{
    public const string App = "house-4711~100";
    public const string BannerUnit = "house-4711/1";
    public const string InterstitialUnit = "house-4711/2";
    public const string VideoUnit = "house-4711/3";

    /// <summary>
    /// Shared by the tests, which derive variants with a with expression and so leave this instance
    /// as it is. Zero latency lets a load report at the next tick.
    /// </summary>
    public static readonly AdNetworkSettings Settings = new()
    {
        AppId = App,
        BannerUnitId = BannerUnit,
        InterstitialUnitId = InterstitialUnit,
        RewardedVideoUnitId = VideoUnit,
        LatencySeconds = 0,
        CloseButtonDelaySeconds = 1,
        InterstitialSeconds = 2,
        VideoSeconds = 3,
        RewardType = "coins",
        RewardAmount = 2.5,
    };

    public AdKit(AdNetworkSettings? settings = null, bool interactive = false, int seed = 1, bool initialize = true)
    {
        Game = new TestGame(seed);
        Network = Game.Engine.UseAds(new AdNetworkOptions
        {
            Settings = settings ?? Settings,
            Interactive = interactive,
            HouseAd = new HouseAdContent { ProductName = "Product", Tagline = "A line" },
        });
        if (initialize)
        {
            // Takes the identifier from the settings in use, not from App, so a kit given other
            // settings asks for its own app.
            Network.Initialize(AppId());
        }
    }

    public TestGame Game { get; }

    public AdNetwork Network { get; }

    /// <summary>Events as "kind event", in the order raised, with the raising thread.</summary>
    public ConcurrentQueue<(string Event, int Thread)> Events { get; } = new();

    public List<string> Names => [.. Events.Select(e => e.Event)];

    public static AdRequest Request() => new AdRequest.Builder().AddExtra("color_bg", "9B30FF").Build();

    public string AppId() => Network.Settings.AppId;

    /// <summary>
    /// Call it before LoadAd, or early events go unrecorded, and once per unit, since a second call
    /// would record each event twice. Entries read like "interstitial failed: No fill".
    /// </summary>
    public T Watch<T>(T unit, string name)
        where T : AdUnit
    {
        // Runs inside the handler, so the thread recorded is the one that raised the event.
        void Add(string e) => Events.Enqueue(($"{name} {e}", Environment.CurrentManagedThreadId));
        unit.Loaded += (_, _) => Add("loaded");
        unit.FailedToLoad += (_, a) => Add($"failed: {a.Message}");
        unit.Opening += (_, _) => Add("opening");
        unit.Closed += (_, _) => Add("closed");
        unit.LeavingApplication += (_, _) => Add("left");
        if (unit is AdRewardedVideo video)
        {
            video.Started += (_, _) => Add("started");
            video.Rewarded += (_, r) => Add($"rewarded {r.Amount} {r.Type}");
        }
        return unit;
    }

    /// <summary>
    /// Works only with settings whose load fills within one tick; a longer latency or a fill of
    /// never fails the assertion here.
    /// </summary>
    public AdInterstitial LoadedInterstitial()
    {
        var ad = Watch(Network.CreateInterstitial(InterstitialUnit), "interstitial");
        ad.LoadAd(Request());
        Game.Tick();
        Assert.True(ad.IsLoaded());
        return ad;
    }

    /// <summary>
    /// The video comes from a property, with no unit given, so the unit identifier goes to LoadAd
    /// instead.
    /// </summary>
    public AdRewardedVideo LoadedVideo()
    {
        var video = Watch(Network.RewardedVideo, "video");
        video.LoadAd(Request(), VideoUnit);
        Game.Tick();
        Assert.True(video.IsLoaded());
        return video;
    }

    /// <summary>Presses and releases the pointer over <paramref name="element"/> (two frames).</summary>
    public void Press(GameObject element)
    {
        var at = Game.Engine.EventSystem.ScreenCenterTopLeft(element) ?? throw new InvalidOperationException($"{element.Name} is not laid out");
        // The tick between down and up gives the press a frame of its own; without it both would
        // reach the game in the same frame.
        Game.Input.Down(at.X, at.Y);
        Game.Tick();
        Game.Input.Up(at.X, at.Y);
        Game.Tick();
    }

    /// <summary>
    /// Throws when the element is not laid out, as Press does, but without naming the element.
    /// </summary>
    public Vector2 Center(GameObject element) => Game.Engine.EventSystem.ScreenCenterTopLeft(element)!.Value;

    public void Dispose() => Game.Dispose();
}
