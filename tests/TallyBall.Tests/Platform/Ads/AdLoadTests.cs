/*
 * Follows ad loads from LoadAd to the event that reports them. Most tests build an AdKit, start a
 * load, move game time with Tick or RunFor, then read the unit's state and the recorded events.
 * Events run on a separate thread, and the game waits for them for a limited time, so results can
 * be read after a tick. The last test swaps in its own dispatcher to count those waits.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Ads;

/// <summary>Loads: when they report, what they report, on which thread, and how fill is drawn.</summary>
public sealed class AdLoadTests
{
    [Fact]
    public void A_load_reports_after_its_latency_on_the_event_thread()
    {
        using var kit = new AdKit(AdKit.Settings with { LatencySeconds = 0.5 });
        var ad = kit.Watch(kit.Network.CreateInterstitial(AdKit.InterstitialUnit), "interstitial");
        ad.LoadAd(AdKit.Request());
        Assert.Equal(AdLoadState.Loading, ad.LoadState);

        // 0.45 s is short of the 0.5 s latency, so nothing may have happened; the next 0.1 s
        // brings the total to 0.55 s and the load reports.
        kit.Game.RunFor(0.45f);
        Assert.False(ad.IsLoaded());
        Assert.Empty(kit.Events);

        kit.Game.RunFor(0.1f);
        Assert.True(ad.IsLoaded());
        var (name, thread) = Assert.Single(kit.Events);
        Assert.Equal("interstitial loaded", name);
        // The test's thread is the one running the game loop, so a differing id shows that the
        // event was raised off it.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// The first column picks the kit and the unit in the test's two switches; the second is the
    /// exact message expected.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "no fill", "No fill" },
        { "not initialised", "The ad network is not initialised" },
        { "bad form", "'house-4711~2' is not an ad-unit identifier of the form publisher/number" },
        { "another kind's unit", "The ad unit 'house-4711/3' is not a interstitial unit of this app" },
        { "no identifiers configured", "The ad network is not initialised" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_load_carries_the_networks_message(string failure, string message)
    {
        // The two cases about identifiers fall through to the ordinary kit, so the unit is the
        // only thing wrong in them.
        using var kit = failure switch
        {
            "no fill" => new AdKit(AdKit.Settings with { Fill = AdFill.Never }),
            "not initialised" => new AdKit(initialize: false),
            "no identifiers configured" => new AdKit(new AdNetworkSettings { LatencySeconds = 0 }),
            _ => new AdKit(),
        };
        var unit = failure switch
        {
            "bad form" => "house-4711~2",
            "another kind's unit" => AdKit.VideoUnit,
            _ => AdKit.InterstitialUnit,
        };
        var ad = kit.Watch(kit.Network.CreateInterstitial(unit), "interstitial");
        ad.LoadAd(AdKit.Request());
        // A load that is refused outright also reports through FailedToLoad, and by the next tick,
        // just like a missing fill.
        kit.Game.Tick();
        Assert.Equal(AdLoadState.Failed, ad.LoadState);
        Assert.False(ad.IsLoaded());
        Assert.Equal([$"interstitial failed: {message}"], kit.Names);
    }

    [Fact]
    public void A_second_load_while_one_is_in_flight_fails_and_the_first_still_reports()
    {
        using var kit = new AdKit(AdKit.Settings with { LatencySeconds = 1 });
        var video = kit.Watch(kit.Network.RewardedVideo, "video");
        video.LoadAd(AdKit.Request(), AdKit.VideoUnit);
        kit.Game.Tick();
        // One tick into a latency of 1 s the first load is still pending, so this one fails
        // straight away and its event comes first. The 1.1 s run then carries the first load past
        // its end, and the failure in between does not undo it.
        video.LoadAd(AdKit.Request(), AdKit.VideoUnit);
        kit.Game.RunFor(1.1f);
        Assert.Equal(["video failed: A load is already in progress", "video loaded"], kit.Names);
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void Fill_draws_repeat_with_the_seed_and_follow_the_rate()
    {
        // Makes one load per character, x for filled and a dot for not. Each call builds a new
        // kit, so the draws start afresh from the seed.
        static string Draws(int seed)
        {
            using var kit = new AdKit(AdKit.Settings with { Fill = AdFill.FromRate(0.5) }, seed: seed);
            var result = new char[200];
            for (var i = 0; i < result.Length; i++)
            {
                var ad = kit.Network.CreateInterstitial(AdKit.InterstitialUnit);
                ad.LoadAd(AdKit.Request());
                kit.Game.Tick();
                result[i] = ad.IsLoaded() ? 'x' : '.';
            }
            return new string(result);
        }

        var first = Draws(7);
        Assert.Equal(first, Draws(7));
        Assert.NotEqual(first, Draws(8));
        // At a rate of 0.5, 200 loads average 100 fills with a standard deviation of about 7, so
        // 70 to 130 is some four deviations either way. The seed is fixed, so the count does not
        // change between runs.
        Assert.InRange(first.Count(c => c == 'x'), 70, 130);
    }

    [Fact]
    public void Initialisation_checks_the_app_identifier_and_reports_through_its_completion()
    {
        using var kit = new AdKit(initialize: false);
        // Well formed and of the right publisher, but the configured number is 100, so it is
        // refused with a log entry instead of an exception.
        kit.Network.Initialize("house-4711~999");
        Assert.False(kit.Network.IsInitialized);
        Assert.True(kit.Game.Engine.Log.Contains("is not the configured app"));
        kit.Network.Initialize("nonsense");
        Assert.False(kit.Network.IsInitialized);

        AdInitializationStatus? status = null;
        var thread = 0;
        // The completion runs on the event thread, so status and thread are filled in only once
        // the tick has let it finish.
        kit.Network.Initialize(s =>
        {
            status = s;
            thread = Environment.CurrentManagedThreadId;
        });
        kit.Game.Tick();
        Assert.True(kit.Network.IsInitialized);
        Assert.True(status!.Ready);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void The_request_keeps_what_the_builder_was_given()
    {
        var r = new AdRequest.Builder()
            .AddKeyword("game")
            .SetGender(AdGender.Male)
            .SetBirthday(new DateTime(1985, 1, 1))
            .TagForChildDirectedTreatment(false)
            .AddExtra("color_bg", "9B30FF")
            .Build();
        Assert.Equal(["game"], r.Keywords);
        Assert.Equal(AdGender.Male, r.Gender);
        Assert.Equal(new DateTime(1985, 1, 1), r.Birthday);
        Assert.False(r.ChildDirected);
        Assert.Equal("9B30FF", r.Extras["color_bg"]);
    }

    [Fact]
    public void Operations_off_the_game_loop_are_refused_and_a_throwing_handler_does_not_stop_the_others()
    {
        using var kit = new AdKit();
        var ad = kit.Network.CreateInterstitial(AdKit.InterstitialUnit);
        Exception? offLoop = null;
        // The order of handlers matters: the throwing one comes first, so the two after it prove
        // that the rest still run.
        ad.Loaded += (_, _) => throw new InvalidOperationException("handler broke");
        // Record.Exception catches the refusal inside the handler; otherwise the network would log
        // it as a failed handler and the test could not see its type.
        ad.Loaded += (_, _) => offLoop = Record.Exception(ad.Show);
        kit.Watch(ad, "interstitial");
        ad.LoadAd(AdKit.Request());
        kit.Game.Tick();
        Assert.True(kit.Game.Engine.Log.Contains("Ad network: an event handler failed: handler broke"));
        Assert.IsType<InvalidOperationException>(offLoop);
        // Only the load is recorded: the refused Show raised no opening event, and the ad stays
        // loaded for a later show.
        Assert.Equal(["interstitial loaded"], kit.Names);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_handler_that_never_returns_is_waited_for_once_and_the_game_goes_on()
    {
        // Built by hand because AdKit has no way to pass in a dispatcher.
        using var game = new TestGame();
        using var release = new ManualResetEventSlim();
        using var events = new CountingDispatcher();
        var network = game.Engine.UseAds(new AdNetworkOptions { Settings = AdKit.Settings, Dispatcher = events });
        // A short limit, so the one wait that must time out costs little.
        network.EventWait = TimeSpan.FromMilliseconds(20);
        network.Initialize(AdKit.App);
        var ad = network.CreateInterstitial(AdKit.InterstitialUnit);
        // Blocks the event thread until the test calls release.Set.
        ad.Loaded += (_, _) => release.Wait();
        ad.LoadAd(AdKit.Request());
        game.Tick(5);
        // Set ahead of the assertions, so a failing one does not reach disposal with the handler
        // still blocked.
        release.Set();
        // Five ticks but a single wait: after the timeout the game stops waiting for the stuck
        // handler.
        Assert.Equal(1, events.Waits);
        Assert.True(game.Engine.Log.Contains("the game goes on without waiting for them"));
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// Passes everything to a real AdEventThread, so events keep their own thread and only the
    /// waits are counted.
    /// </summary>
    private sealed class CountingDispatcher : IAdEventDispatcher
    {
        private readonly AdEventThread _inner = new(_ => { });

        public int Waits { get; private set; }

        public void Post(Action raise) => _inner.Post(raise);

        public bool WaitUntilIdle(TimeSpan timeout)
        {
            // Counted before waiting, so a wait that times out counts too.
            Waits++;
            return _inner.WaitUntilIdle(timeout);
        }

        public void Dispose() => _inner.Dispose();
    }
}
