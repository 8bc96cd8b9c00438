namespace TallyBall.Server.Data;

/// <summary>
/// Every read and write of players and scores. Each operation opens a pooled connection, runs its
/// prepared statements and closes it; recording a win is one transaction, so a crash leaves either
/// the whole win (in <c>wins</c>, <c>best</c> and <c>standings</c>) or nothing of it.
/// </summary>
public sealed partial class ScoreStore(Database database)
{
    public Database Database { get; } = database;

    public async Task<PlayerRecord?> FindPlayer(string playerId)
    {
        await using var connection = await Database.OpenAsync();
        await using var command = await Sql.Prepare(connection, null,
            "SELECT player_id, secret_salt, secret_hash, display_name FROM players WHERE player_id = @id", ("@id", playerId));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? new PlayerRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)) : null;
    }

    /// <summary>Stores a new player; false when the id is taken.</summary>
    public async Task<bool> CreatePlayer(string playerId, string salt, string hash, string displayName)
    {
        await using var connection = await Database.OpenAsync();
        return await Sql.Execute(connection, null,
            "INSERT INTO players (player_id, secret_salt, secret_hash, display_name, created_at) VALUES (@id, @salt, @hash, @name, @at) ON CONFLICT DO NOTHING",
            ("@id", playerId), ("@salt", salt), ("@hash", hash), ("@name", displayName), ("@at", Now())) == 1;
    }

    public async Task RenamePlayer(string playerId, string displayName)
    {
        await using var connection = await Database.OpenAsync();
        await Sql.Execute(connection, null, "UPDATE players SET display_name = @name WHERE player_id = @id", ("@id", playerId), ("@name", displayName));
    }

    public async Task<WinRecord?> FindWinBySubmission(string submissionId)
    {
        await using var connection = await Database.OpenAsync();
        return await ReadWin(connection, "SELECT submission_id, player_id, level, balls, input_hash FROM wins WHERE submission_id = @key", submissionId);
    }

    public async Task<WinRecord?> FindWinByInput(int level, string inputHash)
    {
        await using var connection = await Database.OpenAsync();
        await using var command = await Sql.Prepare(connection, null,
            "SELECT submission_id, player_id, level, balls, input_hash FROM wins WHERE level = @level AND input_hash = @hash", ("@level", (long)level), ("@hash", inputHash));
        return await ReadOne(command);
    }

    /// <summary>Records a confirmed win: the win itself, the player's best on the level (the fewest
    /// balls and, apart from them, the best medal, since a win after a hint may use fewer balls
    /// for less), and the player's standing when the level is newly won or its medal raised. False,
    /// with nothing written, when the submission id or the input is already recorded.</summary>
    public async Task<bool> RecordWin(NewWin win)
    {
        var at = Now();
        await using var connection = await Database.OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var inserted = await Sql.Execute(connection, transaction,
            """
            INSERT INTO wins (submission_id, player_id, level, balls, level_hash, game_version, input_hash, input, confirmed_at)
            VALUES (@id, @player, @level, @balls, @levelHash, @version, @inputHash, @input, @at)
            ON CONFLICT DO NOTHING
            """,
            ("@id", win.SubmissionId), ("@player", win.PlayerId), ("@level", (long)win.Level), ("@balls", (long)win.Balls),
            ("@levelHash", win.LevelHash), ("@version", win.GameVersion), ("@inputHash", win.InputHash), ("@input", win.Input), ("@at", at));
        if (inserted == 0)
        {
            await transaction.RollbackAsync();
            return false;
        }
        var firstOnLevel = await Sql.Execute(connection, transaction,
            "INSERT INTO best (level, player_id, balls, confirmed_at, medals) VALUES (@level, @player, @balls, @at, @medals) ON CONFLICT DO NOTHING",
            ("@level", (long)win.Level), ("@player", win.PlayerId), ("@balls", (long)win.Balls), ("@at", at), ("@medals", (long)win.Medals)) == 1;
        if (firstOnLevel)
        {
            await Sql.Execute(connection, transaction,
                """
                INSERT INTO standings (player_id, levels_won, reached_at, medals) VALUES (@player, 1, @at, @medals)
                ON CONFLICT (player_id) DO UPDATE SET levels_won = standings.levels_won + 1, medals = standings.medals + excluded.medals,
                    reached_at = excluded.reached_at
                """,
                ("@player", win.PlayerId), ("@at", at), ("@medals", (long)win.Medals));
        }
        else
        {
            await Sql.Execute(connection, transaction,
                "UPDATE best SET balls = @balls, confirmed_at = @at WHERE level = @level AND player_id = @player AND balls > @balls",
                ("@level", (long)win.Level), ("@player", win.PlayerId), ("@balls", (long)win.Balls), ("@at", at));
            await RaiseMedals(connection, transaction, win, at);
        }
        await transaction.CommitAsync();
        return true;
    }

    /// <summary>Raises the player's best medal on the level to the win's, when it is better, and
    /// the standing's sum of medals by the difference (a new standing, so it is reached now).</summary>
    private static async Task RaiseMedals(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction, NewWin win, long at)
    {
        // The update takes the row's lock before its medals are read, so a parallel win of the
        // same level waits and then reads what this one wrote: each raise is counted once.
        var raised = await Sql.Execute(connection, transaction,
            "UPDATE best SET medals = medals WHERE level = @level AND player_id = @player AND medals < @medals",
            ("@level", (long)win.Level), ("@player", win.PlayerId), ("@medals", (long)win.Medals));
        if (raised == 0)
        {
            return;
        }
        var before = await Sql.Scalar(connection, transaction,
            "SELECT medals FROM best WHERE level = @level AND player_id = @player",
            ("@level", (long)win.Level), ("@player", win.PlayerId));
        if (before >= win.Medals)
        {
            return;
        }
        await Sql.Execute(connection, transaction,
            "UPDATE best SET medals = @medals WHERE level = @level AND player_id = @player",
            ("@level", (long)win.Level), ("@player", win.PlayerId), ("@medals", (long)win.Medals));
        await Sql.Execute(connection, transaction,
            "UPDATE standings SET medals = medals + @raise, reached_at = @at WHERE player_id = @player",
            ("@player", win.PlayerId), ("@raise", win.Medals - before), ("@at", at));
    }

    /// <summary>How many wins are recorded for <paramref name="submissionId"/> (0 or 1; checks count them).</summary>
    public async Task<long> CountWins(string? submissionId = null)
    {
        await using var connection = await Database.OpenAsync();
        return submissionId is null
            ? await Sql.Scalar(connection, null, "SELECT COUNT(*) FROM wins")
            : await Sql.Scalar(connection, null, "SELECT COUNT(*) FROM wins WHERE submission_id = @id", ("@id", submissionId));
    }

    /// <summary>Microseconds since 1970 on the server's clock: the confirmation stamp boards order by.</summary>
    private static long Now() => (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;

    private static async Task<WinRecord?> ReadWin(System.Data.Common.DbConnection connection, string text, string key)
    {
        await using var command = await Sql.Prepare(connection, null, text, ("@key", key));
        return await ReadOne(command);
    }

    private static async Task<WinRecord?> ReadOne(System.Data.Common.DbCommand command)
    {
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync()
            ? new WinRecord(reader.GetString(0), reader.GetString(1), (int)reader.GetInt64(2), (int)reader.GetInt64(3), reader.GetString(4))
            : null;
    }
}
