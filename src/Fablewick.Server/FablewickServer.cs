using Fablewick.Server.Hosting;
using Fablewick.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Fablewick.Server;

/// <summary>
/// Starts the backend. The stand-alone executable and the desktop program's embedded mode both come
/// through here: <c>await using var server = await FablewickServer.StartAsync(options, ct);</c> then
/// talk to <see cref="RunningServer.BaseAddress"/>.
/// </summary>
public static class FablewickServer
{
    private const int MinWorkerThreads = 64;

    /// <summary>Opens (and migrates) the store, binds the address and starts serving.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DataDir))
        {
            throw new ArgumentException("A data folder is needed.", nameof(options));
        }

        Directory.CreateDirectory(options.DataDir);
        // SQLite calls block their thread; enough threads from the start keep a burst of calls from
        // waiting for the pool to grow.
        ThreadPool.GetMinThreads(out var workers, out var io);
        if (workers < MinWorkerThreads)
        {
            ThreadPool.SetMinThreads(MinWorkerThreads, io);
        }

        var store = OpenStore(options);
        try
        {
            await store.MigrateAsync(ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }

        var app = Build(options, store);
        await app.StartAsync(ct);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? options.Url;
        var address = app.Services.GetRequiredService<ServerAddress>();
        address.Local = bound.TrimEnd('/');
        address.Public = options.PublicUrl.Length > 0 ? options.PublicUrl.TrimEnd('/') : address.Local;
        app.Logger.LogInformation("Listening on {Address} with {Storage} storage, data folder {DataDir}", address.Local, store.Kind, options.DataDir);
        return new RunningServer(app, new Uri(address.Local + "/"));
    }

    /// <summary>The store the options name: SQLite in the data folder by default, or PostgreSQL.</summary>
    public static IGameStore OpenStore(ServerOptions options)
    {
        switch (options.Storage.ToLowerInvariant())
        {
            case "sqlite":
                return options.Connection.Length > 0 ? new SqliteGameStore(options.Connection) : SqliteGameStore.InFolder(options.DataDir);
            case "postgres":
            case "postgresql":
                if (options.Connection.Length == 0)
                {
                    throw new ArgumentException("PostgreSQL storage needs a connection string.", nameof(options));
                }

                return new PostgresGameStore(options.Connection, options.PostgresPoolSize, options.PostgresPoolWaitSeconds);
            default:
                throw new ArgumentException($"Unknown storage '{options.Storage}' (sqlite or postgres).", nameof(options));
        }
    }

    private static WebApplication Build(ServerOptions options, IGameStore store)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(FablewickServer).Assembly.GetName().Name,
            ContentRootPath = options.DataDir,
            // The options come filled in; the host's own settings files are not watched, since a
            // watcher on the data folder would wake for every write of the database beside them.
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
        });
        builder.WebHost.UseUrls(options.Url);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = BodyReader.MaxBodyBytes;
            k.AddServerHeader = false;
        });
        builder.Host.ConfigureHostOptions(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));

        builder.Logging.ClearProviders();
        if (options.LogFormat.Equals("simple", StringComparison.OrdinalIgnoreCase))
        {
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        }
        else
        {
            builder.Logging.AddJsonConsole(c => c.IncludeScopes = false);
        }

        builder.Logging.SetMinimumLevel(Enum.TryParse<LogLevel>(options.LogLevel, true, out var level) ? level : LogLevel.Information);
        // Request bodies and headers (tokens) are never logged; only what the server writes itself.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        builder.Services.AddFablewickServer(options, store);
        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());

        app.MapFablewickServer();
        return app;
    }
}
