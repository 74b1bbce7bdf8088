/*
 * Each test writes content into a temporary folder, runs the build command on it through ToolRun,
 * then checks the exit code, the printed text or the version folder in the output. WriteSample
 * supplies the common small content. Hashes reads a finished version back, checks its list,
 * manifest and bundles against each other and returns their hashes, so that two versions can be
 * compared. Within a test the order of builds matters, because a build compares its bundles with
 * an earlier version in the same output folder.
 */
using Fablewick.Shared.Bundles;
using Fablewick.Testing;

namespace Fablewick.ContentTool.Tests;

public class BuildCommandTests
{
    /// <summary>
    /// These bundles are written even when no content falls into them: the sample has nothing for
    /// illust, yet its bundle exists and is empty. The order counts, because the manifest's names
    /// are compared with it in sequence. The screeneffect bundle is not listed here because it
    /// exists only while it has files.
    /// </summary>
    private static readonly string[] ContentBundles = ["atlas", "bg", "character", "scripts", "lobbycharacter", "mission", "bgm", "titlecharacter", "sfx", "illust"];

    /// <summary>
    /// Several expectations hang on this content. Fonts goes into no bundle and is named in the
    /// output instead, .notes.json is left out so scripts holds two assets, and ScreenEffect has a
    /// single file, so deleting it removes the whole bundle.
    /// </summary>
    private static void WriteSample(TempFolder content)
    {
        content.Write("Scripts/ITEM.json", "[{\"INDEX\":1,\"ITEM_CODE\":200}]");
        content.Write("Scripts/Story/MAIN_EPISODE_1.json", "[{\"INDEX\":1}]");
        content.Write("Textures/BG/room.png", Enumerable.Range(0, 4000).Select(i => (byte)(i % 253)).ToArray());
        content.Write("Textures/Character/Char_2/body_1.png", [1, 2, 3]);
        content.Write("Textures/ScreenEffect/rain.png", [4, 5, 6]);
        content.Write("Sounds/BGM/LOBBY.ogg", [7, 8, 9]);
        content.Write("Sounds/SFX/JOIN.wav", [10, 11]);
        content.Write("Atlas/Common.asset", "{\"sprites\":[]}");
        content.Write("Fonts/Sans.ttf", [0]);
        content.Write("Scripts/.notes.json", "ignored");
    }

    /// <summary>
    /// Asserts while it reads, so a bare call also serves as a consistency check of a version. The
    /// bundle list names the manifest, and the manifest names the bundles with their hashes; the
    /// sizes come from the list.
    /// </summary>
    private static Dictionary<string, string> Hashes(string output, int version)
    {
        var folder = BundleFolder.LocalPath(output, version);
        var list = BundleJsonData.Parse(File.ReadAllBytes(Path.Combine(folder, BundleFolder.BundleListFileName))).Value!;
        var manifest = BundleManifest.FromBundle(File.ReadAllBytes(Path.Combine(folder, list.MANIFEST_NAME))).Value!;
        var hashes = manifest.Bundles.ToDictionary(b => b.Name, b => b.Hash);
        foreach (var (name, hash) in hashes)
        {
            Assert.True(BundleHash.Matches(File.ReadAllBytes(Path.Combine(folder, name)), hash), name);
            Assert.Equal(new FileInfo(Path.Combine(folder, name)).Length, list.GetBundleSize(name));
        }

        Assert.True(BundleHash.Matches(File.ReadAllBytes(Path.Combine(folder, list.MANIFEST_NAME)), list.HASH));
        Assert.Equal(list.BUNDLE_SIZE.Values.Sum(), list.TOTAL_SIZE);
        // The manifest does not list itself, so its hash is taken from the bundle list and added
        // under its own name. Comparisons of two versions therefore cover the manifest too.
        hashes[list.MANIFEST_NAME] = list.HASH;
        return hashes;
    }

    [Fact]
    public async Task Builds_the_version_folder_with_every_bundle_and_the_assets_under_their_names()
    {
        using var content = new TempFolder();
        using var output = new TempFolder();
        WriteSample(content);

        var (code, text) = await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "3");

        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains("Fonts/Sans.ttf", text);
        var folder = BundleFolder.LocalPath(output.Path, 3);
        // Ten fixed bundles, screeneffect, the manifest and the list make 13 entries, and anything
        // extra fails. Both sides are sorted because directory enumeration promises no order.
        Assert.Equal(
            ContentBundles.Append("screeneffect").Append(BundleFolder.ManifestName).Append(BundleFolder.BundleListFileName).Order(StringComparer.Ordinal),
            Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var manifest = BundleManifest.FromBundle(File.ReadAllBytes(Path.Combine(folder, BundleFolder.ManifestName))).Value!;
        Assert.Equal(ContentBundles.Append("screeneffect"), manifest.Names);
        Hashes(output.Path, 3);

        var scripts = BundleArchive.OpenFile(Path.Combine(folder, "scripts")).Value!;
        Assert.Equal([BundleAssetName.DefaultPrefix + "Scripts/ITEM.json", BundleAssetName.DefaultPrefix + "Scripts/Story/MAIN_EPISODE_1.json"], scripts.AssetNames);
        // An asset can also be found by prefix, path without extension, and extension given
        // separately.
        Assert.True(scripts.TryGetEntry(BundleAssetName.DefaultPrefix, "Scripts/ITEM", ".json", out _));
        var character = BundleArchive.OpenFile(Path.Combine(folder, "character")).Value!;
        Assert.Equal([1, 2, 3], character.Read(BundleAssetName.DefaultPrefix + "Textures/Character/Char_2/body_1.png").Value.ToArray());
        Assert.Empty(BundleArchive.OpenFile(Path.Combine(folder, "illust")).Value!.AssetNames);
    }

    [Fact]
    public async Task Building_twice_gives_the_same_hashes_and_one_changed_file_changes_exactly_its_bundle()
    {
        using var content = new TempFolder();
        using var output = new TempFolder();
        WriteSample(content);

        Assert.Equal(0, (await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "1")).Code);
        var (code, second) = await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "2");
        Assert.Equal(0, code);
        // The manifest's hash is in both maps, so it must not depend on the version number either.
        Assert.Equal(Hashes(output.Path, 1), Hashes(output.Path, 2));
        Assert.Contains("0 new or changed against version 1", second);

        // Only the timestamp of this file changes, so sfx must keep its hash.
        File.SetLastWriteTimeUtc(content["Sounds/SFX/JOIN.wav"], new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // The length stays 4000 and the first different byte is at position 251 (0 instead of
        // 251), so the change shows in the content, not in the file's size.
        content.Write("Textures/BG/room.png", Enumerable.Range(0, 4000).Select(i => (byte)(i % 251)).ToArray());
        var (code3, third) = await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "3");
        Assert.Equal(0, code3);

        var before = Hashes(output.Path, 2);
        var after = Hashes(output.Path, 3);
        var changed = after.Where(p => before[p.Key] != p.Value).Select(p => p.Key).Order().ToArray();
        // The manifest carries the hash of bg and so changes with it, but the printed count of 1
        // covers bundles only.
        Assert.Equal(["bg", BundleFolder.ManifestName], changed);
        Assert.Contains("1 new or changed against version 2", third);
    }

    [Fact]
    public async Task An_unchanged_bundle_keeps_the_earlier_builds_bytes_even_when_they_were_written_differently()
    {
        using var content = new TempFolder();
        using var output = new TempFolder();
        WriteSample(content);
        Assert.Equal(0, (await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "1")).Code);

        // Rewrite version 1's scripts bundle with another zip writer: same assets, other bytes.
        var earlier = Path.Combine(BundleFolder.LocalPath(output.Path, 1), "scripts");
        var original = BundleArchive.OpenFile(earlier).Value!;
        using (var buffer = new MemoryStream())
        {
            // The inner using closes the archive before the buffer is read, since the zip
            // directory is written on dispose; leaveOpen keeps the buffer usable afterwards.
            using (var zip = new System.IO.Compression.ZipArchive(buffer, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
            {
                foreach (var entry in original.Entries)
                {
                    using var stream = zip.CreateEntry(entry.Name, System.IO.Compression.CompressionLevel.NoCompression).Open();
                    stream.Write(original.Read(entry).Value.Span);
                }
            }

            File.WriteAllBytes(earlier, buffer.ToArray());
        }

        Assert.Equal(0, (await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "2")).Code);
        // Equal bytes show that version 2 took over the rewritten file, because the tool's own
        // writer would have produced different ones.
        Assert.Equal(File.ReadAllBytes(earlier), File.ReadAllBytes(Path.Combine(BundleFolder.LocalPath(output.Path, 2), "scripts")));

        // Once an asset differs, the earlier bytes must no longer be reused.
        content.Write("Scripts/ITEM.json", "[]");
        Assert.Equal(0, (await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "3")).Code);
        var rebuilt = BundleArchive.OpenFile(Path.Combine(BundleFolder.LocalPath(output.Path, 3), "scripts")).Value!;
        Assert.Equal("[]", rebuilt.ReadText(BundleAssetName.DefaultPrefix + "Scripts/ITEM.json").Value);
    }

    [Fact]
    public async Task Rebuilding_a_version_replaces_its_folder_whole()
    {
        using var content = new TempFolder();
        using var output = new TempFolder();
        WriteSample(content);
        Assert.Equal(0, (await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "5")).Code);

        File.Delete(content["Textures/ScreenEffect/rain.png"]);
        Assert.Equal(0, (await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "5")).Code);

        var folder = BundleFolder.LocalPath(output.Path, 5);
        // Its only source file is gone, so a bundle left here would come from the first build.
        Assert.False(File.Exists(Path.Combine(folder, "screeneffect")));
        // The version folder is the only one left, with no temporary or backup folder beside it.
        Assert.Single(Directory.EnumerateDirectories(Path.Combine(output.Path, BundleFolder.PlatformFolder)));
    }

    /// <summary>
    /// Output and content share one folder here, so the second build finds version 1's files inside
    /// its own input and has to skip them.
    /// </summary>
    [Fact]
    public async Task Building_into_the_content_folder_itself_bundles_the_content_but_not_earlier_builds()
    {
        using var content = new TempFolder();
        WriteSample(content);
        Assert.Equal(0, (await ToolRun.RunAsync("build", content.Path, "--out", content.Path, "--version", "1")).Code);
        var first = Hashes(content.Path, 1);

        Assert.Equal(0, (await ToolRun.RunAsync("build", content.Path, "--out", content.Path, "--version", "2")).Code);

        Assert.Equal(first, Hashes(content.Path, 2));
        Assert.Equal(2, BundleArchive.OpenFile(Path.Combine(BundleFolder.LocalPath(content.Path, 2), "scripts")).Value!.Count);
    }

    /// <summary>
    /// A failed build must also leave no version folder behind.
    /// </summary>
    [Fact]
    public async Task Two_files_whose_names_differ_only_in_case_fail_the_build()
    {
        using var content = new TempFolder();
        using var output = new TempFolder();
        content.Write("Textures/BG/Room.png", [1]);
        content.Write("Textures/BG/room.png", [2]);

        var (code, text) = await ToolRun.RunAsync("build", content.Path, "--out", output.Path, "--version", "1");

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("differ only in case", text);
        Assert.False(Directory.Exists(BundleFolder.LocalPath(output.Path, 1)));
    }

    /// <summary>
    /// Attribute arguments must be constants, so {content} and {out} stand for the temporary paths
    /// until the test replaces them. A missing content folder gives Failure rather than Usage,
    /// because that command line is itself well formed.
    /// </summary>
    [Theory]
    [InlineData(ExitCodes.Usage, "build", "{content}", "--version", "1")]
    [InlineData(ExitCodes.Usage, "build", "{content}", "--out", "{out}")]
    [InlineData(ExitCodes.Usage, "build", "{content}", "--out", "{out}", "--version", "-1")]
    [InlineData(ExitCodes.Usage, "build", "{content}", "--out", "{out}", "--version", "seven")]
    [InlineData(ExitCodes.Usage, "build", "{content}", "--out", "{out}", "--version", "1", "--colour", "red")]
    [InlineData(ExitCodes.Usage, "build", "--out", "{out}", "--version", "1")]
    [InlineData(ExitCodes.Usage, "build", "{content}", "--out")]
    [InlineData(ExitCodes.Failure, "build", "{content}/missing", "--out", "{out}", "--version", "1")]
    public async Task Bad_command_lines_exit_with_their_code(int expected, params string[] args)
    {
        using var content = new TempFolder();
        using var output = new TempFolder();
        var resolved = args.Select(a => a.Replace("{content}", content.Path).Replace("{out}", output.Path)).ToArray();

        var (code, text) = await ToolRun.RunAsync(resolved);

        Assert.Equal(expected, code);
        Assert.Contains("error:", text);
        Assert.False(Directory.Exists(Path.Combine(output.Path, BundleFolder.PlatformFolder, "1")));
    }

    [Fact]
    public async Task Piped_output_lists_one_plain_line_per_bundle_with_the_whole_hash_even_at_80_columns()
    {
        using var content = new TempFolder();
        using var output = new TempFolder();
        WriteSample(content);

        var (code, text) = await ToolRun.RunWithWidthAsync(80, CancellationToken.None, "build", content.Path, "--out", output.Path, "--version", "1");

        Assert.Equal(ExitCodes.Success, code);
        var hashes = Hashes(output.Path, 1);
        var lines = text.Split('\n');
        foreach (var (name, hash) in hashes)
        {
            // The space after the name keeps bg from also matching the bgm line. Finding the hash
            // in the same line proves that it was neither wrapped nor cut at 80 columns.
            var line = Assert.Single(lines, l => l.StartsWith(name + " ", StringComparison.Ordinal));
            Assert.Contains(hash, line);
            // The output folder was empty, so there is no earlier version and each line, the
            // manifest's included, ends in new.
            Assert.EndsWith("new", line.TrimEnd());
        }
        Assert.DoesNotContain(lines, l => l.Contains('─') || l.Contains('│'));
    }
}
