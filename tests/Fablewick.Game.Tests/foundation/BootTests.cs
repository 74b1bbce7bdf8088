using Fablewick.Game.Content;
using Fablewick.Engine.IO;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Foundation;

public class BootTests
{
    private static string[] Registered(BootFixture game) => game.GM.Layers.Select(e => e.Key.Name).ToArray();

    [Fact]
    public void First_launch_waits_for_consent_and_a_second_launch_skips_it()
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "fablewick-boot-" + Guid.NewGuid().ToString("N")));
        try
        {
            var first = new BootFixture(folder);
            first.Frames(6); // still within the 0.2 s wait
            Assert.Equal(Initialization.kSTATE.WaitingDelay, first.Boot.State);
            first.Frames(12);
            Assert.Equal(Initialization.kSTATE.WaitingConsent, first.Boot.State);
            var consent = first.GM.GetObject<UIPrivacyConsent>()!;
            Assert.NotNull(consent);
            Assert.Equal("Are you 16 or older?", consent.m_LabelQuestion!.Text);
            first.Frames(60);
            first.PressBack();
            Assert.Equal(Initialization.kSTATE.WaitingConsent, first.Boot.State); // waits without time-out, back key ignored

            first.Tap(consent.m_LabelPersonalAd!.Transform.Parent!.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!);
            Assert.True(consent.IsPersonalAd);
            first.Tap(consent.m_ButtonOfAge!.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!);
            first.Frames(2);
            Assert.Equal(Initialization.kSTATE.Started, first.Boot.State);
            Assert.Equal(new[] { "UIBaseNetworkProgress", "UIBootScreen" }, Registered(first));
            Assert.Equal("The game is starting…", first.GM.GetObject<UIBootScreen>()!.Message);
            var stored = File.ReadAllText(folder.GetPath(JsonPreferenceStore.DefaultFileName));
            Assert.Contains("SettingData", stored);

            // A new process on the same data folder.
            var second = new BootFixture(folder);
            second.Frames(14);
            Assert.Null(second.GM.GetObject<UIPrivacyConsent>());
            second.Frames(2);
            Assert.Equal(Initialization.kSTATE.Started, second.Boot.State);
            var settings = LocalSettings.Instance.m_SettingData;
            Assert.True(settings.IS_CHECK_POLICY);
            Assert.False(settings.IS_AGE_RESTRICTED_USER);
            Assert.True(settings.IS_PERSONAL_AD);
            Assert.False(settings.IS_DO_NOT_SELL);
        }
        finally
        {
            if (Directory.Exists(folder.Root)) Directory.Delete(folder.Root, true);
        }
    }

    [Fact]
    public void An_under_age_answer_keeps_ads_general_and_data_unsold()
    {
        var game = new BootFixture();
        game.Frames(20);
        var consent = game.GM.GetObject<UIPrivacyConsent>()!;
        consent.OnTouchPersonalAd();
        consent.OnTouchUnderAge();
        game.Frames(2);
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
        var game = new BootFixture(backendCheck: done => done(false));
        game.BootToStarted();
        Assert.Equal(Initialization.kSTATE.Failed, game.Boot.State);
        Assert.Empty(game.GM.Layers);
        Assert.True(game.GM.IsActivePopup());
        var popup = (UIPopUp)game.GM.EscapePopups.First();
        Assert.Equal(TextManager.Instance.GetLocalText(10000), popup.MessageText);
        game.PressBack();
        Assert.True(popup.IsOpen);
        popup.m_ButtonList[0].OnTouchButton();
        Assert.False(popup.IsOpen);
        game.Frames(30);
        Assert.Equal(Initialization.kSTATE.Failed, game.Boot.State);
        Assert.Empty(game.GM.Layers);
    }

    [Fact]
    public void A_backend_answer_from_another_thread_is_carried_on_in_the_frame_loop()
    {
        var game = new BootFixture(backendCheck: done => ThreadPool.QueueUserWorkItem(_ => done(true)));
        game.Host.StepUntil(() => game.Boot.State == Initialization.kSTATE.WaitingConsent, 60);
        game.GM.GetObject<UIPrivacyConsent>()!.OnTouchOfAge();
        Assert.True(game.Host.StepUntil(() => game.Boot.State == Initialization.kSTATE.Started, 600));
    }

    [Fact]
    public void A_restart_leaves_exactly_the_progress_layer_and_the_boot_screen()
    {
        var game = new BootFixture();
        game.BootToStarted();
        ProbeLayer.Register<LayerA>("Test/LayerA", depth: 50);
        game.GM.Push<LayerA>("Test/LayerA", null, null);
        var oldProgress = game.GM.GetObject<UIBaseNetworkProgress>()!;
        Assert.Equal(3, game.GM.Layers.Count);

        game.Boot.ReStart();
        game.Frames(2);
        Assert.Equal(new[] { "UIBaseNetworkProgress", "UIBootScreen" }, Registered(game));
        Assert.True(oldProgress.SceneObject.IsDestroyed);
        Assert.NotSame(oldProgress, game.GM.GetObject<UIBaseNetworkProgress>());
        Assert.True(PoolManager.Instance.HasKey<UIPopUp>());
        Assert.True(PoolManager.Instance.HasKey<UIToast>());
        Assert.True(PoolManager.Instance.HasKey<UITouchEffect>());
        Assert.True(game.GM.IsTop<UIBootScreen>());
    }

    [Theory]
    [InlineData("ko", "게임을 시작하는 중입니다…")]
    [InlineData("ja", "ゲームを起動しています…")]
    [InlineData("fr", "Le jeu démarre…")]
    [InlineData("xx", "The game is starting…")]
    public void The_boot_screen_speaks_the_device_language(string language, string expected)
    {
        var game = new BootFixture(language: language);
        game.BootToStarted();
        Assert.Equal(expected, game.GM.GetObject<UIBootScreen>()!.Message);
    }

    [Fact]
    public void The_review_prompt_is_asked_once_per_installation()
    {
        var game = new BootFixture();
        game.BootToStarted();
        var done = 0;
        AppReviewManager.Instance.RequsetReview(() => done++);
        game.Frames(2);
        var popup = (UIPopUp)game.GM.EscapePopups.Single();
        Assert.Equal(new[] { "Later", "Rate" }, popup.m_ButtonList.Select(b => b.LabelText));
        Assert.Equal(0, done);
        popup.m_ButtonList[1].OnTouchButton();
        Assert.Equal(1, done);
        Assert.Equal(1, PreferenceManager.Instance.LoadInt("IsAppReview"));
        AppReviewManager.Instance.RequsetReview(() => done++);
        Assert.Equal(2, done);
        Assert.False(game.GM.IsActivePopup());
    }
}
