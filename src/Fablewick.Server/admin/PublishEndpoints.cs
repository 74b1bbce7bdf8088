/*
 * Lets an operator upload a new content version file by file and switch clients to it in one step.
 * A version is staged first, then filled with files, then published; the handlers refuse a step
 * taken out of order, and a published version cannot be staged again. Progress is held in the
 * content store rather than in memory, so the requests need not reach the same instance.
 * Publishing first proves through WholeVersionAsync that the staged files form a complete version,
 * then settles the version record, and only then asks the store to switch.
 */
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Hosting;
using Fablewick.Server.Storage;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;
using Microsoft.AspNetCore.Http.Features;

namespace Fablewick.Server.Admin;

/// <summary>
/// The operator's endpoints for publishing a content version, behind the admin key (bearer):
/// GET  /v1/admin/content/{N}                 the version's state and stored files
/// POST /v1/admin/content/{N}/stage           start (or resume) staging it
/// PUT  /v1/admin/content/{N}/files/{name}    one file; header "X-Content-Hash" is its MD5, checked on arrival
/// POST /v1/admin/content/{N}/publish         check the staged version is whole, then make it live and
///                                            write the version record in one transaction; body
///                                            {"record": {...}} or {} (the current record, announcing N)
/// Everything goes into the database the instances share, so one publish reaches every instance.
/// </summary>
internal static class PublishEndpoints
{
    public const string Prefix = "/admin/content";
    public const string HashHeader = "X-Content-Hash";
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes, the limit for the JSON body of a publish request.
    /// </summary>
    private const int MaxRecordBytes = 1 << 20;

    public static void Map(IEndpointRouteBuilder v1)
    {
        // The filter runs before each handler in the group, so an endpoint mapped on this group is
        // behind the key without a check of its own.
        var group = v1.MapGroup(Prefix).AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var header = http.Request.Headers.Authorization.ToString();
            // Without the "Bearer " prefix the key is null, which AdminKey.Matches refuses like a
            // wrong one.
            var key = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..] : null;
            if (!http.RequestServices.GetRequiredService<AdminKey>().Matches(key))
            {
                http.RequestServices.GetRequiredService<ILogger<AdminKey>>()
                    .LogWarning("Refused an operator request from {Address}: wrong or missing admin key", http.Connection.RemoteIpAddress);
                return Error(StatusCodes.Status401Unauthorized, "the admin key is missing or wrong");
            }

            return await next(context);
        });

        group.MapGet("/{version:int}", async (int version, IContentStore store, ContentVersions versions, CancellationToken ct) =>
        {
            // Built-in versions come from the server's content folder and are answered before the
            // store is asked, with an empty file list.
            if (versions.IsBuiltIn(version))
            {
                return Results.Json(Describe(version, "built-in", new Dictionary<string, string>()));
            }

            var row = await store.GetContentVersionAsync(version, ct);
            // A version that was never staged is answered with state "none" and not with 404, so a
            // caller can ask before staging.
            return Results.Json(Describe(version, row is null ? "none" : row.Live ? "live" : "staged", row?.Files ?? new Dictionary<string, string>()));
        });

        group.MapPost("/{version:int}/stage", async (int version, IContentStore store, ContentVersions versions, ServerOptions options, CancellationToken ct) =>
        {
            // The int route constraint lets "-1" through, so the sign is tested here.
            if (version < 0)
            {
                return Error(StatusCodes.Status400BadRequest, "a content version is a whole number >= 0");
            }

            if (versions.IsBuiltIn(version))
            {
                return Error(StatusCodes.Status409Conflict, $"version {version} is in the server's built content folder; publish under a new version number");
            }

            if (!await store.StageContentVersionAsync(version, options.Clock.GetUtcNow().ToUnixTimeMilliseconds(), ct))
            {
                return Error(StatusCodes.Status409Conflict, $"version {version} is published already; publish under a new version number");
            }

            // Read back after staging, so that a resumed upload learns which files are already
            // stored, and with which hashes, and can send only the rest.
            var row = await store.GetContentVersionAsync(version, ct);
            return Results.Json(Describe(version, "staged", row?.Files ?? new Dictionary<string, string>()));
        });

        group.MapPut("/{version:int}/files/{name}", async (int version, string name, HttpContext http, IContentStore store, ServerOptions options,
            CancellationToken ct) =>
        {
            if (!IsFileName(name))
            {
                return Error(StatusCodes.Status400BadRequest, $"'{name}' is not a file of a content version");
            }

            var hash = http.Request.Headers[HashHeader].ToString();
            if (!BundleHash.IsWellFormed(hash))
            {
                return Error(StatusCodes.Status400BadRequest, $"header {HashHeader} must be the file's MD5 as 32 hexadecimal digits");
            }

            // Must come before the body is read: once reading has begun, the server no longer lets
            // the limit change.
            AllowBody(http, options.MaxPublishedFileBytes);
            ContentPutResult result;
            try
            {
                // The body goes to the store as a stream instead of being buffered here. The hash
                // is lower-cased so that stored hashes share one form, whichever case the header
                // used.
                result = await store.PutContentFileAsync(version, name, hash.ToLowerInvariant(), http.Request.Body, options.MaxPublishedFileBytes, ct);
            }
            catch (Exception e) when (e is BadHttpRequestException or IOException)
            {
                // A connection that breaks off during the upload ends here; the operator can send
                // the same file again while the version is staged.
                return Error(StatusCodes.Status400BadRequest, $"{name} did not arrive whole: {e.Message}");
            }

            // The last arm is the hash mismatch, so a new outcome of ContentPutOutcome needs its
            // own arm or it would be reported as one.
            return result.Outcome switch
            {
                ContentPutOutcome.Stored => Results.NoContent(),
                ContentPutOutcome.NotStaged => Error(StatusCodes.Status409Conflict, $"version {version} is not being staged (stage it first; a published version cannot change)"),
                ContentPutOutcome.TooLarge => Error(StatusCodes.Status413PayloadTooLarge, $"{name} is larger than {options.MaxPublishedFileBytes} bytes"),
                _ => Error(StatusCodes.Status400BadRequest, $"{name} arrived with hash {result.ActualHash}, not {hash}"),
            };
        });

        group.MapPost("/{version:int}/publish", async (int version, HttpContext http, IContentStore store, ISettingStore settings,
            PlatformRecord platform, ContentVersions versions, ServerOptions options, ILoggerFactory logs, CancellationToken ct) =>
        {
            AllowBody(http, MaxRecordBytes);
            // An empty body is not accepted; a caller who wants the current record must send {}.
            var read = await BodyReader.ReadJsonAsync(http.Request, allowEmpty: false, ct, MaxRecordBytes);
            if (read.Status == StatusCodes.Status413PayloadTooLarge)
            {
                return Error(read.Status, $"the body is larger than {MaxRecordBytes} bytes");
            }

            if (read.Node is not JsonObject body)
            {
                return Error(StatusCodes.Status400BadRequest, "the body must be a JSON object: {} or {\"record\": {...}}");
            }

            var row = await store.GetContentVersionAsync(version, ct);
            // Only a staged version can be published: no row means it was never staged, a live row
            // that it is out already.
            if (row is null || row.Live)
            {
                return Error(StatusCodes.Status409Conflict, row is null ? $"version {version} was never staged" : $"version {version} is published already");
            }

            // The files listed in row are a snapshot from this moment; the store has the last word
            // when it publishes below.
            var (keep, problem) = await WholeVersionAsync(store, version, row.Files, ct);
            if (keep is null)
            {
                return Error(StatusCodes.Status400BadRequest, $"version {version} is not whole: {problem}");
            }

            JsonObject record;
            // A JSON null reads as a missing property, so {"record": null} behaves like {}.
            if (body["record"] is JsonNode given)
            {
                if (given is not JsonObject sent)
                {
                    return Error(StatusCodes.Status400BadRequest, "\"record\" must be a JSON object");
                }

                record = sent;
                if (PlatformRecord.Check(record) is { Count: > 0 } problems)
                {
                    return Error(StatusCodes.Status400BadRequest, "the version record is unusable: " + string.Join("; ", problems));
                }

                // A sent record may also point clients at other versions, and each of these must
                // be available already. The version being published is left out because it is not
                // live yet.
                foreach (var other in AnnouncedVersions(record).Where(v => v != version))
                {
                    if (await versions.EnsureAsync(other, ct) is null)
                    {
                        return Error(StatusCodes.Status400BadRequest, $"the version record announces content version {other}, which this server does not have");
                    }
                }
            }
            else
            {
                // The stored record is preferred, and the configuration serves when none is
                // stored. Announce changes this copy in memory; nothing is saved before the store
                // publishes.
                record = Json.TryParse(await settings.GetSettingAsync(PlatformRecord.SettingKey, ct)) as JsonObject ?? PlatformRecord.FromOptions(options);
                if (!Announce(record, version))
                {
                    return Error(StatusCodes.Status400BadRequest, $"the current version record has no entry for client version code {Constants.kVERSION}; send a record");
                }
            }

            var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Files and record are handed over in one call so that they change together. False
            // means that the staged version is no longer as it was read above, and the operator
            // has to try again.
            if (!await store.PublishContentVersionAsync(version, keep, PlatformRecord.SettingKey, Json.Write(record), now, ct))
            {
                return Error(StatusCodes.Status409Conflict, $"version {version} changed while it was being published; nothing was switched");
            }

            // Reached only after a successful publish; the refusals above leave platform
            // untouched.
            platform.Forget();
            logs.CreateLogger(typeof(PublishEndpoints).FullName!).LogInformation("Content version {Version} published ({Count} files); clients of version code {Code} are sent to content version {Bundle}",
                version, keep.Count, Constants.kVERSION, PlatformRecord.BundleVersionOf(record));
            // A JsonNode can have only one parent, and a record taken from the request still
            // belongs to body. Attaching it without the clone would throw.
            return Results.Json(new JsonObject { ["version"] = version, ["record"] = record.DeepClone() });
        });
    }

    /// <summary>
    /// The files that make the staged version whole (the bundle list, its manifest and every bundle the
    /// manifest names, each stored with the hash the list or manifest gives), or what is wrong.
    /// </summary>
    private static async Task<(Dictionary<string, string>? Keep, string Problem)> WholeVersionAsync(IContentStore store, int version,
        IReadOnlyDictionary<string, string> stored, CancellationToken ct)
    {
        // Follows the chain from the bundle list to the manifest to the bundles, and stops at the
        // first break. Keep is null exactly when there is a problem to report.
        var list = await ReadAsync(store, version, BundleFolder.BundleListFileName, stored, ct);
        if (list is null)
        {
            return (null, $"{BundleFolder.BundleListFileName} is missing");
        }

        var data = BundleJsonData.Parse(list);
        if (!data.IsOk)
        {
            return (null, data.Message);
        }

        var manifestName = data.Value!.MANIFEST_NAME;
        // The name comes from an uploaded file, so it must be a valid bundle name before it is
        // used for a lookup.
        if (!BundleFolder.IsValidBundleName(manifestName) || !stored.TryGetValue(manifestName, out var manifestHash))
        {
            return (null, $"the manifest \"{manifestName}\" named by {BundleFolder.BundleListFileName} is missing");
        }

        // Compares recorded hashes instead of hashing again, since an upload's hash was checked on
        // arrival. Case is ignored because the list may write the digits in capitals.
        if (!string.Equals(manifestHash, data.Value.HASH, StringComparison.OrdinalIgnoreCase))
        {
            return (null, $"the manifest's hash is {manifestHash}, {BundleFolder.BundleListFileName} says {data.Value.HASH}");
        }

        var manifestBytes = await ReadAsync(store, version, manifestName, stored, ct);
        // A manifest that could not be read is handed on as empty bytes, so the parser's verdict
        // covers that case too.
        var manifest = BundleManifest.FromBundle(manifestBytes ?? []);
        if (!manifest.IsOk)
        {
            return (null, "the manifest is unusable: " + manifest.Message);
        }

        // Collects only the files that the version refers to. A staged file that neither the list
        // nor the manifest names stays out of keep, and so out of what is published.
        var keep = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [BundleFolder.BundleListFileName] = stored[BundleFolder.BundleListFileName],
            [manifestName] = manifestHash,
        };
        foreach (var entry in manifest.Value!.Bundles)
        {
            if (!stored.TryGetValue(entry.Name, out var hash))
            {
                return (null, $"bundle {entry.Name} named by the manifest is missing");
            }

            if (!string.Equals(hash, entry.Hash, StringComparison.OrdinalIgnoreCase))
            {
                return (null, $"bundle {entry.Name} has hash {hash}, the manifest says {entry.Hash}");
            }

            keep[entry.Name] = hash;
        }

        return (keep, string.Empty);
    }

    /// <summary>
    /// Gives null both for a file that is not in the staged list and for one the store cannot copy.
    /// The whole file is held in memory, so this is used for the list and the manifest but not for
    /// bundles.
    /// </summary>
    private static async Task<byte[]?> ReadAsync(IContentStore store, int version, string name, IReadOnlyDictionary<string, string> stored, CancellationToken ct)
    {
        if (!stored.ContainsKey(name))
        {
            return null;
        }

        using var buffer = new MemoryStream();
        return await store.CopyContentFileAsync(version, name, buffer, ct) ? buffer.ToArray() : null;
    }

    /// <summary>Points every client entry of the current version code at <paramref name="version"/>; false when there is none.</summary>
    private static bool Announce(JsonObject record, int version)
    {
        var found = false;
        foreach (var (_, section) in record)
        {
            // Parts of the record that are not platform sections with a VERSION object are passed
            // over unchanged.
            if (section is not JsonObject platformSection || platformSection["VERSION"] is not JsonObject entries)
            {
                continue;
            }

            foreach (var (_, entry) in entries)
            {
                // Entries for other version codes keep their content version, so older or newer
                // clients are not redirected. Publishing 12 turns BUNDLE_VERSION 11 into 12 only
                // where VERSION_CODE equals Constants.kVERSION.
                if (entry is JsonObject client && Json.Int(client, "VERSION_CODE") == Constants.kVERSION)
                {
                    client["BUNDLE_VERSION"] = version;
                    found = true;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// The content versions named anywhere in the record, each once, so the caller looks each up a
    /// single time. Entries with 11, 12, 12 and no BUNDLE_VERSION give 11 and 12.
    /// </summary>
    private static IEnumerable<int> AnnouncedVersions(JsonObject record) =>
        record.Select(s => s.Value as JsonObject).OfType<JsonObject>()
            .Select(s => s["VERSION"] as JsonObject).OfType<JsonObject>()
            .SelectMany(entries => entries.Where(e => e.Value?["BUNDLE_VERSION"] is not null).Select(e => Json.Int(e.Value, "BUNDLE_VERSION")))
            .Distinct();

    /// <summary>The bundle list or a bundle name.</summary>
    private static bool IsFileName(string name) => name == BundleFolder.BundleListFileName || BundleFolder.IsValidBundleName(name);

    /// <summary>
    /// Sets the request's own body limit in place of the server-wide one. Where the feature is
    /// absent or already read-only, the limit in force stays.
    /// </summary>
    private static void AllowBody(HttpContext http, long bytes)
    {
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = bytes;
        }
    }

    /// <summary>
    /// The common reply of the state and stage endpoints; files maps each stored name to its hash.
    /// </summary>
    private static JsonObject Describe(int version, string state, IReadOnlyDictionary<string, string> files)
    {
        var list = new JsonObject();
        foreach (var (name, hash) in files)
        {
            list[name] = hash;
        }

        return new JsonObject { ["version"] = version, ["state"] = state, ["files"] = list };
    }

    /// <summary>
    /// Gives refusals one shape, {"error": "..."}, so a publishing tool can print the reason
    /// whichever step failed.
    /// </summary>
    private static IResult Error(int status, string message) =>
        Results.Json(new JsonObject { ["error"] = message }, statusCode: status);
}
