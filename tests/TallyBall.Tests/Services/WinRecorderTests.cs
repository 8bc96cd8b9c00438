using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Services.Online;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Services;

public class WinRecorderTests
{
    /// <summary>Launches <paramref name="shots"/> balls from the stand, each put back after its
    /// flight, with balls enough for all of them (past the budget: extra balls), then wins.</summary>
    private static void WinWith(PlayFixture play, int shots)
    {
        play.Manager.balls = shots;
        for (var i = 0; i < shots; i++)
        {
            play.Ball.ResetBallPosition();
            play.Shoot(-60, 40);
        }
        play.Manager.OnLevelWin();
    }

    [Fact]
    public void A_win_within_the_budget_waits_with_its_level_and_every_launch()
    {
        using var play = new PlayFixture().Start();
        var recorder = new WinRecorder();
        recorder.Follow(play.Manager);

        WinWith(play, 2);

        var win = recorder.TakePendingWin();
        Assert.Equal(1, win?.Level);
        Assert.Equal(2, win?.Shots.Count);
        Assert.Null(recorder.TakePendingWin());
    }

    /// <summary>A win never sent (it needed an extra ball, so a replay from the level's start
    /// cannot confirm it; or it was a pack's level, which is never reported) leaves nothing
    /// pending: the next report must not send the earlier win in its place.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_that_is_not_sent_clears_the_win_waiting_before_it(bool inAPack)
    {
        using var play = new PlayFixture().Start();
        var recorder = new WinRecorder();
        recorder.Follow(play.Manager);
        WinWith(play, 1);
        Assert.NotNull(recorder.PendingWin);

        // The next attempt, never reported or over its budget of three.
        play.Game.RunFor(1.2f);
        Assert.Equal(2, play.Levels.curLevel);
        if (inAPack)
        {
            play.Levels.BeginSession(new OneLevelSession(play.Catalog[1]));
        }
        WinWith(play, inAPack ? 1 : 4);

        Assert.Null(recorder.PendingWin);
    }

    /// <summary>A session of one level whose win does nothing: enough for the recorder to see a
    /// level that is not the shipped campaign's.</summary>
    private sealed class OneLevelSession(LevelDefinition level) : LevelSession
    {
        public override LevelInfo[] Infos { get; } = [new LevelInfo { curLevel = 1, isUnlocked = true, balls = level.Balls }, new LevelInfo { curLevel = 2, isUnlocked = true, balls = level.Balls }];

        public override GameObject[] Templates { get; } = [];

        public override int FirstLevel => 1;

        public override int ReturnScene => GameScenes.Home;

        public override LevelDefinition Definition(int number) => level;

        public override string Caption(int number) => "PACK";

        public override void LevelWon(LevelManager levels, int number, int ballsLeft)
        {
        }
    }
}
