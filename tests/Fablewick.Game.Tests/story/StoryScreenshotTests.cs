/*
 * Draws three story screens in a real window and checks the saved pictures by colour. The test
 * starts the window on its own thread, where a frame-driven script plays a fixed episode, records
 * where the widgets are, and saves a screenshot at each of three moments. Once the window has
 * closed, the test thread loads the pictures and samples them at the recorded places. The names
 * used for points and areas while capturing must match those used in the checks.
 */
using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using StbImageSharp;
using Xunit.Abstractions;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Story;

/// <summary>
/// The story screens drawn in a real window over the sample story's pictures: a line being typed
/// in the talk box, a timed choice with a paid button, and the backlog. Each check samples the
/// picture where the widgets of that moment say things are.
/// </summary>
[Collection(WindowCollection.kNAME)]
public sealed class StoryScreenshotTests(ITestOutputHelper output)
{
    private const int kWIDTH = 450;
    private const int kHEIGHT = 800;

    /// <summary>
    /// Step 2 opens choice group 77. Steps 3 to 8 form three pairs, one for each SELECT_TYPE: the
    /// first of a pair is the button text and the second is the line spoken after choosing it. All
    /// branches meet again at step 9, and step 10 is the last, which the capture script relies on.
    /// </summary>
    private static List<VNStoryData> Fixture() => StoryScripts.Script(
        "{\"INDEX\":1,\"BG\":{\"IMAGE_NAME\":\"bg_cafe_day\"},\"CHARACTER\":{\"CODE\":2,\"BODY\":1,\"FACE\":1},\"SCRIPT\":{\"NAME_CODE\":2,\"ENGLISH\":\"Good morning! You must be the new neighbour from upstairs. The first coffee is always on the house.\"}}",
        "{\"INDEX\":2,\"BG\":{\"IMAGE_NAME\":\"bg_cafe_day\"},\"CHARACTER\":{\"CODE\":2,\"BODY\":1,\"FACE\":2},\"SCRIPT\":{\"NAME_CODE\":2,\"ENGLISH\":\"So, what will it be?\"},\"SELECT\":{\"GROUP_CODE\":77,\"TIME_LIMIT\":9}}",
        "{\"INDEX\":3,\"SCRIPT\":{\"NAME_CODE\":1,\"SELECT_TYPE\":1,\"ENGLISH\":\"A honey latte, please.\"}}",
        "{\"INDEX\":4,\"SCRIPT\":{\"NAME_CODE\":1,\"SELECT_TYPE\":1,\"ENGLISH\":\"A honey latte, please. Something sweet for a first morning.\"}}",
        "{\"INDEX\":5,\"SCRIPT\":{\"NAME_CODE\":1,\"SELECT_TYPE\":2,\"ENGLISH\":\"Your secret special blend.\"}}",
        "{\"INDEX\":6,\"SCRIPT\":{\"NAME_CODE\":1,\"SELECT_TYPE\":2,\"ENGLISH\":\"I'll take the secret blend, if you're sharing.\"}}",
        "{\"INDEX\":7,\"SCRIPT\":{\"NAME_CODE\":1,\"SELECT_TYPE\":3,\"ENGLISH\":\"Just water, thanks.\"}}",
        "{\"INDEX\":8,\"SCRIPT\":{\"NAME_CODE\":1,\"SELECT_TYPE\":3,\"ENGLISH\":\"Just water for now, thanks.\"}}",
        "{\"INDEX\":9,\"BG\":{\"IMAGE_NAME\":\"bg_cafe_day\"},\"CHARACTER\":{\"CODE\":2,\"BODY\":1,\"FACE\":1},\"SCRIPT\":{\"NAME_CODE\":2,\"ENGLISH\":\"Coming right up. Careful, it's hot.\"}}",
        "{\"INDEX\":10,\"BG\":{\"IMAGE_NAME\":\"bg_cafe_day\"},\"SCRIPT\":{\"NAME_CODE\":0,\"ENGLISH\":\"He slides the cup across the counter, and for a moment the whole café feels warm.\"}}");

    /// <summary>
    /// The BUTTON_INDEX values 3, 5 and 7 are the first steps of the three pairs in Fixture, and
    /// GROUP_CODE must equal the one in its step 2. The middle choice has the price whose colour is
    /// checked later; the first has neither a price nor an ad, so it can be taken directly.
    /// </summary>
    private static List<VNSelectData> Choices() => new()
    {
        new() { GROUP_CODE = 77, SELECT_INDEX = 771, BUTTON_INDEX = 3 },
        new() { GROUP_CODE = 77, SELECT_INDEX = 772, BUTTON_INDEX = 5, PAY = new VNSelectPayData { NEED_INDEX = 200, NEED_QTY = 3 } },
        new() { GROUP_CODE = 77, SELECT_INDEX = 773, BUTTON_INDEX = 7, AD = true },
    };

    [Fact]
    public void A_typed_line_a_timed_choice_with_a_paid_button_and_the_backlog_are_drawn_where_their_layout_puts_them()
    {
        // Without a display the test ends here and passes without checking anything.
        if (CanvasShots.NoDisplay(output)) return;
        // The test is named by its full name, built with nameof so that a rename cannot break the
        // match. The rest of the method runs only where this call returns true.
        if (!WindowProcess.OpenHere($"{typeof(StoryScreenshotTests).FullName}.{nameof(A_typed_line_a_timed_choice_with_a_paid_button_and_the_backlog_are_drawn_where_their_layout_puts_them)}", output)) return;
        var dir = Directory.CreateTempSubdirectory("fablewick-story-shots-");
        // Optional folder in which the screenshots are kept after the temporary folder is deleted.
        var keep = Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR");
        try
        {
            var script = new Script(dir.FullName);
            var log = new MemoryEngineLog();
            // Written by the window thread and read only after a successful Join, so it needs no
            // lock.
            Exception? failure = null;
            // The window loop gets its own thread so the test can stop waiting for it. As a
            // background thread it cannot keep the process alive if it hangs, and its exceptions
            // are caught because an unhandled one would end the whole test process.
            var thread = new Thread(() =>
            {
                try
                {
                    using var host = new MonoGameHost(new MonoGameHostOptions
                    {
                        WindowWidth = kWIDTH,
                        WindowHeight = kHEIGHT,
                        Audio = false,
                        VSync = true,
                        Log = log,
                    });
                    host.Ready += h =>
                    {
                        var content = StoryRunnerFixture.ContentFolder;
                        h.Scene.Services.Set(new DataFolder(Path.Combine(dir.FullName, "data")));
                        // Two sources are combined: the test resources and the content folder,
                        // which holds the story's pictures.
                        h.Scene.Services.Set<IResourceProvider>(new CompositeResourceProvider(TestResources.Provider, new FolderResourceProvider(content)));
                        var backend = new MemoryStoryBackend(gems: 12);
                        var select = Choices();
                        backend.SelectTable.AddRange(select);
                        var scripts = StoryRunner.FolderScripts(content);
                        // Only the choice table is replaced by the one above; other script paths
                        // still read the content folder. The same list also fills the backend's
                        // table, so both agree on group 77.
                        StoryRunner.SetUp(h.Scene, new StoryRunnerOptions
                        {
                            Scripts = path => path == "Scripts/SELECT" ? Fablewick.Shared.Json.RecordBinder.ListToJson(select) : scripts(path),
                        }, backend);
                        // The story's pictures come from the content sources instead of built bundles.
                        VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder;
                        script.Backend = backend;
                    };
                    host.FrameDone += script.Step;
                    host.Run();
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            }) { IsBackground = true, Name = "story-shots" };
            thread.Start();
            // The capture script gives up by itself after 3600 frames, about 60 seconds at 60
            // frames a second, and names the step it was stuck on. This longer limit covers a
            // window that has stopped producing frames.
            Assert.True(thread.Join(TimeSpan.FromSeconds(120)), "the window did not finish its script");
            // The log is written out before the assertions so that it is available when one of
            // them fails.
            foreach (var line in log.Lines.Take(40)) output.WriteLine(line);
            Assert.Null(failure);
            Assert.Null(script.Error);
            Assert.Equal(3, script.Shots.Count);
            // Copied before the pictures are examined, so they can still be looked at when a
            // colour check fails.
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var shot in script.Shots) File.Copy(shot.Path, Path.Combine(keep, Path.GetFileName(shot.Path)), true);
            }

            // Shots are in the order they were taken: typing, choice, backlog.
            var typing = Load(script.Shots[0]);
            typing.AssertNear(FoundationArt.kSURFACE, typing.Points["box"], "talk box surface", 18);
            typing.AssertGold(typing.Points["plate"], "name plate");
            // Dark pixels inside the label's area stand for drawn letters; an empty box would have
            // hardly any.
            Assert.True(typing.Count(typing.Areas["line"], p => p.Luma < 0.3f) > 60, "no typed text in the talk box");
            // Rules out nearly black and nearly white, the likely results when no background
            // picture is drawn.
            Assert.True(typing.At(typing.Points["above"]).Luma is > 0.05f and < 0.98f, "no background behind the talk box");

            var choice = Load(script.Shots[1]);
            for (var i = 0; i < 3; i++)
                Assert.True(choice.Count(choice.Areas["text" + i], p => p.Luma < 0.4f) > 40, $"no label on choice {i}");
            // The price is told apart from the dark label text by its blue being clearly stronger
            // than its red.
            Assert.True(choice.Count(choice.Areas["price"], p => p.B > p.R + 0.1f) > 10, "no violet price on the paid choice");
            Assert.True(choice.Count(choice.Areas["timer"], p => p.Luma > 0.8f) > 15, "no timer label");

            var backlog = Load(script.Shots[2]);
            backlog.AssertNear(FoundationArt.kSURFACE, backlog.Points["sheet"], "backlog sheet", 20);
            Assert.True(backlog.Count(backlog.Areas["first"], p => p.Luma < 0.4f) > 60, "no first line in the backlog");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static Picture Load(Capture capture)
    {
        Assert.True(File.Exists(capture.Path), $"no screenshot {capture.Path}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(capture.Path), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image, capture);
    }

    /// <summary>
    /// Places are recorded while the window is open, so the canvas width of that moment travels
    /// with the picture alongside its size in pixels.
    /// </summary>
    private sealed class Picture(ImageResult image, Capture capture) : CanvasPicture(image.Data, image.Width, image.Height, capture.CanvasWidth)
    {
        public Dictionary<string, Vector2> Points => capture.Points;

        public Dictionary<string, Rect> Areas => capture.Areas;

        public void AssertNear(Color expected, Vector2 at, string what, int tolerance)
        {
            var p = At(at);
            // The largest difference of the three channels, turned into steps of 0 to 255. An
            // expected red of 1.00 against a drawn 0.95 gives 12.75, which passes a tolerance of
            // 18.
            var d = Math.Max(Math.Abs(p.R - expected.R), Math.Max(Math.Abs(p.G - expected.G), Math.Abs(p.B - expected.B))) * 255;
            Assert.True(d <= tolerance, $"{what} at {at}: expected about #{expected.ToHex()[..6]}, got ({p.R:0.00}, {p.G:0.00}, {p.B:0.00})");
        }

        public void AssertGold(Vector2 at, string what)
        {
            var p = At(at);
            Assert.True(p.R > 0.8f && p.G > 0.5f && p.G < 0.8f && p.B < 0.35f, $"{what} at {at} is not gold: ({p.R:0.00}, {p.G:0.00}, {p.B:0.00})");
        }
    }

    /// <summary>
    /// One screenshot and the named places to check in it. The dictionaries start empty and are
    /// filled before the picture is taken.
    /// </summary>
    internal sealed record Capture(string Path, float CanvasWidth, Dictionary<string, Vector2> Points, Dictionary<string, Rect> Areas);

    /// <summary>
    /// Drives the story one step at a time from the window's FrameDone event. Each case of Advance
    /// either returns without changing m_Step, to be tried again next frame, or moves on to the
    /// next case.
    /// </summary>
    private sealed class Script(string folder)
    {
        private int m_Frame;
        private int m_Step;
        /// <summary>
        /// Frames still to let pass before Advance runs again.
        /// </summary>
        private int m_Wait;
        /// <summary>
        /// A capture whose places are recorded but whose picture is taken on the next call.
        /// </summary>
        private Capture? m_Pending;

        public readonly List<Capture> Shots = new();

        public MemoryStoryBackend? Backend { get; set; }

        public Exception? Error { get; private set; }

        /// <summary>
        /// The order matters: a pending picture is saved before Advance can change the screen it
        /// describes. After case 4, for example, the next call first saves the choice screen and
        /// only then lets case 5 press a button.
        /// </summary>
        public void Step(MonoGameHost host)
        {
            try
            {
                m_Frame++;
                if (m_Frame > 60 * 60) { Error = new TimeoutException($"stuck at step {m_Step}"); host.Exit(); return; }
                if (m_Pending is not null)
                {
                    if (!host.TakeScreenshot(m_Pending.Path)) throw new IOException("screenshot failed");
                    Shots.Add(m_Pending);
                    m_Pending = null;
                }
                // A wait of 30 skips Advance for 30 calls; it runs again on the 31st.
                if (m_Wait > 0) { m_Wait--; return; }
                Advance(host);
            }
            catch (Exception ex)
            {
                // The exception is kept for the test thread to assert on, and closing the window
                // lets Run return so the test need not wait for its time limit.
                Error = ex;
                host.Exit();
            }
        }

        private Capture New(MonoGameHost host, string name) => new(Path.Combine(folder, name), CanvasShots.CanvasWidth(host), new(), new());

        private void Advance(MonoGameHost host)
        {
            var story = StoryManager.Instance;
            var gm = GameManager.Instance;
            switch (m_Step)
            {
                case 0:
                {
                    var steps = Fixture();
                    // The episode is set up by hand instead of being entered through a request, so
                    // the direction, the step list and the episode data must be in place before
                    // Play.
                    story.m_CurrentDirection = new DirectionData { INDEX = 1, DIRECTION_FILE = "SHOTS", TYPE = DirectionData.kTYPE.Main };
                    story.m_ListOfCurrentStoryData = steps;
                    story.SetEpisodeData(steps);
                    // Pushed now because case 6 fetches it to open the backlog.
                    gm.Push<UIStoryOption>(UIStoryOption.kPREFAB_PATH, null, null);
                    story.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
                    m_Step++;
                    return;
                }
                case 1:
                {
                    var script = (UIScript)story.Layers.m_Script!;
                    // Part of the line typed: about two thirds.
                    if (script.ShownText.Length < 70) return;
                    var c = New(host, "story-typing.png");
                    var box = script.m_RootOfNormal!.Transform.Find("Box")!.SceneObject.GetComponent<UISprite>()!;
                    c.Points["box"] = CanvasShots.WidgetPoint(host, box, 250, -80);
                    // Starts from the plate's centre, goes to the left edge and 24 units back in,
                    // which keeps the sample off the name. A plate 200 wide gives an offset of
                    // -76.
                    c.Points["plate"] = CanvasShots.WidgetPoint(host, script.m_SpriteOfName!, -script.m_SpriteOfName!.Width * 0.5f + 24, 0);
                    // A fixed point above the talk box, where only the background should show.
                    c.Points["above"] = CanvasShots.ToCanvas(host, new Vector2(0, 300));
                    c.Areas["line"] = CanvasShots.Area(host, script.m_LabelOfTalkBoxScript!);
                    m_Pending = c;
                    m_Step++;
                    return;
                }
                case 2:
                    // While something is still being shown it is finished first, and the move to
                    // the choice step waits for a later frame when nothing is running.
                    if (story.IsEnableDirection())
                    {
                        story.FinishDirection();
                        return;
                    }
                    story.MoveToNext(false);
                    m_Step++;
                    return;
                case 3:
                {
                    if (story.IsEnableDirection())
                    {
                        story.FinishDirection();
                        return;
                    }
                    // The slots appear some time after the step starts, so this is retried until
                    // all three exist. The 30 frames that follow let them settle before their
                    // places are read.
                    if (story.Layers.m_Select is not UISelect select || select.Slots.Count < 3) return;
                    m_Step++;
                    m_Wait = 30;
                    return;
                }
                case 4:
                {
                    var select = (UISelect)story.Layers.m_Select!;
                    var c = New(host, "story-choice.png");
                    for (var i = 0; i < 3; i++) c.Areas["text" + i] = CanvasShots.Area(host, select.Slots[i].m_LabelOfText!);
                    // Slot 1 is the choice with PAY, the only one whose price label is checked.
                    c.Areas["price"] = CanvasShots.Area(host, select.Slots[1].m_LabelOfPay!);
                    var timer = gm.GetObject<UISelectTimer>()!;
                    c.Areas["timer"] = CanvasShots.Area(host, timer.m_LabelOfTime!);
                    m_Pending = c;
                    m_Step++;
                    return;
                }
                // Takes the free first choice, so no purchase comes in between and the story goes
                // on along branch 1.
                case 5:
                    ((UISelect)story.Layers.m_Select!).Slots[0].OnTouch();
                    m_Step++;
                    m_Wait = 10;
                    return;
                case 6:
                    if (story.IsEnableDirection())
                    {
                        story.FinishDirection();
                        return;
                    }
                    // Walks through the branch line and step 9 to step 10, finishing each line
                    // before moving on, so the backlog has several entries when it opens.
                    if (story.GetCurrentIndex() < 10)
                    {
                        story.MoveToNext(false);
                        return;
                    }
                    gm.GetObject<UIStoryOption>()!.OnTouchLog();
                    m_Step++;
                    m_Wait = 30;
                    return;
                case 7:
                {
                    var log = gm.GetObject<UILog>()!;
                    var c = New(host, "story-backlog.png");
                    var sheet = log.CacheTransform.Find("Sheet")!.SceneObject.GetComponent<UISprite>()!;
                    // 30 units inside the sheet's edge, clear of the entries; a height of 1000
                    // gives an offset of 470.
                    c.Points["sheet"] = CanvasShots.WidgetPoint(host, sheet, 0, sheet.Height * 0.5f - 30);
                    c.Areas["first"] = CanvasShots.Area(host, log.m_ListOfLog[0].m_LabelOfScript!);
                    m_Pending = c;
                    m_Step++;
                    return;
                }
                // The backlog picture was still pending after case 7; Step has saved it by the
                // time this case closes the window.
                case 8:
                    host.Exit();
                    return;
            }
        }
    }
}
