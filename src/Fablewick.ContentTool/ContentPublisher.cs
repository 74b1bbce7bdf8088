using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Fablewick.Shared.Bundles;

namespace Fablewick.ContentTool;

/// <summary>
/// Sends a built version folder to a running backend's operator endpoints: checks the folder is whole
/// (every file matches the hash its list or manifest gives), stages the version, uploads the files the
/// server does not hold yet with their hashes, then asks it to publish, which checks again and switches
/// clients over in one step. A run that stops part way leaves the previous version live; running it
/// again resumes with the files still missing.
/// </summary>
public sealed class ContentPublisher(HttpClient http, string adminKey)
{
    public const string AdminPath = "v1/admin/content/";
    public const string HashHeader = "X-Content-Hash";

    /// <summary>What a publish did: files sent and their bytes, files the server had already, and the record now live.</summary>
    public sealed record Outcome(int Sent, long SentBytes, int AlreadyThere, JsonObject Record);

    /// <summary>The files of a built version folder with their hashes, checked; or what is wrong with it.</summary>
    public static (IReadOnlyList<(string Name, string Hash)>? Files, string Problem) ReadFolder(string versionFolder)
    {
        var listPath = Path.Combine(versionFolder, BundleFolder.BundleListFileName);
        if (!File.Exists(listPath))
        {
            return (null, $"{versionFolder} has no {BundleFolder.BundleListFileName}: it is not a built version folder");
        }

        var list = BundleJsonData.Parse(File.ReadAllBytes(listPath));
        if (!list.IsOk)
        {
            return (null, $"{listPath}: {list.Message}");
        }

        var manifestName = list.Value!.MANIFEST_NAME;
        var manifestPath = Path.Combine(versionFolder, manifestName);
        if (!BundleFolder.IsValidBundleName(manifestName) || !File.Exists(manifestPath))
        {
            return (null, $"the manifest \"{manifestName}\" named by {BundleFolder.BundleListFileName} is missing");
        }

        var manifestHash = BundleHash.ComputeFile(manifestPath);
        if (!manifestHash.IsOk || !string.Equals(manifestHash.Value, list.Value.HASH, StringComparison.OrdinalIgnoreCase))
        {
            return (null, $"the manifest does not match the hash {list.Value.HASH} that {BundleFolder.BundleListFileName} gives (rebuild the version)");
        }

        var manifest = BundleManifest.FromBundle(File.ReadAllBytes(manifestPath));
        if (!manifest.IsOk)
        {
            return (null, $"the manifest is unusable: {manifest.Message}");
        }

        var files = new List<(string, string)>();
        foreach (var entry in manifest.Value!.Bundles)
        {
            var hash = BundleHash.ComputeFile(Path.Combine(versionFolder, entry.Name));
            if (!hash.IsOk)
            {
                return (null, $"bundle {entry.Name} named by the manifest is missing");
            }

            if (!string.Equals(hash.Value, entry.Hash, StringComparison.OrdinalIgnoreCase))
            {
                return (null, $"bundle {entry.Name} does not match its hash in the manifest (rebuild the version)");
            }

            files.Add((entry.Name, entry.Hash));
        }

        // The list and the manifest go last: nothing is live before the publish, but a reader of the
        // staged version sees whole bundles before the files that name them.
        files.Add((manifestName, manifestHash.Value!));
        files.Add((BundleFolder.BundleListFileName, BundleHash.ComputeFile(listPath).Value!));
        return (files, string.Empty);
    }

    /// <summary>Publishes the folder as <paramref name="version"/>; <paramref name="record"/> null keeps the server's record, pointed at it.</summary>
    public async Task<(Outcome? Done, string Problem)> PublishAsync(string versionFolder, int version, JsonObject? record,
        Action<string>? progress, CancellationToken ct)
    {
        var (files, problem) = ReadFolder(versionFolder);
        if (files is null)
        {
            return (null, problem);
        }

        var (staged, stageProblem) = await SendAsync(HttpMethod.Post, $"{version}/stage", Json(new JsonObject()), ct);
        if (staged is null)
        {
            return (null, stageProblem);
        }

        var held = staged["files"] as JsonObject ?? [];
        int sent = 0, there = 0;
        long bytes = 0;
        foreach (var (name, hash) in files)
        {
            if (string.Equals(held[name]?.GetValue<string>(), hash, StringComparison.OrdinalIgnoreCase))
            {
                there++;
                continue;
            }

            var path = Path.Combine(versionFolder, name);
            var length = new FileInfo(path).Length;
            progress?.Invoke($"sending {name} ({length:N0} bytes)");
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
            var content = new StreamContent(stream);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            content.Headers.ContentLength = length;
            content.Headers.Add(HashHeader, hash);
            var (_, putProblem) = await SendAsync(HttpMethod.Put, $"{version}/files/{Uri.EscapeDataString(name)}", content, ct);
            if (putProblem.Length > 0)
            {
                return (null, $"{name}: {putProblem}");
            }

            sent++;
            bytes += length;
        }

        var body = new JsonObject();
        if (record is not null)
        {
            body["record"] = record.DeepClone();
        }

        var (published, publishProblem) = await SendAsync(HttpMethod.Post, $"{version}/publish", Json(body), ct);
        if (published is null)
        {
            return (null, publishProblem);
        }

        return (new Outcome(sent, bytes, there, published["record"] as JsonObject ?? []), string.Empty);
    }

    private async Task<(JsonObject? Answer, string Problem)> SendAsync(HttpMethod method, string path, HttpContent content, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, AdminPath + path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", adminKey);
        HttpResponseMessage response;
        try
        {
            response = await http.SendAsync(request, ct);
        }
        catch (HttpRequestException e)
        {
            return (null, $"the server at {http.BaseAddress} did not answer: {e.Message}");
        }
        catch (TaskCanceledException) when (!ct.IsCancellationRequested)
        {
            return (null, $"the server at {http.BaseAddress} did not answer in time");
        }

        using (response)
        {
            var text = await response.Content.ReadAsStringAsync(ct);
            JsonNode? answer = null;
            try
            {
                answer = text.Length > 0 ? JsonNode.Parse(text) : null;
            }
            catch (System.Text.Json.JsonException)
            {
                // Not one of the server's answers (a proxy's page, another program on that port).
            }

            if (response.IsSuccessStatusCode)
            {
                return (answer as JsonObject ?? [], string.Empty);
            }

            var reason = answer?["error"]?.GetValue<string>()
                ?? (response.StatusCode == HttpStatusCode.NotFound ? "the server has no publishing endpoint (is it a Fablewick backend?)" : text.Trim());
            return (null, $"{(int)response.StatusCode} {reason}");
        }
    }

    private static StringContent Json(JsonObject body) => new(body.ToJsonString(), Encoding.UTF8, "application/json");
}
