/*
 * Turns a content folder into a numbered version folder and reports how each bundle differs from
 * an earlier build. Build checks the arguments and maps I/O exceptions to results. BuildCore then
 * calls Collect to assign files to bundles, ReadPrevious to find the build to compare with, Reuse
 * or Write to get each bundle's bytes, and SwapIn to publish. The order is fixed by the hashes:
 * those of the bundles go into the manifest, and the manifest's own hash goes into the bundle
 * list, which is written last.
 */
using System.Globalization;
using CollectedFiles = (
    System.Collections.Generic.Dictionary<string, System.Collections.Generic.List<(string Asset, string File)>> Bundles,
    System.Collections.Generic.List<string> Unbundled);

namespace Fablewick.Shared.Bundles;

/// <summary>
/// Builds the version folder of a content version from a content folder: one bundle per layout rule,
/// the manifest bundle and the bundle list. The version folder is assembled beside its final place and
/// swapped in at the end, so a reader never sees a half-written version. A bundle whose assets equal
/// those of the newest earlier version folder (same names, same bytes) is copied from there, so an
/// unchanged bundle keeps its hash whatever bytes this machine's compressor would produce.
/// </summary>
public sealed class ContentBundleBuilder
{
    private readonly ContentBundleLayout _layout;
    private readonly string _assetPrefix;

    public ContentBundleBuilder(ContentBundleLayout layout, string assetPrefix = BundleAssetName.DefaultPrefix)
    {
        _layout = layout ?? throw new ArgumentNullException(nameof(layout));
        _assetPrefix = assetPrefix ?? throw new ArgumentNullException(nameof(assetPrefix));
    }

    /// <summary>Writes "AOS/{version}/" under <paramref name="outputRoot"/>.</summary>
    public BundleResult<BundleBuildReport> Build(string contentDir, string outputRoot, int version, IProgress<BundleBuildProgress>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(contentDir);
        ArgumentNullException.ThrowIfNull(outputRoot);
        // Zero is a legal version. ReadPrevious relies on versions not being negative, as it uses
        // -1 for folders that are not versions.
        if (version < 0)
        {
            return Fail(BundleError.InvalidInput, "the content version must not be negative");
        }

        if (!Directory.Exists(contentDir))
        {
            return Fail(BundleError.InvalidInput, $"content folder '{contentDir}' does not exist");
        }

        try
        {
            // Full paths give the exclusion test in Collect two paths of the same form to compare.
            // Only the two exception types below become IoError; others reach the caller.
            return BuildCore(Path.GetFullPath(contentDir), Path.GetFullPath(outputRoot), version, progress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(BundleError.IoError, e.Message);
        }
    }

    // The content files of each bundle, as (asset name, full path) sorted by asset name, and the files no
    // rule covers. Fails when two files would get the same asset name.
    private BundleResult<CollectedFiles> Collect(string contentDir, string? excludeDir)
    {
        var root = Path.GetFullPath(contentDir);
        // The closing separator limits the match to the folder itself: excluding "/out/AOS/"
        // leaves "/out/AOS2/a.png" in. Trimming first avoids a doubled separator.
        var exclude = excludeDir is null ? null : Path.GetFullPath(excludeDir).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var bundles = new Dictionary<string, List<(string, string)>>(StringComparer.Ordinal);
        var unbundled = new List<string>();
        // Shared by all bundles, so a clash is found even between files that go to different
        // bundles.
        var seen = new Dictionary<string, string>(BundleAssetName.Comparer);
        // Setting AttributesToSkip replaces the default, which also skips hidden files, so those
        // are listed here. A folder that cannot be read throws and fails the build, where ignoring
        // it would give a bundle with missing assets.
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.System, IgnoreInaccessible = false };
        foreach (var file in Directory.EnumerateFiles(root, "*", options))
        {
            if (exclude is not null && file.StartsWith(exclude, StringComparison.Ordinal))
            {
                continue;
            }

            // Layout folders and asset names use '/', so the platform's separator is replaced
            // before any matching.
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            // A dot at the start of any folder or file name drops the file, as in ".git/config" or
            // "Atlas/.cache/a.png". Such files do not appear among the unbundled ones either.
            if (relative.Split('/').Any(segment => segment.StartsWith('.')))
            {
                continue;
            }

            var bundle = _layout.BundleFor(relative);
            if (bundle is null)
            {
                unbundled.Add(relative);
                continue;
            }

            // The prefix is joined as it stands, so it must bring its own trailing separator if
            // one is wanted.
            var asset = _assetPrefix + relative;
            if (!BundleAssetName.IsValid(asset))
            {
                return BundleResult<CollectedFiles>.Fail(BundleError.InvalidInput, $"'{relative}' cannot be an asset name");
            }

            if (seen.TryGetValue(asset, out var other))
            {
                return BundleResult<CollectedFiles>.Fail(BundleError.DuplicateName, $"'{relative}' and '{other}' differ only in case; asset names ignore case");
            }

            seen.Add(asset, relative);
            if (!bundles.TryGetValue(bundle, out var list))
            {
                bundles[bundle] = list = [];
            }

            list.Add((asset, file));
        }

        foreach (var list in bundles.Values)
        {
            // The file system promises no order. Sorting makes a bundle's contents independent of
            // it, and Reuse needs it because it compares assets by position.
            list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        }

        unbundled.Sort(StringComparer.Ordinal);
        return BundleResult<CollectedFiles>.Ok((bundles, unbundled));
    }

    private BundleResult<BundleBuildReport> BuildCore(string contentDir, string outputRoot, int version, IProgress<BundleBuildProgress>? progress)
    {
        // The platform folder is left out so that, when the output root lies inside the content
        // folder, earlier builds are not taken as content.
        var collected = Collect(contentDir, Path.Combine(outputRoot, BundleFolder.PlatformFolder));
        if (!collected.IsOk)
        {
            return collected.As<BundleBuildReport>();
        }

        var (files, unbundled) = collected.Value;
        var platformRoot = Path.Combine(outputRoot, BundleFolder.PlatformFolder);
        var (previousVersion, previousFolder, previous) = ReadPrevious(platformRoot, version);

        // A rule marked AlwaysBuilt yields a bundle even with no files, while others are dropped
        // when empty. The layout's order is kept and becomes the manifest's order.
        var sources = _layout.Sources.Where(s => s.AlwaysBuilt || files.ContainsKey(s.BundleName)).ToList();
        // The two extra steps are the manifest and the bundle list: with 10 bundles the total is
        // 12, the manifest reports 11 and the list 12.
        var total = sources.Count + 2;
        Directory.CreateDirectory(platformRoot);
        var finalDir = Path.Combine(platformRoot, version.ToString(CultureInfo.InvariantCulture));
        // Sharing a parent with the final folder lets SwapIn publish by a move within one volume.
        // The name is not a plain number, so ReadPrevious passes over it, and the GUID keeps
        // separate runs apart.
        var stagingDir = Path.Combine(platformRoot, $".{version}.staging-{Guid.NewGuid():N}");
        Directory.CreateDirectory(stagingDir);
        try
        {
            var built = new List<BuiltBundle>(sources.Count);
            var list = new BundleJsonData { MANIFEST_NAME = BundleFolder.ManifestName };
            foreach (var source in sources)
            {
                var assets = files.TryGetValue(source.BundleName, out var found) ? found : [];
                // The bytes are read once, so what Reuse compares is exactly what Write would
                // pack.
                var contents = assets.Select(a => (a.Asset, Data: File.ReadAllBytes(a.File))).ToList();
                var bytes = Reuse(previousFolder, source.BundleName, contents) is { } same
                    ? BundleResult<byte[]>.Ok(same)
                    : Write(contents);
                if (!bytes.IsOk)
                {
                    return bytes.As<BundleBuildReport>();
                }

                var hash = BundleHash.Compute(bytes.Value!);
                File.WriteAllBytes(Path.Combine(stagingDir, source.BundleName), bytes.Value!);
                built.Add(new BuiltBundle(source.BundleName, hash, bytes.Value!.Length, assets.Count, Compare(previous, source.BundleName, hash)));
                // Sizes cover the content bundles only; the manifest bundle is counted neither
                // here nor in the total.
                list.BUNDLE_SIZE[source.BundleName] = bytes.Value!.Length;
                list.TOTAL_SIZE += bytes.Value!.Length;
                progress?.Report(new BundleBuildProgress(source.BundleName, built.Count, total));
            }

            // Create refuses repeated names, so two built layout rules with the same bundle name
            // end here with DuplicateName.
            var manifest = BundleManifest.Create(built.Select(b => new BundleManifestEntry(b.Name, b.Hash)));
            if (!manifest.IsOk)
            {
                return manifest.As<BundleBuildReport>();
            }

            var manifestBytes = manifest.Value!.ToBundle();
            var manifestHash = BundleHash.Compute(manifestBytes);
            File.WriteAllBytes(Path.Combine(stagingDir, BundleFolder.ManifestName), manifestBytes);
            var manifestBuilt = new BuiltBundle(BundleFolder.ManifestName, manifestHash, manifestBytes.Length, 1, Compare(previous, BundleFolder.ManifestName, manifestHash));
            progress?.Report(new BundleBuildProgress(BundleFolder.ManifestName, total - 1, total));

            // Known only now, since the manifest's bytes depend on all the bundle hashes.
            list.HASH = manifestHash;
            File.WriteAllBytes(Path.Combine(stagingDir, BundleFolder.BundleListFileName), list.ToJsonBytes());
            progress?.Report(new BundleBuildProgress(BundleFolder.BundleListFileName, total, total));

            // Must stay after the last write, because this step makes the version visible under
            // its final name.
            SwapIn(stagingDir, finalDir, platformRoot, version);
            return BundleResult<BundleBuildReport>.Ok(new BundleBuildReport(version, finalDir, built, manifestBuilt, list, previousVersion, unbundled));
        }
        finally
        {
            // After a successful swap the staging folder has been moved and there is nothing to
            // delete. After a failure or exception this removes the partial output.
            if (Directory.Exists(stagingDir))
            {
                Directory.Delete(stagingDir, recursive: true);
            }
        }
    }

    private static BundleResult<byte[]> Write(List<(string Asset, byte[] Data)> contents)
    {
        var writer = new BundleArchiveWriter();
        foreach (var (asset, data) in contents)
        {
            // The first asset the archive refuses ends the build, with the writer's own error
            // passed on.
            var added = writer.Add(asset, data);
            if (!added.IsOk)
            {
                return added.As<byte[]>();
            }
        }

        return writer.ToArray();
    }

    // The earlier build's bundle bytes when it holds exactly these assets (same names, same bytes), so an
    // unchanged bundle keeps its hash even if the compressor of this machine would write other bytes.
    private static byte[]? Reuse(string? previousFolder, string name, List<(string Asset, byte[] Data)> contents)
    {
        var path = previousFolder is null ? null : Path.Combine(previousFolder, name);
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        var opened = BundleArchive.OpenFile(path);
        // An old bundle that does not open counts as no match, so it is rebuilt rather than
        // failing the build. Equal counts also keep the index into Entries below in range and rule
        // out extra old assets.
        if (!opened.IsOk || opened.Value!.Count != contents.Count)
        {
            return null;
        }

        var archive = opened.Value;
        for (var i = 0; i < contents.Count; i++)
        {
            var entry = archive.Entries[i];
            // Name and size are compared before any data is read. The name test is case-sensitive,
            // so renaming "a.png" to "A.png" causes a rebuild.
            if (!string.Equals(entry.Name, contents[i].Asset, StringComparison.Ordinal) || entry.Size != contents[i].Data.Length)
            {
                return null;
            }

            var data = archive.Read(entry);
            if (!data.IsOk || !data.Value.Span.SequenceEqual(contents[i].Data))
            {
                return null;
            }
        }

        // The whole old file is returned, not its unpacked assets, so its hash stays the same.
        // Being a copy in memory, it does not depend on the old folder, which may be the one
        // SwapIn replaces.
        return archive.Bytes.ToArray();
    }

    /// <summary>
    /// Publishes the staging folder as the final one. Directory.Move fails when the target exists,
    /// so an earlier build of the same version is first moved aside, and it is deleted only once
    /// the new folder is in place.
    /// </summary>
    private static void SwapIn(string stagingDir, string finalDir, string platformRoot, int version)
    {
        if (!Directory.Exists(finalDir))
        {
            Directory.Move(stagingDir, finalDir);
            return;
        }

        var retired = Path.Combine(platformRoot, $".{version}.retired-{Guid.NewGuid():N}");
        Directory.Move(finalDir, retired);
        Directory.Move(stagingDir, finalDir);
        Directory.Delete(retired, recursive: true);
    }

    /// <summary>
    /// Classifies a bundle against the hashes from ReadPrevious. A name absent there, or no earlier
    /// build at all, gives New.
    /// </summary>
    private static BundleChange Compare(Dictionary<string, string>? previous, string name, string hash)
    {
        if (previous is null || !previous.TryGetValue(name, out var old))
        {
            return BundleChange.New;
        }

        return string.Equals(old, hash, StringComparison.OrdinalIgnoreCase) ? BundleChange.Unchanged : BundleChange.Changed;
    }

    /// <summary>The newest version folder at or below <paramref name="version"/> and its hashes, with the manifest's own hash.</summary>
    private static (int? Version, string? Folder, Dictionary<string, string>? Hashes) ReadPrevious(string platformRoot, int version)
    {
        if (!Directory.Exists(platformRoot))
        {
            return (null, null, null);
        }

        // NumberStyles.None accepts digits only, so staging and retired folders become -1 and are
        // filtered out. The order is numeric: building version 12 with folders 9, 10, 12 and 13
        // tries 12, then 10, then 9. Including the version itself lets a rebuild reuse its own
        // earlier output.
        var candidates = Directory.EnumerateDirectories(platformRoot)
            .Select(d => int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1)
            .Where(v => v >= 0 && v <= version)
            .OrderDescending();
        // A folder with a missing or unreadable list or manifest is passed over in favour of the
        // next older one.
        foreach (var candidate in candidates)
        {
            var folder = Path.Combine(platformRoot, candidate.ToString(CultureInfo.InvariantCulture));
            var listPath = Path.Combine(folder, BundleFolder.BundleListFileName);
            if (!File.Exists(listPath))
            {
                continue;
            }

            var list = BundleJsonData.Parse(File.ReadAllBytes(listPath));
            // The name comes from the file's text, so it is checked before it becomes part of a
            // path.
            if (!list.IsOk || !BundleFolder.IsValidBundleName(list.Value!.MANIFEST_NAME))
            {
                continue;
            }

            var manifestPath = Path.Combine(folder, list.Value.MANIFEST_NAME);
            if (!File.Exists(manifestPath))
            {
                continue;
            }

            var manifest = BundleManifest.FromBundle(File.ReadAllBytes(manifestPath));
            if (!manifest.IsOk)
            {
                continue;
            }

            var hashes = manifest.Value!.Bundles.ToDictionary(b => b.Name, b => b.Hash, StringComparer.Ordinal);
            // A manifest does not list itself. Its hash is added from the bundle list so that
            // Compare can treat it like any other bundle.
            hashes[list.Value.MANIFEST_NAME] = list.Value.HASH;
            return (candidate, folder, hashes);
        }

        // With no usable earlier build, nothing is reused and each bundle is reported as New.
        return (null, null, null);
    }

    private static BundleResult<BundleBuildReport> Fail(BundleError error, string message) => BundleResult<BundleBuildReport>.Fail(error, message);
}
