using System.Numerics;
using TallyBall.Game;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

/// <summary>
/// Every shipped level's hint, followed by hand: each shot's ghost drag, as the hint shows it on
/// the default 540x960 screen, is pressed, dragged and released as a player's pointer would
/// (both ends inside the screen), and the level is won (a player may win sooner than the proof).
/// Before each shot the hint's ghost flight is played in its own game, which plays the attempt
/// again from its record to the state the level is in, and the real shot follows that path
/// frame for frame, to the bit: the first shot and every later one.
/// </summary>
public sealed class HintReplayTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Share), 0, null, MemberType = typeof(ShippedLevels))]
    public void Every_hint_followed_as_a_players_drags_wins_and_each_shot_follows_its_ghost_flight(int level) => Follow(level);

    public sealed class SecondShare
    {
        [Theory]
        [MemberData(nameof(ShippedLevels.Share), 1, null, MemberType = typeof(ShippedLevels))]
        public void Every_hint_followed_as_a_players_drags_wins_and_each_shot_follows_its_ghost_flight(int level) => Follow(level);
    }

    public sealed class ThirdShare
    {
        [Theory]
        [MemberData(nameof(ShippedLevels.Share), 2, null, MemberType = typeof(ShippedLevels))]
        public void Every_hint_followed_as_a_players_drags_wins_and_each_shot_follows_its_ghost_flight(int level) => Follow(level);
    }

    private static void Follow(int level)
    {
        using var run = new StoredSolutionRun(level, script: false);
        var input = new QueuedInput();
        run.Engine.InputSource = input;
        var game = run.Engine.Get<GameManager>()!;
        var hint = run.Engine.Get<MedalRecorder>()!.hint!;
        var won = false;
        game.LevelWon += (_, _, _) => won = true;
        var proof = LevelCatalog.Shipped.ProofOf(level)!;
        var screen = new Vector2(run.Engine.Screen.Width, run.Engine.Screen.Height);
        // A player may do better than the proof: the level is won, and the hint has done its work.
        for (var n = 0; n < proof.Par && !won; n++)
        {
            var shot = proof.Shots[n];
            // A player looks at the hint for a moment before following it.
            run.Host.RunFor(1f);
            RunUntil(run, () => won || (game is { IsWinPending: false, balls: > 0 } && game.playerController.GameObject.ActiveInHierarchy
                && !game.playerController.BallFired && run.Engine.Get<TallyBall.Progress.CommonScript>()!.levelManager is { IsRegistering: false }));
            if (won)
            {
                break;
            }
            var (press, release) = hint.ScreenDrag(shot);
            var ghost = Ghosts.Play(hint.Snapshot([(press, release)]));

            var from = new Vector2(press.X, screen.Y - press.Y);
            var to = new Vector2(release.X, screen.Y - release.Y);
            foreach (var p in (Vector2[])[from, to])
            {
                Assert.True(p.X is >= 0f and <= 540f && p.Y is >= 0f and <= 960f, $"level {level}: the hint's drag reaches {p}, off the screen");
            }
            input.Down(from.X, from.Y);
            run.Host.Tick();
            input.Move(to.X, to.Y);
            run.Host.Tick();
            input.Up(to.X, to.Y);
            run.Host.Tick();
            Assert.True(game.playerController.BallFired, $"level {level}: the hint's drag launched no ball");
            var path = new List<Vector3>();
            for (var frame = 0; frame < 60 * 30 && game.playerController.BallFired; frame++)
            {
                path.Add(game.playerController.Transform.Position);
                run.Host.Tick();
            }
            run.Host.Run(2);
            var flight = Assert.Single(ghost);
            Assert.True(flight.FromRecord, $"level {level}, shot {n + 1}: the ghost game did not reach the level's state from its record");
            Ghosts.AssertSamePath(path, flight, $"level {level}, shot {n + 1}");
            Assert.Equal(won || game.IsWinPending, flight.Won);
        }
        RunUntil(run, () => won);
        Assert.True(won, $"level {level} was not won by its hint's drags");
    }

    private static void RunUntil(StoredSolutionRun run, Func<bool> done)
    {
        for (var frame = 0; frame < 60 * 10 && !done(); frame++)
        {
            run.Host.Tick();
        }
    }
}
