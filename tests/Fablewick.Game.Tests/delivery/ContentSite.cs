using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Fablewick.ContentTool;
using Fablewick.Shared.Bundles;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// A content folder with a file in each of the twelve bundles of the standard layout, built into
/// version folders with the bundle builder and served on 127.0.0.1 by the content tool's server,
/// which records every request it answers.
/// </summary>
internal sealed class ContentSite : IAsyncDisposable
{
    /// <summary>The folders whose file changes between version 1 and 2.</summary>
    public static readonly string[] ChangedFolders = ["Atlas", "Textures/BG", "Sounds/SFX"];

    private readonly DirectoryInfo m_Dir;
    private ContentServer? m_Server;

    public readonly ConcurrentQueue<string> Requests = new();

    public ContentSite()
    {
        m_Dir = Directory.CreateTempSubdirectory("fablewick-content-");
        Directory.CreateDirectory(Source);
        Write("Atlas/Main.asset", "{\"texture\":\"Main\",\"width\":8,\"height\":8,\"sprites\":[{\"name\":\"dot\",\"x\":2,\"y\":2,\"width\":4,\"height\":4,\"border\":[1,1,1,1]}]}");
        Write("Atlas/Main.png", SampleFiles.Png(8, 8, 200, 120, 90));
        Write("Textures/BG/room.png", SampleFiles.Png(24, 16, 240, 220, 200));
        Write("Textures/Character/Char_2/body_1.png", SampleFiles.Png(6, 12, 90, 60, 50));
        Write("Scripts/ITEM.json", "[{\"ITEM_CODE\":200,\"ITEM_NAME\":1},{\"ITEM_CODE\":201,\"ITEM_NAME\":2}]");
        Write("Textures/LobbyCharacter/lobby.png", SampleFiles.Png(4, 4, 1, 2, 3));
        Write("Textures/Mission/park.png", SampleFiles.Png(4, 4, 4, 5, 6));
        Write("Sounds/BGM/theme.wav", SampleFiles.Wav(2205));
        Write("Textures/TitleCharacter/title.png", SampleFiles.Png(4, 4, 7, 8, 9));
        Write("Sounds/SFX/CONFIRM.wav", SampleFiles.Wav(441));
        Write("Textures/Illust/ill.png", SampleFiles.Png(4, 4, 10, 11, 12));
        Write("Textures/ScreenEffect/flash.png", SampleFiles.Png(4, 4, 13, 14, 15));
        Write("Ads/banner.png", SampleFiles.Png(4, 4, 16, 17, 18));
    }

    public string Source => Path.Combine(m_Dir.FullName, "content");

    public string Output => Path.Combine(m_Dir.FullName, "site");

    /// <summary>The address the client is given as the content server's base.</summary>
    public string BaseUrl => m_Server!.Url.ToString();

    public BundleBuildReport Build(int version)
    {
        var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(Source, Output, version);
        Assert.True(built.IsOk, built.Message);
        return built.Value!;
    }

    /// <summary>Changes the file of each of <see cref="ChangedFolders"/> (its bytes, not its name).</summary>
    public void ChangeThree()
    {
        Write("Atlas/Main.asset", "{\"texture\":\"Main\",\"width\":8,\"height\":8,\"sprites\":[{\"name\":\"dot\",\"x\":1,\"y\":1,\"width\":6,\"height\":6}]}");
        Write("Textures/BG/room.png", SampleFiles.Png(32, 20, 30, 40, 50));
        Write("Sounds/SFX/CONFIRM.wav", SampleFiles.Wav(882));
    }

    public async Task StartAsync()
    {
        Directory.CreateDirectory(Output);
        m_Server = await ContentServer.StartAsync(Output, IPAddress.Loopback, 0, line => Requests.Enqueue(line));
    }

    /// <summary>Paths of the answered GET requests, in order ("/AOS/1/bg").</summary>
    public List<string> RequestedPaths() =>
        Requests.Select(line => line.Split(' ')[1]).ToList();

    public void ClearRequests() => Requests.Clear();

    public string VersionFile(int version, string name) => Path.Combine(BundleFolder.LocalPath(Output, version), name);

    public async ValueTask DisposeAsync()
    {
        if (m_Server is not null) await m_Server.DisposeAsync();
        try { m_Dir.Delete(recursive: true); }
        catch (IOException) { }
    }

    private void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Source, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
