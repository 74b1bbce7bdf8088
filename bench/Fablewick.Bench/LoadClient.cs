using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Fablewick.Bench;

/// <summary>How one call ended, as a player sees it.</summary>
internal enum CallKind
{
    /// <summary>Answered without an "ERROR".</summary>
    Ok,

    /// <summary>Answered with an "ERROR" (the rules said no); <see cref="CallOutcome.Code"/> holds its code.</summary>
    Refused,

    /// <summary>HTTP 429.</summary>
    RateLimited,

    /// <summary>No answer: another HTTP status, a dropped connection or a time-out.</summary>
    Failed,
}

internal readonly record struct CallOutcome(CallKind Kind, int Code, string? Body, string? Message = null);

/// <summary>The HTTP side of the load generator for one server instance: keep-alive connections, one call at a time per player.</summary>
internal sealed class LoadClient : IDisposable
{
    private static readonly MediaTypeHeaderValue Json = new("application/json") { CharSet = "utf-8" };
    private static readonly byte[] ResultKey = Encoding.UTF8.GetBytes("result");

    private readonly HttpClient _http;

    public LoadClient(Uri baseAddress, int connections)
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = Math.Max(1, connections),
            UseProxy = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
        };
        _http = new HttpClient(handler) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri BaseAddress => _http.BaseAddress!;

    /// <summary>
    /// POSTs a body; a function answer ({"result": text}) is classified by its "ERROR". The answer
    /// text is kept only when <paramref name="keepBody"/> (sign-up, the sign-in record).
    /// </summary>
    public async Task<CallOutcome> PostAsync(string path, byte[]? body, string? token, bool keepBody = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = Json;
        }

        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        try
        {
            using var response = await _http.SendAsync(request);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                return new CallOutcome(CallKind.RateLimited, 429, null);
            }

            if (!response.IsSuccessStatusCode)
            {
                return new CallOutcome(CallKind.Failed, (int)response.StatusCode, null);
            }

            return Classify(bytes, keepBody);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new CallOutcome(CallKind.Failed, 0, null);
        }
    }

    /// <summary>A function answer's "result" text decides; any other JSON answer counts as answered.</summary>
    private static CallOutcome Classify(byte[] bytes, bool keepBody)
    {
        var reader = new Utf8JsonReader(bytes);
        string? result = null;
        try
        {
            while (reader.Read())
            {
                if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName && reader.ValueTextEquals(ResultKey))
                {
                    reader.Read();
                    result = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                    break;
                }
            }
        }
        catch (JsonException)
        {
            return new CallOutcome(CallKind.Failed, 0, null);
        }

        if (result is null)
        {
            return new CallOutcome(CallKind.Ok, 0, keepBody ? Encoding.UTF8.GetString(bytes) : null);
        }

        if (!result.Contains("\"ERROR\"", StringComparison.Ordinal))
        {
            return new CallOutcome(CallKind.Ok, 0, keepBody ? result : null);
        }

        using var answer = JsonDocument.Parse(result);
        var hasError = answer.RootElement.TryGetProperty("ERROR", out var error);
        var code = hasError && error.TryGetProperty("CODE", out var c) && c.TryGetInt32(out var n) ? n : -1;
        var message = hasError && error.TryGetProperty("MESSAGE", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() : null;
        return new CallOutcome(CallKind.Refused, code, keepBody ? result : null, message);
    }

    public void Dispose() => _http.Dispose();
}
