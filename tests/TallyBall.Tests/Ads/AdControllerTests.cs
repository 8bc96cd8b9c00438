/*
 * Runs AdController against the engine's ad network and steps frames by hand, so that what it
 * loads, shows and reports can be checked at known moments. Started gives a test a running
 * controller with one frame behind it, and RunFor or Tick then moves time past the 4-second beat.
 * Loads are read from the network's counters. Reward results come through a callback: a close sets
 * a flag, and the next frame step passes the result to the listener. Video tests use ReadyVideo to
 * have a video at hand before any beat, and some call the handlers directly in place of the
 * network.
 */
using TallyBall.Ads;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Ads;

/// <summary>The ad controller on the real ad network: the 4-second maintenance beat and its
/// guards, showing, the close callback delivered on the game loop, the handlers' lines and flags.</summary>
public sealed class AdControllerTests
{
    /// <summary>A frame step that binary fractions hold exactly, so tick frames can be counted.</summary>
    private const float Step = 0.09375f;

    /// <summary>
    /// Without settings the choice is left to TestAds, and loads then end in "No fill". The caller
    /// owns the game and must dispose it. The frame run here counts towards the first 4 seconds,
    /// which is why the first beat falls on frame index 42: 43 frames, counted from 0.
    /// </summary>
    private static (TestGame Game, AdController Ads) Started(AdNetworkSettings? settings = null)
    {
        var game = new TestGame();
        TestAds.Start(game.Engine, settings);
        var ads = AdController.Instance;
        game.Engine.Frame(Step);
        return (game, ads);
    }

    [Fact]
    public void Ticks_come_every_four_seconds_of_frame_time_and_drop_the_remainder()
    {
        var (game, ads) = Started();
        using var _ = game;
        var network = game.Engine.Ads;
        var tickFrames = new List<long>();
        var before = 0;
        for (var i = 0; i < 180; i++)
        {
            game.Engine.Frame(Step);
            if (network.LoadsRequested != before)
            {
                tickFrames.Add(game.Engine.Time.FrameIndex);
                // A beat asks for one interstitial and one video, two loads in all. Neither gets
                // filled here, so both are asked for again at the next beat.
                Assert.Equal(before + 2, network.LoadsRequested);
                before = network.LoadsRequested;
            }
        }
        // 43 frames of 0.09375 s reach 4.03125 s; the 0.03125 s beyond 4 is dropped, so every
        // tick is 43 frames after the last (keeping it would bring the third tick to frame 127).
        Assert.Equal([42L, 85, 128, 171], tickFrames);
        Assert.Equal(4, network.LoadsOf(AdKind.RewardedVideo));
        Assert.Equal(4, network.LoadsOf(AdKind.Interstitial));
        Assert.Equal(0, network.LoadsOf(AdKind.Banner));
    }

    [Fact]
    public void Before_the_first_tick_nothing_is_loaded_or_requested()
    {
        var (game, ads) = Started(TestAds.Settings with { Fill = AdFill.Always });
        using var _ = game;
        // Started has used 0.09375 s, so 3.9 s more comes to about 3.99 s, just short of the first
        // beat. The 0.2 s further down crosses it.
        game.RunFor(3.9f);
        Assert.False(ads.HasInterstitialAD());
        Assert.False(ads.HasRewardVideoAD());
        Assert.Equal(0, game.Engine.Ads.LoadsRequested);
        // Showing with nothing loaded writes a log line and leaves the screen free instead of
        // throwing.
        ads.ShowInterstitial();
        Assert.True(game.Engine.Log.Contains("Interstitial is not ready yet"));
        Assert.Null(game.Engine.Ads.FullScreenAd);

        game.RunFor(0.2f);
        Assert.True(ads.HasInterstitialAD());
        Assert.True(ads.HasRewardVideoAD());
        var request = ads.interstitial!.Request!;
        Assert.Equal(["game"], request.Keywords);
        Assert.Equal(AdGender.Male, request.Gender);
        Assert.Equal(new DateTime(1985, 1, 1), request.Birthday);
        Assert.False(request.ChildDirected);
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, request.Extras);
    }

    [Fact]
    public void Loaded_ads_are_not_asked_for_again_and_a_shown_interstitial_is_replaced_at_the_next_tick()
    {
        var (game, ads) = Started(TestAds.Settings with { Fill = AdFill.Always });
        using var _ = game;
        var network = game.Engine.Ads;
        game.RunFor(4.1f);
        var first = ads.interstitial;
        // The second beat finds both ads ready, so the same object stays and the count holds at
        // the 2 loads of the first beat.
        game.RunFor(4f);
        Assert.Same(first, ads.interstitial);
        Assert.Equal(2, network.LoadsRequested);

        ads.ShowInterstitial();
        Assert.Same(first, network.FullScreenAd);
        Assert.False(ads.HasInterstitialAD());
        // Showing uses up the interstitial, and its replacement comes with the next beat. The
        // video was not shown, so its single load still stands.
        game.RunFor(4f);
        Assert.NotSame(first, ads.interstitial);
        Assert.True(ads.HasInterstitialAD());
        Assert.Equal(1, network.LoadsOf(AdKind.RewardedVideo));
    }

    [Fact]
    public void An_interstitial_still_loading_at_a_tick_is_dropped_for_a_new_one()
    {
        // A latency of 6 s outlasts the beat: a load begun at about 4 s would end at about 10 s,
        // so the beat near 8 s meets it unfinished.
        var (game, ads) = Started(TestAds.Settings with { Fill = AdFill.Always, LatencySeconds = 6 });
        using var _ = game;
        game.RunFor(4.1f);
        var loading = ads.interstitial!;
        Assert.Equal(AdLoadState.Loading, loading.LoadState);
        game.RunFor(4f);
        // An unfinished load counts as not ready, so the controller makes a new interstitial
        // rather than waiting. Keeping the old one would leave the count at 1.
        Assert.NotSame(loading, ads.interstitial);
        Assert.Equal(2, game.Engine.Ads.LoadsOf(AdKind.Interstitial));
    }

    [Fact]
    public void The_video_is_not_asked_for_while_it_plays_and_the_interstitial_has_no_such_guard()
    {
        var (game, ads) = Started();
        using var _ = game;
        var network = game.Engine.Ads;
        game.RunFor(0.5f);
        // The video starts after about 0.6 s and runs for 6 s, so the beat near 4 s falls inside
        // it and the one near 8 s comes after its end.
        TestAds.ReadyVideo(game.Engine, rewards: true, seconds: 6);
        ads.ShowRewardBasedVideo(_ => { });
        game.Tick();
        Assert.True(ads.isRewardVideoPlaying);
        game.RunFor(4f);
        // This one load is from ReadyVideo, before the beat. The beat itself added an interstitial
        // load but no video load.
        Assert.Equal(1, network.LoadsOf(AdKind.RewardedVideo));
        Assert.Equal(1, network.LoadsOf(AdKind.Interstitial));
        game.RunFor(4f);
        Assert.False(ads.isRewardVideoPlaying);
        Assert.Equal(2, network.LoadsOf(AdKind.RewardedVideo));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_close_reaches_the_listener_once_on_the_next_frame_step_with_the_reward_flag(bool rewards)
    {
        var (game, ads) = Started();
        using var _ = game;
        var calls = new List<(bool Value, int Thread, long Frame)>();
        TestAds.ReadyVideo(game.Engine, rewards, seconds: 0.5);
        ads.ShowRewardBasedVideo(v => calls.Add((v, Environment.CurrentManagedThreadId, game.Engine.Time.FrameIndex)));
        long closedAt = -1;
        // Notes the frame in which the network raises the close, to compare with the frame in
        // which the listener is called.
        game.Engine.Ads.RewardedVideo.Closed += (_, _) => closedAt = game.Engine.Time.FrameIndex;
        game.RunFor(1f);

        var (value, thread, frame) = Assert.Single(calls);
        Assert.Equal(rewards, value);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // The close handler sets callbackRewarVideoComplete; the controller's next frame step
        // calls the listener and clears the flag. So the call comes one frame after the close, and
        // later frames do not repeat it.
        Assert.Equal(closedAt + 1, frame);
        Assert.False(ads.callbackRewarVideoComplete);

        // The listener stays, and hears nothing more until another close.
        game.RunFor(1f);
        Assert.Single(calls);
        // Stands in for a second close. No new ShowRewardBasedVideo is needed, since the listener
        // is kept.
        ads.HandleRewardBasedVideoClosed(null, EventArgs.Empty);
        game.Tick();
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_second_show_before_the_close_keeps_only_the_second_callback()
    {
        var (game, ads) = Started();
        using var _ = game;
        var calls = new List<string>();
        TestAds.ReadyVideo(game.Engine, rewards: true, seconds: 1);
        ads.ShowRewardBasedVideo(v => calls.Add($"first {v}"));
        game.Tick();
        // The first video lasts 1 s and has run for one frame, so its close has not come when the
        // second listener takes its place. The controller holds one listener, so the first hears
        // nothing.
        TestAds.ReadyVideo(game.Engine, rewards: true, seconds: 1);
        ads.ShowRewardBasedVideo(v => calls.Add($"second {v}"));
        game.RunFor(1.5f);
        Assert.Equal(["second True"], calls);
    }

    [Fact]
    public void Without_a_loaded_video_the_callback_is_dropped_for_good()
    {
        var (game, ads) = Started();
        using var _ = game;
        var calls = 0;
        // With no video ready the listener is not stored, so the close sent by hand below finds
        // nobody to call.
        ads.ShowRewardBasedVideo(_ => calls++);
        Assert.True(game.Engine.Log.Contains("Reward based video ad is not ready yet"));
        Assert.Null(game.Engine.Ads.FullScreenAd);
        ads.HandleRewardBasedVideoClosed(null, EventArgs.Empty);
        game.RunFor(0.5f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_reward_after_the_delivered_close_is_not_reported()
    {
        var (game, ads) = Started();
        using var _ = game;
        var calls = new List<bool>();
        TestAds.ReadyVideo(game.Engine, rewards: false, seconds: 0.2);
        ads.ShowRewardBasedVideo(calls.Add);
        game.RunFor(0.5f);
        // The close has already been delivered with false. A reward sets isRewardVideoComplete,
        // but it is a close that triggers the call, so the flag stays true and the listener hears
        // nothing.
        ads.HandleRewardBasedVideoRewarded(null, new AdReward("late", 1));
        game.RunFor(0.5f);
        Assert.Equal([false], calls);
        Assert.True(ads.isRewardVideoComplete);
    }

    /// <summary>
    /// Pairs a handler's name with its exact log line. "No fill" and the 2.5 coins must match the
    /// arguments built in Each_handler_writes_its_line_and_sets_only_its_flags. With nameof, a
    /// renamed handler breaks the build here instead of failing later in the reflection lookup.
    /// </summary>
    public static TheoryData<string, string> HandlerLines => new()
    {
        { nameof(AdController.HandleAdLoaded), "HandleAdLoaded event received" },
        { nameof(AdController.HandleAdFailedToLoad), "HandleFailedToReceiveAd event received with message: No fill" },
        { nameof(AdController.HandleAdOpened), "HandleAdOpened event received" },
        { nameof(AdController.HandleAdClosed), "HandleAdClosed event received" },
        { nameof(AdController.HandleAdLeftApplication), "HandleAdLeftApplication event received" },
        { nameof(AdController.HandleInterstitialLoaded), "HandleInterstitialLoaded event received" },
        { nameof(AdController.HandleInterstitialFailedToLoad), "HandleInterstitialFailedToLoad event received with message: No fill" },
        { nameof(AdController.HandleInterstitialOpened), "HandleInterstitialOpened event received" },
        { nameof(AdController.HandleInterstitialClosed), "HandleInterstitialClosed event received" },
        { nameof(AdController.HandleInterstitialLeftApplication), "HandleInterstitialLeftApplication event received" },
        { nameof(AdController.HandleRewardBasedVideoLoaded), "HandleRewardBasedVideoLoaded event received" },
        { nameof(AdController.HandleRewardBasedVideoFailedToLoad), "HandleRewardBasedVideoFailedToLoad event received with message: No fill" },
        { nameof(AdController.HandleRewardBasedVideoOpened), "HandleRewardBasedVideoOpened event received" },
        { nameof(AdController.HandleRewardBasedVideoStarted), "HandleRewardBasedVideoStarted event received" },
        { nameof(AdController.HandleRewardBasedVideoRewarded), "HandleRewardBasedVideoRewarded event received for 2.5 coins" },
        { nameof(AdController.HandleRewardBasedVideoClosed), "HandleRewardBasedVideoClosed event received" },
        { nameof(AdController.HandleRewardBasedVideoLeftApplication), "HandleRewardBasedVideoLeftApplication event received" },
    };

    [Theory]
    [MemberData(nameof(HandlerLines))]
    public void Each_handler_writes_its_line_and_sets_only_its_flags(string handler, string line)
    {
        var (game, ads) = Started();
        using var _ = game;
        // Starts true for the failed-load handler alone, so that the false expected below shows
        // the handler cleared it. Starting from false would prove nothing.
        ads.isBannerLoaded = handler == nameof(AdController.HandleAdFailedToLoad);
        // The handler's name picks the argument type it takes. The second check looks at the
        // ending, because HandleRewardBasedVideoOpened and its like also contain "Reward" but take
        // plain event arguments; a wrong type would make Invoke throw.
        object args = handler.Contains("Failed", StringComparison.Ordinal) ? new AdFailedToLoadEventArgs("No fill")
            : handler.EndsWith("Rewarded", StringComparison.Ordinal) ? new AdReward("coins", 2.5)
            : EventArgs.Empty;
        typeof(AdController).GetMethod(handler)!.Invoke(ads, [null, args]);
        Assert.Equal(line, game.Engine.Log.Recent.Last());
        // No frame runs between the call and these checks, so a close's callbackRewarVideoComplete
        // is still set and has not been used up by a delivery.
        var flags = (ads.isBannerLoaded, ads.isRewardVideoPlaying, ads.isRewardVideoComplete, ads.callbackRewarVideoComplete);
        // Handlers not named here must leave all four flags false, which for HandleAdFailedToLoad
        // means a change from true.
        var expected = handler switch
        {
            nameof(AdController.HandleAdLoaded) => (true, false, false, false),
            nameof(AdController.HandleRewardBasedVideoOpened) => (false, true, false, false),
            nameof(AdController.HandleRewardBasedVideoRewarded) => (false, false, true, false),
            nameof(AdController.HandleRewardBasedVideoClosed) => (false, false, false, true),
            _ => (false, false, false, false),
        };
        Assert.Equal(expected, flags);
    }

    [Fact]
    public void Instance_makes_one_controller_and_a_later_copy_removes_its_own_object()
    {
        // Started is not used, because the first read of Instance, which creates the controller
        // and its object, is itself under test.
        using var game = new TestGame();
        TestAds.Start(game.Engine);
        var first = AdController.Instance;
        Assert.Equal(nameof(AdController), first.Name);
        Assert.True(first.GameObject.SurvivesSceneLoad);
        Assert.Same(first, AdController.Instance);

        // The copy finds that an instance exists and removes its whole object, not just the
        // component, by the end of the tick. The first controller stays in charge.
        var other = game.Create("scene's controller");
        other.AddComponent<AdController>();
        game.Tick();
        Assert.False(other.IsAlive);
        Assert.Same(first, AdController.Instance);

        // Once the held controller's object is gone, Instance must make a new one rather than hand
        // back the dead one.
        game.Engine.Destroy(first.GameObject);
        game.Tick();
        var second = AdController.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void A_banner_follows_its_events_and_destroying_keeps_the_reference()
    {
        var (game, ads) = Started(TestAds.Settings with { Fill = AdFill.Always });
        using var _ = game;
        // Nothing has been requested yet, so this checks that destroying without a banner does not
        // throw.
        ads.DestoryBanner();
        ads.RequestBanner();
        var banner = ads.bannerView!;
        game.Tick();
        Assert.True(ads.isBannerLoaded);
        Assert.Single(game.Engine.Ads.Banners);
        // A new request destroys the banner before it, so banners do not pile up.
        ads.RequestBanner();
        Assert.True(banner.IsDestroyed);
        Assert.NotSame(banner, ads.bannerView);
        ads.DestoryBanner();
        // The field still points at the destroyed banner, so a non-null bannerView does not mean
        // that a banner is up; the network's list tells that.
        Assert.NotNull(ads.bannerView);
        Assert.Empty(game.Engine.Ads.Banners);
    }

    [Fact]
    public void With_the_network_unreachable_every_tick_asks_again_and_nothing_is_shown()
    {
        var (game, ads) = Started();
        using var _ = game;
        // Collects the interstitial found after each 4 s stretch, which holds one beat. A failed
        // one is replaced by a new object, so 5 beats give 5 entries; reusing one would make the
        // set smaller.
        var seen = new HashSet<AdInterstitial>();
        for (var i = 0; i < 5; i++)
        {
            game.RunFor(4f);
            seen.Add(ads.interstitial!);
        }
        Assert.Equal(5, seen.Count);
        Assert.Equal(5, game.Engine.Ads.LoadsOf(AdKind.RewardedVideo));
        Assert.Equal(0, game.Engine.Ads.ShowsStarted);
        Assert.True(game.Engine.Log.Contains("HandleRewardBasedVideoFailedToLoad event received with message: No fill"));
    }
}
