using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Storage;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Content;

namespace Fablewick.Server.Hosting;

/// <summary>
/// The platform version record ("PLATFORM" of the server data): the one the operator set with the
/// admin command or with a publish (kept in the database, so every instance sees it), else the
/// configured one. Read at most once every two seconds. A record that announces a content version
/// this instance does not have yet is taken up only once the version is copied here, so a client is
/// never sent to a version the instance cannot serve.
/// </summary>
internal sealed class PlatformRecord(ISettingStore store, ServerOptions options, ContentVersions versions, ILogger<PlatformRecord> log)
{
    public const string SettingKey = "platform";
    private static readonly TimeSpan CacheTime = TimeSpan.FromSeconds(2);

    private readonly SemaphoreSlim _gate = new(1, 1);
    // Monotonic milliseconds: the cache's age, not a time of day.
    private (long At, JsonObject Record)? _cached;

    public async Task<JsonObject> GetAsync(CancellationToken ct)
    {
        var now = Environment.TickCount64;
        if (_cached is { } c && now - c.At < CacheTime.TotalMilliseconds)
        {
            return c.Record;
        }

        await _gate.WaitAsync(ct);
        try
        {
            if (_cached is { } again && now - again.At < CacheTime.TotalMilliseconds)
            {
                return again.Record;
            }

            var stored = await store.GetSettingAsync(SettingKey, ct);
            var record = Json.TryParse(stored) as JsonObject ?? FromOptions(options);
            var announced = BundleVersionOf(record);
            if (_cached is not { } previous || BundleVersionOf(previous.Record) != announced)
            {
                try
                {
                    await versions.EnsureAsync(announced, ct);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Data.Common.DbException)
                {
                    if (_cached is { } earlier)
                    {
                        // Keep announcing the version this instance serves; the copy is tried again at the next read.
                        log.LogWarning(e, "Content version {Version} could not be copied here yet; still announcing {Previous}",
                            announced, BundleVersionOf(earlier.Record));
                        _cached = (now, earlier.Record);
                        return earlier.Record;
                    }

                    log.LogWarning(e, "Content version {Version} could not be copied here yet", announced);
                }
            }

            _cached = (now, record);
            return record;
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>The content version announced to this client version: "BUNDLE_VERSION" of its "AOS" entry.</summary>
    public async Task<int> GetBundleVersionAsync(CancellationToken ct) => BundleVersionOf(await GetAsync(ct));

    public static int BundleVersionOf(JsonObject record)
    {
        var versions = Json.Obj(Json.Obj(record, BundleFolder.PlatformFolder), "VERSION");
        if (versions is null)
        {
            return 0;
        }

        foreach (var (_, entry) in versions)
        {
            if (Json.Int(entry, "VERSION_CODE") == Constants.kVERSION)
            {
                return Json.Int(entry, "BUNDLE_VERSION");
            }
        }

        return 0;
    }

    /// <summary>The record built from the configured text, or from the single-version settings.</summary>
    public static JsonObject FromOptions(ServerOptions options)
    {
        if (Json.TryParse(options.PlatformJson) is JsonObject configured)
        {
            return configured;
        }

        JsonObject Section() => new()
        {
            ["ESSENTIAL_VERSION"] = options.EssentialVersion,
            ["REVIEW_VERSION"] = options.ReviewVersion,
            ["URL"] = options.StoreUrl,
            ["VERSION"] = new JsonObject
            {
                [options.VersionName] = new JsonObject
                {
                    ["BUNDLE_VERSION"] = options.BundleVersion,
                    ["SERVER_VERSION"] = options.ServerVersion,
                    ["STATE"] = "Release",
                    ["VERSION_CODE"] = Constants.kVERSION,
                },
            },
            ["CHECK_SERVER"] = new JsonObject { ["EDDT"] = 0, ["FORMAT"] = "yy-dd HH:MM", ["STDT"] = 0, ["TYPE"] = 0 },
        };

        return new JsonObject { [BundleFolder.PlatformFolder] = Section(), ["IOS"] = Section() };
    }

    /// <summary>Problems that make a record unusable: for each platform the essential and review versions need an entry.</summary>
    public static IReadOnlyList<string> Check(JsonObject record)
    {
        var problems = new List<string>();
        foreach (var platform in new[] { BundleFolder.PlatformFolder, "IOS" })
        {
            var section = Json.Obj(record, platform);
            if (section is null)
            {
                problems.Add($"\"{platform}\" is missing");
                continue;
            }

            var codes = (Json.Obj(section, "VERSION") ?? []).Select(e => Json.Int(e.Value, "VERSION_CODE")).ToHashSet();
            foreach (var key in new[] { "ESSENTIAL_VERSION", "REVIEW_VERSION" })
            {
                var code = Json.Int(section, key);
                if (code != 0 && !codes.Contains(code))
                {
                    problems.Add($"\"{platform}\": no \"VERSION\" entry for {key} {code}");
                }
            }
        }

        return problems;
    }

    public void Forget() => _cached = null;
}
