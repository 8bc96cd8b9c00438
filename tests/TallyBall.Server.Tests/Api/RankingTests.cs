/*
 * Checks the order, the scores and the paging of the level board and the overall board, once per
 * database engine. A test registers its players on one shared client, submits wins one after
 * another, awaiting each verdict so that the confirmations come in a known order, and then reads a
 * board as one of those players. The first argument of FakeReplayer.Winning sets how many balls a
 * win takes.
 */
using TallyBall.Server.Tests.Support;

namespace TallyBall.Server.Tests.Api;

public sealed class RankingTests
{
    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task A_level_ranks_by_fewest_balls_then_earliest_confirmation_and_keeps_each_players_best(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        await using var server = new ScoreServer(store, new FakeReplayer());
        var client = server.CreateClient();
        var early = await TestPlayer.Registered(client, "Early Two");
        var late = await TestPlayer.Registered(client, "Late Two");
        var best = await TestPlayer.Registered(client, "Best One");
        var improver = await TestPlayer.Registered(client, "Improver");
        // The second argument differs in every call, so no two wins share an input; another
        // player's confirmed input would be refused as a copy.
        await early.SubmitForVerdict(TestPlayer.Win(2, FakeReplayer.Winning(2, 0.1f)));
        await late.SubmitForVerdict(TestPlayer.Win(2, FakeReplayer.Winning(2, 0.2f)));
        await best.SubmitForVerdict(TestPlayer.Win(2, FakeReplayer.Winning(1, 0.3f)));
        await improver.SubmitForVerdict(TestPlayer.Win(2, FakeReplayer.Winning(3, 0.4f)));
        // Improver goes from three balls to two and ties with Early Two and Late Two, but stays
        // behind them because both of its wins came later.
        await improver.SubmitForVerdict(TestPlayer.Win(2, FakeReplayer.Winning(2, 0.5f)));
        // A worse win later does not lower the best.
        await best.SubmitForVerdict(TestPlayer.Win(2, FakeReplayer.Winning(3, 0.6f)));

        var board = await late.Board("/v1/boards/levels/2");

        // Ranks run on through a tie: three players with two balls get 2, 3 and 4, not a shared 2.
        Assert.Equal(
            [(1L, "Best One", 1L, false), (2L, "Early Two", 2L, false), (3L, "Late Two", 2L, true), (4L, "Improver", 2L, false)],
            board.Rows.Select(r => (r.Rank, r.Name, r.Score, r.You)));
        Assert.Equal(4, board.Total);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task The_overall_board_ranks_by_levels_won_and_shows_the_rows_around_the_player(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        await using var server = new ScoreServer(store, new FakeReplayer());
        var client = server.CreateClient();
        var players = new List<TestPlayer>();
        for (var i = 0; i < 7; i++)
        {
            var player = await TestPlayer.Registered(client, $"Player {i}");
            // Player i wins levels 1..(7 - i); winning a level twice counts once.
            for (var level = 1; level <= 7 - i; level++)
            {
                // The level adds at most 0.07 and the player 0.1, so the inputs of two players
                // never meet.
                await player.SubmitForVerdict(TestPlayer.Win(level, FakeReplayer.Winning(1, (i * 0.1f) + (level * 0.01f))));
            }
            // Two balls and a new input make this a second win, not a resend.
            await player.SubmitForVerdict(TestPlayer.Win(1, FakeReplayer.Winning(2, (i * 0.1f) + 0.001f)));
            players.Add(player);
        }

        var top = await players[0].Board("/v1/boards/overall?rows=7");
        var around = await players[5].Board("/v1/boards/overall?rows=3");
        var atTheEnd = await players[6].Board("/v1/boards/overall?rows=4");

        Assert.Equal(Enumerable.Range(0, 7).Select(i => ($"Player {i}", 7L - i)), top.Rows.Select(r => (r.Name, r.Score)));
        // Three rows around rank 6 are one above and one below; rank 7 has nobody below, so its
        // four rows are filled from above.
        Assert.Equal([(5L, false), (6L, true), (7L, false)], around.Rows.Select(r => (r.Rank, r.You)));
        Assert.Equal([(4L, false), (5L, false), (6L, false), (7L, true)], atTheEnd.Rows.Select(r => (r.Rank, r.You)));
        // Every level won with one ball, its par: a gold, three medals, a level.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => 3L * (7 - i)), top.Rows.Select(r => r.Medals));
    }
}
