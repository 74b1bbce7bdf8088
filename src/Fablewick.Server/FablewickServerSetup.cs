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
        services.AddSingleton<IContentTables>(new BundleContentTables(options.ContentDir));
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

        HostingEndpoints.Map(app);
        AuthEndpoints.MapDevIssuer(app);
        var v1 = app.MapGroup(ApiRoutes.Version);
        AuthEndpoints.Map(v1);
        FunctionEndpoints.Map(v1);
        FloorEndpoint.Map(v1);
        Store.StoreEndpoints.Map(v1);
        return app;
    }
}
