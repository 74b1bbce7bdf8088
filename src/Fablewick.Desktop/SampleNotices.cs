using System.Text.Json.Nodes;
using Fablewick.Server.Storage;

namespace Fablewick.Desktop;

/// <summary>
/// The sample content's first notices ("Notices/notices.json" beside their pictures), posted to a
/// new embedded backend once, as an operator would with the admin command: only when the server
/// holds no notice yet and has never been given them, so a notice an operator removed stays gone.
/// </summary>
public static class SampleNotices
{
    public const string ListFile = "notices.json";
    public const string Folder = "Notices";
    public const string Marker = "sample-notices-posted";

    public static async Task<int> PostOnceAsync(IServiceProvider services, string contentDir, string serverDir, CancellationToken ct)
    {
        var list = Path.Combine(contentDir, Folder, ListFile);
        var marker = Path.Combine(serverDir, Marker);
        if (!File.Exists(list) || File.Exists(marker)) return 0;
        if (services.GetService(typeof(IGameStore)) is not IGameStore store) return 0;
        if ((await store.ListNoticesAsync(ct)).Count > 0)
        {
            await File.WriteAllTextAsync(marker, "", ct);
            return 0;
        }
        var posted = 0;
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var pictures = Path.Combine(serverDir, "notices");
        Directory.CreateDirectory(pictures);
        foreach (var entry in JsonNode.Parse(await File.ReadAllTextAsync(list, ct))?.AsArray() ?? [])
        {
            var image = entry?["IMAGE"]?.GetValue<string>() ?? "";
            var source = Path.Combine(contentDir, Folder, Path.GetFileName(image));
            if (image.Length == 0 || !File.Exists(source)) continue;
            var picture = $"sample-{Path.GetFileNameWithoutExtension(image)}{Path.GetExtension(image).ToLowerInvariant()}";
            File.Copy(source, Path.Combine(pictures, picture), overwrite: true);
            var link = entry?["LINK"]?.GetValue<string>() ?? "";
            var body = new JsonObject
            {
                ["APP_EVENT"] = "",
                ["AOS_URL"] = link,
                ["IOS_URL"] = link,
                ["STDT"] = 0,
                ["EDDT"] = 0,
                ["ORDER_BY_ASC"] = entry?["ORDER"]?.GetValue<int>() ?? 0,
                ["PLATFORM"] = "",
                ["IMAGE_PATH"] = "",
            };
            await store.AddNoticeAsync(new NoticeRow(0, body.ToJsonString(), "*", picture, now), ct);
            posted++;
        }
        await File.WriteAllTextAsync(marker, "", ct);
        return posted;
    }
}
