/*
 * Serves ranked pages of the level and overall boards, and a player's single rank on a level. A
 * page takes one connection through four steps: count the board's rows, find the player's rank,
 * turn rank and count into an offset, and read the rows from there in board order. Ranks are not
 * stored but computed by counting the rows ahead, so the ORDER BY constants and the comparisons in
 * the two rank queries must describe the same order, or the window can miss the player.
 */
using System.Data.Common;
using TallyBall.Services.Online;

namespace TallyBall.Server.Data;

// The boards: a level's ranks by fewest balls, then earliest confirmation; the overall ranks by
// levels won, then medals, then who got there first. The player id breaks a tie in the same
// microsecond, so every player has one place. A window of rows is read around a player's place.
public sealed partial class ScoreStore
{
    /// <summary>
    /// Ends in the player id to make the order total, so LIMIT and OFFSET cut the same rows each
    /// time. The best_board index has these columns in this order after level.
    /// </summary>
    private const string LevelOrder = "b.balls, b.confirmed_at, b.player_id";
    private const string OverallOrder = "s.levels_won DESC, s.medals DESC, s.reached_at, s.player_id";

    /// <summary>The player's place on level <paramref name="level"/>'s board, or null without a win there.</summary>
    public async Task<long?> LevelRank(int level, string playerId)
    {
        await using var connection = await Database.OpenAsync();
        return await LevelRank(connection, level, playerId);
    }

    public async Task<BoardPage> LevelBoard(int level, string? aroundPlayer, int rows)
    {
        await using var connection = await Database.OpenAsync();
        var total = await Sql.Scalar(connection, null, "SELECT COUNT(*) FROM best WHERE level = @level", ("@level", (long)level));
        // Null without a player to centre on, or when that player has no win on this level; the
        // page then starts at the top.
        var rank = aroundPlayer is null ? null : await LevelRank(connection, level, aroundPlayer);
        // With 11 rows of 100, rank 50 gives offset 44 and shows ranks 45 to 55; rank 98 would
        // give 92 but is held at 89, showing 90 to 100; rank 2 is held at 0.
        var offset = Offset(rank, rows, total);
        await using var command = await Sql.Prepare(connection, null,
            $"""
            SELECT b.player_id, p.display_name, b.balls, b.medals FROM best b JOIN players p ON p.player_id = b.player_id
            WHERE b.level = @level ORDER BY {LevelOrder} LIMIT @rows OFFSET @offset
            """,
            ("@level", (long)level), ("@rows", (long)rows), ("@offset", offset));
        return new BoardPage { Board = "level" + level, Total = total, Rows = await ReadRows(command, offset, aroundPlayer) };
    }

    public async Task<BoardPage> OverallBoard(string? aroundPlayer, int rows)
    {
        await using var connection = await Database.OpenAsync();
        var total = await Sql.Scalar(connection, null, "SELECT COUNT(*) FROM standings");
        var rank = aroundPlayer is null ? null : await OverallRank(connection, aroundPlayer);
        var offset = Offset(rank, rows, total);
        await using var command = await Sql.Prepare(connection, null,
            $"""
            SELECT s.player_id, p.display_name, s.levels_won, s.medals FROM standings s JOIN players p ON p.player_id = s.player_id
            ORDER BY {OverallOrder} LIMIT @rows OFFSET @offset
            """,
            ("@rows", (long)rows), ("@offset", offset));
        return new BoardPage { Board = BoardPage.Overall, Total = total, Rows = await ReadRows(command, offset, aroundPlayer) };
    }

    /// <summary>
    /// Runs on the caller's connection, so a page needs only one.
    /// </summary>
    private static async Task<long?> LevelRank(DbConnection connection, int level, string playerId)
    {
        await using var mine = await Sql.Prepare(connection, null,
            "SELECT balls, confirmed_at FROM best WHERE level = @level AND player_id = @player", ("@level", (long)level), ("@player", playerId));
        long balls, at;
        // The inner block closes the reader before the count below runs, since an Npgsql
        // connection allows one open reader at a time.
        await using (var reader = await mine.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync())
            {
                return null;
            }
            balls = reader.GetInt64(0);
            at = reader.GetInt64(1);
        }
        // One more than the rows strictly ahead; the player's own row never counts itself. With 3
        // balls at time 100, rivals at 2 balls, at 3 balls at time 50 and at 3 balls at time 200
        // put two ahead, so the rank is 3.
        return 1 + await Sql.Scalar(connection, null,
            """
            SELECT COUNT(*) FROM best WHERE level = @level AND (balls < @balls
                OR (balls = @balls AND (confirmed_at < @at OR (confirmed_at = @at AND player_id < @player))))
            """,
            ("@level", (long)level), ("@balls", balls), ("@at", at), ("@player", playerId));
    }

    private static async Task<long?> OverallRank(DbConnection connection, string playerId)
    {
        await using var mine = await Sql.Prepare(connection, null,
            "SELECT levels_won, medals, reached_at FROM standings WHERE player_id = @player", ("@player", playerId));
        long won, medals, at;
        await using (var reader = await mine.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync())
            {
                return null;
            }
            won = reader.GetInt64(0);
            medals = reader.GetInt64(1);
            at = reader.GetInt64(2);
        }
        // More levels and medals rank ahead, but an earlier time and a smaller id do, so the
        // comparisons change direction as in OverallOrder. With 5 levels and 9 medals, rivals at 6
        // and 0 and at 5 and 12 are both ahead, giving rank 3.
        return 1 + await Sql.Scalar(connection, null,
            """
            SELECT COUNT(*) FROM standings WHERE levels_won > @won
                OR (levels_won = @won AND (medals > @medals
                OR (medals = @medals AND (reached_at < @at OR (reached_at = @at AND player_id < @player)))))
            """,
            ("@won", won), ("@medals", medals), ("@at", at), ("@player", playerId));
    }

    /// <summary>The first row of a window of <paramref name="rows"/> that holds the player's place
    /// a little above its middle, moved up at the board's end so the window stays full; the top of
    /// the board without a place.</summary>
    private static long Offset(long? rank, int rows, long total) =>
        rank is { } r ? Math.Clamp(r - 1 - ((rows - 1) / 2), 0, Math.Max(0, total - rows)) : 0;

    /// <summary>
    /// Reads columns by position, so both page queries must select id, name, score and medals in
    /// that order; the score is balls on a level board and levels won on the overall one.
    /// </summary>
    private static async Task<List<BoardRow>> ReadRows(DbCommand command, long offset, string? aroundPlayer)
    {
        var rows = new List<BoardRow>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            // The row is built before it is added, so the count is still that of the earlier rows:
            // offset 44 gives the first row rank 45.
            rows.Add(new BoardRow
            {
                Rank = offset + rows.Count + 1,
                Name = reader.GetString(1),
                Score = reader.GetInt64(2),
                Medals = reader.GetInt64(3),
                You = aroundPlayer is not null && reader.GetString(0) == aroundPlayer,
            });
        }
        return rows;
    }
}
