/*
 * Tests how the background layer plays its effects, changes pictures and lets go of what it holds.
 * Single effects are rows of a table: a row starts its effect through Play, reads one number off
 * the layer through a probe, and EffectRunner plays it once to its own end and once cut short. The
 * remaining tests open a layer by hand, send it VNBackgroundData through UpdateUI and step the
 * stage in between. Order matters there, because an update builds on the picture, particles and
 * effect left by the one before it.
 */
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;
using kEFFECT = Fablewick.Shared.Content.VNBackgroundData.kEFFECT;
using Row = Fablewick.Game.Tests.Presentation.EffectCase<Fablewick.Game.Presentation.UIBaseBackground>;

namespace Fablewick.Game.Tests.Presentation;

/// <summary>The background layer over the sample backgrounds, on the manual clock (frames of 0.125 s).</summary>
public sealed class BackgroundTests
{
    private const string kROOM = "bg_room_day";
    private const string kNIGHT = "bg_rooftop_night";

    /// <summary>
    /// Builds the start action of a row. With shownFirst the room goes up without an effect, so
    /// that a fade-out has a picture to remove and a cross-fade has an old one to fade from. A
    /// duration of 0 does not mean an instant effect: the rows that pass it still last 8, 34 or 48
    /// frames.
    /// </summary>
    private static Action<UIBaseBackground, Action> Play(kEFFECT effect, float duration = 0, float value = 0, string image = kNIGHT, bool shownFirst = false) =>
        (layer, done) =>
        {
            if (shownFirst) layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kROOM }, () => { });
            layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = image, EFFECT = effect, DURATION = duration, VALUE = value }, done);
        };

    private static float Alpha(UIBaseBackground l) => l.m_Texture!.Alpha;
    private static float Scale(UIBaseBackground l) => l.m_Texture!.Transform.LocalScale.X;
    private static float X(UIBaseBackground l) => l.m_Texture!.Transform.LocalPosition.X;
    /// <summary>
    /// The probe has to be a number, so the widget's on/off state is read as 1 or 0.
    /// </summary>
    private static float Shown(UIBaseBackground l) => l.m_Texture!.Enabled ? 1 : 0;
    /// <summary>
    /// Tilt is measured on the camera, as its rows expect the camera's size and height to change
    /// over time.
    /// </summary>
    private static float CameraSize(UIBaseBackground l) => l.MainCamera!.OrthographicSize;
    private static float CameraY(UIBaseBackground l) => l.MainCamera!.Transform.LocalPosition.Y;
    private static float TurnZ(UIBaseBackground l) => l.m_Texture!.Transform.LocalEulerAngles.Z;
    private static float TurnY(UIBaseBackground l) => l.m_Texture!.Transform.LocalEulerAngles.Y;

    /// <summary>
    /// Frame 0 already holds one frame of time, so sample n shows n + 1 steps: ZoomIn from 1 to 2
    /// in 8 frames reads 1 + 1/8 = 1.125 at frame 0 and 2 at frame 7. The last two numbers differ
    /// where the two endings do: ZoomIn3Step grows by 1 in eight frames, holds for eight and ends
    /// at 4, yet finished early it lands on 3, or on VALUE if one is given. The half turn moves 5.4
    /// degrees a frame, and 180 / 5.4 = 33.3 rounds up to its end frame, 34.
    /// </summary>
    public static readonly Row[] Rows =
    [
        new("FadeOut", Play(kEFFECT.FadeOut, image: kROOM, shownFirst: true), Alpha, [(0, 0.875f), (3, 0.5f), (7, 0f)], 8, 0f, 0f),
        new("FadeIn", Play(kEFFECT.FadeIn, shownFirst: true), Alpha, [(0, 0.125f), (3, 0.5f)], 8, 1f, 1f),
        new("FadeInOut", Play(kEFFECT.FadeInOut), Alpha, [(0, 0.25f), (3, 1f), (4, 0.75f), (7, 0f)], 8, 0f, 0f),
        new("FadeOutIn", Play(kEFFECT.FadeOutIn, shownFirst: true), Alpha, [(0, 0.75f), (3, 0f), (4, 0.25f), (7, 1f)], 8, 1f, 1f),
        new("Flicker", Play(kEFFECT.Flicker), Shown, [(0, 0f), (1, 1f), (2, 0f)], 8, 1f, 1f),
        new("Tilt size", Play(kEFFECT.Tilt), CameraSize, [(0, 0.5f), (3, 0.5f), (4, 0.625f), (7, 1f)], 8, 1f, 1f),
        new("Tilt position", Play(kEFFECT.Tilt), CameraY, [(0, -160f), (3, 320f), (4, 240f), (7, 0f)], 8, 0f, 0f),
        new("ZoomIn", Play(kEFFECT.ZoomIn), Scale, [(0, 1.125f), (7, 2f)], 8, 2f, 2f),
        new("ZoomIn to 3", Play(kEFFECT.ZoomIn, value: 3), Scale, [(3, 2f)], 8, 3f, 3f),
        new("ZoomOut", Play(kEFFECT.ZoomOut), Scale, [(0, 1.875f)], 8, 1f, 1f),
        new("ZoomIn3Step", Play(kEFFECT.ZoomIn3Step), Scale, [(0, 1.125f), (7, 2f), (15, 2f), (16, 2.125f), (32, 3.125f)], 48, 4f, 3f),
        new("ZoomIn3Step to 2.5", Play(kEFFECT.ZoomIn3Step, value: 2.5f), Scale, [(16, 2.125f)], 48, 4f, 2.5f),
        new("ZoomOut3Step", Play(kEFFECT.ZoomOut3Step), Scale, [(0, 3.875f), (16, 2.875f), (47, 1f)], 48, 1f, 1f),
        new("ExtremeZoomIn", Play(kEFFECT.ExtremeZoomIn), Scale, [(0, 1.5f)], 8, 5f, 5f),
        new("HorizontalRotate", Play(kEFFECT.HorizontalRotate), TurnZ, [(0, 45f), (3, 180f)], 8, 360f, 0f),
        new("VerticalRotate", Play(kEFFECT.VerticalRotate, 2), TurnY, [(0, 22.5f), (7, 180f)], 16, 360f, 0f),
        new("VerticalRotate half turn", Play(kEFFECT.VerticalRotate, 0), TurnY, [(0, 5.4f), (9, 54f)], 34, 180f, 0f),
        new("Reset", Play(kEFFECT.Reset, 0.5f), Scale, [(0, 1f)], 4, 1f, 1f),
        new("LookLeft", Play(kEFFECT.LookLeft), X, [(0, 22.5f), (7, 180f)], 8, 180f, 180f),
        new("LookRight", Play(kEFFECT.LookRight), X, [(0, -22.5f)], 8, -180f, -180f),
        new("LookAround", Play(kEFFECT.LookAround, 4), X, [(0, 50f), (13, 180f), (14, 115.714f), (33, 0f)], 34, 0f, 0f),
    ];

    /// <summary>
    /// Pairs each row with reduced motion off and on, so a new row is tested in both modes without
    /// further code.
    /// </summary>
    public static TheoryData<Row, bool> Table()
    {
        var data = new TheoryData<Row, bool>();
        foreach (var row in Rows)
        {
            data.Add(row, false);
            data.Add(row, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_effect_runs_its_course_and_ends_in_its_state(Row row, bool reducedMotion)
    {
        // Both calls build their own stage, so neither sees what the other left. FinishEarly gives
        // the number of end callbacks, or -1 if the effect was no longer running after two frames;
        // the 1 therefore shows that it was cut short while running and that the second finish did
        // not report again.
        EffectRunner.Watch(row, reducedMotion, l => l.IsEnableDirection());
        Assert.Equal(1, EffectRunner.FinishEarly(row, reducedMotion));
    }

    [Fact]
    public void The_cross_fade_copy_lies_one_depth_below_and_goes_at_the_end_or_the_finish()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseBackground>(stage, PresentationPrefabs.kBACKGROUND_PATH, false);
        // The room must be up first, since the copy is made from the picture that the fade
        // replaces.
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kROOM }, null);
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kNIGHT, EFFECT = kEFFECT.FadeIn }, null);
        var copy = layer.DummyTexture!;
        // One depth lower puts the old picture directly behind the new one, which fades in over
        // it.
        Assert.Equal(layer.m_Texture!.Depth - 1, copy.Depth);
        Assert.EndsWith(kROOM + ".png", copy.Texture!.Name);
        Assert.Equal(layer.m_Texture.Size, copy.Size);
        // Eight frames of 0.125 s are the full second of the fade, after which the copy has to be
        // gone.
        stage.Host.Step(8, Row.kFRAME);
        Assert.Null(layer.DummyTexture);
        // The second fade is not stepped at all, so here it is the finish that removes the copy,
        // not time.
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kROOM, EFFECT = kEFFECT.FadeIn }, null);
        Assert.NotNull(layer.DummyTexture);
        layer.FinishDirection();
        Assert.Null(layer.DummyTexture);
    }

    /// <summary>
    /// The length is read differently by effect: below zero it ends FadeOut and ZoomIn at once,
    /// while the 0 that gives other effects their usual length ends Reset at once.
    /// </summary>
    [Theory]
    [InlineData(kEFFECT.FadeOut, -1f)]
    [InlineData(kEFFECT.ZoomIn, -2f)]
    [InlineData(kEFFECT.Reset, 0f)]
    [InlineData(kEFFECT.None, 0f)]
    [InlineData((kEFFECT)6, 0f)]
    public void Effects_with_nothing_to_animate_end_inside_UpdateUI(kEFFECT effect, float duration)
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseBackground>(stage, PresentationPrefabs.kBACKGROUND_PATH, false);
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kROOM }, null);
        // A marker value: whether 0.6 survives tells if the update has set the alpha anew.
        layer.m_Texture!.Alpha = 0.6f;
        var calls = 0;
        // The clock is not stepped after this call, so the callback can be counted only if it came
        // from within UpdateUI.
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kROOM, EFFECT = effect, DURATION = duration }, () => calls++);
        Assert.Equal(1, calls);
        Assert.False(layer.IsEnableDirection());
        // FadeOut does not load, so a negative length leaves the alpha as it was; the others reset it on load.
        Assert.Equal(effect == kEFFECT.FadeOut ? 0.6f : 1f, layer.m_Texture.Alpha, 3);
    }

    [Fact]
    public void An_empty_name_keeps_the_picture_and_calls_back_at_once_and_the_same_name_is_not_reloaded()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseBackground>(stage, PresentationPrefabs.kBACKGROUND_PATH, false);
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kROOM }, null);
        var picture = layer.m_Texture!.Texture;
        Assert.Equal(new System.Numerics.Vector2(720, 1560), layer.m_Texture.Size);
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kROOM, EFFECT = kEFFECT.ZoomIn }, null);
        // Three steps bring the zoom to frame 3, half way, so there is movement for the next
        // update to stop.
        stage.Host.Step(3, Row.kFRAME);
        var calls = 0;
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = "", EFFECT = kEFFECT.FadeOut }, () => calls++);
        Assert.Equal(1, calls);
        // The scale is read after the update and again five frames later; equal values prove that
        // the interrupted zoom no longer runs, not merely that it reported its end.
        var scale = layer.m_Texture.Transform.LocalScale.X;
        stage.Host.Step(5, Row.kFRAME);
        Assert.Equal(scale, layer.m_Texture.Transform.LocalScale.X);
        Assert.Same(picture, layer.m_Texture.Texture);

        // Asking for the shown name again keeps the same texture object but still puts the scale
        // back to 1.
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kROOM }, null);
        Assert.Same(picture, layer.m_Texture.Texture);
        Assert.Equal(1f, layer.m_Texture.Transform.LocalScale.X);
    }

    [Fact]
    public void Particles_follow_the_picture_name_and_a_missing_picture_leaves_the_widget_off()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseBackground>(stage, PresentationPrefabs.kBACKGROUND_PATH, false);
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kNIGHT }, null);
        var stars = layer.EnableParticle!;
        Assert.Equal(kNIGHT, stars.CacheGameObject.Name);
        Assert.True(stars.CacheGameObject.ActiveInHierarchy);
        // No frame has passed since the update, so the emitter must start already filled instead
        // of building up from nothing.
        Assert.True(stars.Emitters[0].AliveCount > 5, "the stars are not already out");
        // The name has not changed, so the running particles stay the same object through a new
        // effect.
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kNIGHT, EFFECT = kEFFECT.FadeInOut }, null);
        Assert.Same(stars, layer.EnableParticle);

        // A picture without particles switches the old ones off, and the layer forgets them.
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kROOM }, null);
        Assert.Null(layer.EnableParticle);
        Assert.False(stars.CacheGameObject.ActiveSelf);

        // The night street and the night café share the lamp motes' pool, each with its own copy.
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = "bg_street_night" }, null);
        Assert.Equal("bg_street_night", layer.EnableParticle!.CacheGameObject.Name);

        var calls = 0;
        // The effect is kept although there is nothing to show; nine frames cover its eight, and
        // the callback still comes once, so a story step does not hang on a missing picture.
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = "bg_nowhere", EFFECT = kEFFECT.ZoomIn }, () => calls++);
        Assert.False(layer.m_Texture!.Enabled);
        Assert.Null(layer.m_Texture.Texture);
        Assert.Null(layer.EnableParticle);
        stage.Host.Step(9, Row.kFRAME);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// For these effects a duration of -1 means no end of their own, unlike FadeOut and ZoomIn,
    /// which a negative duration ends at once.
    /// </summary>
    [Theory]
    [InlineData(kEFFECT.Flicker, false)]
    [InlineData(kEFFECT.HorizontalRotate, false)]
    [InlineData(kEFFECT.VerticalRotate, false)]
    [InlineData(kEFFECT.Flicker, true)]
    [InlineData(kEFFECT.HorizontalRotate, true)]
    public void Endless_effects_run_until_finished(kEFFECT effect, bool reducedMotion)
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseBackground>(stage, PresentationPrefabs.kBACKGROUND_PATH, reducedMotion);
        var calls = 0;
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kNIGHT, EFFECT = effect, DURATION = -1 }, () => calls++);
        // 100 frames are 12.5 s, well past the usual length of these effects.
        stage.Host.Step(100, Row.kFRAME);
        Assert.True(layer.IsEnableDirection());
        // The turn must wrap into 0 to 360 instead of growing without limit; the check is made
        // only with full motion.
        if (!reducedMotion && effect == kEFFECT.HorizontalRotate)
            Assert.InRange(layer.m_Texture!.Transform.LocalEulerAngles.Z, 0f, 360f);
        Assert.Equal(0, calls);
        // The finish is what calls back, and it also undoes the effect's last state: a widget that
        // flickered off is on again and the angle is 0.
        layer.FinishDirection();
        Assert.Equal(1, calls);
        Assert.True(layer.m_Texture!.Enabled);
        Assert.Equal(0f, layer.m_Texture.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Hiding_clears_the_picture_and_disposing_returns_the_particles()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseBackground>(stage, PresentationPrefabs.kBACKGROUND_PATH, false);
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = kNIGHT }, null);
        // Particles and picture are fetched before the pop, because the layer drops its picture
        // and could not be asked afterwards.
        var stars = layer.EnableParticle!;
        var picture = (Fablewick.Engine.Rendering.HeadlessTexture)layer.m_Texture!.Texture!;
        GameManager.Instance.Pop(layer);
        Assert.Null(layer.m_Texture!.Texture);
        // The layer clears its texture at once, but the disposal is checked only after a frame has
        // run.
        stage.Host.Step();
        Assert.True(picture.IsDisposed, "the background picture outlived its layer");
        Assert.False(stars.IsDestroyed);
        // The particles are handed back under the particle manager's transform instead of being
        // destroyed with the layer.
        Assert.Equal(VNParticleManager.Instance.CacheTransform, stars.CacheTransform.Parent);
    }
}
