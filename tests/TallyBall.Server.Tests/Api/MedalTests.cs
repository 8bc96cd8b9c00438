using System.Net;
using TallyBall.Server.Scores;
using TallyBall.Server.Tests.Support;
using TallyBall.Services.Online;

namespace TallyBall.Server.Tests.Api;

/// <summary>Each confirmed win earns the game's medal for its balls against the level's par (a
/// hint caps it at silver); the best per level counts, summed on the overall board.</summary>
public sealed class MedalTests
{
    // A level with room in its budget for a win two balls over its par (a bronze).
    private const int Level = 3;

    private static readonly LevelBook Levels = LevelBook.Shipped();

    private static int Par => Levels.ParOf(Level) ?? throw new InvalidOperationException($"Level {Level} has no par.");

    private float _strength = 0.01f;

    /// <summary>A win of <see cref="Level"/> with par + <paramref name="overPar"/> balls, its input new each time.</summary>
    private WinSubmission Win(int overPar, bool hintUsed = false) =>
        TestPlayer.Win(Level, FakeReplayer.Winning(Par + overPar, _strength += 0.001f)) with { HintUsed = hintUsed };

    private static async Task Confirm(TestPlayer player, WinSubmission win)
    {
        var (status, verdict) = await player.SubmitForVerdict(win);
        Assert.Equal((HttpStatusCode.OK, SubmissionVerdict.Confirmed), (status, verdict?.Status));
    }

    private static async Task<BoardRow> Mine(TestPlayer player, string board) =>
        (await player.Board(board)).Rows.Single(r => r.You);

    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task A_win_earns_gold_at_par_silver_one_over_bronze_beyond_and_silver_at_best_after_a_hint(string engine)
    {
        Assert.True(Levels.BudgetOf(Level) >= Par + 2);
        (int OverPar, bool Hint, long Medals)[] cases = [(0, false, 3), (1, false, 2), (2, false, 1), (0, true, 2), (1, true, 2), (2, true, 1)];
        await using var store = await TestDatabases.Create(engine);
        await using var server = new ScoreServer(store, new FakeReplayer());
        var client = server.CreateClient();

        foreach (var (overPar, hint, medals) in cases)
        {
            var player = await TestPlayer.Registered(client, $"Par {overPar} {(hint ? "hint" : "clean")}");
            await Confirm(player, Win(overPar, hint));
            Assert.Equal(medals, (await Mine(player, $"/v1/boards/levels/{Level}")).Medals);
            var overall = await Mine(player, "/v1/boards/overall");
            Assert.Equal((1L, medals), (overall.Score, overall.Medals));
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task A_better_win_raises_the_best_medal_and_the_standing_and_a_worse_one_leaves_them(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        await using var server = new ScoreServer(store, new FakeReplayer());
        var player = await TestPlayer.Registered(server.CreateClient());
        // Another level won at its par: the standing is the sum over levels.
        await Confirm(player, TestPlayer.Win(1, FakeReplayer.Winning(Levels.ParOf(1)!.Value)));

        (WinSubmission Win, long Best)[] steps = [(Win(2), 1), (Win(0, hintUsed: true), 2), (Win(1), 2), (Win(0), 3), (Win(2), 3)];
        foreach (var (win, best) in steps)
        {
            await Confirm(player, win);
            var level = await Mine(player, $"/v1/boards/levels/{Level}");
            var overall = await Mine(player, "/v1/boards/overall");
            Assert.Equal((best, 2L, 3 + best), (level.Medals, overall.Score, overall.Medals));
        }
        // The fewest balls are kept apart from the medal: the hinted win at par set them.
        Assert.Equal(Par, (await Mine(player, $"/v1/boards/levels/{Level}")).Score);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task Players_with_the_same_levels_won_rank_by_medals_then_by_who_got_there_first(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        await using var server = new ScoreServer(store, new FakeReplayer());
        var client = server.CreateClient();
        var bronze = await TestPlayer.Registered(client, "Bronze Early");
        var gold = await TestPlayer.Registered(client, "Gold Late");
        var silver = await TestPlayer.Registered(client, "Silver");
        var silverLater = await TestPlayer.Registered(client, "Silver Later");
        await Confirm(bronze, Win(2));
        await Confirm(silver, Win(1));
        await Confirm(silverLater, Win(0, hintUsed: true));
        await Confirm(gold, Win(0));

        var board = await bronze.Board("/v1/boards/overall");

        Assert.Equal(
            [("Gold Late", 1L, 3L), ("Silver", 1L, 2L), ("Silver Later", 1L, 2L), ("Bronze Early", 1L, 1L)],
            board.Rows.Select(r => (r.Name, r.Score, r.Medals)));
    }
}
