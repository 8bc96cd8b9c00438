/*
 * Checks the flow of the game around a shot: what a landing leads to, what a restart, a resume and
 * a win do to the level, the ball count, the wallet and the save, and when an ad, a fire effect or
 * a sound follows. The tests bring a PlayFixture into the state they need, then call the manager
 * or raise contacts through Hooks. Registration of a level's pieces and the teardown after a win
 * each come about half a second late, so game time is moved on with RunFor before they are
 * checked. CommonScript, SoundController and AdController are static instances, read here after
 * the scene is up.
 */
using System.Numerics;
using TallyBall.Ads;
using TallyBall.Audio;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class FlowTests
{
    /// <summary>
    /// The four ways a landed shot can go. Restart and Offer share the defeat sound, so End_of_shot
    /// tells them apart by the ball count, the ball's position and the offer itself.
    /// </summary>
    public enum Outcome
    {
        Win,
        Respawn,
        Offer,
        Restart,
    }

    /// <summary>
    /// Finished targets win even with no ball left. Otherwise a remaining ball means a respawn, and
    /// at zero balls it depends on whether an extra one can be had: 9 coins without a video restart
    /// the level, 10 coins bring the offer, and a ready video brings it even at 0 coins.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 0, false, Outcome.Win)]
    [InlineData(true, 0, 0, false, Outcome.Win)]
    [InlineData(false, 2, 0, false, Outcome.Respawn)]
    [InlineData(false, 0, 9, false, Outcome.Restart)]
    [InlineData(false, 0, 10, false, Outcome.Offer)]
    [InlineData(false, 0, 9, true, Outcome.Offer)]
    [InlineData(false, 0, 0, true, Outcome.Offer)]
    public void End_of_shot(bool targetsDone, int ballsLeft, int coins, bool videoReady, Outcome expected)
    {
        using var play = new PlayFixture().Start();
        CommonScript.instance!.coin = coins;
        if (videoReady)
        {
            TestAds.ReadyVideo(play.Engine);
        }
        if (targetsDone)
        {
            // The default level has one target, so a count of zero here finishes the level without
            // a hit and its side effects.
            play.Manager.allHitBalls[0].count = 0;
        }
        var sounds = SoundController.instance!;
        play.Shoot(-50, 50);
        // Set after the shot, because a launch takes a ball: set earlier, 2 would have become 1,
        // and 0 would have stopped the launch.
        play.Manager.balls = ballsLeft;
        // Away from the start point, so that a ball put back by a respawn or a restart can be told
        // from one left lying under an offer.
        play.Ball.Transform.Position = new Vector3(2, 2, 0);

        // Ground contact ends a shot at a speed of 0.3 or less, so the launch speed has to be
        // removed first.
        play.BallBody.Velocity = Vector3.Zero;
        Hooks.Stay(play.Ball, play.Ground());

        Assert.False(play.Ball.BallFired);
        Assert.Equal(expected == Outcome.Win, play.Manager.IsWinPending);
        Assert.Equal(expected == Outcome.Offer, play.Ui.IsExtraBallOfferShown);
        var last = sounds.source.LastOneShot;
        switch (expected)
        {
            case Outcome.Win:
                Assert.Same(sounds.win, last);
                break;
            case Outcome.Respawn:
                Assert.Same(sounds.reSpawn, last);
                Assert.Equal(PlayerController.StartPoint, play.Ball.Transform.Position);
                // The ball was paid for at launch, so the respawn takes no second one.
                Assert.Equal(ballsLeft, play.Manager.balls);
                break;
            case Outcome.Restart:
                Assert.Same(sounds.defeat, last);
                // 3 is the level's own ball count: the attempt starts over with the full number.
                Assert.Equal(3, play.Manager.balls);
                Assert.Equal(PlayerController.StartPoint, play.Ball.Transform.Position);
                break;
            case Outcome.Offer:
                Assert.Same(sounds.defeat, last);
                Assert.Equal(0, play.Manager.balls);
                Assert.Equal(new Vector3(2, 2, 0), play.Ball.Transform.Position);
                break;
        }
    }

    [Fact]
    public void Restart_brings_the_level_back_destroys_clones_once_and_never_banks_coins()
    {
        using var play = new PlayFixture(3, PlayFixture.Busy).Start();
        var game = play.Manager;
        var ball = play.Ball.GameObject;
        var first = game.allHitBalls[0];
        var second = game.allHitBalls[1];
        // The targets start at 2 and 1, so one hit each leaves the first standing at 1 and
        // finishes the second.
        play.Hit(first);
        play.Hit(second);
        Hooks.Trigger(game.allCoins.First(c => c.Tag == "coin"), ball);
        Hooks.Trigger(game.multiBombs[0], ball);
        play.Shoot(-50, 50);
        play.Game.RunFor(0.3f);
        // A copy, so that these same clones can be checked after the restart whatever happens to
        // the manager's list.
        var clones = game.clonePlayers.ToList();
        Assert.NotEmpty(clones);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(1, game.coinInLevel);
        var wallet = CommonScript.instance!.coin;

        // Called twice with no frame between, so the second restart meets clones that the first
        // has already dealt with and must end in the same state.
        game.ResetCurLevel();
        game.ResetCurLevel();
        play.Game.RunFor(0.2f);

        Assert.Equal(3 + 2, game.balls);
        Assert.Equal("x5", game.ballText.Text);
        Assert.Equal([2, 1], game.allHitBalls.Select(t => t.count));
        Assert.Equal("2", first.countText.Text);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1.3f), second.Transform.LocalScale);
        Assert.All(game.allCoins, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal(Vector3.One, game.allCoins[0].Transform.LocalScale);
        Assert.True(game.multiBombs[0].GameObject.ActiveSelf);
        Assert.Equal(0, game.coinInLevel);
        // The coin picked up in this attempt is dropped with coinInLevel and does not reach the
        // wallet.
        Assert.Equal(wallet, CommonScript.instance.coin);
        Assert.All(clones, c => Assert.False(c.IsAlive));
        // A restart destroys the clones but keeps their entries in the list; the win teardown is
        // what leaves it empty.
        Assert.Equal(clones.Count, game.clonePlayers.Count);
        Assert.False(play.Ball.BallFired);
        PlayFixture.Near(PlayerController.StartPoint, play.Ball.Transform.Position);
        Assert.Equal(0, game.fireCount);
    }

    [Fact]
    public void Restart_recolours_the_shared_target_material_from_the_colour_sets()
    {
        using var play = new PlayFixture(5, PlayFixture.Busy).Start();
        var game = play.Manager;
        var material = game.allHitBalls[0].GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(material, game.allHitBalls[1].GetComponent<MeshRenderer>()!.SharedMaterial);
        var seen = new HashSet<Color>();

        // Many restarts, because the check after the loop needs each colour set to have turned up
        // at least once within these 40.
        for (var i = 0; i < 40; i++)
        {
            game.ResetCurLevel();
            var front = material.GetColor("_FrontColor");
            // The front colour must belong to exactly one set. The top and rim colours are then
            // compared with that set, which rules out a mix of two.
            var set = Assert.Single(game.hitBallsColors, s => s.frontColor == front);
            Assert.Equal(set.topColor, material.GetColor("_TopColor"));
            Assert.Equal(set.rimColor, material.GetColor("_RimColor"));
            seen.Add(front);
        }

        Assert.Equal(game.hitBallsColors.Length, seen.Count);
    }

    /// <summary>
    /// Unlike a restart, a resume leaves the target that went from 2 to 1 at 1 and the collected
    /// coin counted. The ball count goes from 0 to 1 and the ball returns to the start point.
    /// </summary>
    [Fact]
    public void Resume_gives_one_ball_and_keeps_the_attempt()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        var game = play.Manager;
        play.Hit(game.allHitBalls[0]);
        Hooks.Trigger(game.allCoins.First(c => c.Tag == "coin"), play.Ball.GameObject);
        play.Game.RunFor(0.2f);
        game.balls = 0;

        game.ResumeCurLevel();

        Assert.Equal(1, game.balls);
        Assert.Equal("x1", game.ballText.Text);
        Assert.Equal(1, game.allHitBalls[0].count);
        Assert.Equal(1, game.coinInLevel);
        Assert.Equal(PlayerController.StartPoint, play.Ball.Transform.Position);
    }

    [Fact]
    public void R_restarts_at_any_time_even_before_registration()
    {
        // Start is left out and the scene loaded by hand: after a single tick the level has its
        // balls, but its pieces are not registered yet.
        using var play = new PlayFixture(1, PlayFixture.Busy);
        play.Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, 1);
        play.Engine.Scenes.LoadNow(TallyBall.Scenes.GameScenes.Game);
        play.Game.Tick();
        play.Manager.balls = 1;

        play.Game.Input.Key(Key.R);
        play.Game.Tick();

        // The count is back at the level's 5 while the target list is still empty. Registration is
        // not lost by the restart and finds both targets later.
        Assert.Equal(5, play.Manager.balls);
        Assert.Empty(play.Manager.allHitBalls);
        play.Game.RunFor(0.5f);
        Assert.Equal(2, play.Manager.allHitBalls.Count);
    }

    /// <summary>
    /// Until registration the target list is empty, and a search for unfinished targets in an empty
    /// list finds none. A landing in that window must not pass for a win.
    /// </summary>
    [Fact]
    public void A_stop_before_the_pieces_are_registered_is_no_win_on_a_new_level_or_the_next()
    {
        using var play = new PlayFixture();
        play.Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, 1);
        play.Engine.Scenes.LoadNow(TallyBall.Scenes.GameScenes.Game);
        play.Game.Tick();
        // A zero drag still fires and uses a ball but gives it no speed, so the ground contact
        // ends the shot at once.
        void TapAndStop()
        {
            play.Shoot(0, 0);
            Hooks.Stay(play.Ball, play.Ground());
        }

        TapAndStop();
        Assert.False(play.Manager.IsWinPending);
        Assert.Equal(2, play.Manager.balls);
        play.Game.RunFor(0.5f);
        Assert.Single(play.Manager.allHitBalls);

        // Win level 1; the next level's half second before registration is no free win either.
        play.Hit(play.Manager.allHitBalls[0]);
        play.LandShot();
        play.Game.RunFor(0.5f);
        Assert.Equal(2, play.Levels.curLevel);
        TapAndStop();
        Assert.False(play.Manager.IsWinPending);
        // Longer than the half-second win wait, so a win started by the stop would have shown up
        // in the level number by now.
        play.Game.RunFor(0.6f);
        Assert.Equal(2, play.Levels.curLevel);
        Assert.Equal(1, play.Manager.allHitBalls[0].count);
    }

    [Fact]
    public void Win_teardown_banks_coins_unlocks_the_next_level_saves_and_starts_it()
    {
        // The middle level differs from its neighbours, so the move to it shows in its 5 balls and
        // two targets, and the third level can be seen to stay locked.
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.Busy, PlayFixture.OneTarget);
        // Put in place before Start, since the player is expected to be signed in by the time
        // Start returns.
        var services = ServicesKit.Use(play.Game);
        play.Start();
        Assert.True(services.LocalPlayer.IsAuthenticated);
        var game = play.Manager;
        // Kept here because levelParent holds a different level after the teardown.
        var oldLevel = game.levelParent.FirstChild!.GameObject;
        var saves = new List<(int Coin, bool NextUnlocked, bool LevelGone)>();
        // The values are copied out during each save, since the next step changes them. The last
        // one tells whether the level then in place was already marked for destruction.
        play.Levels.Saved += record => saves.Add((record.coin, record.levelInfos![1].isUnlocked, game.levelParent.FirstChild!.GameObject.IsDestroyRequested));
        game.coinInLevel = 4;
        play.Hit(game.allHitBalls[0]);
        play.LandShot();
        Assert.True(game.IsWinPending);
        Assert.Equal(2, game.balls);

        // A second evaluation inside the half-second wait is ignored.
        play.LandShot();
        play.Game.RunFor(0.6f);

        Assert.False(game.IsWinPending);
        // Two saves: the banked coins first, then the unlock after the level was cleared away.
        Assert.Equal([(4, false, false), (4, true, true)], saves);
        Assert.False(oldLevel.IsAlive);
        Assert.Equal(2, play.Levels.curLevel);
        Assert.Equal("02", game.curLevelText.Text);
        Assert.Equal(5, game.balls);
        Assert.Equal(0, game.coinInLevel);
        Assert.True(play.Ball.GameObject.ActiveSelf);
        Assert.Empty(game.clonePlayers);
        var saved = DataSaver.LoadGameData<DataStorage>("DataStorage")!;
        // 4 and not 8: the second landing during the wait did not bank the coins again.
        Assert.Equal(4, saved.coin);
        // Winning level 1 stores 1, which is also the zero-based index of the newly unlocked level
        // 2 in levelInfos.
        Assert.Equal(1, saved.maxUnlockLvl);
        Assert.Equal([true, true, false], saved.levelInfos!.Select(i => i.isUnlocked));
        Assert.Equal(1, game.noOfShowAds);
        play.Game.RunFor(0.5f);
        Assert.Equal(2, game.allHitBalls.Count);
        Assert.Equal([new ScoreEntry(ServicesKit.Account, 1, default)], services.Store.Scores(ServicesKit.Board).Select(e => e with { ReportedUtc = default }));
    }

    [Fact]
    public void R_during_the_win_wait_restores_the_level_and_the_teardown_still_runs()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget).Start(1);
        var game = play.Manager;
        var target = game.allHitBalls[0];
        play.Hit(target);
        play.Game.RunFor(0.15f);
        // Called directly, this starts the win wait without a landing, and the restart below falls
        // well inside it.
        game.OnLevelWin();

        play.Game.Input.Key(Key.R);
        play.Game.Tick();
        Assert.True(target.GameObject.ActiveSelf);
        Assert.Equal(1, target.count);
        // The restart does not call off the pending teardown, so the level still changes once the
        // half second is over.
        play.Game.RunFor(0.5f);

        Assert.Equal(2, play.Levels.curLevel);
        Assert.True(play.Levels.dataStorage.levelInfos![1].isUnlocked);
    }

    [Fact]
    public void Winning_the_last_level_starts_it_again_and_unlocks_nothing()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget).Start(2);
        play.UnlockAll();
        play.Levels.SelectedLevel(2);
        play.Game.RunFor(0.55f);
        // Lowered so that winning level 2 has something to raise. It goes to 2 although there is
        // no level 3, and levelInfos keeps its two entries.
        play.Levels.dataStorage.maxUnlockLvl = 1;

        play.Manager.OnLevelWin();
        play.Game.RunFor(0.6f);

        Assert.Equal(2, play.Levels.curLevel);
        Assert.Equal(2, play.Levels.dataStorage.maxUnlockLvl);
        Assert.Equal(2, play.Levels.dataStorage.levelInfos!.Length);
    }

    [Fact]
    public void MaxUnlockLvl_only_rises()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget, PlayFixture.OneTarget).Start(1);
        // Winning level 1 would store 1, so a plain assignment would lower this 3. The flag of
        // level 2 is set all the same.
        play.Levels.dataStorage.maxUnlockLvl = 3;

        play.Manager.OnLevelWin();
        play.Game.RunFor(0.6f);

        Assert.Equal(3, play.Levels.dataStorage.maxUnlockLvl);
        Assert.True(play.Levels.dataStorage.levelInfos![1].isUnlocked);
    }

    [Fact]
    public void An_interstitial_is_asked_for_from_the_third_win_until_one_is_shown()
    {
        using var play = new PlayFixture().Start();
        var game = play.Manager;
        var ads = AdController.Instance;
        Assert.Null(ads.interstitial);

        game.ShowAds();
        game.ShowAds();
        game.ShowAds();
        game.ShowAds();
        // With no ad ready the counter runs on past 3, so the next call that finds one shows it
        // and sets the counter back to 0.
        Assert.Equal(4, game.noOfShowAds);
        Assert.Equal(0, play.Engine.Ads.ShowsStarted);

        ads.interstitial = TestAds.ReadyInterstitial(play.Engine);
        game.ShowAds();
        Assert.Equal(0, game.noOfShowAds);
        Assert.Equal(1, play.Engine.Ads.ShowsStarted);
    }

    /// <summary>The win that shows an interstitial counts and asks for it at once, but the ad opens
    /// when the celebration (the camera's turn) ends; until then the old level stays in view, and
    /// the next level is placed in the frame the ad opens, behind it.</summary>
    [Fact]
    public void An_interstitial_opens_when_the_win_celebration_ends_with_the_next_level_placed_behind_it()
    {
        using var play = new PlayFixture().Start();
        var game = play.Manager;
        AdController.Instance.interstitial = TestAds.ReadyInterstitial(play.Engine);
        // Makes the win below the third one, which is due an ad.
        game.noOfShowAds = 2;
        play.Hit(game.allHitBalls[0]);
        var turn = game.cameraRot.EulerAngles.Y;

        game.OnLevelWin();
        Assert.Equal(0, game.noOfShowAds);
        // The win has already taken the ad from the controller, though it is not on screen yet.
        Assert.False(AdController.Instance.HasInterstitialAD());
        // Stops two frames short of the end, where the old level must still be in place and the
        // camera still turned.
        play.Game.RunFor(GameManager.WinCelebrationSeconds - (2f / 60f));
        Assert.False(play.Engine.IsAdOnScreen);
        Assert.Equal(1, play.Levels.curLevel);
        Assert.NotEqual(turn, game.cameraRot.EulerAngles.Y, 1f);

        var openedAt = TallyBall.Tests.UI.ScreenFixture.TimeUntil(play.Game, () => play.Engine.IsAdOnScreen);
        // Two frames of the wait were left and one more is allowed: 3 frames, or 0.05 s.
        Assert.True(openedAt <= 3f / 60f, $"opened {openedAt} s late");
        Assert.Equal(2, play.Levels.curLevel);
        Assert.Equal(turn, game.cameraRot.EulerAngles.Y, 1f);
    }

    [Fact]
    public void Every_second_target_contact_attaches_a_fire_effect_that_ends_itself()
    {
        using var play = new PlayFixture().Start();
        var game = play.Manager;
        var target = game.allHitBalls[0];
        var ball = play.Other();
        // An effect marked for destruction can still be a child for a while, so it is left out of
        // the count.
        int Fires() => play.Ball.Transform.Children.Count(c => c.GameObject.Name == "FireEffect" && !c.GameObject.IsDestroyRequested);

        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Hooks.Enter(target, ball);
            counts.Add(Fires());
        }

        // The second and fourth contacts each add an effect. No time passes in the loop, so the
        // first is still there when the other arrives.
        Assert.Equal([0, 1, 1, 2], counts);
        play.Game.RunFor(1.1f);
        Assert.Equal(0, Fires());
    }

    /// <summary>
    /// Of these cases a stored 1 alone mutes the sounds; a missing entry, 0 and 2 leave them on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Effects_follow_the_sound_setting_read_on_every_play(int? isSoundOff, bool heard)
    {
        using var play = new PlayFixture().Start();
        if (isSoundOff is { } value)
        {
            play.Engine.Prefs.SetInt(SoundController.kPrefIsSoundOff, value);
        }
        var sounds = SoundController.instance!;
        // Starting the scene may have played sounds already, so the six plays are counted from
        // here.
        var before = sounds.source.OneShotCount;

        sounds.PlayWin();
        sounds.PlayHit();
        sounds.PlayDefeat();
        sounds.PlayRespawn();
        sounds.PlayCoin();
        sounds.PlayTap();

        Assert.Equal(heard ? before + 6 : before, sounds.source.OneShotCount);
    }
}
