/*
 * Builds a new JSON answer on each call from the clock, the platform record and the stored
 * notices. The version gate values are copied from the record's own platform section to the top
 * level, and the whole record follows under "PLATFORM". Notices are grouped by language, then
 * keyed by row id.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Storage;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Hosting;

/// <summary>The answer of "onGetServerData": time, version gate values, notices per language and the platform record.</summary>
internal sealed class ServerDataService(IMailStore store, ServerOptions options, PlatformRecord platform, ServerAddress address)
{
    public static readonly string[] Languages = ["Korean", "English", "Japanese", "Spanish", "Portuguese", "French"];

    public async Task<JsonObject> BuildAsync(CancellationToken ct)
    {
        // PlatformRecord returns its cached object, and a JsonNode can have only one parent, so
        // each answer needs its own copy.
        var record = (JsonObject)(await platform.GetAsync(ct)).DeepClone();
        var aos = Json.Obj(record, BundleFolder.PlatformFolder);
        var answer = new JsonObject
        {
            ["DT"] = options.Clock.GetUtcNow().ToUnixTimeMilliseconds(),
            ["ESSENTIAL_VERSION"] = Json.Int(aos, "ESSENTIAL_VERSION"),
            ["REVIEW_VERSION"] = Json.Int(aos, "REVIEW_VERSION"),
            ["URL"] = Json.Str(aos, "URL"),
        };

        var notice = new JsonObject();
        // Gives each listed language an object, so one without notices is empty rather than
        // missing.
        foreach (var language in Languages)
        {
            notice[language] = new JsonObject();
        }

        foreach (var row in await store.ListNoticesAsync(ct))
        {
            if (Json.TryParse(row.Body) is not JsonObject body)
            {
                continue;
            }

            if (row.Picture.Length > 0)
            {
                body["IMAGE_PATH"] = address.Public.TrimEnd('/') + "/" + ApiRoutes.NoticeFolder + row.Picture;
            }

            // "*" means the listed languages; "English, French" gives those two, trimmed.
            var languages = row.Languages == "*" ? Languages : row.Languages.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var language in languages)
            {
                // A language outside the list gets its object on first use.
                if (notice[language] is not JsonObject list)
                {
                    notice[language] = list = new JsonObject();
                }

                // Cloned because one body may go under several languages, and a node cannot have
                // two parents.
                list[row.Id.ToString(CultureInfo.InvariantCulture)] = body.DeepClone();
            }
        }

        answer["NOTICE"] = notice;
        answer["PLATFORM"] = record;
        return answer;
    }
}
