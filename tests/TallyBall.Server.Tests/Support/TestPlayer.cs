/*
 * Speaks the score server's HTTP API for one player, so tests can register, submit wins and read
 * boards without building requests. Registered makes a player and fails the test unless the server
 * answers 201, while Register and Submit hand back the raw response for tests that expect a
 * refusal. Both go through Send, which adds the bearer token.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using TallyBall.Services.Online;

namespace TallyBall.Server.Tests.Support;

/// <summary>A player as the game makes one (random id and secret), talking to a test server.</summary>
public sealed class TestPlayer(HttpClient client, string name = "Test Player")
{
    public string Id { get; } = PlayerKeys.NewPlayerId();

    public string Secret { get; } = PlayerKeys.NewSecret();

    public string Name { get; } = name;

    public HttpClient Client { get; } = client;

    public static async Task<TestPlayer> Registered(HttpClient client, string name = "Test Player")
    {
        var player = new TestPlayer(client, name);
        var response = await player.Register();
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        return player;
    }

    /// <summary>
    /// A null token falls back to Secret, while an empty one gets past the ?? and makes Send leave
    /// out the Authorization header.
    /// </summary>
    public Task<HttpResponseMessage> Register(string? displayName = null, string? token = null) =>
        Send(HttpMethod.Put, $"/v1/players/{Id}", JsonContent.Create(new PlayerRegistration { DisplayName = displayName ?? Name }, OnlineJson.Default.PlayerRegistration), token ?? Secret);

    /// <summary>
    /// Balls follows the shot count unless given, so a test can claim 2 balls for 3 shots.
    /// SubmissionId is drawn here: sending the same object twice repeats the id, a second call
    /// gives a new one.
    /// </summary>
    public static WinSubmission Win(int level, List<ShotInput> shots, int? balls = null, string? levelHash = null, string? version = null) => new()
    {
        SubmissionId = PlayerKeys.NewSubmissionId(),
        Level = level,
        LevelHash = levelHash ?? LevelFingerprint.Of(level)!,
        GameVersion = version ?? Product.Version,
        Balls = balls ?? shots.Count,
        Shots = shots,
    };

    public Task<HttpResponseMessage> Submit(WinSubmission win, string? token = null, string? asPlayer = null) =>
        Send(HttpMethod.Post, $"/v1/players/{asPlayer ?? Id}/wins", JsonContent.Create(win, OnlineJson.Default.WinSubmission), token ?? Secret);

    public async Task<(HttpStatusCode Status, SubmissionVerdict? Verdict)> SubmitForVerdict(WinSubmission win)
    {
        var response = await Submit(win);
        // Any other status gives a null verdict and its body is not parsed.
        var verdict = response.StatusCode is HttpStatusCode.OK or HttpStatusCode.UnprocessableEntity or HttpStatusCode.ServiceUnavailable
            ? await response.Content.ReadFromJsonAsync(OnlineJson.Default.SubmissionVerdict)
            : null;
        return (response.StatusCode, verdict);
    }

    /// <summary>
    /// The path may already hold a query: /x gets ?around= and /x?a=1 gets &amp;around=. A failure
    /// status throws.
    /// </summary>
    public async Task<BoardPage> Board(string path) =>
        (await Client.GetFromJsonAsync($"{path}{(path.Contains('?') ? '&' : '?')}around={Id}", OnlineJson.Default.BoardPage))!;

    private Task<HttpResponseMessage> Send(HttpMethod method, string path, HttpContent content, string? token)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        if (!string.IsNullOrEmpty(token))
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return Client.SendAsync(request);
    }
}
