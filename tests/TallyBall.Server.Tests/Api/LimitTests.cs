/*
 * Tests the bounds the score server sets on requests: the rate per player, the rate per address,
 * the size of a body and the values in a board query. Each test runs its own server on Sqlite. The
 * rate and size tests override one Server setting with a small value, so that a few requests or a
 * short body go past it, and the status code tells which bound was met.
 */
using System.Net;
using System.Text;
using TallyBall.Server.Tests.Support;

namespace TallyBall.Server.Tests.Api;

public sealed class LimitTests
{
    [Fact]
    public async Task A_player_past_its_rate_is_told_to_wait_while_others_go_on()
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        await using var server = new ScoreServer(store, new FakeReplayer(), new Dictionary<string, string?> { ["Server:PlayerRequestsPerMinute"] = "3" });
        var client = server.CreateClient();
        var busy = await TestPlayer.Registered(client, "Busy Bee");
        var calm = await TestPlayer.Registered(client, "Calm");

        var statuses = new List<HttpStatusCode>();
        // With a limit of 3, the five submissions give three OK and two TooManyRequests, so the
        // registration before them did not use up any of the allowance. The strength runs from 0.1
        // to 0.5 to make each win's input different.
        for (var i = 0; i < 5; i++)
        {
            statuses.Add((await busy.Submit(TestPlayer.Win(1, FakeReplayer.Winning(1, 0.1f * (i + 1))))).StatusCode);
        }
        // A sixth request, still over the limit, is kept whole so that its Retry-After header can
        // be checked.
        var last = await busy.Submit(TestPlayer.Win(1, FakeReplayer.Winning(1, 0.9f)));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        Assert.True(last.Headers.RetryAfter is not null);
        // Calm uses the same client as Busy Bee, so its success shows that the count is held per
        // player and not per connection.
        Assert.Equal(HttpStatusCode.OK, (await calm.Submit(TestPlayer.Win(1, FakeReplayer.Winning(1, 0.95f)))).StatusCode);
    }

    [Fact]
    public async Task An_address_past_its_rate_is_told_to_wait()
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        await using var server = new ScoreServer(store, new FakeReplayer(), new Dictionary<string, string?> { ["Server:AddressRequestsPerMinute"] = "4" });
        var client = server.CreateClient();

        var statuses = new List<HttpStatusCode>();
        // These requests carry no player or token, so only the address can be counted: four pass
        // and the last two of six are refused.
        for (var i = 0; i < 6; i++)
        {
            statuses.Add((await client.GetAsync("/v1/boards/overall")).StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_cap_is_refused_before_it_is_read(bool announcesLength)
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        await using var server = new ScoreServer(store, new FakeReplayer(), new Dictionary<string, string?> { ["Server:MaxRequestBytes"] = "2048" });
        var player = await TestPlayer.Registered(server.CreateClient());
        // The 4096 letters alone are twice the cap of 2048 bytes.
        var body = Encoding.UTF8.GetBytes("{\"submissionId\":\"" + new string('a', 4096) + "\"}");
        // The byte array announces its length in a header, so the server can refuse on that alone.
        // The stream case leaves the server to find the excess without being told.
        HttpContent content = announcesLength ? new ByteArrayContent(body) : new StreamContent(new MemoryStream(body));
        content.Headers.ContentType = new("application/json");
        if (!announcesLength)
        {
            // A MemoryStream knows its length, so HttpClient would announce it anyway; setting
            // null explicitly prevents that.
            content.Headers.ContentLength = null;
        }
        // Built by hand to control the content headers, with the player's own id and secret so
        // that the refusal is due to the size and not to the token.
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/players/{player.Id}/wins") { Content = content };
        request.Headers.Authorization = new("Bearer", player.Secret);

        var response = await player.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    /// <summary>
    /// Two row counts, one too low and one too high, and two around values that are not player ids.
    /// The encoded one decodes to 1' OR '1'='1, a piece of SQL that must be rejected as input.
    /// </summary>
    [Theory]
    [InlineData("/v1/boards/overall?rows=0")]
    [InlineData("/v1/boards/overall?rows=100000")]
    [InlineData("/v1/boards/overall?around=1%27%20OR%20%271%27=%271")]
    [InlineData("/v1/boards/levels/1?around=zz")]
    public async Task A_board_request_out_of_bounds_is_a_bad_request(string path)
    {
        await using var store = await TestDatabases.Create(TestDatabases.Sqlite);
        await using var server = new ScoreServer(store, new FakeReplayer());

        var response = await server.CreateClient().GetAsync(path);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
