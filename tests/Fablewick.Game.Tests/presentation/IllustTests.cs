/*
 * Tests the illustration layer, which shows still pictures and video clips in slots. Picture
 * effects run as table rows through EffectRunner, and further tests cover slot reuse, review mode
 * and clips that cannot be played. The clip test uses the real ffmpeg decoder: it registers
 * decoder and resources with the scene before opening the layer, then steps until the end callback
 * arrives or a time limit passes. As that test sleeps in real time, the class belongs to a named
 * xUnit collection, whose tests do not run in parallel with one another.
 */
using System.Diagnostics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Media;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.UI;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Testing;
using Fablewick.Shared.Content;
using Xunit.Abstractions;
using kEFFECT = Fablewick.Shared.Content.VNIllustData.kEFFECT;
using Row = Fablewick.Game.Tests.Presentation.EffectCase<Fablewick.Game.Presentation.UIBaseIllust>;

namespace Fablewick.Game.Tests.Presentation;

/// <summary>The illustration layer over the sample illustrations and clips, on the manual clock.</summary>
[Collection(RealTimeCollection.kNAME)]
public sealed class IllustTests(ITestOutputHelper output)
{
    private const string kMEETING = "ill_first_meeting";

    /// <summary>
    /// Sends a list with a single picture, so it sits in slot 0, where the probes look.
    /// </summary>
    private static Action<UIBaseIllust, Action> Play(kEFFECT effect, float duration = 0, float value = 0) =>
        (layer, done) => layer.UpdateUI([new VNIllustData { IMAGE_NAME = kMEETING, EFFECT = effect, DURATION = duration, VALUE = value }], done);

    private static UITexture Picture(UIBaseIllust l) => l.Slots[0].m_Texture!;
    private static float Alpha(UIBaseIllust l) => Picture(l).Alpha;
    /// <summary>
    /// Multiplies colour and alpha, so a fade counts the same whether the effect darkens the
    /// picture or makes it transparent.
    /// </summary>
    private static float Brightness(UIBaseIllust l) => Picture(l).Color.R * Picture(l).Alpha;
    private static float Scale(UIBaseIllust l) => Picture(l).Transform.LocalScale.X;
    private static float X(UIBaseIllust l) => Picture(l).Transform.LocalPosition.X;
    private static float Turn(UIBaseIllust l) => Picture(l).Transform.LocalEulerAngles.Z;
    private static float CameraSize(UIBaseIllust l) => UICamera.Find(l.Scene)!.Camera.OrthographicSize;
    /// <summary>
    /// A width is not negative, so -1 can stand for no clipping; the TurnOn and TurnOff rows use it
    /// to check that the clip area is removed at the end.
    /// </summary>
    private static float ClipWidth(UIBaseIllust l) => l.Slots[0].m_Panel!.HasClipping ? l.Slots[0].m_Panel!.ClipSize.X : -1;
    private static float ClipHeight(UIBaseIllust l) => l.Slots[0].m_Panel!.HasClipping ? l.Slots[0].m_Panel!.ClipSize.Y : -1;

    /// <summary>
    /// TurnOn widens from 1 to 720 in its first four frames, so frame 0 reads 1 + 719 / 4 = 180.75;
    /// TurnOff narrows by the same amount in its second half, 720 - 179.75 = 540.25 at frame 4.
    /// AppearLeft starts at -360 and gains 360 / 8 = 45 a frame, hence -315, and
    /// RotateBottomToRight starts at -90, hence -78.75. TurnOff has an alpha row as well, because a
    /// removed clip area alone would not show that the picture is gone.
    /// </summary>
    public static readonly Row[] Rows =
    [
        new("FadeOut", Play(kEFFECT.FadeOut), Alpha, [(0, 0.875f)], 8, 0f, 0f),
        new("FadeIn", Play(kEFFECT.FadeIn), Alpha, [(0, 0.125f), (3, 0.5f)], 8, 1f, 1f),
        new("FadeInOut", Play(kEFFECT.FadeInOut), Brightness, [(0, 0.25f), (3, 1f), (4, 0.75f)], 8, 0f, 0f),
        new("FadeOutIn", Play(kEFFECT.FadeOutIn), Brightness, [(0, 0.75f), (3, 0f), (4, 0.25f)], 8, 1f, 1f),
        new("Tilt", Play(kEFFECT.Tilt), CameraSize, [(0, 0.5f), (4, 0.625f)], 8, 1f, 1f),
        new("ZoomIn", Play(kEFFECT.ZoomIn), Scale, [(0, 1.125f)], 8, 2f, 2f),
        new("ZoomOut", Play(kEFFECT.ZoomOut, value: 3), Scale, [(0, 2.75f)], 8, 1f, 1f),
        new("ZoomIn3Step", Play(kEFFECT.ZoomIn3Step), Scale, [(0, 1.125f), (16, 2.125f)], 48, 4f, 3f),
        new("ZoomOut3Step", Play(kEFFECT.ZoomOut3Step), Scale, [(0, 3.875f)], 48, 1f, 1f),
        new("ExtremeZoomIn", Play(kEFFECT.ExtremeZoomIn), Scale, [(0, 1.5f)], 8, 5f, 5f),
        new("TurnOn width", Play(kEFFECT.TurnOn), ClipWidth, [(0, 180.75f), (3, 720f), (4, 720f)], 8, -1f, -1f),
        new("TurnOn height", Play(kEFFECT.TurnOn), ClipHeight, [(0, 10f), (4, 273f), (7, 1080f)], 8, -1f, -1f),
        new("TurnOff width", Play(kEFFECT.TurnOff), ClipWidth, [(0, 720f), (4, 540.25f)], 8, -1f, -1f),
        new("TurnOff alpha", Play(kEFFECT.TurnOff), Alpha, [(0, 1f)], 8, 0f, 0f),
        new("RotateBottomToRight", Play(kEFFECT.RotateBottomToRight), Turn, [(0, -78.75f)], 8, 0f, 0f),
        new("AppearLeft", Play(kEFFECT.AppearLeft), X, [(0, -315f), (7, 0f)], 8, 0f, 0f),
        new("AppearRight", Play(kEFFECT.AppearRight), X, [(0, 315f)], 8, 0f, 0f),
    ];

    public static TheoryData<Row, bool> Table()
    {
        var data = new TheoryData<Row, bool>();
        // Both motion modes share a row's expected end values; its samples are compared only with
        // full motion.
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
        // A result of -1 would mean that the effect was over before the finish came, so this also
        // guards against effects that end too soon.
        Assert.Equal(1, EffectRunner.FinishEarly(row, reducedMotion));
    }

    [Fact]
    public void Slots_are_reused_by_name_later_ones_draw_above_and_an_empty_step_clears_them()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseIllust>(stage, PresentationPrefabs.kILLUST_PATH, false);
        layer.UpdateUI([new VNIllustData { IMAGE_NAME = kMEETING, EFFECT = kEFFECT.FadeIn }], null);
        var first = layer.Slots[0];
        var picture = first.m_Texture!.Texture;
        // Ten frames take the first fade past its end, so a restart can be told from a fade that
        // simply went on.
        stage.Host.Step(10, Row.kFRAME);

        var calls = 0;
        // The same name finds its slot and texture again, but the effect starts over: alpha is
        // back at 1/8 = 0.125. The second entry has no effect, so the one callback waits for the
        // fade alone.
        layer.UpdateUI([new VNIllustData { IMAGE_NAME = kMEETING, EFFECT = kEFFECT.FadeIn }, new VNIllustData { TYPE = VNIllustData.kTYPE.CutScene, IMAGE_NAME = "ill_latte_art", POS_X = 40 }], () => calls++);
        Assert.Equal(2, layer.Slots.Count);
        Assert.Same(first, layer.Slots[0]);
        Assert.Same(picture, first.m_Texture.Texture);
        Assert.Equal(0.125f, first.m_Texture.Alpha, 3);
        var second = (UIIllustSlot)layer.Slots[1];
        // Slots are drawn by panel depth, so a later entry needs a greater depth to cover an
        // earlier one.
        Assert.True(second.m_PanelOfSlot!.Depth > ((UIIllustSlot)first).m_PanelOfSlot!.Depth);
        Assert.True(second.m_RootOfDeco!.ActiveSelf, "a cut scene has its frame");
        Assert.Equal(40, second.CacheTransform.LocalPosition.X);
        stage.Host.Step(10, Row.kFRAME);
        Assert.Equal(1, calls);

        var empty = 0;
        // An empty list means no pictures in this step: the callback comes at once, and slots and
        // layer go.
        layer.UpdateUI([], () => empty++);
        Assert.Equal(1, empty);
        Assert.Empty(layer.Slots);
        Assert.False(layer.CacheGameObject.ActiveSelf);
    }

    [Fact]
    public void In_review_mode_no_picture_shows_but_the_timing_is_kept()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseIllust>(stage, PresentationPrefabs.kILLUST_PATH, false);
        // The mode is set before the update, as it decides there whether the slot gets its
        // texture.
        VNStage.SetReviewMode(true);
        var calls = 0;
        layer.UpdateUI([new VNIllustData { IMAGE_NAME = kMEETING, EFFECT = kEFFECT.ZoomIn }], () => calls++);
        Assert.Null(layer.Slots[0].m_Texture!.Texture);
        Assert.False(layer.Slots[0].m_Texture!.Enabled);
        // Seven steps bring the hidden zoom to its last value, but its end is reported later; by
        // nine steps the callback has come, just as with a visible picture.
        stage.Host.Step(7, Row.kFRAME);
        Assert.Equal(0, calls);
        stage.Host.Step(2, Row.kFRAME);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_missing_clip_ends_at_once_with_one_log_line()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseIllust>(stage, PresentationPrefabs.kILLUST_PATH, false);
        // Set-up may have logged lines of its own, so only lines after this mark are counted.
        var before = stage.Host.LogLines.Count;
        var calls = 0;
        layer.UpdateUI([new VNIllustData { TYPE = VNIllustData.kTYPE.Video, IMAGE_NAME = "clip_nowhere" }], () => calls++);
        // No frame has been stepped, so the callback must have come from the update; a story would
        // otherwise wait for a clip that never starts.
        Assert.Equal(1, calls);
        Assert.Empty(layer.Slots);
        // The first check wants one new line that names the clip, the second that it is the only
        // new line.
        Assert.Single(stage.Host.LogLines.Skip(before), l => l.Contains("clip_nowhere", StringComparison.Ordinal));
        Assert.Single(stage.Host.LogLines.Skip(before));
    }

    [Fact]
    public void Without_a_video_decoder_the_clip_ends_on_the_next_frame_with_one_log_line()
    {
        var stage = new StoryStage();
        var layer = EffectRunner.Open<UIBaseIllust>(stage, PresentationPrefabs.kILLUST_PATH, false);
        var before = stage.Host.LogLines.Count;
        var calls = 0;
        // The clip exists, but this test registers no IVideoDecoder, so playing it is what fails.
        // The layer has to end the step itself and log one line, not one per frame.
        layer.UpdateUI([new VNIllustData { TYPE = VNIllustData.kTYPE.Video, IMAGE_NAME = "clip_meteor_shower" }], () => calls++);
        stage.Host.Step(3, Row.kFRAME);
        Assert.Equal(1, calls);
        Assert.Empty(layer.Slots);
        Assert.Single(stage.Host.LogLines.Skip(before));
        Assert.Contains("no video decoder", stage.Host.LogLines[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// "generated" is no file name but a switch: the test makes its own short clip and then goes on
    /// under the name clip_test. The other entry is a sample clip.
    /// </summary>
    public static TheoryData<string> Clips => new() { "generated", "clip_meteor_shower" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_plays_to_its_end_taps_do_not_shorten_it_and_then_the_pictures_go(string clip)
    {
        // Without ffmpeg the test returns early and counts as passed, so the output line is the
        // only sign that nothing was checked.
        if (!FfmpegAvailable())
        {
            output.WriteLine("NOT RUN: ffmpeg is not on the PATH (the CI script installs it)");
            return;
        }
        var stage = new StoryStage();
        stage.Host.Scene.Services.Set<IVideoDecoder>(new FfmpegVideoDecoder());
        // The expected length of the sample clip, used for the lower limit on frames after the
        // loop; the generated clip replaces it with 0.6.
        double seconds = 3;
        if (clip == "generated")
        {
            // A short clip of our own, played from the built-in resources.
            var dir = Directory.CreateTempSubdirectory("fablewick-clip-");
            // The folders below the temporary directory repeat the resource path under which the
            // layer looks for illustrations.
            var file = Path.Combine(dir.FullName, "Textures", "Illust", "clip_test.mp4");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Generate(file, 0.6, withSound: true);
            seconds = 0.6;
            // The temporary folder is joined with the usual test resources, since the same test
            // also shows the sample picture.
            stage.Host.Scene.Services.Set<IResourceProvider>(new CompositeResourceProvider(new FolderResourceProvider(dir.FullName), TestResources.Provider));
            VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder;
            clip = "clip_test";
        }
        var layer = EffectRunner.Open<UIBaseIllust>(stage, PresentationPrefabs.kILLUST_PATH, false);
        layer.UpdateUI([new VNIllustData { IMAGE_NAME = kMEETING }], null);
        var calls = 0;
        layer.UpdateUI([new VNIllustData { IMAGE_NAME = kMEETING }, new VNIllustData { TYPE = VNIllustData.kTYPE.Video, IMAGE_NAME = clip }], () => calls++);
        // Kept in a variable because the layer empties its slot list when the clip ends, while the
        // checks below still read the player.
        var video = layer.Slots[1];
        Assert.True(video.m_RootOfVideo!.ActiveSelf);

        var watch = Stopwatch.StartNew();
        var frames = 0;
        var sounded = false;
        // The 20 s are measured on the real clock, so a clip that never ends fails the test
        // instead of hanging it.
        while (calls == 0 && watch.Elapsed.TotalSeconds < 20)
        {
            stage.Host.Step(1f / 30);
            frames++;
            // Remembers that the sound was heard at least once, since it has stopped again by the
            // time of the check.
            sounded |= video.m_VideoPlayer!.SoundSource is { IsPlaying: true };
            if (frames % 5 == 0)
            {
                // Plays the part of a player who taps every fifth frame. A tap may end other
                // effects, but the clip's callback has to wait for the clip.
                layer.FinishDirection();
                Assert.True(calls == 0 || !layer.IsEnableDirection(), "a tap cut the clip short");
            }
            // The generated clip runs on real time, so its sound (decoded beside the pictures) is in time to join them.
            Thread.Sleep(clip == "clip_test" ? 33 : 2);
        }
        output.WriteLine($"{clip}: ended after {frames} frames ({watch.ElapsedMilliseconds} ms); {video.m_VideoPlayer!.FrameIndex} video frames");
        Assert.Equal(1, calls);
        // This is the check that taps did not shorten the clip: at 30 frames a second, 0.6 s are
        // 18 frames and at least 16 are wanted; for 3 s it is 88 of 90. Two frames are allowed for
        // rounding at start and end.
        Assert.True(frames >= seconds * 30 - 2, $"the clip ended after {frames} frames of {seconds} s");
        Assert.NotNull(video.m_TextureOfVideo!.Texture);
        if (clip == "clip_test")
        {
            // The generated clip has a sound track: it plays with the pictures and stops with them.
            Assert.True(sounded, "the clip's sound did not play");
            Assert.InRange(video.m_VideoPlayer!.SoundSource!.Clip!.Length, 0.5f, 0.7f);
            Assert.False(video.m_VideoPlayer.SoundSource.IsPlaying);
        }
        Assert.Empty(layer.Slots);
        Assert.False(layer.CacheGameObject.ActiveSelf);
        // The setting is static and outlives this test, so it goes back to the bundle path for
        // those that follow.
        VNTools.ResourcePath = VNTools.kRESOURCE_PATH.AseetBundle;
    }

    /// <summary>
    /// Looks for a file named exactly ffmpeg in the PATH folders without starting it, so a hit does
    /// not prove that it has the encoders Generate asks for.
    /// </summary>
    internal static bool FfmpegAvailable() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "ffmpeg")));

    /// <summary>
    /// Writes a test-pattern clip of 180 x 270 at 30 frames a second, with a 440 Hz tone if wanted,
    /// and fails the calling test if ffmpeg reports an error or needs more than 30 s.
    /// </summary>
    internal static void Generate(string file, double seconds, bool withSound = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // ffmpeg expects a decimal point; under a culture with decimal commas 0.6 would otherwise
        // become 0,6.
        var length = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var args = new List<string> { "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc=size=180x270:rate=30:duration={length}" };
        // The tone is a second input and has to come before the output options and the file name,
        // because ffmpeg reads its arguments by position.
        if (withSound) args.AddRange(["-f", "lavfi", "-i", $"sine=frequency=440:duration={length}", "-c:a", "aac", "-shortest"]);
        args.AddRange(["-pix_fmt", "yuv420p", "-c:v", "libx264", file]);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Reading starts before the wait, so ffmpeg cannot block on a full error pipe while the
        // test waits for its exit.
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30000), "ffmpeg did not finish");
        Assert.True(process.ExitCode == 0, "ffmpeg failed: " + errors.Result);
    }
}
