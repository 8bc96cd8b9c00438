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
        var truncated = shots.Count > 1
            ? await player.SubmitForVerdict(TestPlayer.Win(level, shots[..^1]))
            : await player.SubmitForVerdict(TestPlayer.Win(level, [shots[0] with { Degrees = shots[0].Degrees + 40f }]));

        Assert.Equal((HttpStatusCode.OK, SubmissionVerdict.Confirmed, shots.Count), (honest.Status, honest.Verdict!.Status, honest.Verdict.Balls));
        Assert.Equal((SubmissionVerdict.Refused, Refusal.Replay), (truncated.Verdict!.Status, truncated.Verdict.Reason));
    }

    [Fact]
    public async Task A_replay_past_its_CPU_time_cap_is_stopped_and_the_worker_replaced()
    {
        using var pool = new ReplayPool(1, 0, TimeSpan.FromMilliseconds(1));

        var capped = await pool.TryReplay(1, StoredWins.Of(1), CancellationToken.None);

        Assert.NotNull(capped);
        Assert.False(capped.Won);
        Assert.Contains("CPU-time cap", capped.Failure, StringComparison.Ordinal);
        // The next job gets a fresh worker (and the same cap).
        Assert.Contains("CPU-time cap", (await pool.TryReplay(1, StoredWins.Of(1), CancellationToken.None))!.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Replays_beyond_the_workers_and_the_queue_are_turned_away()
    {
        using var pool = new ReplayPool(1, 1, TimeSpan.FromSeconds(60));
        var shots = StoredWins.Of(1);

        var jobs = Enumerable.Range(0, 3).Select(_ => pool.TryReplay(1, shots, CancellationToken.None)).ToList();
        var outcomes = await Task.WhenAll(jobs);

        Assert.Equal(2, outcomes.Count(o => o is { Won: true }));
        Assert.Equal(1, outcomes.Count(o => o is null));
    }
}
