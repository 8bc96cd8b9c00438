/*
 * Tests who may act for a player on the score server, which display names it accepts and that
 * secrets stay out of its log. Each test opens its own store, puts a ScoreServer with a
 * FakeReplayer on it and talks to it over HTTP, mostly through TestPlayer. The token and claim
 * tests run on each listed database engine, the other two on Sqlite alone. RecordingLogger serves
 * the log test, gathering messages in a StringBuilder.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.DependencyInjection;
using TallyBall.Server.Tests.Support;
using TallyBall.Services.Online;

namespace TallyBall.Server.Tests.Api;

public sealed class AccessTests
{
    public static TheoryData<string, string> TokenCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var engine in TestDatabases.Engines)
        {
            // Pairs each engine with each kind of bad token. The strings must match the arms of
            // the switch in the test: "unknown player" has no arm of its own and takes the default
            // one, as a misspelt kind would.
            foreach (var kind in new[] { "none", "forged", "another player's", "malformed", "unknown player" })
            {
                data.Add(engine, kind);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TokenCases))]
    public async Task Only_the_players_own_token_submits_for_it(string engine, string kind)
    {
        await using var store = await TestDatabases.Create(engine);
        // Kept in a variable so that the test can read its replay count at the end.
        var replayer = new FakeReplayer();
        await using var server = new ScoreServer(store, replayer);
        var client = server.CreateClient();
        var victim = await TestPlayer.Registered(client, "Victim");
        var other = await TestPlayer.Registered(client, "Other");
        var win = TestPlayer.Win(1, FakeReplayer.Winning(1));

        // Each arm spoils one thing: no token, a fresh secret that is not the victim's, a real
        // token of the other player used for the victim's id, the victim's secret with one
        // character added, or the victim's token for an id that was not registered.
        var response = kind switch
        {
            "none" => await victim.Submit(win, token: ""),
            "forged" => await victim.Submit(win, token: PlayerKeys.NewSecret()),
            "another player's" => await other.Submit(win, asPlayer: victim.Id),
            "malformed" => await victim.Submit(win, token: victim.Secret + "x"),
            _ => await victim.Submit(win, asPlayer: PlayerKeys.NewPlayerId()),
        };

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        // A count of zero shows that the refusal came before the costly replay, and the empty
        // board shows that nothing was stored as a win.
        Assert.Equal(0, replayer.Replays);
        Assert.Empty((await victim.Board("/v1/boards/overall")).Rows);
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task A_taken_player_id_cannot_be_claimed_or_renamed_with_another_secret(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        await using var server = new ScoreServer(store, new FakeReplayer());
        var player = await TestPlayer.Registered(server.CreateClient(), "Rightful");

        Assert.Equal(HttpStatusCode.Unauthorized, (await player.Register("Intruder", token: PlayerKeys.NewSecret())).StatusCode);
        // The same call with the player's own secret is a rename and answers OK, whereas a first
        // registration answers Created.
        Assert.Equal(HttpStatusCode.OK, (await player.Register("Renamed")).StatusCode);
        // Registration alone puts no row on the board, so a win is needed before the name can be
        // read back from it.
        await player.SubmitForVerdict(TestPlayer.Win(1, FakeReplayer.Winning(1)));
        Assert.Equal("Renamed", (await player.Board("/v1/boards/overall")).Rows.Single().Name);
    }

    /// <summary>
    /// The length cases sit near the limits: two letters pass, while one letter and 21 letters
    /// fail. Accented letters pass, but a right-to-left override (U+202E) and stacked combining
    /// accents (U+0301) are refused, as are tabs and leading or doubled spaces.
    /// </summary>
    [Theory]
    [InlineData("ab", true)]
    [InlineData("Zoë 2", true)]
    [InlineData("Ünïcode Näme", true)]
    [InlineData("a", false)]
    [InlineData("abcdefghijklmnopqrstu", false)]
    [InlineData(" lead", false)]
    [InlineData("two  spaces", false)]
    [InlineData("drop;table", false)]
    [InlineData("<script>", false)]
    [InlineData("tab\tname", false)]
    [InlineData("rtl\u202Ename", false)]
    [InlineData("zalgo\u0301\u0301\u0301", false)]
    public async Task Display_names_hold_letters_digits_and_single_spaces(string name, bool accepted)
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        await using var server = new ScoreServer(store, new FakeReplayer());
        // Made directly instead of through TestPlayer.Registered, since the registration's own
        // answer is what is tested.
        var player = new TestPlayer(server.CreateClient(), name);

        var response = await player.Register();

        Assert.Equal(accepted ? HttpStatusCode.Created : HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_secret_never_reaches_the_log()
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        var logged = new StringBuilder();
        // Trace level lets the most detailed messages through, those of ASP.NET Core included, so
        // the search covers as much as possible.
        await using var server = new ScoreServer(store, new FakeReplayer(), new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Trace", ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace" });
        // This derives a second host with the recorder added. The client must come from it and not
        // from server, or the recorder would see none of the requests.
        await using var logging = server.WithWebHostBuilder(b => b.ConfigureServices(s => s.AddSingleton<ILoggerProvider>(new RecordingLogger(logged))));
        var player = await TestPlayer.Registered(logging.CreateClient());
        await player.SubmitForVerdict(TestPlayer.Win(1, FakeReplayer.Winning(1)));
        // A refused submission is sent as well, so that messages from the failure path are also
        // searched.
        await player.Submit(TestPlayer.Win(1, FakeReplayer.Winning(1)), token: PlayerKeys.NewSecret());

        // Finding the id proves that the recorder worked; with an empty log the check for the
        // secret would pass without meaning anything.
        Assert.Contains(player.Id, logged.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(player.Secret, logged.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// One object is both provider and logger, so messages of all categories end up in the same
    /// sink.
    /// </summary>
    private sealed class RecordingLogger(StringBuilder sink) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Requests are logged from several threads, and StringBuilder does not allow
            // concurrent writes.
            lock (sink)
            {
                sink.AppendLine(formatter(state, exception));
            }
        }

        public void Dispose()
        {
        }
    }
}
