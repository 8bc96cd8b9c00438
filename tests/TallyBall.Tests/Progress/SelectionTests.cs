/*
 * Drives small levels through PlayFixture to check level selection, the coin wallet, the
 * extra-ball offer and the state dump. A test builds its own fixture, starts it with an optional
 * stored level number, acts through the level manager, game manager or screen, and steps frames
 * with Tick or RunFor before it reads timed results. The wallet tests also read the "DataStorage"
 * record back through DataSaver, so memory, label and save must agree. GameManager.instance and
 * HomeManager.instance depend on the scene that is loaded, while the wallet and the level manager
 * outlive scene changes.
 */
using System.Text.Json;
using TallyBall.Automation;
using TallyBall.Game;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Progress;

public class SelectionTests
{
    /// <summary>
    /// Repeats one playable level n times, so that only the size of the catalogue differs between
    /// tests.
    /// </summary>
    private static string[] Levels(int n) => [.. Enumerable.Repeat(PlayFixture.OneTarget, n)];

    [Theory]
    [InlineData(1, 1, "01")]
    [InlineData(7, 7, "07")]
    [InlineData(12, 12, "12")]
    [InlineData(13, 12, "12")]
    [InlineData(500, 12, "12")]
    [InlineData(0, 1, "01")]
    [InlineData(-4, 1, "01")]
    public void Selection_is_limited_to_the_catalogue(int asked, int selected, string label)
    {
        // With twelve levels the number asked for is held to 1..12: 13 and 500 give 12, 0 and -4
        // give 1. The label pads one digit to two, so 7 reads "07".
        using var play = new PlayFixture(1, Levels(12)).Start(1);
        play.UnlockAll();

        play.Levels.SelectedLevel(asked);

        Assert.Equal(selected, play.Levels.curLevel);
        Assert.Equal(label, play.Manager.curLevelText.Text);
        // The raw number is passed, not the limited one, so 500 and -4 must be accepted here too.
        Assert.True(play.Levels.CheckSelectedLevel(asked));
    }

    [Fact]
    public void Three_digit_levels_print_all_digits()
    {
        // A hundred levels are needed: in a smaller catalogue the selection would be held to a
        // lower number and no third digit would appear.
        using var play = new PlayFixture(1, Levels(100)).Start(1);
        play.UnlockAll();

        play.Levels.SelectedLevel(100);

        Assert.Equal("100", play.Manager.curLevelText.Text);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    public void The_game_scene_starts_the_stored_level_when_it_is_unlocked(int? stored, int expected)
    {
        // No stored number and 0 both fall back to level 1. Level 2 is still locked in a new run,
        // so nothing is selected: curLevel stays 0, the ball is inactive, no level is built and
        // there are no balls.
        using var play = new PlayFixture().Start(stored);

        Assert.Equal(expected, play.Levels.curLevel);
        Assert.Equal(expected != 0, play.Ball.GameObject.ActiveSelf);
        Assert.Equal(expected == 0 ? 0 : 1, play.Manager.levelParent.ChildCount);
        Assert.Equal(expected == 0 ? 0 : 3, play.Manager.balls);

        // With nothing selected a restart has no level to go back to and changes nothing.
        play.Manager.ResetCurLevel();
        Assert.Equal(expected == 0 ? 0 : 3, play.Manager.balls);
    }

    [Fact]
    public void A_locked_level_leaves_the_level_in_play_as_it_is()
    {
        using var play = new PlayFixture().Start(1);
        // A count other than zero makes it visible if the refused selection restarts the level or
        // clears its coins.
        play.Manager.coinInLevel = 3;

        play.Levels.SelectedLevel(2);

        Assert.False(play.Levels.CheckSelectedLevel(2));
        Assert.Equal(1, play.Levels.curLevel);
        Assert.Equal(3, play.Manager.coinInLevel);
        Assert.Equal(1, play.Manager.levelParent.ChildCount);
    }

    [Fact]
    public void UpdateCoin_saves_and_writes_the_live_screens_label()
    {
        using var play = new PlayFixture().Start(1);
        // This reference is kept across the scene change below, to prove that the same wallet
        // serves both screens.
        var wallet = CommonScript.instance!;

        wallet.UpdateCoin(12);
        Assert.Equal("12", play.Ui.gameCoinText.Text);
        Assert.Equal(12, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);

        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick();
        Assert.Null(GameManager.instance);
        Assert.Same(wallet, CommonScript.instance);
        // 12 - 2 = 10: a negative amount spends coins, and the label written is now the home
        // screen's.
        wallet.UpdateCoin(-2);
        Assert.Equal("10", HomeManager.instance!.homeCoinText.Text);

        // With the home manager destroyed and no game manager loaded, there is no label to write.
        // The update must still save the 10 coins without failing.
        play.Engine.Destroy(HomeManager.instance.GameObject);
        play.Game.Tick();
        wallet.UpdateCoin(0);
        Assert.Equal(10, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
    }

    [Fact]
    public void Reloaded_scenes_keep_the_one_level_manager_and_the_progress()
    {
        using var play = new PlayFixture().Start(1);
        var levels = play.Levels;
        // Seven coins are earned before leaving, so the label of the newly loaded game scene can
        // only show 7 if the progress was carried over.
        CommonScript.instance!.UpdateCoin(7);

        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick();
        play.Engine.Scenes.LoadNow(GameScenes.Game);
        play.Game.Tick();

        // Going to the home scene and back must not leave a second manager or wallet beside the
        // surviving one.
        Assert.Single(play.Engine.Objects.FindAll<LevelManager>());
        Assert.Single(play.Engine.Objects.FindAll<CommonScript>());
        Assert.Same(levels, play.Levels);
        Assert.Equal("7", play.Ui.gameCoinText.Text);
        Assert.Equal(1, play.Levels.curLevel);
    }

    [Fact]
    public void The_offer_buys_a_ball_for_ten_coins_only_above_nine()
    {
        using var play = new PlayFixture().Start(1);
        var wallet = CommonScript.instance!;
        // One coin short of the price, so the purchase must be refused and the offer must stay
        // open.
        wallet.coin = 9;
        play.Manager.balls = 0;
        play.Ui.ExtraBallsPopup(true);

        play.Ui.BuyExtraBall();
        // A purchase pays out after about half a second, so waiting 0.6 s shows that the ball was
        // refused and is not merely late.
        play.Game.RunFor(0.6f);
        Assert.Equal(0, play.Manager.balls);
        Assert.True(play.Ui.IsExtraBallOfferShown);

        wallet.coin = 10;
        play.Ui.BuyExtraBall();
        Assert.False(play.Ui.IsExtraBallOfferShown);
        // The offer closes at once but the ball comes later: none after 0.45 s, one after 0.45 +
        // 0.1 = 0.55 s.
        play.Game.RunFor(0.45f);
        Assert.Equal(0, play.Manager.balls);
        play.Game.RunFor(0.1f);
        Assert.Equal(1, play.Manager.balls);
        Assert.Equal(0, wallet.coin);
        Assert.Equal(0, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_video_resumes_only_when_it_was_watched_to_the_end(bool complete, int ballsAfter)
    {
        using var play = new PlayFixture().Start(1);
        play.Manager.balls = 0;
        // The flag decides whether the prepared video ends as fully watched. Either way the offer
        // closes, but only a complete viewing gives a ball, and no coins change hands.
        TestAds.ReadyVideo(play.Engine, complete);
        play.Ui.ExtraBallsPopup(true);

        play.Ui.WatchVideoForExtraBall();
        play.Game.RunFor(0.6f);

        Assert.False(play.Ui.IsExtraBallOfferShown);
        Assert.Equal(ballsAfter, play.Manager.balls);
        Assert.Equal(0, CommonScript.instance!.coin);
    }

    [Fact]
    public void Declining_the_offer_restarts_the_level_half_a_second_later()
    {
        using var play = new PlayFixture().Start(1);
        play.Manager.balls = 0;
        play.Ui.ExtraBallsPopup(true);

        play.Ui.CancelExtraPopup();
        // Two waits bracket the delay: at 0.45 s the balls are still 0, and by 0.55 s the restart
        // has given back the level's 3.
        play.Game.RunFor(0.45f);
        Assert.Equal(0, play.Manager.balls);
        play.Game.RunFor(0.1f);

        Assert.Equal(3, play.Manager.balls);
        // The fade behind the offer must stop catching touches, or it would keep them from the
        // game after the popup has gone.
        Assert.False(play.Ui.extraHelpPopupFade.RaycastTarget);
    }

    [Fact]
    public void The_state_dump_reports_level_play()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy, PlayFixture.OneTarget).Start(1);
        // Hitting the second target takes its count to 0 and switches it off, so the dump has one
        // live and one finished target to tell apart.
        play.Hit(play.Manager.allHitBalls[1]);
        play.Shoot(-50, 50);
        // The dump is taken only 0.2 s after the shot, while ballFired is still true.
        play.Game.RunFor(0.2f);

        using var json = JsonDocument.Parse(StateDump.ToJson(play.Engine));
        var root = json.RootElement;

        Assert.Equal(1, root.GetProperty("scene").GetInt32());
        Assert.Equal(1, root.GetProperty("curLevel").GetInt32());
        Assert.Equal(4, root.GetProperty("balls").GetInt32());
        Assert.Equal(0, root.GetProperty("coinInLevel").GetInt32());
        Assert.Equal(0, root.GetProperty("coin").GetInt32());
        Assert.Equal(1, root.GetProperty("maxUnlockLvl").GetInt32());
        // One entry per level of the two-level catalogue: only the first is open, since nothing
        // has been won yet.
        Assert.Equal([true, false], root.GetProperty("unlocked").EnumerateArray().Select(e => e.GetBoolean()));
        Assert.Equal([(2, true), (0, false)], root.GetProperty("targets").EnumerateArray().Select(t => (t.GetProperty("count").GetInt32(), t.GetProperty("active").GetBoolean())));
        Assert.Equal(0, root.GetProperty("clones").GetInt32());
        Assert.True(root.GetProperty("ballFired").GetBoolean());
    }
}
