/*
 * Answers HTTP requests on the loopback address so that tests can exercise a real client and a
 * real connection. The constructor picks a port and starts an accept loop, which hands each
 * request to its own task. That task records the request, looks up the handler by exact path and
 * lets it write the answer. The route table and the request list are shared between tasks and are
 * locked on each access here.
 */
using System.Net;
using System.Net.Sockets;

namespace Fablewick.Engine.Tests.IO;

/// <summary>
/// A real HTTP server on 127.0.0.1 (a free port) for the web-request tests. Each request is answered
/// by the handler given for its path; unknown paths get 404. Requests are recorded.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackHttpServer()
    {
        // HttpListener needs a concrete port in its prefix, so a socket bound to port 0 lets the
        // system choose one. The probe must stop before the listener can bind to the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public string BaseUrl { get; }

    public List<(string Method, string Path, string ContentType, string Body)> Requests { get; } = new();

    public void Map(string path, Func<HttpListenerContext, Task> handler)
    {
        // Mapping works while the server is running, and mapping a path again replaces its
        // handler.
        lock (_routes) _routes[path] = handler;
    }

    /// <summary>Answers with <paramref name="body"/>, announcing its length unless <paramref name="chunked"/>, in pieces with pauses.</summary>
    public void MapBytes(string path, byte[] body, bool chunked = false, int pieces = 1, int pauseMs = 0) =>
        Map(path, async context =>
        {
            if (chunked) context.Response.SendChunked = true;
            else context.Response.ContentLength64 = body.Length;
            // Rounds up so that no remainder is lost: 10,000 bytes in 4 pieces give 2,500 each,
            // and 10 bytes in 4 pieces give 3, 3, 3 and 1. An empty body skips the loop and is
            // just closed.
            var size = (body.Length + pieces - 1) / Math.Max(1, pieces);
            for (var offset = 0; offset < body.Length; offset += Math.Max(1, size))
            {
                await context.Response.OutputStream.WriteAsync(body.AsMemory(offset, Math.Min(size, body.Length - offset)));
                // Without the flush, pieces could gather in a buffer and the client would not see
                // them arrive one by one.
                await context.Response.OutputStream.FlushAsync();
                if (pauseMs > 0) await Task.Delay(pauseMs);
            }
            context.Response.Close();
        });

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            // Not awaited, so a handler that hangs or pauses does not keep other requests from
            // being accepted.
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            string body;
            using (var reader = new StreamReader(request.InputStream)) body = await reader.ReadToEndAsync();
            // Recorded before the route lookup and the answer, so unknown paths are listed too,
            // and a client that has its answer can rely on finding its request here.
            lock (Requests) Requests.Add((request.HttpMethod, request.Url!.AbsolutePath, request.ContentType ?? string.Empty, body));
            Func<HttpListenerContext, Task>? handler;
            lock (_routes) _routes.TryGetValue(request.Url!.AbsolutePath, out handler);
            if (handler is null)
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
                return;
            }
            await handler(context);
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away (aborted or timed out): nothing to answer.
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so that the exception the pending accept throws when the
        // listener stops is taken as a normal end of the loop.
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
        // The wait is bounded, so a stuck loop cannot hang the test run.
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}
