using Fablewick.Server.Admin;
using Fablewick.Server.Auth;
using Fablewick.Server.Content;
using Fablewick.Server.Functions;
using Fablewick.Server.Hosting;
using Fablewick.Server.Storage;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server;

/// <summary>
/// The backend's composition: <see cref="AddFablewickServer"/> registers every service (the one
/// store under each of its interfaces), <see cref="MapFablewickServer"/> adds the address rate
/// limit and maps the routes: accounts, functions and analytics in the <c>/v1</c> group; health,
/// content, notice pictures and the development issuer beside it.
/// </summary>
public static class FablewickServerSetup
{
    public static IServiceCollection AddFablewickServer(this IServiceCollection services, ServerOptions options, IGameStore store)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(store);
        services.AddSingleton(options);
        services.AddSingleton(store);
        services.AddSingleton<IAccountStore>(store);
        services.AddSingleton<IPlayerStore>(store);
        services.AddSingleton<IMailStore>(store);
        services.AddSingleton<ISettingStore>(store);
        services.AddSingleton<IAnalyticsStore>(store);
        services.AddSingleton<ServerAddress>();
        services.AddSingleton<RateLimits>();
        services.AddSingleton<TokenService>();
        services.AddSingleton<ProviderRegistry>();
        services.AddSingleton(new OidcVerifier(new HttpClient { Timeout = TimeSpan.FromSeconds(10) }, options.Clock));
        services.AddSingleton<IContentStore>(store);
        services.AddSingleton<ContentVersions>();
        services.AddSingleton<IContentTables>(sp => new BundleContentTables(sp.GetRequiredService<ContentVersions>().FolderOf));
        services.AddSingleton<AdminKey>();
        services.AddSingleton<PlatformRecord>();
        services.AddSingleton<ServerDataService>();
        services.AddSingleton<FunctionService>();
        services.AddSingleton<ContentFiles>();
        services.AddSingleton<Store.SandboxStore>();
        services.AddHostedService<Housekeeping>();
        if (options.Development)
        {
            services.AddSingleton(new DevIssuer(options.DataDir, options.Clock));
        }

        return services;
    }

    public static WebApplication MapFablewickServer(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        // The admin key file exists from the first start, so the operator can read it before publishing.
        _ = app.Services.GetRequiredService<AdminKey>();
        app.Use(async (context, next) =>
        {
            var limits = context.RequestServices.GetRequiredService<RateLimits>();
            var remote = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            if (!limits.AllowAddress(remote))
            {
                context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                context.Response.Headers.RetryAfter = "1";
                await context.Response.WriteAsJsonAsync(new Dictionary<string, string> { ["error"] = "rate limited" });
                return;
            }

            await next(context);
        });
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.Response.HasStarted && context.RequestServices.GetRequiredService<IGameStore>().IsUnavailable(e))
            {
                // The database lends no connection now (every one of this instance's is in use, or the
                // server has none left). The step that asked for one did nothing (each earlier step was
                // a transaction of its own), so the request is worth trying again shortly.
                context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(FablewickServerSetup))
                    .LogWarning("{Method} {Path} answered 503: storage unavailable ({Error})", context.Request.Method, context.Request.Path.Value, e.Message);
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.Headers.RetryAfter = "1";
                await context.Response.WriteAsJsonAsync(new Dictionary<string, string> { ["error"] = "storage busy, try again" });
            }
        });

        HostingEndpoints.Map(app);
        AuthEndpoints.MapDevIssuer(app);
        var v1 = app.MapGroup(ApiRoutes.Version);
        AuthEndpoints.Map(v1);
        FunctionEndpoints.Map(v1);
        FloorEndpoint.Map(v1);
        PublishEndpoints.Map(v1);
        Store.StoreEndpoints.Map(v1);
        return app;
    }
}
