/*
 * Tests the character layer from its slots down to the single pixels of a composited face. Effects
 * run as table rows through EffectRunner; other tests step a stage by hand to check the shared end
 * callback, the reuse of composites, blinking, talking and the lobby. The last group needs no
 * stage: it calls UIBaseCharacterSlot.CombineTextures on tiny one-coloured pictures, where Picture
 * makes the input, At reads the result and rows count from the bottom. TypingScript stands in for
 * the talk box, so that a test can switch typing on and off.
 */
using System.Numerics;
using Fablewick.Engine.Media;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Game.Tests.Story;
using Fablewick.Shared.Content;
using kEFFECT = Fablewick.Shared.Content.VNCharacterData.kEFFECT;
using kPOS = Fablewick.Shared.Content.VNCharacterData.kPOSITION;
using Row = Fablewick.Game.Tests.Presentation.EffectCase<Fablewick.Game.Presentation.UIBaseCharacter>;

namespace Fablewick.Game.Tests.Presentation;

/// <summary>The character layer over the sample characters (Rowan 2, Iris 3), on the manual clock.</summary>
public sealed class CharacterTests
{
    /// <summary>
    /// A duration of 0 leaves the effect at its own length, which the table shows to be 8 frames,
    /// or one second.
    /// </summary>
    private static VNCharacterData Rowan(kEFFECT effect = kEFFECT.None, float duration = 0, int face = 2, kPOS position = kPOS.Center) =>
        new() { CODE = 2, BODY = 1, FACE = face, EFFECT = effect, DURATION = duration, POSITION = position };

    private static Action<UIBaseCharacter, Action> Play(kEFFECT effect) =>
        (layer, done) => layer.UpdateUI([Rowan(effect)], 2, done);

    /// <summary>
    /// The probes look up the slot at each reading, so a row can be built before any layer or slot
    /// exists.
    /// </summary>
    private static float Alpha(UIBaseCharacter l) => l.Slots[0].m_TextureOfBody!.Alpha;
    private static float FaceAlpha(UIBaseCharacter l) => l.Slots[0].m_WidgetOfFace!.Alpha;
    private static float Scale(UIBaseCharacter l) => l.Slots[0].m_TextureOfBody!.Transform.LocalScale.X;

    /// <summary>
    /// Zooms run between 1 and 1.5, so a frame is worth 0.5 / 8 = 0.0625: ZoomIn reads 1.0625 at
    /// frame 0 and ZoomOut 1.4375. The face has a row of its own because its widget has a separate
    /// alpha, which must rise in step with the body's.
    /// </summary>
    public static readonly Row[] Rows =
    [
        new("FadeIn", Play(kEFFECT.FadeIn), Alpha, [(0, 0.125f), (3, 0.5f)], 8, 1f, 1f),
        new("FadeIn face", Play(kEFFECT.FadeIn), FaceAlpha, [(0, 0.125f)], 8, 1f, 1f),
        new("FadeOut", Play(kEFFECT.FadeOut), Alpha, [(0, 0.875f), (7, 0f)], 8, 0f, 0f),
        new("ZoomIn", Play(kEFFECT.ZoomIn), Scale, [(0, 1.0625f), (7, 1.5f)], 8, 1.5f, 1.5f),
        new("ZoomOut", Play(kEFFECT.ZoomOut), Scale, [(0, 1.4375f)], 8, 1f, 1f),
    ];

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
        // FinishEarly returns the callback count, or -1 if the effect had already stopped after
        // two frames, so 1 covers both conditions.
        EffectRunner.Watch(row, reducedMotion, l => l.IsEnableDirection());
        Assert.Equal(1, EffectRunner.FinishEarly(row, reducedMotion));
    }

    [Fact]
    public void The_end_callback_waits_for_the_longest_effect_and_a_step_without_effects_ends_at_once()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseCharacter>(stage, PresentationPrefabs.kCHARACTER_PATH, false);
        var calls = 0;
        // In frames the two effects last 4 (0.5 s) and 12 (1.5 s). Six steps fall between these
        // ends, so one slot is done while the other holds the callback back; thirteen steps lie
        // past both.
        layer.UpdateUI([Rowan(kEFFECT.FadeIn, 0.5f, position: kPOS.Left), new VNCharacterData { CODE = 3, BODY = 1, FACE = 1, EFFECT = kEFFECT.ZoomIn, DURATION = 1.5f, POSITION = kPOS.Right }], 2, () => calls++);
        stage.Host.Step(6, Row.kFRAME);
        Assert.False(layer.Slots[0].IsProgress());
        Assert.True(layer.Slots[1].IsProgress());
        Assert.Equal(0, calls);
        stage.Host.Step(7, Row.kFRAME);
        Assert.Equal(1, calls);
        // Left is the side offset with a minus sign, since x is measured from the middle of the
        // stage.
        Assert.Equal(new Vector3(-UICharacterSlotPrefab.kSIDE_OFFSET, UICharacterSlotPrefab.kSTAGE_TOP, 0), layer.Slots[0].CacheTransform.LocalPosition);

        var none = 0;
        // With no effect in the list nothing would ever end, so the callback has to come from the
        // update itself.
        layer.UpdateUI([Rowan(), new VNCharacterData { CODE = 3, BODY = 2, FACE = 3 }], 2, () => none++);
        Assert.Equal(1, none);
        Assert.False(layer.IsEnableDirection());

        var empty = 0;
        // An empty list is a valid step: it calls back at once, removes the slots and switches the
        // whole layer off.
        layer.UpdateUI([], 0, () => empty++);
        Assert.Equal(1, empty);
        Assert.False(layer.CacheGameObject.ActiveSelf);
        Assert.Empty(layer.Slots);
    }

    [Fact]
    public void A_face_is_composited_once_per_record_and_again_for_the_same_face_in_the_next_step()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseCharacter>(stage, PresentationPrefabs.kCHARACTER_PATH, false);
        layer.UpdateUI([Rowan(face: 3)], 2, null);
        var slot = layer.Slots[0];
        var first = slot.Composite!;
        Assert.Same(first, slot.m_TextureOfBody!.Texture);
        Assert.Equal(new Vector2(600, 1100), slot.m_TextureOfBody.Size);
        // The count is taken after set-up and compared 30 frames later, which shows that the face
        // is not blended again on each frame.
        var made = slot.CompositeCount;
        stage.Host.Step(30, Row.kFRAME);
        Assert.Equal(made, slot.CompositeCount);

        layer.UpdateUI([Rowan(face: 3)], 2, null);
        // The slot is read from the list again, so the test holds whether or not the update
        // replaced the slot object.
        var again = layer.Slots[0];
        Assert.NotSame(first, again.Composite);
        // Composites are made at run time, one per update, so the old one must leave the live
        // textures or memory would grow with each story step.
        Assert.True(stage.Host.Textures.Live.All(t => !ReferenceEquals(t, first)), "the old composite was not released");

        // The composite holds the face's pixels where the face lands: the face is 300 x 300 around
        // the head's centre 200 px below the body's top.
        var face = Fablewick.Game.Delivery.ResourceManager.Instance.LoadBundle<DecodedImage>("Character", "Textures/Character/Char_2/face_3", ".png")!;
        var pixels = (Fablewick.Engine.Rendering.HeadlessTexture)again.Composite!;
        var centre = face.GetPixel(150, 150);
        // The match is exact, with no tolerance, so a new sample face needs a middle pixel that
        // the blend leaves as it is, such as an opaque one.
        Assert.Equal(centre, pixels.GetPixel(300, 200));

        // No face (0) shows the plain body.
        layer.UpdateUI([Rowan(face: 0)], 2, null);
        Assert.Null(layer.Slots[0].Composite);
        Assert.EndsWith("body_1.png", layer.Slots[0].m_TextureOfBody!.Texture!.Name);
    }

    [Fact]
    public void Eyes_blink_and_every_mouth_talks_while_the_line_types()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseCharacter>(stage, PresentationPrefabs.kCHARACTER_PATH, false);
        var player = TestScriptManager.Instance.Player;
        // The script is hung into the player's layers before the characters appear; through it the
        // mouths learn whether a line is being typed.
        var script = stage.Host.Scene.CreateObject("Script").AddComponent<TypingScript>();
        player.Layers.m_Script = script;

        // Rowan is the plain case. The second character combines the special ones: a face number
        // above 89, a mouth hidden by MOUTH, and an emotion.
        layer.UpdateUI([Rowan(), new VNCharacterData { CODE = 3, BODY = 1, FACE = 95, MOUTH = true, EMOTION = 1, POSITION = kPOS.Right }], 2, null);
        var rowan = (UICharacterSlot)layer.Slots[0];
        var iris = (UICharacterSlot)layer.Slots[1];
        Assert.True(rowan.m_RootOfEyes!.ActiveSelf);
        Assert.False(iris.m_RootOfEyes!.ActiveSelf, "a face above 89 shows no eye frames");
        Assert.False(iris.m_RootOfMouth!.ActiveSelf, "MOUTH hides the mouth at set-up");
        Assert.True(iris.m_RootOfEmotion!.ActiveSelf);
        // The sprite name joins the emotion and the frame counted from 1, so index 1 of emotion 1
        // is Emotion1_2.
        Assert.Equal("Emotion1_2", iris.m_SpritesOfEmotion[1].SpriteName);
        Assert.NotNull(iris.m_SpritesOfEmotion[1].Sprite);

        // The first blink comes a second after the slot was made.
        stage.Host.Step(7, Row.kFRAME);
        Assert.False(rowan.IsBlinking);
        // Seven frames make 0.875 s and nine make 1.125 s, one check on either side of the
        // one-second mark.
        stage.Host.Step(2, Row.kFRAME);
        Assert.True(rowan.IsBlinking);
        Assert.Contains(rowan.m_TextureOfEyes, e => e.Enabled);

        // Typing moves every mouth, the one hidden by MOUTH too; the end of typing hides them.
        Assert.False(rowan.m_RootOfMouth!.ActiveSelf);
        script.SetTyping(true);
        stage.Host.Step(1, Row.kFRAME);
        Assert.True(rowan.IsTalking && iris.IsTalking);
        Assert.True(iris.m_RootOfMouth.ActiveSelf);
        // Mouth pictures take turns: exactly one is enabled at a time, otherwise two would lie
        // over each other.
        Assert.Single(rowan.m_TextureOfMouth, m => m.Enabled);
        // The flag is noticed when the slot next runs, hence one step before the mouth is checked.
        script.SetTyping(false);
        stage.Host.Step(1, Row.kFRAME);
        Assert.False(rowan.m_RootOfMouth.ActiveSelf);
    }

    [Fact]
    public void The_lobby_shows_one_character_with_a_fresh_composite()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseCharacter>(stage, PresentationPrefabs.kCHARACTER_PATH, false);
        layer.UpdateUI([Rowan(face: 4)], 2, null);
        var slot = (UICharacterSlot)layer.Slots[0];
        var before = slot.Composite;
        // The slot is filled again directly, without the layer: the new record replaces Rowan's,
        // gets its own composite and starts no effect.
        slot.UpdateLobbyUI(new VNCharacterData { CODE = 3, BODY = 1, FACE = 2 });
        Assert.NotSame(before, slot.Composite);
        Assert.Equal(3, slot.Data!.CODE);
        Assert.False(slot.IsProgress());
    }

    // ---- the composite itself, on small pictures ------------------------------------------------

    private static DecodedImage Picture(int w, int h, byte r, byte g, byte b, byte a)
    {
        // Four bytes per pixel in the order red, green, blue, alpha, all pixels alike.
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
        return new DecodedImage(w, h, rgba);
    }

    private static void Set(DecodedImage image, int x, int rowFromBottom, byte r, byte g, byte b, byte a)
    {
        // The bytes start with the top row while the tests count from the bottom, so the row is
        // turned over. In a 4 x 4 picture, x = 3 in row 3 (the top one) is byte (0 * 4 + 3) * 4 =
        // 12, and x = 0 in row 0 is byte 48.
        var i = ((image.Height - 1 - rowFromBottom) * image.Width + x) * 4;
        (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (r, g, b, a);
    }

    private static (byte, byte, byte, byte) At(DecodedImage image, int x, int rowFromBottom)
    {
        // Uses the same turned-over row as Set, so that both mean the same pixel by the same
        // numbers.
        var i = ((image.Height - 1 - rowFromBottom) * image.Width + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    /// <summary>
    /// Worked for the third case: t = 128 / 255 = 0.502, so red goes from 200 towards 0 and gives
    /// 99.6, stored as 100. In the fourth, t = 64 / 255 = 0.251 takes green from 20 towards 250 to
    /// 77.7, stored as 78; results are rounded to the nearest value, not cut off.
    /// </summary>
    [Theory]
    // main alpha 0: the face pixel as it is, its partial alpha too
    [InlineData(10, 20, 30, 0, 200, 100, 50, 128, 200, 100, 50, 128)]
    // face alpha 0: the body pixel stays
    [InlineData(200, 100, 50, 255, 9, 9, 9, 0, 200, 100, 50, 255)]
    // partial face alpha: colours move by t = alpha, the result is opaque
    [InlineData(200, 100, 50, 255, 0, 200, 100, 128, 100, 150, 75, 255)]
    // partial alpha on both sides: still forced opaque
    [InlineData(10, 20, 30, 64, 250, 250, 250, 64, 70, 78, 85, 255)]
    // opaque face over a faint body: the face
    [InlineData(10, 20, 30, 64, 250, 240, 230, 255, 250, 240, 230, 255)]
    public void The_blend_follows_the_alpha_rule(byte br, byte bg, byte bb, byte ba, byte fr, byte fg, byte fb, byte fa, byte r, byte g, byte b, byte a)
    {
        var body = Picture(4, 4, br, bg, bb, ba);
        var face = Picture(2, 2, fr, fg, fb, fa);
        // x0 = ceil((4-2)/2) = 1, y0 = ceil(4 - 1) = 3, p = 0: with fy = -2 the face covers rows 1 and 2; column 0 is not painted.
        var result = UIBaseCharacterSlot.CombineTextures(body, face, 0, -2);
        Assert.Equal((r, g, b, a), At(result, 2, 1));
        Assert.Equal((r, g, b, a), At(result, 2, 2));
        // Column 1 lies under the face's unpainted column 0, and rows 0 and 3 lie just outside it,
        // so these keep the body's pixel.
        Assert.Equal((br, bg, bb, ba), At(result, 1, 1));
        Assert.Equal((br, bg, bb, ba), At(result, 2, 0));
        Assert.Equal((br, bg, bb, ba), At(result, 2, 3));
        // The body passed in must stay as it was, because the blend goes into a picture of its
        // own.
        Assert.Equal((br, bg, bb, ba), At(body, 2, 1));
    }

    /// <summary>
    /// The first painted column is x0 + fx + 1, as face column 0 is left out, and the first row is
    /// y0 + fy + p, where p is the parity of both heights added together. The last case gives 3 + 2
    /// + 1 = 6 and 7 - 5 + 0 = 2.
    /// </summary>
    [Theory]
    // even body, even face: x0 = 2, y0 = ceil(6 - 1) = 5, p = 0
    [InlineData(6, 6, 2, 2, 0, -4, 3, 1)]
    // odd body height, even face: y0 = ceil(5 - 1) = 4, p = 1
    [InlineData(6, 5, 2, 2, 0, -4, 3, 1)]
    // odd face width: x0 = ceil(1.5) = 2
    [InlineData(6, 6, 3, 2, 0, -4, 3, 1)]
    // odd face height: y0 = ceil(6 - 1.5) = 5, p = (3 + 6) % 2 = 1
    [InlineData(6, 6, 2, 3, 0, -5, 3, 1)]
    // an offset moves it
    [InlineData(8, 8, 2, 2, 2, -5, 6, 2)]
    public void The_face_lands_at_x0_y0_and_p(int bw, int bh, int fw, int fh, int fx, int fy, int firstCol, int firstRow)
    {
        var body = Picture(bw, bh, 0, 0, 255, 255);
        var face = Picture(fw, fh, 255, 0, 0, 255);
        var result = UIBaseCharacterSlot.CombineTextures(body, face, fx, fy);
        // The body has no red and the face is fully red, so red = 255 marks exactly the pixels
        // taken from the face.
        var painted = new List<(int, int)>();
        for (var y = 0; y < bh; y++)
        for (var x = 0; x < bw; x++)
            if (At(result, x, y).Item1 == 255) painted.Add((x, y));
        // Face columns 1..fw-1 and every face row land from (firstCol, firstRow).
        var expected = new List<(int, int)>();
        for (var y = 0; y < fh; y++)
        for (var x = 0; x < fw - 1; x++)
            expected.Add((firstCol + x, firstRow + y));
        Assert.Equal(expected.OrderBy(p => p), painted.OrderBy(p => p));
    }

    /// <summary>
    /// With fx = 3 the painted columns start at 0 + 3 + 1 = 4, past the last body column 3, so
    /// nothing red may appear. With -2 and -2, face column 2 lands on body column 0 and face row 0
    /// on body row 0, so the corner is red although the columns to its left are cut.
    /// </summary>
    [Fact]
    public void Face_pixels_outside_the_body_are_cut()
    {
        var body = Picture(4, 4, 0, 0, 255, 255);
        var face = Picture(4, 4, 255, 0, 0, 255);
        Set(face, 3, 3, 0, 255, 0, 255);
        // With no offset the face's lower half lies on the body's top rows, its upper half above the picture.
        var result = UIBaseCharacterSlot.CombineTextures(body, face, 3, 0);
        Assert.Equal((0, 0, 255, 255), At(result, 0, 0));
        var red = 0;
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++)
            if (At(result, x, y) == (255, 0, 0, 255)) red++;
        Assert.Equal(0, red);
        result = UIBaseCharacterSlot.CombineTextures(body, face, -2, -2);
        Assert.Equal((255, 0, 0, 255), At(result, 0, 0));
    }
}

/// <summary>A talk box whose typing flag a test switches.</summary>
public sealed class TypingScript : UIBaseScript
{
    /// <summary>
    /// Sets the inherited flag directly, so typing starts and stops without any text or waiting.
    /// </summary>
    public void SetTyping(bool typing) => m_IsScriptDirection = typing;
}
