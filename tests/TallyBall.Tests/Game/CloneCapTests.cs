/*
 * Checks the limit on live clones by triggering a row of bombs directly with the ball, then
 * restarting the level and bursting one bomb again.
 */
using TallyBall.Game;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class CloneCapTests
{
    /// <summary>
    /// Bombs stand one unit apart from x -8, so 12 of them reach x 3.
    /// </summary>
    private static string ManyBombs(int bombs) =>
        "{ \"balls\": 99, \"objects\": [ { \"kind\": \"ground\", \"position\": [0, -2.5, 0], \"size\": [24, 1, 1] }, "
        + "{ \"kind\": \"target\", \"position\": [3, -1.25, 0], \"size\": [1.5, 1.5, 1], \"count\": 1 }, "
        + string.Join(", ", Enumerable.Range(0, bombs).Select(i => $"{{ \"kind\": \"bomb\", \"position\": [{-8 + i}, 4, 0] }}"))
        + " ] }";

    [Fact]
    public void Bursts_stop_adding_clones_at_the_cap_and_a_restart_frees_the_room_again()
    {
        using var play = new PlayFixture(3, ManyBombs(12)).Start();
        var game = play.Manager;

        foreach (var bomb in game.multiBombs)
        {
            Hooks.Trigger(bomb, play.Ball.GameObject);
            Assert.InRange(game.clonePlayers.Count, 0, ClonePlayer.MaxLive);
        }
        play.Game.RunFor(0.2f);

        Assert.Equal(ClonePlayer.MaxLive, game.clonePlayers.Count);
        // A burst at the cap adds no clones and records 0.
        Assert.Contains(game.multiBombs, b => b.LastBurst == 0);

        game.ResetCurLevel();
        play.Game.RunFor(0.2f);
        Hooks.Trigger(game.multiBombs[0], play.Ball.GameObject);

        // The counts match only if the restart emptied the clone list; the range below rules out a
        // match of 0 with 0.
        Assert.Equal(game.multiBombs[0].LastBurst, game.clonePlayers.Count);
        Assert.InRange(game.multiBombs[0].LastBurst, 1, 98);
    }
}
