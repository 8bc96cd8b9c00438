/*
 * Turns a request body into a typed value or a ready error answer that a route can return as it
 * stands. ReadJson checks the announced length and the content type, then reads at most one byte
 * past the cap, and parses last. Cancellation is not turned into an answer but reaches the caller
 * as an exception.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace TallyBall.Server.Api;

/// <summary>
/// Reads a request's JSON body with a size cap of its own, whatever the web server in front
/// enforces: a body announced or found larger than the cap is refused before it is parsed.
/// </summary>
internal static class RequestBody
{
    /// <summary>
    /// Exactly one of the two is set, so Value may be used once Error is null.
    /// </summary>
    public sealed record Read<T>(T? Value, IResult? Error);

    public static async Task<Read<T>> ReadJson<T>(HttpRequest request, int maxBytes, JsonTypeInfo<T> type, CancellationToken cancel)
        where T : class
    {
        // Without a Content-Length this compares null and is false, leaving the cap to the read
        // below.
        if (request.ContentLength > maxBytes)
        {
            return new(null, Answers.Error(StatusCodes.Status413PayloadTooLarge, $"a request body holds at most {maxBytes} bytes"));
        }
        if (request.ContentType is not { } contentType || !contentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            return new(null, Answers.Error(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json"));
        }
        // The spare byte exposes an oversized body: with a cap of 100, a length of 101 proves it.
        var buffer = new byte[maxBytes + 1];
        var length = 0;
        try
        {
            int read;
            // One read may return only part of the body; 0 marks its end.
            while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel)) > 0)
            {
                length += read;
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return new(null, Answers.Error(StatusCodes.Status413PayloadTooLarge, $"a request body holds at most {maxBytes} bytes"));
        }
        if (length > maxBytes)
        {
            return new(null, Answers.Error(StatusCodes.Status413PayloadTooLarge, $"a request body holds at most {maxBytes} bytes"));
        }
        try
        {
            // The JSON literal null parses without an exception, so it is refused here.
            return JsonSerializer.Deserialize(buffer.AsSpan(0, length), type) is { } value
                ? new(value, null)
                : new(null, Answers.Error(StatusCodes.Status400BadRequest, "the body is null"));
        }
        catch (JsonException ex)
        {
            var at = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? "" : $" at {ex.Path}";
            return new(null, Answers.Error(StatusCodes.Status400BadRequest, $"the body is not valid JSON for this request{at}"));
        }
    }
}
