/*
 * Checks the home screen's moves between panel and carousel, and what leaves it: loading a level,
 * opening a service view, showing an interstitial. Most tests build a `HomeFixture`, trigger a
 * button, then run the game for short spans and look at the state between animations. Those spans
 * add up, so changing one shifts every later check in the same test. Expected positions come from
 * the constants of `HomeManager`.
 */
using TallyBall.Ads;
using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

public class HomeScreenTests
{
    private static bool BackInteractable(HomeManager home) => home.backToHome.GetComponent<Button>()!.Interactable;

    [Fact]
    public void The_first_frame_puts_the_panel_in_view_the_carousel_away_and_hides_the_back_button()
    {
        using var home = new HomeFixture(levels: 5);
        // No frame runs between this call and the reading of the label, so the coin text has to
        // follow the update itself.
        CommonScript.instance!.UpdateCoin(42);
        Assert.Equal(HomeManager.PanelInX, home.Home.homePanel.AnchoredPosition.X);
        Assert.Equal(HomeManager.CarouselAwayX, home.Home.scrolling.Position.X);
        Assert.Equal(0f, home.Home.backToHome.Color.A);
        Assert.False(BackInteractable(home.Home));
        Assert.Equal("42", home.Home.homeCoinText.Text);
        Assert.Equal(HomeManager.HomeState.Home, home.Home.State);
    }

    /// <summary>
    /// The first number is the highest level won and the second how many are unlocked. The row 5
    /// and 12 tells them apart: the carousel must centre level 5, not level 12.
    /// </summary>
    [Theory]
    [InlineData(1, 12)]
    [InlineData(12, 12)]
    [InlineData(5, 12)]
    public void Play_slides_the_panel_out_then_centres_the_highest_level_won_and_only_then_shows_the_back_button(int maxUnlockLvl, int unlocked)
    {
        using var home = new HomeFixture(levels: 20, unlocked: unlocked, maxUnlockLvl: maxUnlockLvl);
        var ball = home.Ball(maxUnlockLvl).Transform;
        home.Home.BtnPlayatHome();

        // Still inside the first slide: the panel is partway out and the carousel has not started,
        // which shows that the two run one after the other.
        home.Game.RunFor(0.24f);
        Assert.Equal(HomeManager.CarouselAwayX, home.Home.scrolling.Position.X, 0.01f);
        Assert.InRange(home.Home.homePanel.AnchoredPosition.X, -999f, -1f);
        Assert.Equal(HomeManager.HomeState.ToCarousel, home.Home.State);
        home.Game.RunFor(0.3f);
        Assert.Equal(HomeManager.PanelAwayX, home.Home.homePanel.AnchoredPosition.X);
        Assert.False(BackInteractable(home.Home), "the back button waits for the carousel");
        // About 0.79 seconds after the press the carousel has arrived, with the ball at x 0, the
        // centre. The button accepts presses from here on, though its fade-in is checked as
        // complete only 0.12 seconds later.
        home.Game.RunFor(0.25f);
        Assert.Equal(0f, ball.Position.X, 0.01f);
        Assert.True(BackInteractable(home.Home));
        home.Game.RunFor(0.12f);
        Assert.Equal(1f, home.Home.backToHome.Color.A);
        Assert.Equal(HomeManager.HomeState.Carousel, home.Home.State);
        Assert.Equal(maxUnlockLvl, home.Home.CentredLevel());
    }

    [Fact]
    public void Back_hides_the_button_at_once_slides_the_carousel_away_and_the_panel_back_in()
    {
        using var home = new HomeFixture(levels: 20);
        home.OpenCarousel();
        home.Home.BtnBackToHome();
        Assert.False(BackInteractable(home.Home));
        home.Game.RunFor(0.12f);
        Assert.Equal(0f, home.Home.backToHome.Color.A);
        // At 0.52 seconds in all the carousel is away but the panel is still coming in, so the
        // state remains `ToHome` until the last span.
        home.Game.RunFor(0.4f);
        Assert.Equal(HomeManager.CarouselAwayX, home.Home.scrolling.Position.X, 0.01f);
        Assert.Equal(HomeManager.HomeState.ToHome, home.Home.State);
        home.Game.RunFor(0.25f);
        Assert.Equal(HomeManager.PanelInX, home.Home.homePanel.AnchoredPosition.X);
        Assert.Equal(HomeManager.HomeState.Home, home.Home.State);
        Assert.Null(home.Home.CentredLevel());
    }

    [Fact]
    public void Back_asks_for_an_interstitial_once_both_slides_have_ended_and_none_loaded_shows_nothing()
    {
        using var home = new HomeFixture(levels: 5);
        home.OpenCarousel();
        home.Home.BtnBackToHome();
        home.Game.RunFor(1f);
        // The first return runs with no interstitial loaded; a ready one is put in place only
        // afterwards, so the same steps cover both cases.
        Assert.Equal(0, home.Engine.Ads.ShowsStarted);

        AdController.Instance.interstitial = TestAds.ReadyInterstitial(home.Engine);
        home.OpenCarousel();
        home.Home.BtnBackToHome();
        // The request falls between 0.7 and 0.8 seconds after the press, once the panel's slide
        // has ended.
        home.Game.RunFor(0.7f);
        Assert.Equal(0, home.Engine.Ads.ShowsStarted);
        home.Game.RunFor(0.1f);
        Assert.Equal(1, home.Engine.Ads.ShowsStarted);
    }

    [Fact]
    public void After_LoadLevel_the_scene_changes_behind_the_fade_about_1_2_seconds_later_and_presses_are_ignored()
    {
        // Level 2 is unlocked too, so the later press on its ball is ignored because a load is
        // under way and not because the level is locked.
        using var home = new HomeFixture(levels: 20, unlocked: 2);
        home.OpenCarousel();
        home.Press(home.ScreenOf(1));
        home.Release(home.ScreenOf(1));
        Assert.True(home.Home.isLoadingLevel);
        Assert.Equal(HomeManager.HomeState.Loading, home.Home.State);

        home.Game.RunFor(0.5f);
        home.Press(home.ScreenOf(2));
        home.Release(home.ScreenOf(2));
        Assert.Equal(1, home.Engine.Prefs.GetInt(CommonScript.kPrefLastLevelPlayed));
        home.Game.RunFor(0.6f);
        var frames = 0;
        // 1.1 seconds have been run by here. At sixty frames a second, six more frames make 1.2
        // seconds, and the range of 4 to 8 allows two frames either way.
        for (; home.Engine.Scenes.ActiveIndex == GameScenes.Home; frames++)
        {
            Assert.True(frames < 20, "the game scene did not load by 1.4 s");
            home.Game.Tick();
        }
        // Loaded 1.2 s after the release (the pause plus the fade-in), while the overlay is opaque.
        Assert.InRange(frames, 4, 8);
        Assert.Equal(1f, UIScreenBlend.Instance!.blendImage.Color.A, 0.001f);
        home.Game.RunFor(0.4f);
        Assert.Equal(1, CommonScript.instance!.levelManager.curLevel);
        Assert.False(UIScreenBlend.Instance.blendImage.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("LeaderboardButton", ServicePanelKind.Leaderboard)]
    [InlineData("AchievementButton", ServicePanelKind.Achievements)]
    [InlineData("ShareButton", ServicePanelKind.Share)]
    [InlineData("RateButton", ServicePanelKind.Store)]
    public void A_service_button_flips_taps_and_opens_its_view_once_the_flip_has_ended(string button, ServicePanelKind kind)
    {
        using var home = new HomeFixture(levels: 5, services: true);
        var services = home.Engine.NativeServices;
        // Signing in is completed before the press, so each row covers a player who is already
        // authenticated.
        ServicesKit.RunUntil(home.Game, () => services.LocalPlayer.IsAuthenticated);
        var face = home.Engine.Objects.FindAll<UIButtonExtension>().Single(b => b.Name == button).Transform.Find("Face")!;
        var centre = home.Engine.EventSystem.ScreenCenterTopLeft(face.GameObject)!.Value;
        // Taps are compared with this starting count, so sounds played earlier do not matter.
        var taps = SoundController.instance!.source.OneShotCount;

        home.Press(centre);
        home.Release(centre);
        Assert.Equal(taps + 1, SoundController.instance.source.OneShotCount);
        // Near the middle of the flip the face is almost edge-on, its x scale close to 0, and no
        // view may be open yet.
        home.Game.RunFor(0.09f);
        Assert.InRange(face.LocalScale.X, 0f, 0.2f);
        Assert.Empty(services.OpenPanels);
        home.Game.RunFor(0.15f);
        Assert.Equal(1f, face.LocalScale.X, 0.01f);
        ServicesKit.RunUntil(home.Game, () => services.OpenPanels.Count > 0);
        Assert.Equal(kind, services.OpenPanels[^1].Kind);
    }

    [Fact]
    public void The_first_home_scene_of_a_run_shows_the_saved_progress_not_the_fresh_record()
    {
        byte[] save;
        // The earlier run is disposed before the next fixture is built, and only the bytes of its
        // save file carry over. The second fixture is given just a level count, so the coins and
        // the centred level must come from that file.
        using (var earlier = new HomeFixture(levels: 6, unlocked: 3, maxUnlockLvl: 3))
        {
            CommonScript.instance!.UpdateCoin(7);
            save = File.ReadAllBytes(HomeFixture.SavePath(earlier.Game));
        }

        using var home = new HomeFixture(levels: 6, beforeRun: game => File.WriteAllBytes(HomeFixture.SavePath(game), save));

        Assert.Equal("7", home.Home.homeCoinText.Text);
        // Skipping the first ball leaves levels 2 to 6. With three levels unlocked in the save, 2
        // and 3 carry the unlocked tint and 4, 5 and 6 the locked one.
        var tints = home.Home.allLvlBalls.Skip(1).Select(b => b.Transform.FirstChild!.GameObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal([ScrollingManager.UnlockedTint, ScrollingManager.UnlockedTint, ScrollingManager.LockedTint, ScrollingManager.LockedTint, ScrollingManager.LockedTint], tints);
        home.OpenCarousel();
        Assert.Equal(3, home.Home.CentredLevel());
    }

    [Fact]
    public void The_share_text_carries_the_highest_level_won()
    {
        Assert.Equal("I have reached at level 12. Can you beat me?", HomeManager.ShareText(12));
    }
}
