/*
 * Turns each call into one HTTP request and sorts its outcome into a ServerAnswer that tells the
 * caller to finish, try again or give up. Register, Submit and Board choose the method, path and
 * body; Send makes the request and judges the status or the exception. Nothing is repeated here,
 * so waiting and retrying are left to OnlineScores. Once the caller cancels, a failed request
 * throws instead of answering.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace TallyBall.Services.Online;

/// <summary>
/// The score server over HTTP. The secret goes only in the Authorization header of this server's
/// own requests: redirects are not followed (they could carry it elsewhere), answers are read to
/// a size cap, and every request has a time limit.
/// </summary>
public sealed class HttpScoreServer : IScoreServer
{
    private const long MaxAnswerBytes = 256 * 1024;
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);

    private readonly HttpClient _client;

    /// <summary>Talks to <paramref name="address"/>, through <paramref name="handler"/> when given (tests).</summary>
    public HttpScoreServer(Uri address, HttpMessageHandler? handler = null)
    {
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        // Request paths are relative, so an address with a path of its own needs a closing slash,
        // or its last segment is replaced. A body over the cap fails as HttpRequestException and
        // ends as a Retry.
        _client = new HttpClient(handler)
        {
            BaseAddress = address,
            Timeout = RequestTimeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(Product.Identity.Name, Product.Version));
    }

    public Task<ServerAnswer<PlayerRegistration>> Register(OnlinePlayer player, CancellationToken cancel) =>
        Send(HttpMethod.Put, $"v1/players/{player.PlayerId}", player,
            JsonContent.Create(new PlayerRegistration { DisplayName = player.DisplayName }, OnlineJson.Default.PlayerRegistration),
            OnlineJson.Default.PlayerRegistration, cancel);

    public Task<ServerAnswer<SubmissionVerdict>> Submit(OnlinePlayer player, WinSubmission win, CancellationToken cancel) =>
        Send(HttpMethod.Post, $"v1/players/{player.PlayerId}/wins", player,
            JsonContent.Create(win, OnlineJson.Default.WinSubmission), OnlineJson.Default.SubmissionVerdict, cancel);

    public Task<ServerAnswer<BoardPage>> Board(OnlinePlayer player, int? level, int rows, CancellationToken cancel)
    {
        var board = level is { } n ? "levels/" + n.ToString(CultureInfo.InvariantCulture) : BoardPage.Overall;
        // The null player keeps the secret out of board reads; the id in the query says whose rows
        // to centre on.
        return Send(HttpMethod.Get, string.Create(CultureInfo.InvariantCulture, $"v1/boards/{board}?around={player.PlayerId}&rows={rows}"), null, null, OnlineJson.Default.BoardPage, cancel);
    }

    public void Dispose() => _client.Dispose();

    private async Task<ServerAnswer<T>> Send<T>(HttpMethod method, string path, OnlinePlayer? player, HttpContent? content, JsonTypeInfo<T> answer, CancellationToken cancel)
        where T : class
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (player is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Secret);
        }
        try
        {
            // Completes only once the whole body is buffered, so the time limit and the size cap
            // cover the body too.
            using var response = await _client.SendAsync(request, cancel);
            // Delta is set only when the header gives seconds; a date leaves the wait null.
            var wait = response.Headers.RetryAfter?.Delta;
            var status = response.StatusCode;
            // Confirmed, refused (422) and busy (503) all carry a verdict; a board comes with 200.
            if (status is HttpStatusCode.OK or HttpStatusCode.Created or HttpStatusCode.UnprocessableEntity
                || (status == HttpStatusCode.ServiceUnavailable && typeof(T) == typeof(SubmissionVerdict)))
            {
                var value = await response.Content.ReadFromJsonAsync(answer, cancel);
                var busy = value is SubmissionVerdict { Status: SubmissionVerdict.Busy };
                // A busy verdict keeps its value, which lets OnlineScores delay just that win; a
                // Retry without a value holds back all its requests.
                return new(busy ? AnswerKind.Retry : AnswerKind.Done, value, wait, busy ? SubmissionVerdict.BusyMessage : "");
            }
            var problem = $"the score server answered {(int)status}";
            // So 429 or 500 is tried again, while 400 or an unfollowed 302 is given up.
            return (int)status is 429 or >= 500
                ? new(AnswerKind.Retry, null, wait, problem)
                : new(AnswerKind.Drop, null, null, problem);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException or IOException)
        {
            // A timeout also arrives as TaskCanceledException; the token tells it apart from the
            // caller's own cancel, which must not become a Retry.
            if (cancel.IsCancellationRequested)
            {
                throw;
            }
            return new(AnswerKind.Retry, null, null, "the score server cannot be reached");
        }
    }
}
