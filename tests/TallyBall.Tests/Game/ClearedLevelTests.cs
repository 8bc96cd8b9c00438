using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

/// <summary>A cleared level always ends in a win, whichever came last, the counter reaching zero
/// or the shot ending; a restart always brings every target back with its count.</summary>
public sealed class ClearedLevelTests
{
    /// <summary>Level 7 aimed by keys: the ball clears the island's target and comes to rest in
    /// the pit against it. With balls left it used to be put back with the level cleared and not
    /// won; on the last ball the level started again with its target gone. Both now win.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void The_shot_that_clears_level_7_and_ends_in_the_pit_wins(int? ballsLeft)
    {
        var script = string.Join('\n', Enumerable.Range(0, 24).Select(i => $"{20 + (3 * i)} key Up").Append("102 key Space"));
        using var run = new StoredSolutionRun(7, script: false);
        run.Engine.InputSource = InputScript.Parse(script);
        var won = false;
        while (run.Engine.Time.FrameIndex < 1800)
        {
            run.Host.Tick();
            if (run.Engine.Time.FrameIndex == 60 && ballsLeft is { } left)
            {
                GameManager.instance!.balls = left;
            }
            won |= GameManager.instance!.IsWinPending;
        }

        Assert.True(won);
        var levels = CommonScript.instance!.levelManager;
        Assert.Equal(8, levels.curLevel);
        Assert.Equal(7, levels.dataStorage.maxUnlockLvl);
    }

    /// <summary>The ball's shot ends while it still rests against the last target: its leaving
    /// counts at the stop, the level is won there and then, and its parting later counts nothing.</summary>
    [Fact]
    public void A_ball_resting_against_the_last_target_when_its_shot_ends_wins_at_once()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.Busy).Start();
        var target = play.Manager.allHitBalls[0];
        play.Shoot(-100, 100);
        Hooks.Enter(target, play.Ball.GameObject);
        play.BallBody.Velocity = System.Numerics.Vector3.Zero;
        Hooks.Stay(play.Ball, play.Ground());

        Assert.True(play.Manager.IsWinPending);
        Assert.Equal(0, target.count);
        Hooks.Exit(target, play.Ball.GameObject);
        Assert.Equal(0, target.count);
        play.Game.RunFor(0.6f);
        Assert.Equal(2, play.Levels.curLevel);
    }

    /// <summary>A clone clears the last target after the ball came to rest and was put back (or,
    /// with the budget spent, while the extra-ball offer is up): the level is won then, and the
    /// offer goes away.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void A_clone_that_clears_the_last_target_after_the_ball_stopped_wins(int balls)
    {
        using var play = new PlayFixture().Start();
        CommonScript.instance!.coin = 10;
        play.Manager.balls = balls;
        var target = play.Manager.allHitBalls[0];
        var clone = play.Other();
        Hooks.Enter(target, clone);
        play.LandShot();
        Assert.False(play.Manager.IsWinPending);
        Assert.Equal(balls == 1, play.Ui.IsExtraBallOfferShown);

        Hooks.Exit(target, clone);

        Assert.True(play.Manager.IsWinPending);
        Assert.False(play.Ui.IsExtraBallOfferShown);
        play.Game.RunFor(0.6f);
        Assert.Equal(2, play.Levels.curLevel);
    }

    /// <summary>A restart while a ball touches a target, or within the target's shrink: every
    /// target is back, switched on, with its starting count, and the ball's parting after the
    /// restart lowers nothing.</summary>
    [Fact]
    public void A_restart_brings_every_target_back_with_its_count()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        var game = play.Manager;
        var (two, one) = (game.allHitBalls[0], game.allHitBalls[1]);
        play.Shoot(-100, 100);
        Hooks.Enter(two, play.Ball.GameObject);
        play.Hit(one);
        play.Game.Tick();

        game.ResetCurLevel();
        Hooks.Exit(two, play.Ball.GameObject);
        play.Game.RunFor(0.3f);

        Assert.Equal([2, 1], game.allHitBalls.Select(t => t.count));
        Assert.All(game.allHitBalls, t => Assert.True(t.GameObject.ActiveSelf));
        Assert.Equal(new System.Numerics.Vector3(GameManager.PieceScale), one.Transform.LocalScale);
    }
}
