/*
 * Presses the ad component's buttons by direct calls and checks the effect through the engine's
 * log and its ad service. Scene gives each test a game of its own with no controller in it; the
 * controller appears on the first press or on the first read of AdController.Instance. The show
 * test then follows a fixed order: controller, one tick, a ready video, the press, and enough game
 * time for the video to end.
 */
using TallyBall.Ads;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Ads;

/// <summary>The ad facade's three button operations.</summary>
public sealed class DemoTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static (TestGame Game, Demo Demo) Scene()
    {
        var game = new TestGame();
        TestAds.Start(game.Engine);
        var demo = game.Create("Ad buttons").AddComponent<Demo>();
        return (game, demo);
    }

    [Fact]
    public void A_press_in_a_scene_without_a_controller_makes_one_and_an_early_interstitial_only_logs()
    {
        var (game, demo) = Scene();
        using var _ = game;
        Assert.Empty(game.Engine.Objects.FindAll<AdController>());
        demo.LoadInterstaitial();
        Assert.Single(game.Engine.Objects.FindAll<AdController>());
        Assert.Equal("Interstitial is not ready yet", game.Engine.Log.Recent.Last());
        Assert.Null(game.Engine.Ads.FullScreenAd);
    }

    [Fact]
    public void Without_a_video_the_video_button_does_nothing_and_logs_nothing()
    {
        var (game, demo) = Scene();
        using var _ = game;
        game.Tick();
        // Counted after a tick, so lines logged during the first frame don't blur the comparison.
        var lines = game.Engine.Log.Recent.Count;
        demo.LoadRewardVideo();
        demo.DestroyBanner();
        game.Tick();
        Assert.Equal(lines, game.Engine.Log.Recent.Count);
        Assert.Equal(0, game.Engine.Ads.ShowsStarted);
    }

    [Theory]
    [InlineData(true, "AdController.ShowRewardBasedVideo - True")]
    [InlineData(false, "AdController.ShowRewardBasedVideo - False")]
    public void The_video_button_shows_the_video_and_logs_how_it_ended(bool rewards, string line)
    {
        var (game, demo) = Scene();
        using var _ = game;
        Assert.NotNull(AdController.Instance);
        game.Tick();
        TestAds.ReadyVideo(game.Engine, rewards, seconds: 0.2);
        demo.LoadRewardVideo();
        Assert.Same(game.Engine.Ads.RewardedVideo, game.Engine.Ads.FullScreenAd);
        // Half a second outlasts the 0.2 s video, so its end is already logged when the log is
        // read.
        game.RunFor(0.5f);
        Assert.Single(game.Engine.Log.Recent, l => l.StartsWith("AdController.ShowRewardBasedVideo", StringComparison.Ordinal));
        Assert.Contains(line, game.Engine.Log.Recent);
    }
}
