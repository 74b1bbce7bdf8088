using System.Collections.Concurrent;
using Fablewick.Shared.Bundles;

namespace Fablewick.Server.Content;

/// <summary>
/// Content tables read from the "scripts" bundle of a content version's folder ("AOS/N/scripts"), the
/// same bundle the client downloads. A version is read once and read again when its bundle changes.
/// <paramref name="folderOf"/> says where a version's folder is (null: nowhere).
/// </summary>
internal sealed class BundleContentTables(Func<int, string?> folderOf) : IContentTables
{
    private const string ScriptsBundle = "scripts";
    private const string TextExtension = ".json";

    /// <summary>How long a version's bundle is taken as unchanged before its file is looked at again.</summary>
    private const long RecheckMs = 1000;

    private readonly ConcurrentDictionary<int, (DateTime Written, long Length, ContentSnapshot Snapshot, long CheckedAt)> _versions = new();

    public ContentSnapshot? Get(int version)
    {
        if (version < 0)
        {
            return null;
        }

        // Every call asks; the file system is asked at most once a second per version.
        var now = Environment.TickCount64;
        if (_versions.TryGetValue(version, out var recent) && now - recent.CheckedAt < RecheckMs)
        {
            return recent.Snapshot;
        }

        var folder = folderOf(version);
        var file = folder is null ? null : new FileInfo(Path.Combine(folder, ScriptsBundle));
        if (file is not { Exists: true })
        {
            return null;
        }

        if (_versions.TryGetValue(version, out var known) && known.Written == file.LastWriteTimeUtc && known.Length == file.Length)
        {
            _versions[version] = known with { CheckedAt = now };
            return known.Snapshot;
        }

        var opened = BundleArchive.OpenFile(file.FullName);
        if (!opened.IsOk || opened.Value is not { } archive)
        {
            return null;
        }

        var snapshot = new ContentSnapshot(version, path => ReadText(archive, path));
        _versions[version] = (file.LastWriteTimeUtc, file.Length, snapshot, now);
        return snapshot;
    }

    private static string? ReadText(BundleArchive archive, string path)
    {
        var name = BundleAssetName.Compose(BundleAssetName.DefaultPrefix, path, TextExtension);
        if (!archive.Contains(name))
        {
            return null;
        }

        var text = archive.ReadText(name);
        return text.IsOk ? text.Value : null;
    }
}
