/*
 * Plays levels in a headless game and follows the win from the game's queue on disk to the
 * server's board and the ranks screen. A test starts a game on the _data directory with some score
 * server, steps it with PlayUntil until a condition holds, and makes its calls into the engine
 * through OnLoop. The server is an in-process ScoreServer, an address where nothing answers, or a
 * CountingServer that records calls. Two games started on the same directory share its files,
 * which is how a queued win outlives a game.
 */
using TallyBall.Platform;
using TallyBall.Server.Data;
using TallyBall.Server.Tests.Support;
using TallyBall.Services.Online;

namespace TallyBall.Server.Tests.Client;

/// <summary>The game and the server together: a level won in the game is sent, re-played and
/// confirmed, and the game's ranks screen shows the global board.</summary>
public sealed class GameClientTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's player or queue.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tallyball-client-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task A_won_level_is_confirmed_and_shows_on_the_global_board()
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        // No FakeReplayer is passed, so the win has to hold in the server's own replay.
        await using var server = new ScoreServer(store);
        using var game = await HeadlessGame.Start(_data, 1, new HttpScoreServer(server.Server.BaseAddress, server.Server.CreateHandler()));

        await game.Run(game.Script.LastFrame);
        // An empty queue alone would also be true before the win is queued, so the condition asks
        // for a board row as well.
        Assert.True(await game.PlayUntil(() => game.Online.Overall is { Rows.Count: > 0 } && game.Online.Waiting.Count == 0));

        var me = Assert.Single(game.Online.Overall!.Rows);
        Assert.Equal((1L, 1L, true, game.Online.Player!.DisplayName), (me.Rank, me.Score, me.You, me.Name));
        Assert.StartsWith("Level 1: 1 ball, #1", game.Online.Note, StringComparison.Ordinal);
        await using var database = store.Open();
        Assert.Equal(1, await new ScoreStore(database).CountWins());

        await game.OnLoop(() => game.Engine.NativeServices.ShowLeaderboard("tallyball.highest_level", LeaderboardTimeScope.AllTime));
        // The panel is not expected at once; the game has to run on before it opens.
        Assert.True(await game.PlayUntil(() => game.Engine.NativeServices.OpenPanels.Count > 0, 10));
        var panel = game.Engine.NativeServices.OpenPanels[^1];
        Assert.Contains($"1. {me.Name} 1 *", panel.Lines);
        Assert.Contains(game.Online.Note, panel.Lines);

        var secret = game.Online.Player!.Secret;
        if (!OperatingSystem.IsWindows())
        {
            // The player file holds the secret, so its mode must be exactly read and write for the
            // owner. The guard is needed because GetUnixFileMode is not supported on Windows.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_data, OnlinePlayer.FileName)));
        }
        // The log is disposed before its file is read, so the search for the secret runs over a
        // finished file.
        await game.OnLoop(() => game.Engine.Log.Dispose());
        Assert.DoesNotContain(secret, File.ReadAllText(Path.Combine(_data, Product.Identity.LogFileName)), StringComparison.Ordinal);
    }

    /// <summary>The win's medal is the server's, from the level's par; a hint seen on the way is
    /// sent with the win and holds it to silver.</summary>
    [Theory]
    [InlineData(0, 3L)]
    [InlineData(1, 2L)]
    public async Task A_won_level_counts_its_medal_on_the_global_board_and_a_hint_caps_it_at_silver(int hints, long medals)
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        await using var server = new ScoreServer(store);
        using var game = await HeadlessGame.Start(_data, 1, new HttpScoreServer(server.Server.BaseAddress, server.Server.CreateHandler()), hints: hints);

        // Stops while the win is still queued, the moment at which its HintUsed can be read; the
        // next wait lets it go out.
        Assert.True(await game.PlayUntil(() => game.Online.Waiting.Count == 1));
        Assert.Equal(hints > 0, game.Online.Waiting[0].Submission.HintUsed);
        Assert.True(await game.PlayUntil(() => game.Online.Overall is { Rows.Count: > 0 } && game.Online.Waiting.Count == 0));

        // One level is won with one ball, so the total is that level's medal: 3 for gold, or 2
        // when a hint was used.
        Assert.Equal(medals, Assert.Single(game.Online.Overall!.Rows).Medals);
    }

    [Fact]
    public async Task Wins_wait_on_disk_while_the_server_cannot_be_reached_and_go_when_it_can()
    {
        // Nothing listens on the discard port: every request fails to connect.
        DateTime offlineEnd;
        using (var offline = await HeadlessGame.Start(_data, 1, new HttpScoreServer(new Uri("http://127.0.0.1:9/"))))
        {
            // The frame count gives the client time to try and fail. Without it the condition
            // could hold as soon as the win is queued, before any request was made.
            Assert.True(await offline.PlayUntil(() => offline.Online.Waiting.Count == 1 && offline.Online.Note is null && offline.Engine.Time.FrameIndex > 900));
            Assert.Null(offline.Online.Overall);
            // Passed on as clockStart, so the second game's clock continues from the first one's
            // and does not jump back.
            offlineEnd = offline.Now;
        }
        // The first game is disposed by now, so this reads what it left on disk.
        Assert.Contains("\"level\": 1", File.ReadAllText(Path.Combine(_data, OnlineFiles.QueueFileName)), StringComparison.Ordinal);

        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        await using var server = new ScoreServer(store);
        // Same directory, new database and play off: the win that reaches the board can come only
        // from the queue file.
        using var later = await HeadlessGame.Start(_data, 2, new HttpScoreServer(server.Server.BaseAddress, server.Server.CreateHandler()), play: false, clockStart: offlineEnd);
        Assert.True(await later.PlayUntil(() => later.Online.Waiting.Count == 0 && later.Online.Overall is { Rows.Count: > 0 }));
        Assert.Equal(1, later.Online.Overall!.Rows.Single().Score);
    }

    [Fact]
    public async Task Offline_the_queue_waits_and_the_ranks_screen_shows_the_local_board()
    {
        var server = new CountingServer();
        // Here the game is told that there is no network, unlike the test above where requests are
        // made and fail, so not one call is expected.
        using var game = await HeadlessGame.Start(_data, 1, server, networkReachable: false);

        Assert.True(await game.PlayUntil(() => game.Online.Waiting.Count == 1));
        // Extra frames in which a wrongly sent request would show up in Calls.
        await game.Run(120);
        await game.OnLoop(() => game.Engine.NativeServices.ShowLeaderboard("tallyball.highest_level", LeaderboardTimeScope.AllTime));
        await game.PlayUntil(() => game.Engine.NativeServices.OpenPanels.Count > 0, 10);

        Assert.Equal(0, server.Calls);
        Assert.Single(game.Online.Waiting);
        Assert.Contains("All Time", game.Engine.NativeServices.OpenPanels[^1].Lines);
    }

    public void Dispose()
    {
        // A test may fail before the directory exists, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private sealed class CountingServer : IScoreServer
    {
        public int Calls { get; private set; }

        public Task<ServerAnswer<PlayerRegistration>> Register(OnlinePlayer player, CancellationToken cancel) => Count<PlayerRegistration>();

        public Task<ServerAnswer<SubmissionVerdict>> Submit(OnlinePlayer player, WinSubmission win, CancellationToken cancel) => Count<SubmissionVerdict>();

        public Task<ServerAnswer<BoardPage>> Board(OnlinePlayer player, int? level, int rows, CancellationToken cancel) => Count<BoardPage>();

        public void Dispose()
        {
        }

        private Task<ServerAnswer<T>> Count<T>()
            where T : class
        {
            // Register, Submit and Board all pass through here, so Calls covers every kind of
            // request. The answer is Retry, which confirms nothing.
            Calls++;
            return Task.FromResult(new ServerAnswer<T>(AnswerKind.Retry, null, null, "counted"));
        }
    }
}
