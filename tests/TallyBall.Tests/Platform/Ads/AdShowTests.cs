/*
 * Drives the ad network in simulated game time through an AdKit, which hands out loaded ads,
 * records their events by name and presses overlay objects. Most tests load an ad, show it, run
 * frames, and then compare the recorded names with the ad the network holds in FullScreenAd. A
 * default kit has nobody at the screen, so a full-screen ad ends by itself after a time set by its
 * outcome. An interactive kit leaves the ad up until its close button is pressed. Timed checks run
 * to just before and just after a deadline, so frame rounding cannot decide the result.
 */
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Ads;

/// <summary>Shown ads: their events in order, how they end with and without someone at the
/// screen, the reward, the overlay and the input it takes.</summary>
public sealed class AdShowTests
{
    [Theory]
    [InlineData(AdOutcome.Complete, 2.0)]
    [InlineData(AdOutcome.CloseEarly, 1.0)]
    public void A_headless_interstitial_ends_by_itself_per_outcome(AdOutcome outcome, double seconds)
    {
        using var kit = new AdKit(AdKit.Settings with { Outcome = outcome });
        var ad = kit.LoadedInterstitial();
        ad.Show();
        Assert.False(ad.IsLoaded());
        Assert.True(ad.IsShowing);
        Assert.Same(ad, kit.Network.FullScreenAd);
        // The two runs bracket the deadline by 0.05 s on each side: for Complete the first stops
        // at 1.95 s with the ad still up, and the second reaches 2.05 s, by which time it must
        // have closed.
        kit.Game.RunFor((float)seconds - 0.05f);
        Assert.Equal(["interstitial loaded", "interstitial opening"], kit.Names);
        kit.Game.RunFor(0.1f);
        Assert.Equal(["interstitial loaded", "interstitial opening", "interstitial closed"], kit.Names);
        Assert.Null(kit.Network.FullScreenAd);
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// Each row gives the outcome, the seconds until the video closes and the events that follow
    /// "video loaded". The CloseEarly row has no reward event, because 1.5 s is only half of the
    /// full 3 s run.
    /// </summary>
    public static TheoryData<AdOutcome, double, string[]> VideoCases => new()
    {
        { AdOutcome.Complete, 3.0, ["video opening", "video started", "video rewarded 2.5 coins", "video closed"] },
        { AdOutcome.CloseEarly, 1.5, ["video opening", "video started", "video closed"] },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void A_headless_video_grants_its_reward_only_when_it_runs_to_the_end(AdOutcome outcome, double seconds, string[] events)
    {
        using var kit = new AdKit(AdKit.Settings with { Outcome = outcome });
        var video = kit.LoadedVideo();
        video.Show();
        kit.Game.RunFor((float)seconds - 0.05f);
        Assert.DoesNotContain("video closed", kit.Names);
        kit.Game.RunFor(0.1f);
        Assert.Equal(["video loaded", .. events], kit.Names);
        // Ad events arrive on a thread other than the one running this test, so a handler cannot
        // assume it is called from the frame loop.
        Assert.All(kit.Events, e => Assert.NotEqual(Environment.CurrentManagedThreadId, e.Thread));
        Assert.Equal(outcome == AdOutcome.Complete ? 1 : 0, kit.Network.RewardsGranted);
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void Showing_what_is_not_loaded_or_while_another_ad_is_up_shows_nothing()
    {
        using var kit = new AdKit();
        var idle = kit.Network.CreateInterstitial(AdKit.InterstitialUnit);
        idle.Show();
        Assert.Null(kit.Network.FullScreenAd);
        // Showing an ad that is not loaded returns normally and leaves only this log line, so
        // callers get no exception to catch.
        Assert.True(kit.Game.Engine.Log.Contains("Ad network: the interstitial is not loaded; nothing is shown."));

        var ad = kit.LoadedInterstitial();
        var video = kit.LoadedVideo();
        ad.Show();
        video.Show();
        Assert.Same(ad, kit.Network.FullScreenAd);
        // The refused video keeps its loaded ad, which is why the second Show below works without
        // another LoadAd.
        Assert.True(video.IsLoaded());
        // Running 2.1 s takes the interstitial past its 2 s run and frees the full-screen slot.
        kit.Game.RunFor(2.1f);
        video.Show();
        Assert.Same(video, kit.Network.FullScreenAd);
    }

    /// <summary>An ad shown during a hold counts as shown at once (no longer loaded, a second ad
    /// is refused) but opens only when the hold runs out, or at once when it is released early.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_shown_during_a_hold_opens_when_the_hold_ends(bool releaseEarly)
    {
        using var kit = new AdKit();
        var ad = kit.LoadedInterstitial();
        var video = kit.LoadedVideo();
        kit.Network.HoldFullScreenAds(1.0);
        ad.Show();
        video.Show();

        // The held interstitial has already used up its load, while the video refused behind it
        // stays loaded.
        Assert.False(ad.IsLoaded());
        Assert.True(kit.Network.HasHeldAd);
        Assert.True(video.IsLoaded());
        kit.Game.RunFor(0.5f);
        Assert.Null(kit.Network.FullScreenAd);
        Assert.Equal(0, kit.Network.ShowsStarted);
        Assert.DoesNotContain("interstitial opening", kit.Names);
        if (releaseEarly)
        {
            kit.Network.ReleaseFullScreenAds();
        }
        else
        {
            // This brings the total to 0.95 s of the 1 s hold, so the ad must still be waiting;
            // the next 0.1 s carries it past the end.
            kit.Game.RunFor(0.45f);
            Assert.Null(kit.Network.FullScreenAd);
            kit.Game.RunFor(0.1f);
        }

        Assert.Same(ad, kit.Network.FullScreenAd);
        Assert.False(kit.Network.HasHeldAd);
        Assert.Equal(1, kit.Network.ShowsStarted);
        // Releasing the hold puts the ad up without running a frame, so one frame is run before
        // the opening event is looked for.
        kit.Game.Tick();
        Assert.Contains("interstitial opening", kit.Names);
    }

    [Fact]
    public void The_shared_video_can_load_its_next_ad_while_one_is_on_screen()
    {
        using var kit = new AdKit();
        var video = kit.LoadedVideo();
        video.Show();
        video.LoadAd(AdKit.Request(), AdKit.VideoUnit);
        kit.Game.Tick();
        // Both flags are true together because IsLoaded speaks of the next ad and IsShowing of the
        // one on screen. When the current ad closes after 3 s, the next one must still be loaded.
        Assert.True(video.IsLoaded());
        Assert.True(video.IsShowing);
        kit.Game.RunFor(3.1f);
        Assert.True(video.IsLoaded());
        Assert.False(video.IsShowing);
    }

    [Fact]
    public void While_a_full_screen_ad_is_up_the_game_gets_no_pointer_or_keys()
    {
        using var kit = new AdKit();
        var seen = kit.Game.Create("reader").AddComponent<InputReader>();
        var ad = kit.LoadedInterstitial();
        ad.Show();
        kit.Game.Tick();
        // Press and release go into separate frames, so the reader has a chance to see each of
        // them if the ad fails to block input.
        kit.Game.Input.Down(100, 100).Key(Key.R);
        kit.Game.Tick();
        kit.Game.Input.Up(100, 100);
        kit.Game.Tick();
        // The counters only ever go up, so a sum of zero proves that all three are zero.
        Assert.Equal(0, seen.Presses + seen.Releases + seen.Keys);
        Assert.Null(kit.Game.Engine.EventSystem.PressedObject);

        kit.Game.RunFor(2f);
        Assert.Null(kit.Network.FullScreenAd);
        // The same input counts once the ad is gone, which shows that the zeros above came from
        // the ad and not from a reader that sees nothing.
        kit.Game.Input.Down(100, 100).Key(Key.R);
        kit.Game.Tick();
        Assert.Equal((1, 1), (seen.Presses, seen.Keys));
    }

    [Fact]
    public void The_overlay_sits_above_the_fade_overlay_and_goes_when_the_ad_closes()
    {
        using var kit = new AdKit();
        var ad = kit.LoadedInterstitial();
        ad.Show();
        kit.Game.Tick();
        // The root is fetched while the ad is up because the last check needs this same object to
        // find it destroyed.
        var root = kit.Network.Overlay.Root!;
        Assert.True(root.GetComponent<Canvas>()!.SortOrder >= Canvas.AboveGuiSortOrder);
        var events = kit.Game.Engine.EventSystem;
        var items = events.LayoutForDrawing();
        // The index must point at a real item. If it equalled the count, the check on the next
        // line would run over an empty list and pass without testing anything.
        Assert.InRange(events.AboveGuiStart, 0, items.Count - 1);
        Assert.All(items.Skip(events.AboveGuiStart), item => Assert.Equal(root, RootOf(item.Graphic.GameObject)));
        Assert.True(root.SurvivesSceneLoad);
        // With the ad up, a ray at this point must hit the ad's backdrop and not something of the
        // game's beneath it.
        Assert.Equal("AdBackdrop", kit.Game.Engine.EventSystem.RaycastAt(new System.Numerics.Vector2(270, 480))?.Name);
        var labels = new List<UIText>();
        root.GetComponentsInChildren(labels);
        var texts = labels.Select(t => t.Text).ToList();
        Assert.Contains("Product", texts);
        Assert.Contains("A line", texts);
        Assert.Contains("PLAY NOW", texts);
        Assert.Equal(0x9B30FF, ToRgb(root.Transform.Find("AdBackdrop")!.GameObject.GetComponent<Image>()!.Color));
        kit.Game.RunFor(2.1f);
        Assert.False(root.IsAlive);
    }

    [Fact]
    public void With_someone_at_the_screen_the_interstitials_close_button_appears_after_its_delay()
    {
        using var kit = new AdKit(interactive: true);
        var ad = kit.LoadedInterstitial();
        ad.Show();
        kit.Game.Tick();
        var close = kit.Network.Overlay.CloseButton!;
        Assert.False(close.GameObject.ActiveSelf);
        // Five seconds is well past the 2 s after which a headless interstitial closes, so this
        // shows both that the button has appeared and that the ad no longer ends by itself.
        kit.Game.RunFor(5f);
        Assert.Same(ad, kit.Network.FullScreenAd);
        Assert.True(close.GameObject.ActiveSelf);

        // Following the call to action reports "left" but does not close the ad; only the close
        // button does that.
        kit.Press(kit.Network.Overlay.CallToAction!.GameObject);
        Assert.Equal("interstitial left", kit.Names[^1]);
        kit.Press(close.GameObject);
        Assert.Null(kit.Network.FullScreenAd);
        Assert.Equal(["interstitial loaded", "interstitial opening", "interstitial left", "interstitial closed"], kit.Names);
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(3.5f, true)]
    public void A_video_closed_before_its_countdown_ends_grants_nothing(float closeAfter, bool rewarded)
    {
        using var kit = new AdKit(interactive: true);
        var video = kit.LoadedVideo();
        video.Show();
        kit.Game.RunFor(closeAfter);
        // Even at 3.5 s, after the countdown has ended, the video waits for the press.
        Assert.Same(video, kit.Network.FullScreenAd);
        kit.Press(kit.Network.Overlay.CloseButton!.GameObject);
        Assert.Null(kit.Network.FullScreenAd);
        // Four more seconds outlast the 3 s countdown, so a reward or second close still pending
        // after the press would show up in the list.
        kit.Game.RunFor(4f);
        var expected = rewarded
            ? new[] { "video loaded", "video opening", "video started", "video rewarded 2.5 coins", "video closed" }
            : ["video loaded", "video opening", "video started", "video closed"];
        Assert.Equal(expected, kit.Names);
    }

    [Fact]
    public void A_loaded_banner_sits_at_the_bottom_edge_until_destroyed()
    {
        using var kit = new AdKit();
        // Watch records the banner's events under the given name, which is where the "banner"
        // prefix below comes from.
        var banner = kit.Watch(kit.Network.CreateBanner(AdKit.BannerUnit, AdSize.SmartBanner, AdPosition.Bottom), "banner");
        banner.LoadAd(AdKit.Request());
        kit.Game.Tick();
        var strip = kit.Network.Overlay.Strips[banner].Transform.Find("Strip")!.GameObject;
        var rect = kit.Game.Engine.EventSystem.ScreenRectOf(strip)!.Value;
        // Y is 0 at the bottom edge, so screen rectangles are measured upwards from there.
        Assert.Equal((0f, 0f, 540f), (rect.X, rect.Y, rect.Width));
        Assert.InRange(rect.Height, 30f, 100f);
        // A banner does not take the full-screen slot, so it does not block a full-screen ad.
        Assert.Null(kit.Network.FullScreenAd);

        kit.Press(strip);
        Assert.Equal(["banner loaded", "banner left", "banner opening", "banner closed"], kit.Names);

        banner.Destroy();
        // Destroying twice must do no harm, and a load after that must bring back neither the
        // strip nor an event: the count stays at the four recorded above.
        banner.Destroy();
        kit.Game.Tick();
        Assert.Empty(kit.Network.Overlay.Strips);
        Assert.False(strip.IsAlive);
        banner.LoadAd(AdKit.Request());
        kit.Game.Tick();
        Assert.Empty(kit.Network.Overlay.Strips);
        Assert.Equal(4, kit.Events.Count);
    }

    /// <summary>
    /// Climbs parent by parent until an object has none, and returns that object.
    /// </summary>
    private static GameObject RootOf(GameObject o) => o.Transform.Parent is { } parent ? RootOf(parent.GameObject) : o;

    /// <summary>
    /// Packs the colour as 0xRRGGBB and drops alpha. Rounding matters because a channel such as
    /// 0x9B, stored as 155/255, may come back as slightly less than 155, and a plain cast would
    /// then give 154.
    /// </summary>
    private static int ToRgb(Color c) => ((int)MathF.Round(c.R * 255) << 16) | ((int)MathF.Round(c.G * 255) << 8) | (int)MathF.Round(c.B * 255);

    /// <summary>
    /// Counts the input edges that a game component sees in its own Update, so it measures what
    /// reaches the game and not what was sent.
    /// </summary>
    private sealed class InputReader : Component
    {
        public int Presses { get; private set; }

        public int Releases { get; private set; }

        public int Keys { get; private set; }

        protected internal override void Update()
        {
            var input = Engine.Input;
            Presses += input.GetMouseButtonDown(0) ? 1 : 0;
            Releases += input.GetMouseButtonUp(0) ? 1 : 0;
            Keys += input.GetKeyDown(Key.R) ? 1 : 0;
        }
    }
}
