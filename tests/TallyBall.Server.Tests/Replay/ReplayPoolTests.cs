/*
 * Plays launches in the replayers themselves, without a fake. The first test goes through the
 * server; the others call ReplayPool, which uses worker processes, or ThreadReplayer, which uses
 * threads, both built by the Replayer helper from a mode. TryReplay returns null when there is no
 * room for the job, and otherwise an outcome that tells whether the level was won or why the
 * replay failed. Both replayers are held to the same results.
 */
using System.Net;
using TallyBall.Server.Replay;
using TallyBall.Server.Scores;
using TallyBall.Server.Tests.Support;
using TallyBall.Services.Online;

namespace TallyBall.Server.Tests.Replay;

/// <summary>Replays in the game's own headless engine, on the worker processes the server runs.</summary>
public sealed class ReplayPoolTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(26)]
    [InlineData(35)]
    public async Task A_stored_win_confirms_and_the_same_launches_cut_short_do_not(int level)
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        await using var server = new ScoreServer(store);
        var player = await TestPlayer.Registered(server.CreateClient());
        var shots = StoredWins.Of(level);

        var honest = await player.SubmitForVerdict(TestPlayer.Win(level, shots));
        // The win is built from the shortened list, so only the replay can show that it fails. A
        // one-shot win cannot be shortened this way: an empty list is a bad request and would
        // never be replayed.
        var truncated = shots.Count > 1
            ? await player.SubmitForVerdict(TestPlayer.Win(level, shots[..^1]))
            // A one-shot win without its strength: the ball stays on its stand, which wins no level.
            : await player.SubmitForVerdict(TestPlayer.Win(level, [shots[0] with { Strength = 0f }]));

        Assert.Equal((HttpStatusCode.OK, SubmissionVerdict.Confirmed, shots.Count), (honest.Status, honest.Verdict!.Status, honest.Verdict.Balls));
        Assert.Equal((SubmissionVerdict.Refused, Refusal.Replay), (truncated.Verdict!.Status, truncated.Verdict.Reason));
    }

    [Theory]
    [InlineData(ServerSettings.ProcessMode)]
    [InlineData(ServerSettings.ThreadMode)]
    public async Task A_replay_past_its_CPU_time_cap_is_refused_and_the_next_one_plays(string mode)
    {
        // One millisecond of CPU time is too little for any replay here. The queue size is 0, so
        // the second job is accepted only if the worker's place is free again.
        using var replayer = Replayer(mode, 1, 0, TimeSpan.FromMilliseconds(1));

        var capped = await replayer.TryReplay(1, StoredWins.Of(1), CancellationToken.None);
        var next = await replayer.TryReplay(1, StoredWins.Of(1), CancellationToken.None);

        // Null would mean turned away; a capped replay was accepted and comes back as a failure.
        Assert.NotNull(capped);
        Assert.False(capped.Won);
        Assert.Contains("CPU-time cap", capped.Failure, StringComparison.Ordinal);
        // A fresh worker takes the next job, under the same cap.
        Assert.Contains("CPU-time cap", next!.Failure, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ServerSettings.ProcessMode)]
    [InlineData(ServerSettings.ThreadMode)]
    public async Task Replays_beyond_the_workers_and_the_queue_are_turned_away(string mode)
    {
        // One worker and one queue place make room for two jobs.
        using var replayer = Replayer(mode, 1, 1, TimeSpan.FromSeconds(60));
        var shots = StoredWins.Of(20);

        // ToList starts all three before any is awaited, so they compete for the two places. The
        // assertions count outcomes and do not fix which job loses.
        var jobs = Enumerable.Range(0, 3).Select(_ => replayer.TryReplay(20, shots, CancellationToken.None)).ToList();
        var outcomes = await Task.WhenAll(jobs);

        Assert.Equal(2, outcomes.Count(o => o is { Won: true, ShotsPlayed: 2 }));
        Assert.Equal(1, outcomes.Count(o => o is null));
    }

    [Fact]
    public async Task Games_on_replay_threads_give_what_worker_processes_give()
    {
        // The worker counts differ on purpose of the comparison, and a queue of 64 holds all eight
        // jobs, so none is turned away.
        using var processes = Replayer(ServerSettings.ProcessMode, 2, 64, TimeSpan.FromSeconds(60));
        using var threads = Replayer(ServerSettings.ThreadMode, 4, 64, TimeSpan.FromSeconds(60));
        // Four levels give eight jobs: even positions hold the stored win, odd ones the same
        // launches turned by 2 degrees. A turned one may win or lose, as long as both replayers
        // agree.
        var jobs = new[] { 9, 20, 24, 34 }.SelectMany(level => new[]
        {
            (level, StoredWins.Of(level)),
            (level, StoredWins.Of(level).Select(s => s with { Degrees = s.Degrees + 2f }).ToList()),
        }).ToList();

        var byProcess = await Task.WhenAll(jobs.Select(j => processes.TryReplay(j.level, j.Item2, CancellationToken.None)));
        var byThread = await Task.WhenAll(jobs.Select(j => threads.TryReplay(j.level, j.Item2, CancellationToken.None)));

        // WhenAll keeps the order of the jobs, so this compares the outcomes job by job.
        Assert.Equal(byProcess, byThread);
        // Without this, two replayers that failed every job alike would pass.
        Assert.All(byProcess.Where((_, i) => i % 2 == 0), o => Assert.True(o!.Won));
    }

    /// <summary>
    /// Any mode other than ThreadMode gives the process pool.
    /// </summary>
    private static DisposableReplayer Replayer(string mode, int workers, int queue, TimeSpan cap) =>
        mode == ServerSettings.ThreadMode
            ? new DisposableReplayer(new ThreadReplayer(workers, queue, cap))
            : new DisposableReplayer(new ReplayPool(workers, queue, cap));

    /// <summary>Either replayer, disposed after the test.</summary>
    private sealed class DisposableReplayer(IReplayer replayer) : IReplayer, IDisposable
    {
        public Task<ReplayOutcome?> TryReplay(int level, IReadOnlyList<ShotInput> shots, CancellationToken cancel) => replayer.TryReplay(level, shots, cancel);

        /// <summary>
        /// The field is typed as IReplayer, so the cast is what reaches the Dispose of the replayer
        /// inside.
        /// </summary>
        public void Dispose() => (replayer as IDisposable)?.Dispose();
    }
}
