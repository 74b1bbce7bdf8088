using Fablewick.Engine.Scenes;
using Fablewick.Shared.Json;

namespace Fablewick.Engine.IO;

/// <summary>
/// One HTTP transfer running on the thread pool. The main loop polls it once per frame:
/// <see cref="Progress"/> while it runs, then <see cref="IsDone"/> with either the body or an
/// <see cref="Error"/>. Only a 2xx answer is a success; its body is read whole into memory, up to
/// the client's size limit. Everything set by the transfer thread is published before
/// <see cref="IsDone"/> turns true, so a reader that saw it done sees the results.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private const int ChunkSize = 1 << 16;

    private readonly CancellationTokenSource _cancel = new();
    private readonly object _gate = new();
    private int _done;
    private volatile bool _abortRequested;
    private long _received;
    private long _length = -1;
    private byte[] _body = Array.Empty<byte>();
    private string? _error;
    private int _status;
    private List<(MainThreadQueue Queue, Action<WebRequest> Callback)>? _completions;

    private WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => Volatile.Read(ref _done) == 1;

    /// <summary>Why the transfer failed, or null; read it once <see cref="IsDone"/>.</summary>
    public string? Error => IsDone ? _error : null;

    public bool IsError => IsDone && _error is not null;

    /// <summary>HTTP status of the answer; 0 when none arrived.</summary>
    public int StatusCode => IsDone ? _status : 0;

    /// <summary>Body bytes received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>The announced body length, or null when the server did not say.</summary>
    public long? ContentLength
    {
        get
        {
            var length = Interlocked.Read(ref _length);
            return length < 0 ? null : length;
        }
    }

    /// <summary>0..1 by bytes of the announced length; 1 once done; 0 while the length is unknown.</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            var length = Interlocked.Read(ref _length);
            if (length <= 0) return 0f;
            return (float)Math.Clamp((double)Interlocked.Read(ref _received) / length, 0, 1);
        }
    }

    /// <summary>The body of a successful answer (empty before then and after a failure).</summary>
    public byte[] Bytes => IsDone && _error is null ? _body : Array.Empty<byte>();

    /// <summary>The body as UTF-8 text without a leading byte-order mark.</summary>
    public string Text => Utf8Text.Decode(Bytes);

    /// <summary>Stops the transfer; it ends as a failure "aborted" unless it had already finished.</summary>
    public void Abort()
    {
        _abortRequested = true;
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>
    /// Runs <paramref name="callback"/> on the main loop (through <paramref name="queue"/>) once the
    /// transfer has ended; at the next frame when it already has.
    /// </summary>
    public void PostCompletion(MainThreadQueue queue, Action<WebRequest> callback)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
        {
            if (!IsDone)
            {
                (_completions ??= new()).Add((queue, callback));
                return;
            }
        }
        queue.Post(() => callback(this));
    }

    public void Dispose()
    {
        Abort();
    }

    /// <summary>A request that failed before it could start (a bad address).</summary>
    internal static WebRequest Failed(string url, string error)
    {
        var request = new WebRequest(url);
        request.Finish(Array.Empty<byte>(), error, 0);
        return request;
    }

    internal static WebRequest Start(HttpClient client, HttpRequestMessage message, long maxBytes, TimeSpan timeout)
    {
        var request = new WebRequest(message.RequestUri?.ToString() ?? string.Empty);
        if (timeout != Timeout.InfiniteTimeSpan) request._cancel.CancelAfter(timeout);
        _ = Task.Run(() => request.RunAsync(client, message, maxBytes));
        return request;
    }

    private async Task RunAsync(HttpClient client, HttpRequestMessage message, long maxBytes)
    {
        var token = _cancel.Token;
        var status = 0;
        try
        {
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    Finish(Array.Empty<byte>(), $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status);
                    return;
                }
                var announced = response.Content.Headers.ContentLength;
                if (announced is { } n && n > maxBytes)
                {
                    Finish(Array.Empty<byte>(), $"the answer ({n} bytes) is larger than the limit of {maxBytes} bytes", status);
                    return;
                }
                if (announced is { } known) Interlocked.Exchange(ref _length, known);
                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                var body = await ReadBodyAsync(stream, announced, maxBytes, token).ConfigureAwait(false);
                if (body is null)
                {
                    Finish(Array.Empty<byte>(), $"the answer is larger than the limit of {maxBytes} bytes", status);
                    return;
                }
                if (announced is { } expected && body.Length != expected)
                {
                    Finish(Array.Empty<byte>(), $"the answer ended after {body.Length} of {expected} bytes", status);
                    return;
                }
                Finish(body, null, status);
            }
        }
        catch (OperationCanceledException)
        {
            var why = _abortRequested ? "aborted" : "timed out";
            Finish(Array.Empty<byte>(), why, status);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the request ends: a poller must never wait for ever.
            Finish(Array.Empty<byte>(), ex.Message, status);
        }
        finally
        {
            // Stops the timeout timer; a later Abort on the ended request is ignored.
            _cancel.Dispose();
        }
    }

    private async Task<byte[]?> ReadBodyAsync(Stream stream, long? announced, long maxBytes, CancellationToken token)
    {
        if (announced is { } length)
        {
            var exact = new byte[length];
            var filled = 0;
            while (filled < exact.Length)
            {
                var n = await stream.ReadAsync(exact.AsMemory(filled, Math.Min(ChunkSize, exact.Length - filled)), token).ConfigureAwait(false);
                if (n == 0) return exact.AsSpan(0, filled).ToArray();
                filled += n;
                Interlocked.Exchange(ref _received, filled);
            }
            return exact;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[ChunkSize];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
            Interlocked.Exchange(ref _received, buffer.Length);
        }
        return buffer.ToArray();
    }

    private void Finish(byte[] body, string? error, int status)
    {
        List<(MainThreadQueue Queue, Action<WebRequest> Callback)>? completions;
        lock (_gate)
        {
            if (IsDone) return;
            _body = body;
            _error = error;
            _status = status;
            if (error is null) Interlocked.Exchange(ref _received, body.Length);
            Volatile.Write(ref _done, 1);
            completions = _completions;
            _completions = null;
        }
        if (completions is null) return;
        foreach (var (queue, callback) in completions) queue.Post(() => callback(this));
    }
}
