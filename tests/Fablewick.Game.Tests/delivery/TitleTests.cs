using Fablewick.Engine.IO;
using Fablewick.Engine.Media;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Tests.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>The title on the booted game without a backend: what it shows before and after the content, its sounds and its logo fallback.</summary>
public sealed class TitleTests
{
    [Fact]
    public void A_touch_does_nothing_until_the_content_is_ready_and_without_a_backend_the_sign_in_buttons_are_offered()
    {
        var fresh = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        fresh.BootToStarted();
        var waiting = fresh.GM.GetObject<UITitle>()!;
        waiting.OnTouchStart();
        Assert.True(fresh.GM.HasKey<UITitle>());
        Assert.False(waiting.m_RootOfButtons!.ActiveSelf);
        Assert.DoesNotContain(UITitle.kSFX_CONFIRM, fresh.Sounds.Played);

        // The download screen closing (here without content) tells the title, which then signs in:
        // with no backend that fails, and the sign-in buttons are offered instead of touch to start.
        fresh.GM.Pop<UIBundle>();
        // The title reads its tables, texts and characters a frame each.
        Assert.True(fresh.StepUntil(() => waiting.IsContentReady, 20), "closing the download screen did not tell the title");
        Assert.True(fresh.StepUntil(() => waiting.IsShowingSignIn, 60), "no sign-in buttons");
        Assert.False(waiting.m_RootOfBtnTouchToStart!.ActiveInHierarchy);
        waiting.OnTouchStart();
        Assert.True(fresh.GM.HasKey<UITitle>());
        Assert.Equal(Fablewick.Shared.Content.SettingData.kLOGIN_TYPE.None, Fablewick.Game.Player.DataManager.Instance.SettingData.LOGIN_TYPE);
        fresh.Step(15);
        fresh.TapGuest(waiting);
        Assert.Equal(UITitle.kSFX_CONFIRM, fresh.Sounds.Played[^1]);
    }

    [Fact]
    public void The_title_music_loops_on_the_music_source()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        game.BootToStarted();
        var title = game.GM.GetObject<UITitle>()!;
        Assert.True(title.IsPlayingMusic);
        var source = game.Scene.FindWithTag(kTAG.AudioSourceForBGM.ToString())!.GetComponent<AudioSource>()!;
        Assert.Equal("TITLE", source.Clip!.Name);
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Without_its_built_in_logo_the_title_shows_the_painted_one()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true, Resources = new WithoutLogos(TestResources.Provider) });
        game.BootToStarted();
        var title = game.GM.GetObject<UITitle>()!;
        Assert.False(title.HasLogoTexture);
        Assert.False(title.m_TextureOfLogo!.SceneObject.ActiveSelf);
        Assert.True(title.m_ObjectOfPaintedLogo!.ActiveSelf);
        Assert.Contains(game.Host.LogLines, l => l.Contains("Textures/Logo/English", StringComparison.Ordinal));
    }

    private sealed class WithoutLogos(IResourceProvider inner) : IResourceProvider
    {
        public bool Exists(string path) => !IsLogo(path) && inner.Exists(path);

        public bool TryRead(string path, out byte[] bytes)
        {
            bytes = [];
            return !IsLogo(path) && inner.TryRead(path, out bytes);
        }

        private static bool IsLogo(string path) => path.StartsWith("Textures/Logo/", StringComparison.Ordinal);
    }
}
