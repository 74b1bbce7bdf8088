/*
 * Drives a content update from end to end: first launch, rebuild with one changed string, publish,
 * second launch. Both launches share one data folder and one running backend, so the second starts
 * from the bundles the first downloaded. The game's managers are reached through static instances,
 * so values needed from the first launch are taken before the second begins. A network wrapper
 * that counts requests is given to the second launch only, which keeps the first download out of
 * the counts.
 */
using Fablewick.ContentTool;
using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Bundles;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// An operator publishes a new content version with the content tool to the real backend on
/// 127.0.0.1 while it runs; the game's next launch, with the real download code over HTTP, is sent to
/// the new version, asks to download only what changed, fetches exactly those bundles and shows the
/// changed text.
/// </summary>
public sealed class PublishedVersionTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-publish-");
    private TestBackend? m_Server;

    private string Data => m_Dir.File("data");

    private string ServerDir => m_Dir.File("server");

    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(ServerDir);

    /// <summary>
    /// The game is detached before the backend stops, and the folder goes last because the data of
    /// both lies inside it. The server is null if starting it failed.
    /// </summary>
    public async Task DisposeAsync()
    {
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    [Fact]
    public async Task A_version_published_to_the_running_backend_reaches_the_next_launch_which_downloads_only_the_changed_bundle()
    {
        var first = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = m_Server!.BaseAddress });
        Assert.True(first.WaitUntil(() => first.Popup is not null), "no download prompt");
        // The prompt must be answered before content loads; both launches press the button at
        // index 1.
        first.Popup!.m_ButtonList[1].OnTouchButton();
        Assert.True(first.WaitUntil(() => first.Title is { IsContentReady: true }, TimeSpan.FromSeconds(60)), "the first launch did not load its content");
        Assert.Equal("Rowan", TextManager.Instance.GetBundleText(2));
        // Taken now, since the same static instance describes the second launch later on.
        var before = BundleManager.Instance.BundleData!;

        // Version 2: the sample content with one character renamed, which changes the tables' bundle only.
        var source = m_Dir.File("content");
        CopyFolder(SampleContent.Find(), source);
        var strings = Path.Combine(source, "Scripts", "STRING_SERVER.json");
        // The quotes are part of the search, so only a whole JSON string equal to the name is
        // replaced, not a longer text that contains it.
        File.WriteAllText(strings, File.ReadAllText(strings).Replace("\"Rowan\"", "\"Rowena\"", StringComparison.Ordinal));
        var output = m_Dir.File("built");
        var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(source, output, 2);
        Assert.True(built.IsOk, built.Message);
        // Changed means that the first launch already knew the bundle's name and its new hash
        // differs from that of the earlier build. Names it did not know are left out.
        var changed = built.Value!.Bundles.Where(b => before.BUNDLE_SIZE.ContainsKey(b.Name) && !SameHash(b, SampleContent.Built)).Select(b => b.Name).ToList();
        Assert.Equal(["scripts"], changed);

        var (code, printed) = await PublishAsync(output, 2);
        Assert.True(code == 0, printed);
        Assert.Contains("Published content version 2", printed, StringComparison.Ordinal);

        var network = new CountingNetwork();
        // The same DataDir is essential: with an empty one the second launch would have nothing to
        // reuse and the check for a single offered bundle would fail.
        var second = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = m_Server.BaseAddress, Network = network });
        Assert.True(second.WaitUntil(() => second.Popup is not null), "the changed bundle was not offered for download");
        var offered = BundleManager.Instance.PendingDownloads.Select(p => p.BundleName).ToList();
        Assert.Equal(changed, offered);
        second.Popup!.m_ButtonList[1].OnTouchButton();
        Assert.True(second.WaitUntil(() => second.Title is { IsContentReady: true }, TimeSpan.FromSeconds(60)), "the second launch did not load its content");

        Assert.Equal(2, BundleManager.Instance.BundleVersion);
        Assert.Equal(changed, network.ContentRequests(2, BundleManager.kBUNDLE_DATA_FILE, BundleManager.Instance.BundleData!.MANIFEST_NAME));
        // Unchanged bundles must come from the local data and not be fetched again under the old
        // version.
        Assert.Empty(network.ContentRequests(1));
        Assert.Equal("Rowena", TextManager.Instance.GetBundleText(2));
    }

    /// <summary>
    /// Runs the tool inside the test process and returns its exit code with all it printed. Colour
    /// codes and prompts are switched off, so the output can be searched as plain text and nothing
    /// waits for input.
    /// </summary>
    private async Task<(int Code, string Output)> PublishAsync(string output, int version)
    {
        var writer = new StringWriter();
        var console = Spectre.Console.AnsiConsole.Create(new Spectre.Console.AnsiConsoleSettings
        {
            Ansi = Spectre.Console.AnsiSupport.No,
            Interactive = Spectre.Console.InteractionSupport.No,
            Out = new Spectre.Console.AnsiConsoleOutput(writer),
        });
        // Authenticates with the key file in the running backend's own folder, so the backend must
        // have been started first.
        var code = await ContentToolApp.RunAsync(
            ["publish", output, "--version", version.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "--server", m_Server!.BaseAddress.ToString(), "--key-file", Path.Combine(ServerDir, "admin.key")], console);
        return (code, writer.ToString());
    }

    /// <summary>
    /// A file that cannot be hashed, for example because it is missing, counts as different.
    /// </summary>
    private static bool SameHash(BuiltBundle bundle, string earlierRoot) =>
        BundleHash.ComputeFile(Path.Combine(BundleFolder.LocalPath(earlierRoot, SampleContent.kVERSION), bundle.Name)) is { IsOk: true } earlier
        && earlier.Value == bundle.Hash;

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. It also refuses to overwrite,
        // so the target must not already hold these files.
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
