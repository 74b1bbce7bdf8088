/*
 * Maps the GET routes for a health probe, versioned content files and notice pictures. Both file
 * routes only work out a folder and leave the name check, ETag and range handling to
 * ContentFiles.Serve. The health route reads from the setting store, so it reports on storage as
 * well as on the process.
 */
using Fablewick.Server.Content;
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
                // The value is discarded; a DbException here is what turns the answer into 503.
                await store.GetSettingAsync("health", ct);
                return Results.Text("ok");
            }
            catch (System.Data.Common.DbException)
            {
                return Results.Text("storage unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });

        // EnsureAsync is awaited only when FolderOf gives null, and null from both ends in 404.
        app.MapGet("/" + ApiRoutes.ContentFolder + BundleFolder.PlatformFolder + "/{version:int}/{file}",
            async (int version, string file, HttpRequest request, ContentVersions versions, ContentFiles files, CancellationToken ct) =>
                // A version published while this instance ran is copied out of the database on its first request.
                (versions.FolderOf(version) ?? await versions.EnsureAsync(version, ct)) is { } folder ? files.Serve(folder, file, request) : Results.NotFound());

        app.MapGet("/" + ApiRoutes.NoticeFolder + "{file}", (string file, HttpRequest request, ServerOptions options, ContentFiles files) =>
            files.Serve(Path.Combine(options.DataDir, NoticeFolder), file, request));
    }
}
