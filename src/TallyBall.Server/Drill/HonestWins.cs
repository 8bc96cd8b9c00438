using TallyBall.Server.Replay;
using TallyBall.Server.Scores;
using TallyBall.Services.Online;

namespace TallyBall.Server.Drill;

/// <summary>
/// Distinct real wins for many players: each level's stored win with its launches turned by a few
/// ten-thousandths of a degree (a different input, as two players' hands never match), each one
/// re-played here first so the drill knows it wins, with the same balls, before it is sent.
/// </summary>
internal static class HonestWins
{
    private const float StepDegrees = 0.0007f;

    /// <summary><paramref name="perLevel"/> verified distinct winning inputs for each level in <paramref name="levels"/>.</summary>
    public static async Task<Dictionary<int, List<List<ShotInput>>>> Make(IReadOnlyList<int> levels, int perLevel, ReplayPool pool)
    {
        var found = levels.ToDictionary(l => l, _ => new List<List<ShotInput>>());
        var next = levels.ToDictionary(l => l, _ => 0);
        while (found.Any(f => f.Value.Count < perLevel))
        {
            var batch = new List<(int Level, List<ShotInput> Shots, Task<ReplayOutcome?> Outcome)>();
            foreach (var level in levels.Where(l => found[l].Count < perLevel))
            {
                var stored = StoredWins.Of(level);
                var missing = perLevel - found[level].Count;
                for (var i = 0; i < missing + 2; i++)
                {
                    var k = next[level]++;
                    if (k > perLevel * 4)
                    {
                        throw new InvalidOperationException($"Level {level}: too few nudged copies of the stored win still win.");
                    }
                    var shots = stored.Select((s, n) => s with { Degrees = s.Degrees + ((n % 2 == 0 ? 1 : -1) * k * StepDegrees) }).ToList();
                    batch.Add((level, shots, pool.TryReplay(level, shots, CancellationToken.None)));
                }
            }
            foreach (var (level, shots, outcome) in batch)
            {
                if (await outcome is { Won: true, Hung: false, Failure: null } o && o.ShotsPlayed == shots.Count && found[level].Count < perLevel)
                {
                    found[level].Add(shots);
                }
            }
        }
        return found;
    }
}
