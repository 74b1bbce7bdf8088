using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Scenarios.Tests;

/// <summary>
/// A new player's first two launches, against the embedded backend exactly as the desktop program
/// starts it (the sample content built under the data folder, the server on a loopback port over
/// SQLite): consent, the download prompt, the download and load passes, the title with its
/// touch-to-start line, a touch; then a second launch that finds everything in the cache.
/// </summary>
public sealed class FirstLaunchScenarioTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-scenario-first-launch-");
    private TestBackend? m_Backend;

    public async Task InitializeAsync() => m_Backend = await TestBackend.StartEmbeddedAsync(m_Dir.File("backend"));

    public async Task DisposeAsync()
    {
        if (m_Backend is not null) await m_Backend.DisposeAsync();
        m_Dir.Dispose();
    }

    private GameTestOptions Launch => new() { DataDir = m_Dir.File("player"), Backend = m_Backend!.BaseAddress, RecordSounds = true };

    [Fact]
    public void A_first_launch_reaches_touch_to_start_and_a_second_launch_comes_back_without_downloading()
    {
        using (var first = GameTestHost.Start(Launch))
        {
            Assert.Equal(Initialization.kSTATE.Started, first.Boot.State);
            Assert.True(first.WaitUntil(() => first.Popup is not null), "no download prompt on the first launch");
            var prompt = first.Popup!;
            Assert.Matches(@"^\d+ MB", prompt.MessageText);
            first.Tap(prompt.m_ButtonList[1].m_ButtonSprite!);

            var screen = first.Layer<UIBundle>()!;
            var states = new List<UIBundle.kSTATE>();
            Assert.True(first.WaitUntil(() =>
            {
                if (screen.IsDestroyed) return true;
                if (states.Count == 0 || states[^1] != screen.State) states.Add(screen.State);
                return false;
            }, TimeSpan.FromSeconds(90)), "the download screen did not close");
            Assert.Equal([UIBundle.kSTATE.Download, UIBundle.kSTATE.Load], states);

            // No account is kept and no Google sign-in configured: the sign-in buttons; the guest one signs in.
            var title = first.Layer<UITitle>()!;
            Assert.True(first.WaitUntil(() => title.IsShowingSignIn), "no sign-in buttons");
            first.Step(15);
            first.TapGuest(title);
            Assert.True(first.WaitUntil(() => title.IsSignedIn), "the guest sign-in did not succeed");
            Assert.True(first.StepUntil(() => title.m_RootOfBtnTouchToStart!.ActiveInHierarchy, 120), "no touch-to-start line");
            Assert.IsType<UITitle>(first.TopLayer);
            first.RunFor(1);

            // The line is drawn on its dark pill where the layout puts it.
            var picture = first.Picture();
            if (Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR") is { Length: > 0 } keep) picture.Save(Path.Combine(keep, "scenario-title.png"));
            var plate = first.CanvasPoint(title.m_SpriteOfTouchPlate!);
            Assert.True(picture.At(plate + new System.Numerics.Vector2(0, 28)).Luma < 0.4f, $"no dark pill under the touch-to-start line at {plate}: {picture.At(plate + new System.Numerics.Vector2(0, 28))}");
            Assert.True(picture.Count(first.CanvasArea(title.m_LabelOfTouchToStart!), p => p.Luma > 0.45f) > 100, "no touch-to-start text");

            first.TapText(title.m_LabelOfTouchToStart!.Text);
            Assert.Contains(UITitle.kSFX_CONFIRM, first.Sounds.Played);
            first.Step(2);
            Assert.True(first.GM.HasKey<Fablewick.Game.Lobby.UILobby>());
            Assert.True(first.WaitUntil(() => first.TopLayer is Fablewick.Game.Story.UIInputName), "the first episode did not start: " + first.TopLayer?.GetType().Name);
        }

        using var second = GameTestHost.Start(Launch);
        Assert.Null(second.Layer<UIPrivacyConsent>());
        var next = second.Layer<UIBundle>()!;
        var seen = new List<UIBundle.kSTATE>();
        Assert.True(second.WaitUntil(() =>
        {
            if (second.Popup is not null || next.IsDestroyed) return true;
            if (seen.Count == 0 || seen[^1] != next.State) seen.Add(next.State);
            return false;
        }, TimeSpan.FromSeconds(60)), "the second launch did not get past the download screen");
        Assert.Null(second.Popup);
        Assert.DoesNotContain(UIBundle.kSTATE.Download, seen);
        Assert.True(second.StepUntil(() => second.Layer<UITitle>()!.IsContentReady, 20), "the title did not take up the content");
        // The kept account is signed in again on its own.
        Assert.True(second.WaitUntil(() => second.Layer<UITitle>() is { IsSignedIn: true }), "the kept account was not reloaded");
    }
}
