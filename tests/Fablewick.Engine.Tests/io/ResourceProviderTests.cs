/*
 * Checks the providers that turn a resource path into bytes or text, from a folder, from an
 * assembly, or from several providers in order. The constructor lays out a small folder tree that
 * the folder and composite tests share. Paths may leave out the extension, and a path that is
 * missing or contains ".." gives a negative result instead of an exception.
 */
using Fablewick.Engine.IO;
using Fablewick.Testing;

namespace Fablewick.Engine.Tests.IO;

public sealed class ResourceProviderTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly FolderResourceProvider _folder;

    public ResourceProviderTests()
    {
        Directory.CreateDirectory(_dir.File("Scripts"));
        Directory.CreateDirectory(_dir.File("Sounds/SFX"));
        File.WriteAllText(_dir.File("Scripts/STRING_LOCAL.json"), "[{\"INDEX\":1}]");
        // Without its last extension this name equals "STRING_LOCAL.json", so a request for that
        // name has two candidates and the exact file must win over the backup.
        File.WriteAllText(_dir.File("Scripts/STRING_LOCAL.json.bak"), "old");
        File.WriteAllBytes(_dir.File("Sounds/SFX/CONFIRM.wav"), [1, 2, 3]);
        // Lies inside the provider's root but outside Scripts. The path "Scripts/../secret.txt" is
        // therefore refused for its "..", even though the file exists.
        File.WriteAllText(_dir.File("secret.txt"), "outside Scripts");
        _folder = new FolderResourceProvider(_dir.Path);
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("Scripts/STRING_LOCAL", "[{\"INDEX\":1}]")]
    [InlineData("Scripts/STRING_LOCAL.json", "[{\"INDEX\":1}]")]
    [InlineData("Scripts\\STRING_LOCAL", "[{\"INDEX\":1}]")]
    [InlineData("Scripts/STRING_LOCAL.json.bak", "old")]
    public void A_folder_resource_is_found_with_or_without_its_extension(string path, string expected)
    {
        Assert.True(_folder.Exists(path));
        Assert.True(_folder.TryReadText(path, out var text));
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData("Scripts/MISSING")]
    [InlineData("Scripts")]
    [InlineData("Scripts/../secret.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void Missing_and_escaping_paths_give_nothing(string path)
    {
        // "Scripts" exists as a folder, but a folder is not a resource. A failed read hands out an
        // empty array, not null.
        Assert.False(_folder.Exists(path));
        Assert.False(_folder.TryRead(path, out var bytes));
        Assert.Empty(bytes);
        Assert.Equal("", _folder.ReadTextOrEmpty(path));
    }

    [Fact]
    public void Embedded_resources_are_read_by_path_without_their_extension_and_a_bom_is_dropped()
    {
        var embedded = new EmbeddedResourceProvider(typeof(ResourceProviderTests).Assembly);

        // Paths lists names with their extension, while the lookups below work without it.
        Assert.Contains("Scripts/STRING_LOCAL.json", embedded.Paths);
        Assert.True(embedded.TryReadText("Scripts/STRING_LOCAL", out var text));
        Assert.Equal("[{\"INDEX\":1,\"KOR\":\"안녕\"}]", text);
        Assert.True(embedded.TryRead("Sounds/TOASTSTING.wav", out var sound));
        Assert.Equal("not really a sound"u8.ToArray(), sound);
        // The path would lead to an existing resource if ".." were resolved, so the answer shows
        // that it is not.
        Assert.False(embedded.Exists("Sounds/../Scripts/STRING_LOCAL"));
        Assert.False(embedded.Exists("Scripts/ITEM"));
    }

    [Fact]
    public void A_composite_asks_its_providers_in_order()
    {
        var embedded = new EmbeddedResourceProvider(typeof(ResourceProviderTests).Assembly);
        var both = new CompositeResourceProvider(_folder, embedded);

        // Both providers have this path with different text. The folder's version, without the
        // "KOR" field, comes back because the folder was passed first.
        Assert.Equal("[{\"INDEX\":1}]", both.ReadTextOrEmpty("Scripts/STRING_LOCAL"));
        // Found in the embedded provider after the folder has no match.
        Assert.True(both.Exists("Sounds/TOASTSTING"));
        Assert.True(both.TryRead("Sounds/SFX/CONFIRM", out var click));
        Assert.Equal(new byte[] { 1, 2, 3 }, click);
        Assert.False(both.TryRead("Sounds/NONE", out _));
    }
}
