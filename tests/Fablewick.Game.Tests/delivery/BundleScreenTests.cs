/*
 * Runs the booted game against a real server and checks what the download screen shows and how it
 * moves on. A test starts the server with StartServer, boots a game through GameTestHost, and
 * steps frames with WaitUntil until a pop-up or a state appears. It then acts for the player by
 * calling the pop-up's buttons, the back key or the focus change. Games of one test use the same
 * data folder, which is how a second launch finds the bundles the first one cached.
 */
using Fablewick.Engine.Rendering;
using Fablewick.Game.Delivery;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Server;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// The download screen on the booted game, with the real backend on 127.0.0.1 answering the server
/// data and hosting content the bundle builder wrote: prompt, both passes, second launch, review
/// delay, the update gate, the back key on the prompt and a restart after a failed download.
/// </summary>
public sealed class BundleScreenTests : IAsyncLifetime
{
    private readonly ContentSite m_Site = new();
    private readonly DirectoryInfo m_Dir = Directory.CreateTempSubdirectory("fablewick-bundle-screen-");
    /// <summary>
    /// Stays null until a test calls StartServer, which is why DisposeAsync checks it.
    /// </summary>
    private RunningServer? m_Server;

    public async Task InitializeAsync()
    {
        // Version 1 has to be on disk before a test runs, because the server hosts the site's
        // output folder and announces bundle version 1.
        m_Site.Build(1);
        await Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        GameContext.Detach();
        // The server is stopped before the site and the folder it works on are taken away.
        if (m_Server is not null) await m_Server.DisposeAsync();
        await m_Site.DisposeAsync();
        m_Dir.Delete(recursive: true);
    }

    /// <summary>
    /// The defaults let the client through: with an essential version of 7 it counts as too old,
    /// with 6 it does not. A review version of 6 puts it into review mode, 0 leaves it out.
    /// </summary>
    private async Task<RunningServer> StartServer(int essential = 6, int review = 0)
    {
        // Kept in the field so that DisposeAsync can stop it. A second call in one test would
        // replace the field and leave the first server running.
        m_Server = await FablewickServer.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(m_Dir.FullName, "server"),
            ContentDir = m_Site.Output,
            BundleVersion = 1,
            EssentialVersion = essential,
            ReviewVersion = review,
            StoreUrl = "https://store.example/fablewick",
            Development = true,
            LogLevel = "Warning",
        }, CancellationToken.None);
        return m_Server;
    }

    /// <summary>
    /// Apart from the server's own folder, and the same for every game of a test, so the bundle
    /// cache outlives a single game.
    /// </summary>
    private string Data => Path.Combine(m_Dir.FullName, "data");

    /// <summary>Fixed metrics, with the texts asked for ahead written down.</summary>
    private sealed class PreparedTexts : IFontService
    {
        /// <summary>
        /// Text, face and size are recorded together, because a text prepared in another face or
        /// size would not serve the label.
        /// </summary>
        public List<(string Text, FontFace Face, float Size)> Prepared { get; } = new();

        public float MeasureWidth(string text, int start, int length, FontFace face, float size) =>
            FixedFontService.Default.MeasureWidth(text, start, length, face, size);

        public float LineHeight(FontFace face, float size) => FixedFontService.Default.LineHeight(face, size);

        public bool HasGlyph(int codePoint, FontFace face) => true;

        public void Prepare(string text, FontFace face, float size) => Prepared.Add((text, face, size));
    }

    [Fact]
    public async Task The_tips_and_the_progress_label_are_prepared_before_the_bar_comes_up()
    {
        var fonts = new PreparedTexts();
        var game = GameTestHost.Start(new GameTestOptions
        {
            DataDir = Data,
            Backend = (await StartServer()).BaseAddress,
            Configure = scene => scene.Services.Set<IFontService>(fonts),
        });
        var screen = game.Open();
        // The prompt is the last point before the download starts. The progress bar is still
        // hidden here, so what has been recorded by now was prepared ahead of it.
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no download prompt");
        Assert.False(screen.m_RootOfProceed!.ActiveSelf);
        var tip = screen.m_LabelOfTipMessage!;
        for (var code = UIBundle.kTIPINDEXMIN; code <= UIBundle.kTIPINDEXMAX; code++)
            Assert.Contains((TextManager.Instance.GetLocalText(code), tip.Face, tip.FontSize), fonts.Prepared);
        var proceed = screen.m_LabelOfProceed!;
        // The progress text changes all the time, so its set of characters is prepared instead of
        // each finished text.
        Assert.Contains((UIBundle.kPROCEED_GLYPHS, proceed.Face, proceed.FontSize), fonts.Prepared);
        // Every character the label shows on the way is among them.
        foreach (var shown in new[] { string.Format(UIBundle.kPROCEED_FORMAT, 0, 0, 12), string.Format(UIBundle.kPROCEED_FORMAT, 100, 57, 1238) })
            Assert.All(shown, c => Assert.Contains(c, UIBundle.kPROCEED_GLYPHS));
    }

    [Fact]
    public async Task First_launch_asks_with_the_rounded_up_size_then_downloads_loads_and_closes()
    {
        var game = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = (await StartServer()).BaseAddress });
        var screen = game.Open();
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no download prompt");
        Assert.Equal(1, screen.ServerDataRequestCount);
        // The prompt alone does not change the state; it stays None until the player answers.
        Assert.Equal(UIBundle.kSTATE.None, screen.State);
        Assert.False(screen.m_ObjectOfLogo!.ActiveSelf);
        // The content is smaller than one MiB, and any fraction is rounded up, so the prompt says
        // 1 MB and never 0.
        var mib = Math.Ceiling(BundleManager.Instance.GetDownloadSize());
        Assert.Equal(1d, mib);
        Assert.StartsWith("1 MB", game.Popup!.MessageText);

        // The second button accepts. No frame is stepped before the next checks, so they see the
        // start values of the pass, 0% (0/12).
        game.Popup.m_ButtonList[1].OnTouchButton();
        Assert.Equal(UIBundle.kSTATE.Download, screen.State);
        Assert.Equal(12, screen.MaxProceedIndex);
        Assert.Equal("0% (0/12)", screen.m_LabelOfProceed!.Text);
        Assert.True(screen.m_RootOfProceed!.ActiveSelf);
        Assert.True(screen.m_RootOfTipMessage!.ActiveSelf);

        // Labels and tips change while frames run, so the wait condition below collects them on
        // each poll and they are judged afterwards.
        var labels = new HashSet<string>();
        var tips = new HashSet<string>();
        Assert.True(game.WaitUntil(() =>
        {
            // Comes first so that the labels of a screen already destroyed are not read.
            if (screen.IsDestroyed) return true;
            labels.Add(screen.m_LabelOfProceed.Text);
            tips.Add(screen.m_LabelOfTipMessage!.Text);
            return false;
        }), "the screen did not close");
        Assert.False(game.GM.HasKey<UIBundle>());
        // The title reads its tables, texts and characters a frame each.
        Assert.True(game.StepUntil(() => game.Title!.IsContentReady, 20), "closing the download screen did not tell the title");
        Assert.Equal(12, BundleManager.Instance.LoadedBundleNames.Count);
        // The first number counts finished bundles, so 11 of 12 is the label while the last one of
        // a pass is under way.
        Assert.Contains("0% (11/12)", labels);
        Assert.Contains(labels, l => l.StartsWith("100% (0/12)", StringComparison.Ordinal) || l == "0% (1/12)");
        // The tip label may be empty before the first tip is set; every text it shows after that
        // has to be a tip.
        Assert.All(tips.Where(t => t.Length > 0), t => Assert.StartsWith("Tip:", t));
    }

    [Fact]
    public async Task A_second_launch_shows_no_prompt_and_loads_at_once()
    {
        // Both launches use one server and one data folder, so the second finds all bundles in the
        // cache.
        var server = await StartServer();
        var first = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = server.BaseAddress });
        first.Open();
        Assert.True(first.WaitUntil(() => first.Popup is not null));
        first.Popup!.m_ButtonList[1].OnTouchButton();
        Assert.True(first.WaitUntil(() => !first.GM.HasKey<UIBundle>()));

        var second = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = server.BaseAddress });
        var screen = second.Open();
        // Also ends when the screen is gone, so that a very quick load cannot leave the wait
        // running until its timeout.
        Assert.True(second.WaitUntil(() => screen.State != UIBundle.kSTATE.None || screen.IsDestroyed));
        // The state goes to Load without a button being pressed, as there is nothing to download
        // and so nothing to ask.
        Assert.Equal(UIBundle.kSTATE.Load, screen.State);
        Assert.Equal(12, screen.MaxProceedIndex);
        Assert.True(second.WaitUntil(() => screen.IsDestroyed));
        Assert.Null(second.Popup);
        Assert.Equal(12, BundleManager.Instance.LoadedBundleNames.Count);
    }

    [Fact]
    public async Task In_review_mode_the_prompt_comes_a_second_later()
    {
        var game = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = (await StartServer(review: 6)).BaseAddress });
        var screen = game.Open();
        // A filled download queue marks the end of the comparison, the moment from which the
        // prompt would come at once outside review mode.
        Assert.True(game.WaitUntil(() => BundleManager.Instance.GetDownloadPacketCount() > 0));
        Assert.True(screen.IsReviewVersion);
        // After 0.8 seconds the prompt must still be missing; 0.4 more make 1.2, which is past the
        // one second of delay.
        game.Settle(0.8);
        Assert.Null(game.Popup);
        game.Settle(0.4);
        Assert.NotNull(game.Popup);
    }

    [Fact]
    public async Task An_old_client_sees_the_update_notice_again_after_returning_from_the_store()
    {
        var game = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = (await StartServer(essential: 7)).BaseAddress });
        var screen = game.Open();
        Assert.True(game.WaitUntil(() => game.Popup is not null));
        Assert.Equal(TextManager.Instance.GetLocalText(UIBundle.kTEXT_UPDATE), game.Popup!.MessageText);
        // The notice has a single button, the one to the store, so the player is offered no way on
        // with the old client.
        Assert.Single(game.Popup.m_ButtonList);

        game.Popup.m_ButtonList[0].OnTouchButton();
        Assert.Equal(["https://store.example/fablewick"], game.Links.Opened);
        // Leaving for the store is played by taking the focus away. The request count must stay at
        // 1 while the game is in the background.
        game.Host.SetFocus(false);
        game.Settle(0.1);
        Assert.Equal(1, screen.ServerDataRequestCount);
        // Coming back asks for the server data a second time. The server still demands version 7,
        // so the same notice returns.
        game.Host.SetFocus(true);
        Assert.True(game.WaitUntil(() => game.Popup is not null && screen.ServerDataRequestCount == 2));
        Assert.Equal(TextManager.Instance.GetLocalText(UIBundle.kTEXT_UPDATE), game.Popup!.MessageText);
        // The gate stops before the content address is taken over, so no comparison or download
        // can have begun.
        Assert.Equal(string.Empty, BundleManager.Instance.URL);
    }

    [Fact]
    public async Task The_back_key_on_the_download_prompt_quits()
    {
        var game = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = (await StartServer()).BaseAddress });
        game.Open();
        Assert.True(game.WaitUntil(() => game.Popup is not null));
        // The key only takes effect in the next frame, hence the step before the check.
        game.Host.PressBack();
        game.Host.Step();
        Assert.Equal(1, game.QuitCount);
    }

    [Fact]
    public async Task A_failed_download_starts_over_from_the_server_data_and_keeps_what_was_cached()
    {
        var server = await StartServer();
        // Built once more to get the report, which InitializeAsync does not keep. The third bundle
        // from the end is the third to be downloaded.
        var report = m_Site.Build(1);
        var missing = m_Site.VersionFile(1, report.Bundles[^3].Name);
        var saved = File.ReadAllBytes(missing);
        File.Delete(missing);

        var game = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = server.BaseAddress });
        var screen = game.Open();
        Assert.True(game.WaitUntil(() => game.Popup is not null));
        game.Popup!.m_ButtonList[1].OnTouchButton();
        // The second request comes without a button being pressed: the error alone sends the
        // screen back to its start.
        Assert.True(game.WaitUntil(() => screen.ServerDataRequestCount == 2), "no restart after the error");
        // The file can be put back at this point because the new run needs only the list and the
        // manifest until its prompt is accepted.
        File.WriteAllBytes(missing, saved);

        Assert.True(game.WaitUntil(() => game.Popup is not null), "no prompt on the second run");
        // Two of the twelve bundles were cached before the error and are not downloaded again.
        Assert.Equal(10, BundleManager.Instance.GetDownloadPacketCount());
        game.Popup!.m_ButtonList[1].OnTouchButton();
        // The total counts the downloads of this pass, not all bundles, so it reads 10 here.
        Assert.Equal("0% (0/10)", screen.m_LabelOfProceed!.Text);
        Assert.True(game.WaitUntil(() => screen.IsDestroyed));
        // The loading pass covers the two bundles from the first run too, so all twelve end up in
        // memory.
        Assert.Equal(12, BundleManager.Instance.LoadedBundleNames.Count);
    }
}
