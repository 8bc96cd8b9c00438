using TallyBall.Automation;
using TallyBall.Levels;

namespace TallyBall.Tests.Automation;

/// <summary>A replay that keeps its games and goes back to checkpoints (the ball first ready, or
/// ready again after shots earlier replays began with) gives exactly what a fresh start gives:
/// outcome, counts left, bursts and the whole input script, frame by frame.</summary>
public class KeptGameTests
{
    /// <summary>Levels with plain targets, bounces and bombs (3 and 10 burst clones at random).</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(26)]
    public void Replays_from_checkpoints_match_fresh_starts(int level)
    {
        var grid = LevelSolver.CoarseGrid;
        Drag Pick(int k) => grid[((level * 37) + (k * 101)) % grid.Count];
        var (a, b, c, d) = (Pick(1), Pick(2), Pick(3), Pick(4));
        // Shared first shots (kept after they are begun with twice), another draw of the same
        // shots, a list of its own, and the first list again after all the others.
        List<(Drag[] Drags, int Seed)> jobs =
        [
            ([a], 0), ([a, b], 0), ([a, c], 0), ([a, d], 0), ([a, b, c], 0), ([a, b, d], 0), ([a, b, a], 0),
            ([a, b], 1), ([a, c], 1), ([a, d], 1), ([d, c], 0), ([b], 2), ([a], 0),
        ];
        var work = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        using var kept = new LevelReplay(LevelCatalog.Shipped, work, keepGames: true);
        var fresh = new LevelReplay(LevelCatalog.Shipped, work);

        foreach (var (drags, seed) in jobs)
        {
            Assert.Equal(fresh.Play(level, drags, seed), kept.Play(level, drags, seed));
        }

        Assert.True(kept.KeepsGames);
        Assert.True(kept.Reuse.Restores > 0, $"no replay went back to a checkpoint: {kept.Reuse}");
        Assert.Equal(0, kept.Reuse.Refused);
    }

    /// <summary>When some first shots ended the level's play (won, or no ball left), nothing is
    /// kept after them, and the lists that begin with them end where a fresh start ends.</summary>
    [Fact]
    public void A_list_whose_first_shot_wins_ends_there_as_a_fresh_start_does()
    {
        var win = StoredWin(3);
        var other = LevelSolver.CoarseGrid[5];
        var work = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        using var kept = new LevelReplay(LevelCatalog.Shipped, work, keepGames: true);
        var fresh = new LevelReplay(LevelCatalog.Shipped, work);

        foreach (var drags in new[] { [win, other], [win, other], new[] { win, other, other } })
        {
            var played = kept.Play(3, drags);
            Assert.Equal(fresh.Play(3, drags), played);
            Assert.True(played.Won);
            Assert.Equal(1, played.ShotsPlayed);
        }
    }

    private static Drag StoredWin(int level)
    {
        var drag = Support.StoredSolutions.Drags(level).Single();
        return new Drag(drag.X, drag.Y);
    }
}
