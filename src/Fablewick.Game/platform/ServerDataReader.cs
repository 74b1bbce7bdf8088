using System.Text.Json.Nodes;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Platform;

/// <summary>
/// Turns the answer of "onGetServerData" into the server record: the common keys, this platform's
/// section of "PLATFORM" over them, the version entry of this client and the notices of the
/// current language.
/// </summary>
public static class ServerDataReader
{
    public const string kPLATFORM = BundleFolder.PlatformFolder;

    /// <summary>The state names of a version entry, by index.</summary>
    public static readonly string[] kSTATE_NAMES = ["Release", "Review", "Test"];

    public static ServerData Read(JsonObject answer, string language)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var node = (JsonObject)answer.DeepClone();
        var platform = node["PLATFORM"] as JsonObject;
        node.Remove("PLATFORM");
        var section = platform?[kPLATFORM] as JsonObject;
        var versions = section?["VERSION"] as JsonObject;
        section?.Remove("VERSION");
        var notices = node["NOTICE"] as JsonObject;
        node.Remove("NOTICE");

        var data = RecordBinder.Read<ServerData>(node);
        data.VERSION = new VersionData();
        if (versions is not null)
        {
            foreach (var (name, entry) in versions)
            {
                if (entry is not JsonObject obj) continue;
                var version = RecordBinder.Read<VersionData>(obj);
                if (version.VERSION_CODE != Constants.kVERSION) continue;
                // The record writes the state as its name.
                if (obj["STATE"] is JsonValue state && state.TryGetValue<string>(out var stateName))
                    version.STATE = Math.Max(0, Array.IndexOf(kSTATE_NAMES, stateName));
                if (string.IsNullOrEmpty(version.VERSION_NAME)) version.VERSION_NAME = name;
                data.VERSION = version;
                break;
            }
        }

        data.NOTICE = new List<NoticeData>();
        if (notices?[language] is JsonObject list)
        {
            foreach (var (_, notice) in list)
                if (notice is JsonObject obj) data.NOTICE.Add(RecordBinder.Read<NoticeData>(obj));
        }

        if (section is not null)
        {
            // A platform value wins over the common one; the version entry and notices stay as read.
            var version = data.VERSION;
            var noticeList = data.NOTICE;
            RecordBinder.Populate(data, section);
            data.VERSION = version;
            data.NOTICE = noticeList;
        }
        return data;
    }
}
