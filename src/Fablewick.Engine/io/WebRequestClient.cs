using System.Net.Http.Headers;
using System.Text;

namespace Fablewick.Engine.IO;

/// <summary>
/// Starts web requests over one shared <see cref="HttpClient"/>. Each call returns a
/// <see cref="WebRequest"/> at once that the main loop polls; nothing here blocks the frame. Only
/// absolute http and https addresses are accepted; anything else is a request that has already
/// failed. Kept in the scene's services by the host (tests give a handler of their own).
/// </summary>
public sealed class WebRequestClient : IDisposable
{
    /// <summary>Largest body read into memory by default.</summary>
    public const long DefaultMaxResponseBytes = 1L << 30;

    private readonly HttpClient _client;

    public WebRequestClient(HttpMessageHandler? handler = null, bool disposeHandler = true)
    {
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler);
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    /// <summary>Longest a whole transfer (headers and body) may take.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Largest body accepted; a longer answer is a failure.</summary>
    public long MaxResponseBytes { get; init; } = DefaultMaxResponseBytes;

    public WebRequest Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null) =>
        Send(url, HttpMethod.Get, null, headers);

    /// <summary>POST of JSON text with "Content-Type: application/json".</summary>
    public WebRequest PostJson(string url, string json, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var content = new StringContent(json ?? string.Empty, Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return Send(url, HttpMethod.Post, content, headers);
    }

    /// <summary>POST of form fields, URL-encoded.</summary>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return Send(url, HttpMethod.Post, new FormUrlEncodedContent(fields), headers);
    }

    public WebRequest Send(string url, HttpMethod method, HttpContent? content, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (!TryParse(url, out var uri))
        {
            content?.Dispose();
            return WebRequest.Failed(url ?? string.Empty, $"'{url}' is not an http or https address");
        }
        var message = new HttpRequestMessage(method, uri) { Content = content };
        if (headers is not null)
        {
            foreach (var (key, value) in headers)
            {
                if (!message.Headers.TryAddWithoutValidation(key, value) && content is not null)
                    content.Headers.TryAddWithoutValidation(key, value);
            }
        }
        return WebRequest.Start(_client, message, MaxResponseBytes, Timeout);
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    public void Dispose() => _client.Dispose();
}
