using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Fablewick.ContentTool;

/// <summary>
/// Serves a built content folder over HTTP for authors: GET and HEAD of its files, with ETag and
/// Last-Modified validators (304 on a match), byte ranges (206, 416) and no directory listings. Files and
/// folders whose names start with "." are never served.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ContentServer(WebApplication app, Uri url)
    {
        _app = app;
        Url = url;
    }

    /// <summary>The address the server listens on, ending in "/".</summary>
    public Uri Url { get; }

    /// <summary>Starts serving <paramref name="root"/> on <paramref name="address"/>:<paramref name="port"/> (port 0 picks a free one).</summary>
    public static async Task<ContentServer> StartAsync(string root, IPAddress address, int port, Action<string>? log = null, CancellationToken cancellationToken = default)
    {
        var fullRoot = Path.GetFullPath(root);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = fullRoot, Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(address, port);
            kestrel.AddServerHeader = false;
        });

        var app = builder.Build();
        if (log is not null)
        {
            app.Use(async (context, next) =>
            {
                await next(context);
                log($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} -> {context.Response.StatusCode}");
            });
        }

        app.Use((context, next) =>
        {
            // Staging folders of a build in progress and other dot-names stay private.
            var path = context.Request.Path.Value ?? string.Empty;
            if (path.Split('/').Any(segment => segment.StartsWith('.')))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            }

            return next(context);
        });

        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".json"] = "application/json; charset=utf-8";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(fullRoot),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = types,
            OnPrepareResponse = context => context.Context.Response.Headers.CacheControl = "no-cache",
        });
        app.Run(context =>
        {
            context.Response.StatusCode = HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method)
                ? StatusCodes.Status404NotFound
                : StatusCodes.Status405MethodNotAllowed;
            return Task.CompletedTask;
        });

        await app.StartAsync(cancellationToken);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var url = new Uri(bound.EndsWith('/') ? bound : bound + "/");
        return new ContentServer(app, url);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
