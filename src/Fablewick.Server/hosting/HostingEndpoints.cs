using Fablewick.Server.Storage;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Hosting;

/// <summary>Health, built content folders and notice pictures.</summary>
internal static class HostingEndpoints
{
    public const string NoticeFolder = "notices";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(ApiRoutes.Health, async (ISettingStore store, CancellationToken ct) =>
        {
            try
            {
                await store.GetSettingAsync("health", ct);
                return Results.Text("ok");
            }
            catch (System.Data.Common.DbException)
            {
                return Results.Text("storage unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });

        app.MapGet("/" + ApiRoutes.ContentFolder + BundleFolder.PlatformFolder + "/{version:int}/{file}", (int version, string file, HttpRequest request, ServerOptions options, ContentFiles files) =>
            version < 0 || options.ContentDir.Length == 0
                ? Results.NotFound()
                : files.Serve(BundleFolder.LocalPath(options.ContentDir, version), file, request));

        app.MapGet("/" + ApiRoutes.NoticeFolder + "{file}", (string file, HttpRequest request, ServerOptions options, ContentFiles files) =>
            files.Serve(Path.Combine(options.DataDir, NoticeFolder), file, request));
    }
}
