using System.Globalization;
using Npgsql;
using TallyBall.Server;
using TallyBall.Server.Data;
using TallyBall.Server.Drill;
using TallyBall.Server.Replay;
using TallyBall.Server.Scores;

namespace TallyBall.Bench.Server;

/// <summary>
/// The score server under load and faults: "server [--players N] [--wins N] [--workers K]
/// [--mode processes|threads|both] [--quick]" (default 200 players, 10,000 wins, half the cores as
/// replay workers, replays on worker processes; --quick: 40 players, 1,000 wins). The server runs as its own process on a loopback port; the simulated
/// players send a mix of honest wins and forgeries through the game's client (<see cref="LoadDrill"/>).
/// For each engine, SQLite and PostgreSQL (when <c>TALLYBALL_TEST_POSTGRES</c> names a server
/// where databases may be created), a load run and a fault run that kills the server twice with
/// SIGKILL while confirmations come in and starts it again. Figures: confirmations per second and
/// per replay worker (one core each), request latency p50 and p99 (answers for good), retries, and
/// whether every honest win was recorded exactly once and every forgery refused.
/// </summary>
internal static class ServerSuite
{
    public static Task<int> Run(IReadOnlyList<string> args)
    {
        var quick = args.Contains("--quick");
        var players = Option(args, "--players", quick ? 40 : 200);
        var wins = Option(args, "--wins", quick ? 1000 : 10_000);
        var workers = Option(args, "--workers", Math.Max(1, Environment.ProcessorCount / 2));
        var mode = Text(args, "--mode", ServerSettings.ProcessMode);
        string[] modes = mode == "both" ? [ServerSettings.ProcessMode, ServerSettings.ThreadMode] : [mode];
        return Measure(players, wins, workers, modes);
    }

    private static async Task<int> Measure(int players, int wins, int workers, string[] modes)
    {
        var levels = LevelBook.Shipped();
        Report.Note($"verifying honest wins for {players} players ({workers} replay workers)");
        Dictionary<int, List<List<TallyBall.Services.Online.ShotInput>>> honest;
        List<int> cuts;
        using (var pool = new ReplayPool(workers, 100_000, TimeSpan.FromSeconds(60)))
        {
            honest = await HonestWins.Make([.. Enumerable.Range(1, levels.Count)], LoadDrill.HonestPerLevel(players, wins, levels.Count), pool);
            cuts = await HonestWins.LosingCuts([.. Enumerable.Range(1, levels.Count)], pool);
        }
        var engines = new List<string> { "sqlite" };
        var admin = Environment.GetEnvironmentVariable("TALLYBALL_TEST_POSTGRES");
        if (string.IsNullOrEmpty(admin))
        {
            Report.Note("PostgreSQL left out: set TALLYBALL_TEST_POSTGRES to a connection string allowed to create databases");
        }
        else
        {
            engines.Add("postgres");
        }
        var failed = false;
        foreach (var (engine, mode) in engines.SelectMany(e => modes.Select(m => (e, m))))
        {
            foreach (var faults in new[] { false, true })
            {
                var name = $"server.{engine}.{mode}.{(faults ? "fault" : "load")}";
                var result = await Drill(engine, admin, players, wins, workers, mode, honest, cuts, levels, faults);
                Report.Add($"{name}.submissions", result.Submissions, "");
                Report.Add($"{name}.confirmations_per_s", result.ConfirmationsPerSecond, "1/s");
                Report.Add($"{name}.confirmations_per_s_per_core", result.ConfirmationsPerSecond / workers, "1/s");
                Report.Add($"{name}.latency_p50", result.LatencyP50Ms, "ms");
                Report.Add($"{name}.latency_p99", result.LatencyP99Ms, "ms");
                Report.Add($"{name}.retries", result.Retries, "");
                Report.Add($"{name}.kills", result.Kills, "");
                Report.Add($"{name}.honest_recorded_once", result.Problems.Count == 0 && result.Confirmed == result.Honest ? 1 : 0, "");
                Report.Add($"{name}.forged_refused", result.Refused == result.Forged ? 1 : 0, "");
                foreach (var problem in result.Problems)
                {
                    Report.Note($"{name}: {problem}");
                }
                failed |= result.Problems.Count > 0 || result.Confirmed != result.Honest || result.Refused != result.Forged;
            }
        }
        return failed ? 1 : 0;
    }

    private static async Task<DrillResult> Drill(string engine, string? admin, int players, int wins, int workers, string mode,
        Dictionary<int, List<List<TallyBall.Services.Online.ShotInput>>> honest, List<int> cuts, LevelBook levels, bool faults)
    {
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-bench-server", Guid.NewGuid().ToString("N"));
        string? postgres = null;
        var databaseName = "tallyball_bench_" + Guid.NewGuid().ToString("N");
        if (engine == "postgres")
        {
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            // The name is made here from hex digits, never from input.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {databaseName}", connection);
            await create.ExecuteNonQueryAsync();
            postgres = new NpgsqlConnectionStringBuilder(admin) { Database = databaseName }.ConnectionString;
        }
        try
        {
            // Every simulated player shares the loopback address, and each sends a minute's worth
            // of wins in seconds: the limits are raised to let the load through.
            using var server = new ServerProcess(directory, postgres, workers, new Dictionary<string, string>
            {
                ["Server:AddressRequestsPerMinute"] = "10000000",
                ["Server:PlayerRequestsPerMinute"] = "100000",
                ["Server:ReplayQueueLength"] = players.ToString(CultureInfo.InvariantCulture),
                ["Server:ReplayMode"] = mode,
            });
            await server.Start();
            await using var database = postgres is null ? Database.OpenSqlite(directory) : Database.OpenPostgres(postgres);
            var expected = (int)(wins * LoadDrill.HonestShare);
            int[] kills = faults ? [expected / 3, 2 * expected / 3] : [];
            return await new LoadDrill(players, wins, honest, cuts).Run(server, database, levels, kills);
        }
        finally
        {
            if (postgres is not null)
            {
                NpgsqlConnection.ClearAllPools();
                await using var connection = new NpgsqlConnection(admin);
                await connection.OpenAsync();
                await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {databaseName} WITH (FORCE)", connection);
                await drop.ExecuteNonQueryAsync();
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(directory))
            {
                Directory.Delete(directory, recursive: true);
            }
        }
    }

    private static string Text(IReadOnlyList<string> args, string name, string fallback)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == name)
            {
                return args[i + 1];
            }
        }
        return fallback;
    }

    private static int Option(IReadOnlyList<string> args, string name, int fallback)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0)
            {
                return value;
            }
        }
        return fallback;
    }
}
