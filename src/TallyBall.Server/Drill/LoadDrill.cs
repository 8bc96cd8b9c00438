/*
 * Puts a running server under a mix of honest and forged wins, then reports counts, latencies and
 * any rule the database breaks. Run builds one plan per player and plays the plans as parallel
 * tasks, while a background task kills and restarts the server as the shared confirmation count
 * reaches each threshold. Player tasks meet only in the counters, the latency bag and the queue of
 * confirmed honest wins, from which copies are taken. Play writes those copies back into its plan,
 * so Check has to run after all players finish. HonestPerLevel and Plan must spread honest wins
 * over the levels by the same formula.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using TallyBall.Server.Data;
using TallyBall.Server.Scores;
using TallyBall.Services.Online;

namespace TallyBall.Server.Drill;

/// <summary>
/// Many simulated players against a server process on loopback: each registers and sends its
/// list of wins one at a time through the game's own client, keeping a submission and sending it
/// again with the game's back-off while the server is busy or cannot be reached. The list mixes
/// honest wins with forged counts, forged replays, wrong level hashes and copies of other players'
/// confirmed inputs. Optionally the server is killed and restarted as confirmations come in.
/// Afterwards the database must hold every honest win exactly once and nothing else.
/// </summary>
internal sealed class LoadDrill(int players, int wins, Dictionary<int, List<List<ShotInput>>> honest, IReadOnlyList<int> losingCuts)
{
    /// <summary>Share of honest wins in the mix; the rest is split evenly between the four kinds of forgery.</summary>
    public const double HonestShare = 0.6;

    /// <summary>
    /// Entries are peeked and searched but not removed, so one confirmed win can serve several
    /// copies.
    /// </summary>
    private readonly ConcurrentQueue<(int Player, WinSubmission Win)> _confirmedHonest = new();
    private readonly ConcurrentBag<double> _latencies = [];
    /// <summary>
    /// Counts confirmations of any kind; player tasks raise it with Interlocked and the killer in
    /// Run polls it.
    /// </summary>
    private int _confirmed;
    private int _refused;
    private int _retries;

    /// <summary>How many distinct honest inputs each level needs for this many players and wins.</summary>
    public static int HonestPerLevel(int players, int wins, int levels)
    {
        // Integer division drops the remainder: 11 wins for 2 players gives 5 each. Plan rounds
        // the same way, and the two must stay equal or Plan can run out of inputs.
        var honestPerPlayer = (int)Math.Round(wins / players * HonestShare);
        var counts = new int[levels];
        for (var p = 0; p < players; p++)
        {
            for (var j = 0; j < honestPerPlayer; j++)
            {
                // With 2 players, 10 wins and 4 levels, each player has 3 honest wins; player 0
                // adds to slots 0, 1, 2 and player 1 to slots 1, 2, 3, so the counts are 1, 2, 2,
                // 1 and the answer is 2.
                counts[(p + j) % levels]++;
            }
        }
        return counts.Max();
    }

    public async Task<DrillResult> Run(ServerProcess server, Database database, LevelBook levels, IReadOnlyList<int> killAtConfirmations)
    {
        var plans = Plan(levels);
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource();
        var kills = 0;
        var killer = Task.Run(async () =>
        {
            // Thresholds are taken in list order, so they should ascend; one already passed
            // triggers its kill at once.
            foreach (var at in killAtConfirmations)
            {
                while (Volatile.Read(ref _confirmed) < at && !stop.IsCancellationRequested)
                {
                    await Task.Delay(20);
                }
                if (stop.IsCancellationRequested)
                {
                    return;
                }
                await server.Kill();
                kills++;
                await Task.Delay(300);
                await server.Start();
            }
        });
        await Task.WhenAll(plans.Select((list, p) => Play(server.Address, p, list)));
        // Cancelling first releases a killer still waiting for a threshold that will not be
        // reached. Awaiting it then lets a restart under way finish, surfaces its exceptions and
        // makes the kills count final.
        await stop.CancelAsync();
        await killer;
        var seconds = clock.Elapsed.TotalSeconds;

        var problems = await Check(database, plans);
        var sorted = _latencies.Order().ToList();
        return new DrillResult(
            plans.Sum(p => p.Count),
            plans.Sum(p => p.Count(s => s.Kind == DrillKind.Honest)),
            plans.Sum(p => p.Count(s => s.Kind != DrillKind.Honest)),
            _confirmed, _refused, _retries, seconds,
            Percentile(sorted, 0.50), Percentile(sorted, 0.99), kills, problems);
    }

    private List<List<(DrillKind Kind, WinSubmission Win)>> Plan(LevelBook levels)
    {
        var perPlayer = wins / players;
        var honestPerPlayer = (int)Math.Round(perPlayer * HonestShare);
        // Next unused index into honest[level], shared by all players so that no honest input is
        // handed out twice. Keys are level numbers from 1.
        var used = honest.Keys.ToDictionary(l => l, _ => 0);
        var plans = new List<List<(DrillKind, WinSubmission)>>();
        for (var p = 0; p < players; p++)
        {
            var list = new List<(DrillKind, WinSubmission)>();
            for (var j = 0; j < perPlayer; j++)
            {
                var level = ((p + j) % levels.Count) + 1;
                // Past the honest share, the kind cycles through enum values 1 to 4, so
                // renumbering DrillKind changes the mix. With 10 wins, j 0 to 5 are honest and j 6
                // to 9 get one of each value.
                var kind = j < honestPerPlayer ? DrillKind.Honest : (DrillKind)(1 + ((j - honestPerPlayer) % 4));
                // Each forgery spoils one thing: a 3-shot win claims 2 balls and a 1-shot win
                // claims 2, never 0; a wrong hash comes from the next level, wrapping to level 1.
                // A copy stays empty here because its source is known only once Play runs.
                var win = kind switch
                {
                    DrillKind.Honest => Submission(level, honest[level][used[level]++]),
                    DrillKind.ForgedCount => Submission(level, StoredWins.Of(level)) with { Balls = StoredWins.Of(level).Count == 1 ? 2 : StoredWins.Of(level).Count - 1 },
                    DrillKind.ForgedReplay => Truncated(losingCuts[(p + j) % losingCuts.Count]),
                    DrillKind.WrongHash => Submission(level, StoredWins.Of(level)) with { LevelHash = levels.HashOf((level % levels.Count) + 1) },
                    _ => new WinSubmission(),
                };
                // For ten entries the sort keys below run 0, 9, 8 down to 1, so entry 9 is sent
                // second. Entry 0 keeps key 0 and stays first, so each player opens with an honest
                // win that others' copies can wait for.
                list.Add((kind, win));
            }
            // Spread the forgeries among the honest wins, the same way every run.
            plans.Add([.. list.Select((s, i) => (s, Key: (i * 7919) % list.Count)).OrderBy(x => x.Key).Select(x => x.s)]);
        }
        return plans;
    }

    /// <summary>
    /// Balls is counted after the cut, so count, shots and level hash agree and only playing the
    /// shots can show that the win is missing.
    /// </summary>
    private static WinSubmission Truncated(int level)
    {
        var shots = StoredWins.Of(level);
        return Submission(level, shots[..^1]);
    }

    private static WinSubmission Submission(int level, List<ShotInput> shots) => new()
    {
        SubmissionId = PlayerKeys.NewSubmissionId(),
        Level = level,
        LevelHash = LevelFingerprint.Of(level)!,
        GameVersion = Product.Version,
        Balls = shots.Count,
        Shots = shots,
    };

    private async Task Play(Uri address, int index, List<(DrillKind Kind, WinSubmission Win)> plan)
    {
        var player = OnlinePlayer.Create();
        using var client = new HttpScoreServer(address);
        await Until(() => client.Register(player, CancellationToken.None), _ => { });
        for (var i = 0; i < plan.Count; i++)
        {
            var (kind, win) = plan[i];
            if (kind == DrillKind.Copy)
            {
                // Someone else's confirmed input, under a new submission id.
                (int Player, WinSubmission Win) other;
                // The head of the queue serves unless it is this player's own; then the first
                // entry from another player is sought. The wait has no limit, so copies need a
                // second player with a confirmed honest win.
                while (!_confirmedHonest.TryPeek(out other) || other.Player == index)
                {
                    if (_confirmedHonest.Count > 1 && _confirmedHonest.FirstOrDefault(c => c.Player != index) is { Win: not null } found)
                    {
                        other = found;
                        break;
                    }
                    await Task.Delay(50);
                }
                win = other.Win with { SubmissionId = PlayerKeys.NewSubmissionId() };
                // Check looks forgeries up by SubmissionId, so the plan must hold the id that was
                // really sent.
                plan[i] = (kind, win);
            }
            // Retries resend the same SubmissionId, so a win stored twice because a kill lost the
            // answer shows up in Check as a duplicate id.
            await Until(() => client.Submit(player, win, CancellationToken.None), verdict =>
            {
                if (verdict?.Status == SubmissionVerdict.Confirmed)
                {
                    Interlocked.Increment(ref _confirmed);
                    if (kind == DrillKind.Honest)
                    {
                        _confirmedHonest.Enqueue((index, win));
                    }
                }
                else
                {
                    // Any final answer other than Confirmed lands here, including one without a
                    // value.
                    Interlocked.Increment(ref _refused);
                }
            });
        }
    }

    /// <summary>Sends until the server answers for good, backing off as the game does.</summary>
    private async Task Until<T>(Func<Task<ServerAnswer<T>>> send, Action<T?> done)
        where T : class
    {
        for (var attempt = 1; ; attempt++)
        {
            // Restarted for each attempt, so a latency covers only the request that got a final
            // answer, not earlier tries or back-off. Registrations are timed too.
            var started = Stopwatch.GetTimestamp();
            var answer = await send();
            if (answer.Kind != AnswerKind.Retry)
            {
                _latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                done(answer.Value);
                return;
            }
            Interlocked.Increment(ref _retries);
            // The step given to Backoff stops growing at 3, while the number of attempts is
            // unlimited, so players outlast a restart.
            await Task.Delay(Services.Online.OnlineScores.Backoff(Math.Min(attempt, 3), answer.RetryAfter));
        }
    }

    /// <summary>Every honest submission recorded exactly once, nothing else recorded, and each
    /// player's standing matching its best rows.</summary>
    private static async Task<List<string>> Check(Database database, List<List<(DrillKind Kind, WinSubmission Win)>> plans)
    {
        var problems = new List<string>();
        var recorded = new List<string>();
        await using var connection = await database.OpenAsync();
        await using (var command = await Sql.Prepare(connection, null, "SELECT submission_id FROM wins"))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                recorded.Add(reader.GetString(0));
            }
        }
        var honestIds = plans.SelectMany(p => p).Where(s => s.Kind == DrillKind.Honest).Select(s => s.Win.SubmissionId).ToHashSet();
        var recordedSet = recorded.ToHashSet();
        // The difference counts surplus rows: one id stored three times adds 2.
        if (recorded.Count != recordedSet.Count)
        {
            problems.Add($"{recorded.Count - recordedSet.Count} submissions are recorded twice");
        }
        var missing = honestIds.Count(id => !recordedSet.Contains(id));
        if (missing > 0)
        {
            problems.Add($"{missing} honest wins are not recorded");
        }
        var forged = plans.SelectMany(p => p).Where(s => s.Kind != DrillKind.Honest && recordedSet.Contains(s.Win.SubmissionId)).ToList();
        if (forged.Count > 0)
        {
            problems.Add($"{forged.Count} forged submissions are recorded: "
                + string.Join(", ", forged.Select(f => $"{f.Kind} on level {f.Win.Level} with {f.Win.Balls} balls")));
        }
        // A player without best rows counts as 0, so its levels_won must be 0 as well.
        var mismatched = await Sql.Scalar(connection, null,
            "SELECT COUNT(*) FROM standings s WHERE s.levels_won <> (SELECT COUNT(*) FROM best b WHERE b.player_id = s.player_id)");
        if (mismatched > 0)
        {
            problems.Add($"{mismatched} players' levels won do not match their best rows");
        }
        return problems;
    }

    /// <summary>
    /// Nearest rank: of 10 samples, share 0.50 takes the 5th and 0.99 the 10th. The clamp keeps a
    /// share of 0 on the first sample.
    /// </summary>
    private static double Percentile(List<double> sorted, double share) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
