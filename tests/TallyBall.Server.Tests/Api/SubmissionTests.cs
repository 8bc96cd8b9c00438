/*
 * Sends wins to the score server and checks the status code, the verdict and what ends up
 * recorded. Each test builds a database, a fake replayer and a server, registers its players and
 * then submits as them. Where a test keeps hold of the replayer, its Replays count shows whether a
 * submission got as far as a replay or was answered before it. The queue and body-shape tests run
 * on SQLite alone, the others once per engine.
 */
using System.Net;
using TallyBall.Server.Data;
using TallyBall.Server.Scores;
using TallyBall.Server.Tests.Support;
using TallyBall.Services.Online;

namespace TallyBall.Server.Tests.Api;

public sealed class SubmissionTests
{
    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task A_win_the_replay_confirms_is_recorded_once_however_often_it_is_sent(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        var replayer = new FakeReplayer();
        await using var server = new ScoreServer(store, replayer);
        var player = await TestPlayer.Registered(server.CreateClient());
        // The submission id is part of this object, so sending it twice repeats the id, while the
        // copy made below changes the id and keeps the shots.
        var win = TestPlayer.Win(3, FakeReplayer.Winning(2));

        var first = await player.SubmitForVerdict(win);
        var again = await player.SubmitForVerdict(win);
        var sameInputNewId = await player.SubmitForVerdict(win with { SubmissionId = PlayerKeys.NewSubmissionId() });

        foreach (var (status, verdict) in new[] { first, again, sameInputNewId })
        {
            Assert.Equal(HttpStatusCode.OK, status);
            // A resend gets the full verdict again, with level, balls and rank, not a bare OK.
            Assert.Equal((SubmissionVerdict.Confirmed, 3, 2, 1L), (verdict!.Status, verdict.Level, verdict.Balls, verdict.Rank));
        }
        // One replay for three submissions: a resend is answered without playing the shots again,
        // whether it repeats the id or just the input.
        Assert.Equal(1, replayer.Replays);
        await using var database = store.Open();
        Assert.Equal(1, await new ScoreStore(database).CountWins());
    }

    /// <summary>
    /// Crosses the engines with seven kinds of bad win, so each engine gets seven rows. The three
    /// kinds where the game's version or level data differs from the server's expect the update
    /// message, the other four the not-confirmed message.
    /// </summary>
    public static TheoryData<string, string, string> Refusals()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var engine in TestDatabases.Engines)
        {
            foreach (var kind in new[] { "lost", "fewer balls claimed", "more balls claimed", "over the budget", "other version", "other level file", "unknown level" })
            {
                data.Add(engine, kind, kind is "other version" or "other level file" or "unknown level" ? SubmissionVerdict.UpdateMessage : SubmissionVerdict.NotConfirmedMessage);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_win_that_does_not_hold_is_refused_with_a_reason_the_game_can_show(string engine, string kind, string message)
    {
        await using var store = await TestDatabases.Create(engine);
        await using var server = new ScoreServer(store, new FakeReplayer());
        var player = await TestPlayer.Registered(server.CreateClient());
        // A two-ball win that would be confirmed as it stands. Most kinds below change one thing
        // in it, so the refusal can be traced to that change.
        var honest = TestPlayer.Win(1, FakeReplayer.Winning(2));
        var win = kind switch
        {
            "lost" => honest with { Shots = [new ShotInput(10f, 0.5f), new ShotInput(20f, 0.5f)] },
            "fewer balls claimed" => honest with { Balls = 1 },
            "more balls claimed" => honest with { Balls = 3 },
            "over the budget" => TestPlayer.Win(1, FakeReplayer.Winning(4)),
            "other version" => honest with { GameVersion = "0.9.0" },
            "other level file" => honest with { LevelHash = LevelFingerprint.Of(2)! },
            _ => honest with { Level = 999 },
        };

        var (status, verdict) = await player.SubmitForVerdict(win);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Equal((SubmissionVerdict.Refused, message), (verdict!.Status, verdict.Message));
        // For level 999 this shows just that the win was not credited to level 1 instead.
        Assert.Empty((await player.Board("/v1/boards/levels/1")).Rows);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task Another_players_confirmed_input_is_refused_as_a_copy(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        var replayer = new FakeReplayer();
        await using var server = new ScoreServer(store, replayer);
        var client = server.CreateClient();
        var owner = await TestPlayer.Registered(client, "Owner");
        var copier = await TestPlayer.Registered(client, "Copier");
        var win = TestPlayer.Win(5, FakeReplayer.Winning(1));
        Assert.Equal(HttpStatusCode.OK, (await owner.SubmitForVerdict(win)).Status);

        // A new id with the owner's shots is caught by its input.
        var copied = await copier.SubmitForVerdict(win with { SubmissionId = PlayerKeys.NewSubmissionId() });
        // This one repeats both the id and the input, and the expected reason is Reused, so the id
        // decides before the input does.
        var reusedId = await copier.SubmitForVerdict(win);

        Assert.Equal((SubmissionVerdict.Refused, Refusal.Copied), (copied.Verdict!.Status, copied.Verdict.Reason));
        Assert.Equal((SubmissionVerdict.Refused, Refusal.Reused), (reusedId.Verdict!.Status, reusedId.Verdict.Reason));
        // The one replay is the owner's; both refusals come without playing the shots.
        Assert.Equal(1, replayer.Replays);
        Assert.Equal(["Owner"], (await copier.Board("/v1/boards/levels/5")).Rows.Select(r => r.Name));
    }

    [Fact]
    public async Task A_full_replay_queue_answers_busy_try_again()
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        // With room for one replay and Hold not yet completed, the first submission keeps the
        // replayer full until SetResult is called.
        var replayer = new FakeReplayer { Capacity = 1, Hold = new TaskCompletionSource() };
        await using var server = new ScoreServer(store, replayer);
        var client = server.CreateClient();
        var first = await TestPlayer.Registered(client, "First");
        var second = await TestPlayer.Registered(client, "Second");
        // Not awaited here: its verdict cannot come before Hold is released, so awaiting it would
        // hang the test.
        var waiting = first.SubmitForVerdict(TestPlayer.Win(1, FakeReplayer.Winning(1)));
        // Waits until the first win is in the replayer. Without this the second could take the
        // only place and the answers would swap.
        while (replayer.Replays == 0)
        {
            await Task.Yield();
        }

        // The different input matters: the same shots could be judged as a copy instead of meeting
        // the full queue.
        var busy = await second.SubmitForVerdict(TestPlayer.Win(1, FakeReplayer.Winning(1, 0.7f)));
        replayer.Hold.SetResult();

        Assert.Equal(HttpStatusCode.ServiceUnavailable, busy.Status);
        Assert.Equal((SubmissionVerdict.Busy, SubmissionVerdict.BusyMessage), (busy.Verdict!.Status, busy.Verdict.Message));
        // The win that held the place is still confirmed once it is released.
        Assert.Equal(SubmissionVerdict.Confirmed, (await waiting).Verdict!.Status);
    }

    /// <summary>
    /// Each body breaks the shape in its own way: missing fields, a level hash of two characters, a
    /// strength of 7, no shots, a level given as text, deep nesting, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"submissionId":"x","level":1}""")]
    [InlineData("""{"submissionId":"abcdefgh","level":1,"levelHash":"00","gameVersion":"1","balls":1,"shots":[{"degrees":1,"strength":0.5}]}""")]
    [InlineData("""{"submissionId":"abcdefgh","level":1,"levelHash":"0000000000000000000000000000000000000000000000000000000000000000","gameVersion":"1","balls":1,"shots":[{"degrees":1,"strength":7}]}""")]
    [InlineData("""{"submissionId":"abcdefgh","level":1,"levelHash":"0000000000000000000000000000000000000000000000000000000000000000","gameVersion":"1","balls":1,"shots":[]}""")]
    [InlineData("""{"submissionId":"abcdefgh","level":"1; DROP TABLE wins"}""")]
    [InlineData("""[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]""")]
    [InlineData("not json")]
    public async Task A_submission_of_the_wrong_shape_is_a_bad_request(string body)
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        var replayer = new FakeReplayer();
        await using var server = new ScoreServer(store, replayer);
        var player = await TestPlayer.Registered(server.CreateClient());
        // Built by hand because SubmitForVerdict takes a typed win and could not send these
        // bodies. The player's own id and secret are used, so the answer is about the body and not
        // about who sent it.
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/players/{player.Id}/wins") { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", player.Secret);

        var response = await player.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The shape is checked before anything is handed to the replayer.
        Assert.Equal(0, replayer.Replays);
    }
}
