/*
 * Runs an HTTP listener on a loopback port and, going by one flag that starts out closed, refuses
 * or relays what arrives. The constructor starts the accept loop, and the loop hands each request
 * to a task of its own. That task reads the flag once, so a request keeps the treatment it began
 * with even if the gate moves meanwhile. Disposal stops the listener, which is what ends the loop,
 * and then waits for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Fablewick.Game.Tests.Player;

/// <summary>
/// A loopback server in front of a real backend: while closed it answers every request with HTTP
/// 500 (and counts them), once opened it passes each request on to the backend unchanged.
/// </summary>
internal sealed class GateBackend : IAsyncDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly HttpClient m_Forward = new();
    private readonly Uri m_Target;
    private readonly Task m_Loop;
    private volatile bool m_IsOpen;
    private int m_Refused;

    public GateBackend(Uri target)
    {
        m_Target = target;
        // Binding to port 0 lets the system pick a free port. The listener's prefix needs a
        // concrete number, so it is read from the probe, which must let go of the port before the
        // listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = new Uri($"http://127.0.0.1:{port}/");
        m_Listener.Prefixes.Add(BaseAddress.AbsoluteUri);
        m_Listener.Start();
        m_Loop = Task.Run(LoopAsync);
    }

    public Uri BaseAddress { get; }

    /// <summary>Requests answered with 500 while closed.</summary>
    public int Refused => Volatile.Read(ref m_Refused);

    public void Open() => m_IsOpen = true;

    public void Close() => m_IsOpen = false;

    private async Task LoopAsync()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_Listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, so this is the normal way
                // out and m_Loop ends without a fault.
                return;
            }
            // Not awaited, so a slow backend answer does not hold up the next request.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            if (!m_IsOpen)
            {
                Interlocked.Increment(ref m_Refused);
                var bytes = Encoding.UTF8.GetBytes("down for maintenance");
                context.Response.StatusCode = 500;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
                return;
            }
            // Without its leading slash the path resolves below the target: "/user?x=1" on a
            // target ending in "/base/" gives "/base/user?x=1", where a rooted path would drop
            // "base".
            using var forward = new HttpRequestMessage(new HttpMethod(context.Request.HttpMethod), new Uri(m_Target, context.Request.Url!.PathAndQuery.TrimStart('/')));
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            // A POST gets content even when its body is empty, because Content-Type can only be
            // set on content.
            if (body.Length > 0 || context.Request.HttpMethod is "POST")
            {
                forward.Content = new ByteArrayContent(body.ToArray());
                if (context.Request.ContentType is { } type) forward.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            }
            if (context.Request.Headers["Authorization"] is { } auth) forward.Headers.TryAddWithoutValidation("Authorization", auth);
            using var answer = await m_Forward.SendAsync(forward);
            var bytesOut = await answer.Content.ReadAsByteArrayAsync();
            context.Response.StatusCode = (int)answer.StatusCode;
            if (answer.Content.Headers.ContentType is { } contentType) context.Response.ContentType = contentType.ToString();
            context.Response.ContentLength64 = bytesOut.Length;
            await context.Response.OutputStream.WriteAsync(bytesOut);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or HttpRequestException or ObjectDisposedException)
        {
            // The caller sees a broken connection here, not a status code.
            context.Response.Abort();
        }
    }

    public async ValueTask DisposeAsync()
    {
        m_Listener.Stop();
        m_Listener.Close();
        try { await m_Loop; }
        catch (ObjectDisposedException) { }
        m_Forward.Dispose();
    }
}
