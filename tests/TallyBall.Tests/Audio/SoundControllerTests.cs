/*
 * These tests start level 1 in a PlayFixture and reach the controller through its static instance
 * or the ILevelSounds service. Ads come from the engine's simulated ad service, set up by each
 * test before the call that shows them. Time passes only when the game is ticked or run, so checks
 * on object removal and on music after a video depend on the ticks before them.
 */
using TallyBall.Ads;
using TallyBall.Audio;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Audio;

/// <summary>The sound controller in the built game: the interstitial rule, the one controller of
/// the run, and the music around a rewarded video that stays up for three seconds.</summary>
public sealed class SoundControllerTests
{
    /// <summary>
    /// Loaded and unloaded ads are tried both in a level and on the home screen, where there is no
    /// GameManager whose win count could be reset.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void ShowAds_shows_only_a_loaded_interstitial_and_only_then_restarts_the_win_count(bool loaded, bool inGame)
    {
        using var play = new PlayFixture().Start(1);
        if (!inGame)
        {
            play.Engine.Scenes.LoadNow(GameScenes.Home);
            play.Game.Tick();
            Assert.Null(GameManager.instance);
        }
        else
        {
            // Starting from 4 tells a reset, which gives 0, from a count left alone.
            play.Manager.noOfShowAds = 4;
        }
        // The unloaded case still assigns an interstitial, one that is created but not made ready,
        // so readiness decides the outcome rather than null.
        AdController.Instance.interstitial = loaded
            ? TestAds.ReadyInterstitial(play.Engine)
            : play.Engine.Ads.CreateInterstitial(TestAds.Settings.InterstitialUnitId);

        SoundController.instance!.ShowAds();

        Assert.Equal(loaded ? 1 : 0, play.Engine.Ads.ShowsStarted);
        if (inGame)
        {
            Assert.Equal(loaded ? 0 : 4, play.Manager.noOfShowAds);
        }
    }

    [Fact]
    public void A_second_controller_removes_its_own_object_and_the_first_keeps_playing_effects()
    {
        using var play = new PlayFixture().Start(1);
        var first = SoundController.instance!;
        // The duplicate gets its own sources and the shared tap before the tick. After that tick
        // its whole object is gone, and both the static instance and the service still lead to the
        // first controller.
        var other = play.Game.Create("SoundController");
        var second = other.AddComponent<SoundController>();
        second.source = other.AddComponent<AudioSource>();
        second.bkgSource = other.AddComponent<AudioSource>();
        second.tap = first.tap;
        play.Game.Tick();

        Assert.False(other.IsAlive);
        Assert.Same(first, SoundController.instance);
        Assert.Same(first, play.Engine.Get<ILevelSounds>());
        var shots = first.source.OneShotCount;
        // Playing through the service and counting on the first source shows that the registration
        // still reaches a working controller.
        play.Engine.Get<ILevelSounds>()!.PlayCoin();
        Assert.Equal(shots + 1, first.source.OneShotCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Music_stops_for_a_rewarded_video_and_comes_back_after_it_only_with_sound_on(bool soundOn, bool rewarded)
    {
        using var play = new PlayFixture().Start(1);
        var music = SoundController.instance!.bkgSource;
        Assert.True(music.IsPlaying);
        if (!soundOn)
        {
            // Calling the click handler directly switches the music off before the video, so its
            // later silence comes from the setting and not only from the ad.
            play.Engine.Objects.FindAll<SoundButton>().Single().SoundBtnClick();
            Assert.False(music.IsPlaying);
        }
        TestAds.ReadyVideo(play.Engine, rewarded, seconds: 3);
        // With no coins and no balls left, the video is the way to get another ball.
        CommonScript.instance!.coin = 0;
        play.Manager.balls = 0;
        play.Manager.NeedExtraHelp();
        play.Game.RunFor(0.7f);

        play.Ui.WatchVideoForExtraBall();
        Assert.Same(play.Engine.Ads.RewardedVideo, play.Engine.Ads.FullScreenAd);
        Assert.False(music.IsPlaying);
        // After 1 second both videos are still up, as the unrewarded one ends at about 1.5
        // seconds. The next 2.2 seconds bring the total to 3.2, past the full 3.
        play.Game.RunFor(1f);
        Assert.False(music.IsPlaying);

        // The video ends by itself: half-way without the reward, or after its three seconds with it.
        play.Game.RunFor(2.2f);
        Assert.Null(play.Engine.Ads.FullScreenAd);
        // A further 0.6 seconds pass before the music and the ball count are checked, leaving room
        // for what follows the video's end.
        play.Game.RunFor(0.6f);

        Assert.Equal(soundOn, music.IsPlaying);
        Assert.Equal(rewarded ? 1 : 0, play.Manager.balls);
    }
}
