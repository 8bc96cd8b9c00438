using TallyBall.Server.Replay;
using TallyBall.Server.Scores;
using TallyBall.Services.Online;

namespace TallyBall.Server.Drill;

/// <summary>
/// Distinct real wins for many players: each level's stored win with its launches turned by a few
/// ten-thousandths of a degree (a different input, as two players' hands never match), each one
/// re-played here first so the drill knows it wins, and with how many balls, before it is sent.
/// </summary>
internal static class HonestWins
{
    private const float StepDegrees = 0.0007f;

    /// <summary>The levels whose stored win, cut short by its last launch, loses: inputs a forger
    /// can send that only the replay refuses. (A cut that still wins is a real win with fewer balls,
    /// as on a level whose stored win was found at another drag scale.)</summary>
    public static async Task<List<int>> LosingCuts(IReadOnlyList<int> levels, ReplayPool pool)
    {
        var multiShot = levels.Where(l => StoredWins.Of(l).Count > 1).ToList();
        var outcomes = await Task.WhenAll(multiShot.Select(l => pool.TryReplay(l, StoredWins.Of(l)[..^1], CancellationToken.None)));
        return [.. multiShot.Where((_, i) => outcomes[i] is { Won: false })];
    }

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
                    if (k > (perLevel * 4) + 200)
                    {
                        throw new InvalidOperationException($"Level {level}: too few nudged copies of the stored win still win.");
                    }
                    var shots = stored.Select((s, n) => s with { Degrees = s.Degrees + ((n % 2 == 0 ? 1 : -1) * k * StepDegrees) }).ToList();
                    batch.Add((level, shots, pool.TryReplay(level, shots, CancellationToken.None)));
                }
            }
            foreach (var (level, shots, outcome) in batch)
            {
                // A nudge may win sooner than the stored win did: the launches played are the win.
                if (await outcome is { Won: true, Hung: false, Failure: null } o && found[level].Count < perLevel)
                {
                    var played = shots[..o.ShotsPlayed];
                    if (!found[level].Any(f => f.SequenceEqual(played)))
                    {
                        found[level].Add(played);
                    }
                }
            }
        }
        return found;
    }
}
