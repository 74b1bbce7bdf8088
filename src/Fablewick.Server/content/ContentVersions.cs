using System.Collections.Concurrent;
using System.Globalization;
using Fablewick.Server.Storage;
using Fablewick.Shared.Bundles;

namespace Fablewick.Server.Content;

/// <summary>
/// Where each content version's folder is on this instance: the built folder the server was started
/// with ("--content", holding "AOS/N/"), else this instance's copy of a version published into the
/// shared database ("published/AOS/N/" in the data folder). A published version is copied out of the
/// database once per instance, each file checked against its hash, into a hidden folder that is
/// renamed into place only when complete, so a half-written copy is never served.
/// </summary>
internal sealed class ContentVersions(ServerOptions options, IContentStore store, ILogger<ContentVersions> log)
{
    public const string PublishedFolder = "published";

    private readonly ConcurrentDictionary<int, Lazy<Task<string?>>> _copying = new();

    /// <summary>The root under which this instance keeps its copies of published versions.</summary>
    public string PublishedRoot => Path.Combine(options.DataDir, PublishedFolder);

    /// <summary>True when the server's built folder holds this version (it cannot be published over).</summary>
    public bool IsBuiltIn(int version) =>
        version >= 0 && options.ContentDir.Length > 0 && Directory.Exists(BundleFolder.LocalPath(options.ContentDir, version));

    /// <summary>The version's folder when this instance has it on disk; null otherwise (see <see cref="EnsureAsync"/>).</summary>
    public string? FolderOf(int version)
    {
        if (version < 0)
        {
            return null;
        }

        if (IsBuiltIn(version))
        {
            return BundleFolder.LocalPath(options.ContentDir, version);
        }

        var copy = BundleFolder.LocalPath(PublishedRoot, version);
        return Directory.Exists(copy) ? copy : null;
    }

    /// <summary>
    /// The version's folder, copied out of the database first when the version is published there and
    /// this instance has no copy yet; null when no one has the version.
    /// </summary>
    public async Task<string?> EnsureAsync(int version, CancellationToken ct)
    {
        if (FolderOf(version) is { } folder)
        {
            return folder;
        }

        if (version < 0)
        {
            return null;
        }

        // One copy at a time per version; a failed one is forgotten so the next request tries again.
        var copying = _copying.GetOrAdd(version, v => new Lazy<Task<string?>>(() => CopyOutAsync(v)));
        try
        {
            return await copying.Value.WaitAsync(ct);
        }
        finally
        {
            if (copying.Value.IsCompleted)
            {
                _copying.TryRemove(new KeyValuePair<int, Lazy<Task<string?>>>(version, copying));
            }
        }
    }

    private async Task<string?> CopyOutAsync(int version)
    {
        var row = await store.GetContentVersionAsync(version, CancellationToken.None);
        if (row is not { Live: true })
        {
            return null;
        }

        var final = BundleFolder.LocalPath(PublishedRoot, version);
        var platform = Path.GetDirectoryName(final)!;
        Directory.CreateDirectory(platform);
        var incoming = Path.Combine(platform, "." + version.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(incoming);
        try
        {
            foreach (var (name, hash) in row.Files)
            {
                var path = Path.Combine(incoming, name);
                await using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true))
                {
                    if (!await store.CopyContentFileAsync(version, name, file, CancellationToken.None))
                    {
                        throw new InvalidDataException($"content version {version}: file {name} is listed but not stored");
                    }
                }

                var actual = BundleHash.ComputeFile(path);
                if (!actual.IsOk || !string.Equals(actual.Value, hash, StringComparison.OrdinalIgnoreCase))
                {
                    throw new InvalidDataException($"content version {version}: file {name} does not match its hash {hash}");
                }
            }

            try
            {
                Directory.Move(incoming, final);
            }
            catch (IOException) when (Directory.Exists(final))
            {
                // Another process on this data folder finished the same copy first.
                Directory.Delete(incoming, recursive: true);
            }

            log.LogInformation("Published content version {Version} copied to {Folder} ({Count} files)", version, final, row.Files.Count);
            return final;
        }
        catch
        {
            TryDelete(incoming);
            throw;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Hidden and never served; the next copy uses a folder of its own.
        }
    }
}
