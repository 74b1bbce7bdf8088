/*
 * Runs the booted game in a real window, plays a story showcase and checks pixels in the
 * screenshots. The test starts a second thread that runs the host, whose frame event calls the
 * nested Script. Script moves through boot, bundle loading, the showcase and, when ffmpeg can make
 * one, a video clip. At set frames it records where things lie on the canvas, takes the picture on
 * its next call, and at the end asks the host to exit. The test reads Script's results after
 * joining the thread, then samples each picture at its recorded points.
 */
using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Testing;
using Xunit.Abstractions;

namespace Fablewick.Game.Tests.Presentation;

/// <summary>
/// The story presentation in a real window: the rooftop at night with its stars, three characters
/// (one zooming in, one fading in, one with a heart), an illustration switching on over a cut scene,
/// a shaking screen and the talk box typing, pictured at three moments. Each check samples the
/// picture where the layout of that moment says things are. FABLEWICK_SHOT_DIR keeps the pictures.
/// </summary>
public sealed class PresentationScreenshotTests(ITestOutputHelper output)
{
    private const int kWIDTH = 540;
    private const int kHEIGHT = 960;

    [Fact]
    public void A_busy_story_moment_is_drawn_as_its_layers_say()
    {
        // Without a display the test returns here and passes with nothing checked.
        if (CanvasShots.NoDisplay(output)) return;
        // The test's full name is built from typeof and nameof, so it follows a rename of the
        // class or method. On false this process goes no further.
        if (!WindowProcess.OpenHere($"{typeof(PresentationScreenshotTests).FullName}.{nameof(A_busy_story_moment_is_drawn_as_its_layers_say)}", output)) return;
        var dir = Directory.CreateTempSubdirectory("fablewick-presentation-shots-");
        var keep = Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR");
        try
        {
            var clips = Path.Combine(dir.FullName, "clips");
            // Decides the whole video case: without ffmpeg the script gets null for its clip
            // folder, exits after four pictures, and the clip checks are left out.
            var video = IllustTests.FfmpegAvailable();
            if (video) IllustTests.Generate(Path.Combine(clips, "Textures", "Illust", "clip_test.mp4"), 1.0);
            else output.WriteLine("video case NOT RUN: ffmpeg is not on the PATH (the CI script installs it)");
            var script = new Script(dir.FullName, StageContent.Url, video ? clips : null);
            var log = new MemoryEngineLog();
            Exception? failure = null;
            // The host loop blocks until exit, so it gets its own thread and the test can give up
            // waiting. The exception is carried out in a variable, because one left unhandled on a
            // thread would end the process.
            var thread = new Thread(() =>
            {
                try
                {
                    // Each frame counts as 1/60 second of game time however fast it really runs,
                    // which is what lets the script name its moments by frame number.
                    using var host = new MonoGameHost(new MonoGameHostOptions
                    {
                        WindowWidth = kWIDTH,
                        WindowHeight = kHEIGHT,
                        Audio = false,
                        VSync = false,
                        FixedFrameTime = 1.0 / 60,
                        Log = log,
                    });
                    host.Ready += h =>
                    {
                        h.Scene.Services.Set(new DataFolder(Path.Combine(dir.FullName, "data")));
                        h.Scene.Services.Set<IResourceProvider>(new CompositeResourceProvider(new FolderResourceProvider(clips), TestResources.Provider));
                        FablewickGame.Boot(h.Scene, new GameServices { DeviceLanguage = "en", Quit = h.Exit, TimeZone = TimeZoneInfo.Utc, BackendCheck = _ => { } });
                    };
                    // Subscribed before Run, which does not return until the script, or a failure,
                    // ends the loop.
                    host.FrameDone += script.Step;
                    host.Run();
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            }) { IsBackground = true, Name = "presentation-shots" };
            thread.Start();
            // Longer than the script's own 150-second limit, so a stuck script normally ends first
            // with an error naming its step. This limit is for a loop that no longer calls the
            // script.
            Assert.True(thread.Join(TimeSpan.FromSeconds(200)), "the window did not finish its script");
            // Written before the assertions, so a failing run still shows its log. A line about
            // video that is also among the first twenty appears twice.
            foreach (var line in log.Lines.Where(l => l.Contains("video", StringComparison.OrdinalIgnoreCase)).Concat(log.Lines.Take(20))) output.WriteLine(line);
            Assert.Null(failure);
            Assert.Null(script.Error);
            output.WriteLine($"clip: ended {script.VideoEnded} after {script.VideoFrames} frames, {script.VideoDecoded} video frames shown");
            // Four story moments, plus one picture of the clip when there is one.
            Assert.Equal(video ? 5 : 4, script.Shots.Count);
            // Copied before any pixel is checked, because a failed check jumps to the finally
            // block, which deletes the temporary folder.
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var shot in script.Shots) File.Copy(shot.Path, Path.Combine(keep, Path.GetFileName(shot.Path)), true);
            }

            // The fourth picture is left out: by then the fireworks illustration is switching on
            // over the scene, and it has its own check below.
            foreach (var shot in script.Shots.Take(3))
            {
                var p = Load(shot);
                // The night sky: dark blue, never a blank or a letter-box black.
                var sky = p.At(shot.Points["sky"]);
                Assert.True(sky.B > sky.R && sky.Luma is > 0.04f and < 0.5f, $"{shot.Name}: the night sky is {sky}");
                // The talk box: the light paper surface, with dark ink on it once the line has begun.
                var paper = p.At(shot.Points["paper"]);
                Assert.True(paper.Luma > 0.85f, $"{shot.Name}: the talk box surface is {paper}");
                // The minimum grows with the moment (20, 200, then 600 dark pixels), so a line
                // that stops typing early fails in a later picture.
                Assert.True(p.Count(shot.Areas["line"], c => c.Luma < 0.3f) > shot.InkAtLeast, $"{shot.Name}: too little ink in the line");
                // Iris (centre) stands in front of the sky: her skin tone shows at her cheek.
                var cheek = p.At(shot.Points["iris"]);
                Assert.True(cheek.R > 0.8f && cheek.G > 0.6f, $"{shot.Name}: no face where Iris stands ({cheek})");
            }

            // Half-way through switching on, the fireworks show as a band across the middle, with the scene above and below it.
            var fireworks = Load(script.Shots[3]);
            var inBand = fireworks.At(script.Shots[3].Points["bandInside"]);
            var aboveBand = fireworks.At(script.Shots[3].Points["bandOutside"]);
            // Only a difference in brightness is asked for, so the check holds whether the band is
            // lighter or darker than the scene.
            Assert.True(Math.Abs(inBand.Luma - aboveBand.Luma) > 0.05f, $"no switching-on band ({inBand} / {aboveBand})");
            var first = Load(script.Shots[0]);

            // Hazel fades in: fainter in the first picture than in the last.
            var hazelFirst = first.At(script.Shots[0].Points["hazel"]);
            var last = Load(script.Shots[2]);
            var hazelLast = last.At(script.Shots[2].Points["hazel"]);
            // Either a change in brightness or a change in red is enough, since a half-transparent
            // figure may match the background in one of them.
            Assert.True(Math.Abs(hazelFirst.Luma - hazelLast.Luma) > 0.03f || Math.Abs(hazelFirst.R - hazelLast.R) > 0.05f, $"Hazel did not fade in ({hazelFirst} -> {hazelLast})");

            if (!video) return;
            // The clip plays in the window to its end (taps tried all along), then every illustration is gone.
            output.WriteLine($"clip: ended after {script.VideoFrames} frames, {script.VideoDecoded} video frames shown");
            Assert.True(script.VideoEnded, "the clip never reported its end");
            // One second is 60 frames at the fixed step, with two allowed for start and end. As
            // the script asks the layer to finish on each of these frames, the lower bound also
            // shows that this does not cut the clip short.
            Assert.True(script.VideoFrames >= 58, $"the one-second clip ended after {script.VideoFrames} frames");
            Assert.True(script.IllustCleared, "the illustrations stayed after the clip");
            var clip = Load(script.Shots[4]);
            // The gap between the strongest and weakest channel measures colourfulness: any grey
            // gives 0 and pure red gives 1, so plain paper or black does not count.
            var colours = clip.Count(script.Shots[4].Areas["video"], c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 0.5f);
            Assert.True(colours > 500, $"the test pattern is not on screen ({colours} strongly coloured pixels)");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static CanvasPicture Load(Capture capture)
    {
        Assert.True(File.Exists(capture.Path), $"no screenshot {capture.Path}");
        return CanvasPicture.Load(capture.Path, capture.CanvasWidth);
    }

    /// <summary>
    /// Holds the layout of one moment together with its picture. The points are worked out while
    /// the scene is live, since figures move and the scene is gone when the pixels are read.
    /// </summary>
    private sealed record Capture(string Name, string Path, float CanvasWidth, int InkAtLeast, Dictionary<string, Vector2> Points, Dictionary<string, Rect> Areas);

    /// <summary>Drives the boot, the bundle pipeline and the showcase from the window's frame loop.</summary>
    private sealed class Script(string folder, string contentUrl, string? clips)
    {
        /// <summary>
        /// Name, showcase frame and least ink. The frames must rise, because only the next entry is
        /// compared, and by equality. The last lies 80 frames after the fireworks start: 80/60 is
        /// about 1.33 seconds of a 2.4-second effect, a little over half-way.
        /// </summary>
        private static readonly (string Name, int Frame, int Ink)[] kMOMENTS =
        [
            ("presentation-switching-on", 40, 20), ("presentation-typing", 110, 200), ("presentation-settled", 330, 600), ("presentation-fireworks", 420, 600),
        ];

        /// <summary>The frame at which the full illustration starts switching on over the scene.</summary>
        private const int kFIREWORKS = 340;

        private readonly System.Diagnostics.Stopwatch m_Watch = System.Diagnostics.Stopwatch.StartNew();
        private int m_Frame;
        /// <summary>
        /// 0 waits for the boot, 1 waits for the bundles, 2 plays the showcase.
        /// </summary>
        private int m_Step;
        /// <summary>
        /// Counts from the opening of the showcase, so the moments do not shift with the time the
        /// download took.
        /// </summary>
        private int m_ShowFrame;
        private StoryShowcase.Loading? m_Loading;
        private StoryShowcase? m_Show;
        /// <summary>
        /// Described in one call and photographed in the next, so that a frame runs in between.
        /// </summary>
        private Capture? m_Pending;

        public readonly List<Capture> Shots = new();

        public Exception? Error { get; private set; }

        public bool VideoEnded { get; private set; }

        public int VideoFrames { get; private set; }

        public long VideoDecoded { get; private set; }

        public bool IllustCleared { get; private set; }

        /// <summary>
        /// Runs on the host's thread after each frame. Any exception is kept in Error and ends the
        /// loop, so it reaches the test as a failed assertion.
        /// </summary>
        public void Step(MonoGameHost host)
        {
            try
            {
                m_Frame++;
                // Wall time, not frames: the frames run flat out while the bundles download in real time.
                if (m_Watch.Elapsed.TotalSeconds > 150) { Error = new TimeoutException($"stuck at step {m_Step}"); host.Exit(); return; }
                if (m_Pending is not null)
                {
                    // Comes before anything below moves the scene on, so the picture still fits
                    // the recorded points.
                    if (!host.TakeScreenshot(m_Pending.Path)) throw new IOException("screenshot failed");
                    Shots.Add(m_Pending);
                    m_Pending = null;
                    if (Shots.Count == kMOMENTS.Length && clips is null) { host.Exit(); return; }
                }
                // Once the four moments are taken, Advance is not called again; its lookup in the
                // table of moments would run past the end. The clip's own picture still goes
                // through the pending step above.
                if (Shots.Count >= kMOMENTS.Length && clips is not null)
                {
                    PlayVideo(host);
                    return;
                }
                Advance(host);
            }
            catch (Exception ex)
            {
                Error = ex;
                host.Exit();
            }
        }

        private void Advance(MonoGameHost host)
        {
            var gm = GameManager.Instance;
            switch (m_Step)
            {
                case 0:
                    // Looked for on every frame of this step, because the consent window appears
                    // at some point during the boot.
                    if (gm.GetObject<UIPrivacyConsent>() is { } consent) consent.OnTouchOfAge();
                    // If the object or component does not exist yet, the chain gives null, which
                    // differs from WaitingBackend, so the script simply tries again next frame.
                    if (host.Scene.FindWithTag("Initialization")?.GetComponent<Initialization>()?.State != Initialization.kSTATE.WaitingBackend) return;
                    m_Loading = StoryShowcase.BeginLoad(contentUrl, StageContent.kVERSION);
                    m_Step++;
                    return;
                case 1:
                    if (!m_Loading!.IsDone) return;
                    if (m_Loading.Failed) throw new InvalidOperationException("the bundles did not load");
                    m_Show = StoryShowcase.Open(host.Scene);
                    m_Show.Play(effects: true);
                    m_Step++;
                    return;
                default:
                    m_ShowFrame++;
                    // The same step as the host's fixed frame time: at frame 110 the line has been
                    // typing for about 1.83 seconds.
                    m_Show!.Type(1f / 60);
                    if (m_ShowFrame == kFIREWORKS)
                    {
                        m_Show.Illust.UpdateUI(
                        [
                            new Fablewick.Shared.Content.VNIllustData { IMAGE_NAME = "ill_fireworks", EFFECT = Fablewick.Shared.Content.VNIllustData.kEFFECT.TurnOn, DURATION = 2.4f, POS_Y = 60 },
                        ], null);
                    }
                    // With two pictures taken the index is 2, so the script waits for frame 330.
                    var next = kMOMENTS[Shots.Count + (m_Pending is null ? 0 : 1)];
                    if (m_ShowFrame == next.Frame) m_Pending = Describe(host, next.Name, next.Ink);
                    return;
            }
        }

        /// <summary>
        /// 0 starts the clip, 1 waits to picture it, 2 waits for its end.
        /// </summary>
        private int m_VideoStep;

        private void PlayVideo(MonoGameHost host)
        {
            var layer = m_Show!.Illust;
            switch (m_VideoStep)
            {
                case 0:
                    // The clip lies in a resource folder, not in a bundle. The path is a static
                    // setting, so it is switched for this one call and then set back.
                    Fablewick.Game.Story.VNTools.ResourcePath = Fablewick.Game.Story.VNTools.kRESOURCE_PATH.ResourcesFolder;
                    layer.UpdateUI([new Fablewick.Shared.Content.VNIllustData { TYPE = Fablewick.Shared.Content.VNIllustData.kTYPE.Video, IMAGE_NAME = "clip_test" }], () => VideoEnded = true);
                    Fablewick.Game.Story.VNTools.ResourcePath = Fablewick.Game.Story.VNTools.kRESOURCE_PATH.AseetBundle;
                    m_VideoStep++;
                    return;
                default:
                    if (VideoEnded)
                    {
                        // Judged on the first call that sees the end: no slot may be left and the
                        // layer must be inactive.
                        IllustCleared = layer.Slots.Count == 0 && !layer.CacheGameObject.ActiveSelf;
                        host.Exit();
                        return;
                    }
                    VideoFrames++;
                    layer.FinishDirection();
                    var slot = layer.Slots.FirstOrDefault(s => s.IsVideo());
                    if (slot?.m_VideoPlayer is { } player) VideoDecoded = player.FrameIndex;
                    // Waits for a texture and at least 20 frames, a third of a second; raising the
                    // step afterwards keeps it to one picture.
                    if (m_VideoStep == 1 && slot?.m_TextureOfVideo is { Texture: not null } view && VideoFrames >= 20)
                    {
                        var c = new Capture("presentation-video", Path.Combine(folder, "presentation-video.png"), CanvasShots.CanvasWidth(host), 0, new(), new());
                        c.Areas["video"] = CanvasShots.Area(host, view);
                        m_Pending = c;
                        m_VideoStep++;
                    }
                    if (VideoFrames > 60 * 60) throw new TimeoutException("the clip did not end within a minute of frames");
                    return;
            }
        }

        /// <summary>
        /// Turns positions local to each figure into canvas points through its transform, so they
        /// follow a figure that has moved or zoomed. A missing body or picture throws, which Step
        /// reports as the error.
        /// </summary>
        private Capture Describe(MonoGameHost host, string name, int ink)
        {
            var show = m_Show!;
            var c = new Capture(name, Path.Combine(folder, name + ".png"), CanvasShots.CanvasWidth(host), ink, new(), new());
            c.Points["sky"] = CanvasShots.ToCanvas(host, new Vector2(300, 560));
            var box = show.TalkBox.Transform;
            c.Points["paper"] = CanvasShots.ToCanvas(host, box.TransformPoint(new Vector2(250, -80)));
            c.Areas["line"] = CanvasShots.Area(host, show.Line);
            var iris = show.Characters.Slots[2].m_TextureOfBody!;
            c.Points["iris"] = CanvasShots.ToCanvas(host, iris.Transform.TransformPoint(new Vector2(-60, -235)));
            var hazel = show.Characters.Slots[1].m_TextureOfBody!;
            c.Points["hazel"] = CanvasShots.ToCanvas(host, hazel.Transform.TransformPoint(new Vector2(-40, -520)));
            // The last slot is the fireworks only at the fourth moment, the one whose band points
            // are read. The other moments still need at least one illustration, as the index fails
            // on an empty list.
            var picture = show.Illust.Slots[^1].m_Texture!;
            c.Points["bandInside"] = CanvasShots.ToCanvas(host, picture.Transform.TransformPoint(new Vector2(-200, 0)));
            c.Points["bandOutside"] = CanvasShots.ToCanvas(host, picture.Transform.TransformPoint(new Vector2(-200, 470)));
            return c;
        }
    }
}
