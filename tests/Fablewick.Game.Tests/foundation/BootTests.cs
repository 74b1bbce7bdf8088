/*
 * Boots the whole game on a headless host and follows it from the short start delay through the
 * consent question and the backend check to the first screens, or to the failure popup. Time moves
 * when a test steps frames of 1/60 second, so the state of Boot can be checked between steps. Most
 * tests look at the layers registered in the game manager, and some at the stored preferences,
 * which are what carries an answer from one launch to the next. Other tests cover a restart, the
 * title's language and the review prompt.
 */
using Fablewick.Game.Content;
using Fablewick.Engine.IO;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class BootTests
{
    /// <summary>
    /// Lists the class names of the registered layers in registry order, so comparing with an array
    /// checks the order as well as the content.
    /// </summary>
    private static string[] Registered(GameTestHost game) => game.GM.Layers.Select(e => e.Key.Name).ToArray();

    [Fact]
    public void First_launch_waits_for_consent_and_a_second_launch_skips_it()
    {
        // The folder name is unique per run, so the first launch finds no stored consent while the
        // second one can share the folder with it.
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "fablewick-boot-" + Guid.NewGuid().ToString("N")));
        try
        {
            var first = GameTestHost.Launch(new GameTestOptions { RecordSounds = true, DataDir = folder.Root });
            first.Step(6); // still within the 0.2 s wait
            Assert.Equal(Initialization.kSTATE.WaitingDelay, first.Boot.State);
            // Now 18 frames, or 0.3 s, have passed, which is beyond the 0.2 s wait.
            first.Step(12);
            Assert.Equal(Initialization.kSTATE.WaitingConsent, first.Boot.State);
            var consent = first.GM.GetObject<UIPrivacyConsent>()!;
            Assert.NotNull(consent);
            Assert.Equal("Are you 16 or older?", consent.m_LabelQuestion!.Text);
            first.Step(60);
            first.PressBack();
            Assert.Equal(Initialization.kSTATE.WaitingConsent, first.Boot.State); // waits without time-out, back key ignored

            // The sprite that takes the tap sits on the label's parent, not on the label itself.
            first.Tap(consent.m_LabelPersonalAd!.Transform.Parent!.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!);
            Assert.True(consent.IsPersonalAd);
            first.Tap(consent.m_ButtonOfAge!.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!);
            // The first screens open over a few frames (cover, pictures, then title and download screen).
            Assert.True(first.StepUntil(() => first.Boot.State == Initialization.kSTATE.Started, 8), "the boot did not start the game");
            Assert.Equal(new[] { "UIBaseNetworkProgress", "UITitle", "UIBundle" }, Registered(first));
            Assert.True(first.GM.IsTop<UIBundle>());
            // The answer must already be on disk here, because the second launch has nothing else
            // to learn it from.
            var stored = File.ReadAllText(folder.GetPath(JsonPreferenceStore.DefaultFileName));
            Assert.Contains("SettingData", stored);

            // A new process on the same data folder.
            var second = GameTestHost.Launch(new GameTestOptions { RecordSounds = true, DataDir = folder.Root });
            // 14 frames are about 0.23 s, just past the start delay, so a consent screen would be
            // open by now if the boot still wanted one.
            second.Step(14);
            Assert.Null(second.GM.GetObject<UIPrivacyConsent>());
            Assert.True(second.StepUntil(() => second.Boot.State == Initialization.kSTATE.Started, 8), "the second launch did not start the game");
            // The second launch never asked, so these values come from the file, including the
            // personal ads choice tapped in the first launch.
            var settings = LocalSettings.Instance.m_SettingData;
            Assert.True(settings.IS_CHECK_POLICY);
            Assert.False(settings.IS_AGE_RESTRICTED_USER);
            Assert.True(settings.IS_PERSONAL_AD);
            Assert.False(settings.IS_DO_NOT_SELL);
        }
        finally
        {
            // Directory.Delete throws on a missing folder, which would hide the real failure if a
            // launch broke before anything was written.
            if (Directory.Exists(folder.Root)) Directory.Delete(folder.Root, true);
        }
    }

    [Fact]
    public void An_under_age_answer_keeps_ads_general_and_data_unsold()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        game.Step(20);
        var consent = game.GM.GetObject<UIPrivacyConsent>()!;
        // Personal ads are switched on first to show that the under-age answer overrides the
        // choice: IS_PERSONAL_AD still ends up false.
        consent.OnTouchPersonalAd();
        consent.OnTouchUnderAge();
        game.Step(2);
        // Reads the settings back through the preference store, so the test covers what was saved
        // and not just what is held in memory.
        var s = PreferenceManager.Instance.Load<SettingData>(EncryptManager.kTYPE.None);
        Assert.True(s.IS_CHECK_POLICY);
        Assert.True(s.IS_AGE_RESTRICTED_USER);
        Assert.False(s.IS_PERSONAL_AD);
        Assert.True(s.IS_DO_NOT_SELL);
        Assert.False(game.GM.HasKey<UIPrivacyConsent>());
    }

    [Fact]
    public void A_failed_backend_check_stops_on_a_popup_that_ignores_the_back_key()
    {
        // The check answers false at once, on the calling thread.
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true, BackendCheck = done => done(false) });
        game.BootToStarted();
        Assert.Equal(Initialization.kSTATE.Failed, game.Boot.State);
        Assert.Empty(game.GM.Layers);
        Assert.True(game.GM.IsActivePopup());
        // The popup is held in the back key queue and not in the layer registry, which is why
        // Layers is empty while a popup is active.
        var popup = (UIPopUp)game.GM.EscapePopups.First();
        Assert.Equal(TextManager.Instance.GetLocalText(10000), popup.MessageText);
        game.PressBack();
        Assert.True(popup.IsOpen);
        // The button closes the popup but does not retry: half a second later the boot is still in
        // Failed and no layer has opened.
        popup.m_ButtonList[0].OnTouchButton();
        Assert.False(popup.IsOpen);
        game.Step(30);
        Assert.Equal(Initialization.kSTATE.Failed, game.Boot.State);
        Assert.Empty(game.GM.Layers);
    }

    [Fact]
    public void A_backend_answer_from_another_thread_is_carried_on_in_the_frame_loop()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true, BackendCheck = done => ThreadPool.QueueUserWorkItem(_ => done(true)) });
        game.Host.StepUntil(() => game.Boot.State == Initialization.kSTATE.WaitingConsent, 60);
        // Consent is answered by a direct call, so the backend answer is the one thing that can
        // arrive from outside the frame loop.
        game.GM.GetObject<UIPrivacyConsent>()!.OnTouchOfAge();
        // The answer comes from the thread pool: frames go on (with real pauses) until it has been carried on.
        Assert.True(game.WaitUntil(() => game.Boot.State == Initialization.kSTATE.Started));
    }

    [Fact]
    public void A_restart_leaves_exactly_the_progress_layer_the_title_and_the_download_screen()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        game.BootToStarted();
        // A fourth layer on top of the three from the boot, to show that a restart also drops
        // layers the boot did not open.
        ProbeLayer.Register<LayerA>("Test/LayerA", depth: 50);
        game.GM.Push<LayerA>("Test/LayerA", null, null);
        // The old objects are kept in locals because after the restart GetObject and Instance
        // return the new ones.
        var oldProgress = game.GM.GetObject<UIBaseNetworkProgress>()!;
        var oldTitle = game.GM.GetObject<UITitle>()!;
        var oldBundles = BundleManager.Instance;
        var oldPackets = PacketManager.Instance;
        var oldResources = ResourceManager.Instance;
        Assert.Equal(4, game.GM.Layers.Count);

        game.Boot.ReStart();
        game.Step(2);
        Assert.Equal(new[] { "UIBaseNetworkProgress", "UITitle", "UIBundle" }, Registered(game));
        Assert.True(oldProgress.SceneObject.IsDestroyed);
        Assert.True(oldTitle.SceneObject.IsDestroyed);
        Assert.NotSame(oldProgress, game.GM.GetObject<UIBaseNetworkProgress>());
        // The content managers went with the old game; the new screens use fresh ones.
        Assert.True(oldBundles.IsDestroyed);
        Assert.True(oldPackets.IsDestroyed);
        Assert.True(oldResources.IsDestroyed);
        Assert.NotSame(oldPackets, PacketManager.Instance);
        // The old download screen closing during the restart did not reach a title.
        Assert.False(oldTitle.IsContentReady);
        Assert.False(game.GM.GetObject<UITitle>()!.IsContentReady);
        // The pools for popups, toasts and touch effects must be filled again by the restart,
        // before anything asks for one.
        Assert.True(PoolManager.Instance.HasKey<UIPopUp>());
        Assert.True(PoolManager.Instance.HasKey<UIToast>());
        Assert.True(PoolManager.Instance.HasKey<UITouchEffect>());
        Assert.True(game.GM.IsTop<UIBundle>());
    }

    /// <summary>
    /// Each row maps a device code to the language name used in the logo path. The unknown code
    /// "xx" falls back to English.
    /// </summary>
    [Theory]
    [InlineData("ko", "Korean", "터치하여 시작")]
    [InlineData("ja", "Japanese", "タッチしてスタート")]
    [InlineData("fr", "French", "Touchez pour commencer")]
    [InlineData("xx", "English", "Touch to start")]
    public void The_title_speaks_the_device_language_and_shows_its_logo(string device, string language, string expected)
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true, Language = device });
        game.BootToStarted();
        var title = game.GM.GetObject<UITitle>()!;
        Assert.Equal(expected, title.m_LabelOfTouchToStart!.Text);
        Assert.True(title.HasLogoTexture, $"no built-in logo for {language}");
        var logo = ResourceManager.Instance.LoadResource<Fablewick.Engine.Rendering.ITexture>($"Textures/Logo/{language}")!;
        // The logo is shown at the texture's own pixel size, so logos of different sizes are not
        // stretched to a common one.
        Assert.Equal(new System.Numerics.Vector2(logo.Width, logo.Height), title.m_TextureOfLogo!.Size);
        // The painted logo is the alternative to the texture and stays off when a texture was
        // found.
        Assert.False(title.m_ObjectOfPaintedLogo!.ActiveSelf);
        // Buttons wait for the content.
        Assert.False(title.m_RootOfButtons!.ActiveSelf);
    }

    [Fact]
    public void The_review_prompt_is_asked_once_per_installation()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        game.BootToStarted();
        var done = 0;
        AppReviewManager.Instance.RequsetReview(() => done++);
        game.Step(2);
        var popup = (UIPopUp)game.GM.EscapePopups.Single();
        // The order matters, since the test presses index 1 for "Rate".
        Assert.Equal(new[] { "Later", "Rate" }, popup.m_ButtonList.Select(b => b.LabelText));
        // The callback waits for the player's answer; opening the popup does not run it.
        Assert.Equal(0, done);
        popup.m_ButtonList[1].OnTouchButton();
        Assert.Equal(1, done);
        Assert.Equal(1, PreferenceManager.Instance.LoadInt("IsAppReview"));
        // With IsAppReview stored as 1, the second request runs its callback at once and opens no
        // popup, so callers can rely on being called back either way.
        AppReviewManager.Instance.RequsetReview(() => done++);
        Assert.Equal(2, done);
        Assert.False(game.GM.IsActivePopup());
    }
}
