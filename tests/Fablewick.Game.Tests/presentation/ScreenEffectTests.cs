/*
 * Tests the screen-effect layer and the alpha tween by stepping a test stage frame by frame, with
 * no window. Each row of a table pairs an effect with a function that reads one number off the
 * layer; EffectRunner plays the row and compares that number with the expected samples. Separate
 * tests cover the endless shake, blank and picture-only records, and a missing camera. The tween
 * test sets its widget up by hand and uses steps of an eighth of a second.
 */
using Fablewick.Engine.IO;
using Fablewick.Testing;
using Fablewick.Engine.UI;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;
using kEFFECT = Fablewick.Shared.Content.VNScreenData.kEFFECT;
using Row = Fablewick.Game.Tests.Presentation.EffectCase<Fablewick.Game.Presentation.UIBaseScreenEffect>;

namespace Fablewick.Game.Tests.Presentation;

/// <summary>The screen-effect layer and the alpha tween, on the manual clock.</summary>
public sealed class ScreenEffectTests
{
    /// <summary>
    /// The second argument, an end callback, is dropped because this layer's UpdateUI takes none;
    /// that is why the early-finish check expects a count of 0.
    /// </summary>
    private static Action<UIBaseScreenEffect, Action> Play(kEFFECT effect, float duration = 0, float value = 0) =>
        (layer, _) => layer.UpdateUI(new VNScreenData { EFFECT = effect, DURATION = duration, VALUE = value });

    private static float Alpha(UIBaseScreenEffect l) => l.m_Texture!.Alpha;
    private static float Shown(UIBaseScreenEffect l) => l.m_Texture!.Enabled ? 1 : 0;
    private static float Scale(UIBaseScreenEffect l) => l.m_Texture!.Transform.LocalScale.X;
    /// <summary>
    /// The flash is drawn by a child object, not by the layer's own texture; while that child is
    /// inactive it reads as 0.
    /// </summary>
    private static float Flash(UIBaseScreenEffect l) => l.CacheTransform.Find("Flash")!.SceneObject is { ActiveSelf: true } f ? f.GetComponent<UITexture>()!.Alpha : 0f;
    /// <summary>
    /// The shake moves the camera, not the layer, so any offset from the zero position counts as
    /// shaken.
    /// </summary>
    private static float Shaken(UIBaseScreenEffect l) => UICamera.Find(l.Scene)!.Transform.LocalPosition == default ? 0f : 1f;

    /// <summary>
    /// Samples count from 0 and are read after the step: FadeOut over 8 frames loses 1/8 a frame,
    /// giving 0.875 at sample 0 and 0.5 at sample 3. FadeInOut has four frames each way, so it
    /// reaches 1 at sample 3 and is back to 0.75 at sample 4. Bounce climbs from 1 to its value in
    /// the same way, or to 1.5 when no value is given.
    /// </summary>
    public static readonly Row[] Rows =
    [
        new("FadeOut", Play(kEFFECT.FadeOut), Alpha, [(0, 0.875f), (3, 0.5f)], 8, 0f, 0f),
        new("FadeIn", Play(kEFFECT.FadeIn), Alpha, [(0, 0.125f)], 8, 1f, 1f),
        new("FadeInOut", Play(kEFFECT.FadeInOut), Alpha, [(0, 0.25f), (3, 1f), (4, 0.75f)], 8, 0f, 0f),
        new("FadeOutIn", Play(kEFFECT.FadeOutIn), Alpha, [(0, 0.75f), (4, 0.25f)], 8, 1f, 1f),
        new("Flicker", Play(kEFFECT.Flicker), Shown, [(0, 1f), (1, 0f)], 8, 0f, 0f),
        new("FlashOut", Play(kEFFECT.FlashOut), Flash, [(0, 0f), (1, 0.935f)], 5, 0f, 0f),
        new("Bounce", Play(kEFFECT.Bounce, value: 2), Scale, [(0, 1.25f), (3, 2f), (4, 1.75f)], 8, 1f, 1f),
        new("Bounce default", Play(kEFFECT.Bounce), Scale, [(3, 1.5f)], 8, 1f, 1f),
        new("Shaking", Play(kEFFECT.Shaking), Shaken, [(0, 1f), (5, 1f)], 8, 0f, 0f),
    ];

    /// <summary>
    /// Each of the nine rows runs with and without reduced motion, eighteen cases in all.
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
        EffectRunner.Watch(row, reducedMotion, l => l.IsEnableDirection());
        // The screen effect has no end callback: the finish only ends the effect.
        Assert.Equal(0, EffectRunner.FinishEarly(row, reducedMotion));
    }

    [Fact]
    public void A_record_without_picture_or_effect_hides_the_layer_and_a_picture_alone_stays_as_a_still_overlay()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseScreenEffect>(stage, PresentationPrefabs.kSCREEN_EFFECT_PATH, false);
        // A duration of -1 means no end: after 30 frames the shake must still run, and only
        // FinishDirection stops it and puts the camera back.
        layer.UpdateUI(new VNScreenData { EFFECT = kEFFECT.Shaking, DURATION = -1 });
        stage.Host.Step(30, Row.kFRAME);
        Assert.True(layer.IsEnableDirection(), "an endless shake stops by itself");
        Assert.NotEqual(default, UICamera.Find(stage.Host.Scene)!.Transform.LocalPosition);
        Assert.InRange(MathF.Abs(UICamera.Find(stage.Host.Scene)!.Transform.LocalPosition.X), 0f, UIBaseScreenEffect.kSHAKE_RANGE);
        layer.FinishDirection();
        Assert.Equal(default, UICamera.Find(stage.Host.Scene)!.Transform.LocalPosition);

        layer.UpdateUI(new VNScreenData());
        Assert.False(layer.CacheGameObject.ActiveSelf);

        // A picture with no effect: shown, and the layer idle at once. (The sample names no overlay
        // pictures, so the test lends one from the built-in resources.)
        using var folder = new TempFolder();
        var veil = folder.File("Textures/ScreenEffect/veil.png");
        Directory.CreateDirectory(Path.GetDirectoryName(veil)!);
        File.Copy(Path.Combine(SampleContent.Find(), "Textures", "Mission", "mission_market.png"), veil);
        // Must be set before UpdateUI looks the picture up.
        stage.Host.Scene.Services.Set<IResourceProvider>(new CompositeResourceProvider(new FolderResourceProvider(folder.Path), TestResources.Provider));
        // A static setting shared with other tests, so it is put back straight after the one call
        // that needs it.
        Fablewick.Game.Story.VNTools.ResourcePath = Fablewick.Game.Story.VNTools.kRESOURCE_PATH.ResourcesFolder;
        layer.UpdateUI(new VNScreenData { IMAGE_NAME = "veil" });
        Fablewick.Game.Story.VNTools.ResourcePath = Fablewick.Game.Story.VNTools.kRESOURCE_PATH.AseetBundle;
        Assert.True(layer.CacheGameObject.ActiveSelf);
        Assert.False(layer.IsEnableDirection());
        Assert.NotNull(layer.m_Texture!.Texture);
        Assert.True(layer.m_Texture.Enabled);
        // Ten more frames show that going idle does not clear the picture later.
        stage.Host.Step(10, Row.kFRAME);
        Assert.NotNull(layer.m_Texture.Texture);
    }

    [Fact]
    public void Shaking_without_a_camera_ends_at_once()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseScreenEffect>(stage, PresentationPrefabs.kSCREEN_EFFECT_PATH, false);
        // The camera stays in the scene; losing its tag is what hides it from the lookup.
        UICamera.Find(stage.Host.Scene)!.SceneObject.Tag = "Untagged";
        // With three seconds asked for and no frame stepped, the effect cannot have ended by
        // running out of time.
        layer.UpdateUI(new VNScreenData { EFFECT = kEFFECT.Shaking, DURATION = 3 });
        Assert.False(layer.IsEnableDirection());
    }

    [Theory]
    [InlineData(UITweenAlpha.kTYPE.Once, 0.5f, 0.5f, true)]
    [InlineData(UITweenAlpha.kTYPE.Once, 1.25f, 1f, false)]
    [InlineData(UITweenAlpha.kTYPE.Loop, 1.25f, 0.25f, true)]
    [InlineData(UITweenAlpha.kTYPE.PingPong, 1.25f, 0.75f, true)]
    [InlineData(UITweenAlpha.kTYPE.PingPong, 2.25f, 0.25f, true)]
    public void The_alpha_tween_waits_its_delay_then_plays_once_loops_or_goes_back_and_forth(UITweenAlpha.kTYPE type, float after, float alpha, bool running)
    {
        var stage = new StoryStage();
        var obj = stage.Host.Scene.CreateObject("Pulse");
        var widget = obj.AddComponent<UITexture>();
        // Differs from both ends of the tween, so an unchanged 0.9 proves that nothing is written
        // during the delay.
        widget.Alpha = 0.9f;
        var tween = obj.AddComponent<UITweenAlpha>();
        tween.m_Widget = widget;
        tween.From = 0f;
        tween.To = 1f;
        tween.During = 1f;
        tween.StartDelay = 0.25f;
        tween.m_Type = type;
        tween.ResetToPlay();
        // Two steps use up the whole 0.25 seconds, yet the widget is still untouched.
        stage.Host.Step(2, 0.125f);
        Assert.Equal(0.9f, widget.Alpha, 3);
        // The delay ends on the third frame, which starts the first pass from 0.
        stage.Host.Step(1, 0.125f);
        // Time is counted from the start of the first pass. At 1.25, Once stays at 1 and switches
        // off, Loop is 0.25 into its second pass, and PingPong has come back to 0.75; at 2.25
        // PingPong is rising again at 0.25. The times must be multiples of 0.125, or the cast
        // would drop the remainder.
        stage.Host.Step((int)(after / 0.125f), 0.125f);
        Assert.Equal(alpha, widget.Alpha, 3);
        Assert.Equal(running, tween.Enabled);
    }
}
