using TallyBall.Server.Drill;
using TallyBall.Server.Replay;
using TallyBall.Server.Scores;
using TallyBall.Server.Tests.Support;

namespace TallyBall.Server.Tests.Drill;

/// <summary>
/// A small run of the load and fault drill the benchmark runs at full size: players sending honest
/// wins and forgeries to a server process on loopback, which is killed twice without warning and
/// started again while confirmations come in. Afterwards every honest win is recorded exactly once,
/// no forgery is, and each player got an answer for every submission.
/// </summary>
public sealed class LoadDrillTests
{
    private const int Players = 12;
    private const int Wins = 240;

    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task A_killed_and_restarted_server_loses_and_doubles_nothing(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        var levels = LevelBook.Shipped();
        Dictionary<int, List<List<TallyBall.Services.Online.ShotInput>>> honest;
        List<int> cuts;
        using (var pool = new ReplayPool(2, 10_000, TimeSpan.FromSeconds(60)))
        {
            honest = await HonestWins.Make([.. Enumerable.Range(1, levels.Count)], LoadDrill.HonestPerLevel(Players, Wins, levels.Count), pool);
            cuts = await HonestWins.LosingCuts([.. Enumerable.Range(1, levels.Count)], pool);
        }
        var directory = store.Directory ?? Path.Combine(Path.GetTempPath(), "tallyball-drill", Guid.NewGuid().ToString("N"));
        using var server = new ServerProcess(directory, store.Postgres, 2, new Dictionary<string, string>
        {
            ["Server:AddressRequestsPerMinute"] = "1000000",
            ["Server:PlayerRequestsPerMinute"] = "100000",
        });
        await server.Start();
        await using var database = store.Open();
        var expected = (int)(Wins * LoadDrill.HonestShare);

        var result = await new LoadDrill(Players, Wins, honest, cuts).Run(server, database, levels, [expected / 3, 2 * expected / 3]);

        Assert.Empty(result.Problems);
        Assert.Equal((2, result.Honest, result.Forged), (result.Kills, result.Confirmed, result.Refused));
        Assert.True(result.Retries > 0, "the kills should have made clients send again");
    }
}
