namespace Fablewick.Server;

/// <summary>A backend started in this process. Disposing it stops it gracefully.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal RunningServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The bound address, for example http://127.0.0.1:43117/ (with the free port when port 0 was asked for).</summary>
    public Uri BaseAddress { get; }

    /// <summary>The application's services (tests reach the store through it).</summary>
    public IServiceProvider Services => _app.Services;

    /// <summary>Finishes the requests in flight, then stops listening.</summary>
    public Task StopAsync(CancellationToken ct = default) => _app.StopAsync(ct);

    /// <summary>Completes when the server has stopped (a signal or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        try
        {
            await _app.StopAsync(CancellationToken.None);
        }
        finally
        {
            await _app.DisposeAsync();
        }
    }
}
