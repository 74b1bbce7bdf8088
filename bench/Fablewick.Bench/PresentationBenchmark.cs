/*
 * Boots the real game against a local test backend and times its story scene with effects running,
 * then standing still. Run owns the backend, the temporary folder and the window; the measuring
 * sits in Script, whose Step the host calls through FrameDone. Script moves through numbered
 * steps: wait for boot, wait for the bundles, busy phase, still phase, composite. A frame's cost
 * is the gap between the readings at the end of one handler call and the start of the next. Report
 * prints once the host loop has returned without a recorded error.
 */
using System.Diagnostics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Media;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Protocol;
using Fablewick.Testing;

namespace Fablewick.Bench;

/// <summary>
/// The busiest story moment (background zoom with its stars, three characters blinking and talking,
/// one zooming and one fading, two illustrations switching on, a shaking screen, the line typing) on
/// the MonoGame host for N frames, against the same pictures standing still, in one run on one window:
/// thread CPU time per frame p50/p99, bytes allocated per frame; then the cost of one face composite
/// of a 1024 x 2048 body. Needs a display (xvfb-run -a works).
/// </summary>
public sealed class PresentationBenchmark : IBenchmark
{
    public string Name => "presentation";

    public string Description => "busiest story scene vs the same scene still: CPU p50/p99 per frame, bytes per frame, face composite cost";

    public int Run(string[] args)
    {
        // A missing or unreadable count falls back to 600 frames per phase.
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("presentation: no display (DISPLAY unset); run under xvfb-run -a");
            return 1;
        }
        using var temp = new TempFolder("fablewick-bench-presentation-");
        // Run is synchronous, so it blocks here; the backend's address is needed below to build
        // the content URL.
        var backend = TestBackend.StartAsync(temp.File("server")).GetAwaiter().GetResult();
        try
        {
            var run = new Script(new Uri(backend.BaseAddress, ApiRoutes.ContentFolder).ToString(), frames);
            // The inner using closes the window before anything is reported. With VSync off a
            // frame does not wait for the display, and the fixed 1/60 s step matches the one
            // Script passes to Type.
            using (var host = new MonoGameHost(new MonoGameHostOptions
            {
                WindowWidth = 540,
                WindowHeight = 960,
                Audio = false,
                VSync = false,
                FixedFrameTime = 1.0 / 60,
                Log = new ConsoleEngineLog(verbose: false),
            }))
            {
                // The data folder and resource provider are registered before Boot, so they are in
                // place when the game starts up.
                host.Ready += h =>
                {
                    h.Scene.Services.Set(new DataFolder(temp.File("data")));
                    h.Scene.Services.Set<IResourceProvider>(TestResources.Provider);
                    FablewickGame.Boot(h.Scene, new GameServices { DeviceLanguage = "en", Quit = h.Exit, TimeZone = TimeZoneInfo.Utc, BackendCheck = _ => { } });
                };
                host.FrameDone += run.Step;
                host.Run();
            }
            // Step records an exception instead of letting it escape the frame loop, so a failed
            // run shows up here and no partial figures are printed.
            if (run.Error is not null)
            {
                Console.Error.WriteLine("presentation: " + run.Error);
                return 1;
            }
            run.Report();
            return 0;
        }
        finally
        {
            // Runs on the error return as well. AsTask is needed because blocking on a ValueTask
            // that has not completed is not supported.
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Runs the boot, the bundles, both measured phases and the composite from the window's frame loop.</summary>
    private sealed class Script(string contentUrl, int frames)
    {
        /// <summary>
        /// Frames at the start of each phase that stay out of the figures; 600 measured frames mean
        /// 690 frames per phase.
        /// </summary>
        private const int kWARM = 90;

        /// <summary>
        /// One reading per measured frame, in nanoseconds (Report divides by 1e6 for milliseconds),
        /// allocated up front so that storing them allocates nothing during the phases.
        /// </summary>
        private readonly long[] m_BusyCpu = new long[frames];
        private readonly long[] m_StillCpu = new long[frames];
        private long m_BusyBytes;
        private long m_StillBytes;
        private int m_Step;
        /// <summary>
        /// Counts frames within the current phase, warm-up included, and returns to 0 when a phase
        /// starts.
        /// </summary>
        private int m_Frame;
        /// <summary>
        /// Readings from the end of the previous handler call. Steps 0 and 1 return before setting
        /// them, which does no harm because the warm-up frames never use the difference.
        /// </summary>
        private long m_LastCpu;
        private long m_LastBytes;
        private StoryShowcase.Loading? m_Loading;
        private StoryShowcase? m_Show;
        private double m_CompositeMs;
        private double m_UploadMs;
        private int m_Quads;

        public Exception? Error { get; private set; }

        public void Step(MonoGameHost host)
        {
            try
            {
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
            // Taken before any other work, so this handler's own cost stays out of the frame just
            // finished.
            var cpu = RenderThreadClock.Now();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            switch (m_Step)
            {
                case 0:
                    if (GameManager.Instance.GetObject<UIPrivacyConsent>() is { } consent) consent.OnTouchOfAge();
                    // Tried again each frame until the state matches; a missing object or
                    // component gives null, which also counts as not ready.
                    if (host.Scene.FindWithTag("Initialization")?.GetComponent<Initialization>()?.State != Initialization.kSTATE.WaitingBackend) return;
                    m_Loading = StoryShowcase.BeginLoad(contentUrl, SampleContent.kVERSION);
                    m_Step++;
                    return;
                case 1:
                    if (!m_Loading!.IsDone) return;
                    // Step catches this, stores it in Error and ends the loop, so Run returns 1.
                    if (m_Loading.Failed) throw new InvalidOperationException("the bundles did not load");
                    m_Show = StoryShowcase.Open(host.Scene);
                    // Spreads the line over the whole busy phase, warm-up included, so typing
                    // lasts to its end. With 600 frames that is 690 / 60 = 11.5 s, so a line of 46
                    // characters would get 4 per second.
                    m_Show.TypeSpeed = StoryShowcase.kLINE.Length / (float)((frames + kWARM) / 60.0);
                    m_Show.Play(effects: true, fullIllustration: true, stretch: 12f);
                    m_Step++;
                    m_Frame = 0;
                    return;
                case 2:
                case 3:
                {
                    var busy = m_Step == 2;
                    if (busy) m_Show!.Type(1f / 60);
                    if (m_Frame >= kWARM)
                    {
                        // Shifts past the warm-up: frame 90 fills slot 0 and, with 600 frames,
                        // frame 689 fills slot 599.
                        var i = m_Frame - kWARM;
                        (busy ? m_BusyCpu : m_StillCpu)[i] = cpu - m_LastCpu;
                        if (busy) m_BusyBytes += bytes - m_LastBytes;
                        else m_StillBytes += bytes - m_LastBytes;
                    }
                    m_Frame++;
                    if (m_Frame == kWARM + frames)
                    {
                        // Sampled on the last frame of each phase, keeping the larger of the two
                        // counts.
                        m_Quads = Math.Max(m_Quads, host.Renderer.LastQuadCount);
                        if (busy)
                        {
                            // The same moment standing still: the same pictures, nothing moving or typing.
                            m_Show!.Play(effects: false, fullIllustration: true);
                            // The still phase gets its own warm-up, which keeps the cost of
                            // switching scenes out of its figures.
                            m_Frame = 0;
                        }
                        m_Step++;
                    }
                    break;
                }
                case 4:
                    MeasureComposite(host);
                    host.Exit();
                    // Moves past the last case, so a further frame before the window closes cannot
                    // measure the composite again.
                    m_Step++;
                    return;
            }
            // Read after the bookkeeping, so what this handler did counts with its own frame only.
            m_LastCpu = RenderThreadClock.Now();
            m_LastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        /// <summary>
        /// Times 15 composites and their uploads on the wall clock, drops the first 3 as warm-up
        /// and keeps the median of the other 12.
        /// </summary>
        private void MeasureComposite(MonoGameHost host)
        {
            // The fixed seed gives the same pixels on every run.
            var random = new Random(7);
            var body = new byte[1024 * 2048 * 4];
            random.NextBytes(body);
            // Makes each body pixel either clear or opaque: the alpha bytes at 7, 35, 63 and so on
            // become 0, one pixel in seven. The face keeps its random alpha.
            for (var i = 3; i < body.Length; i += 4) body[i] = (byte)(i % 7 == 0 ? 0 : 255);
            var face = new byte[320 * 320 * 4];
            random.NextBytes(face);
            var bodyImage = new DecodedImage(1024, 2048, body);
            var faceImage = new DecodedImage(320, 320, face);
            var times = new List<double>();
            var uploads = new List<double>();
            for (var i = 0; i < 15; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                var combined = UIBaseCharacterSlot.CombineTextures(bodyImage, faceImage, 0, -400);
                var t1 = Stopwatch.GetTimestamp();
                // Disposed at the end of each pass, after t2 is read, so textures do not pile up
                // and releasing them is not timed.
                using var texture = host.Textures.Create(string.Empty, combined.Width, combined.Height, combined.Rgba);
                var t2 = Stopwatch.GetTimestamp();
                times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                uploads.Add((t2 - t1) * 1000.0 / Stopwatch.Frequency);
            }
            m_CompositeMs = Percentile(times.Skip(3).ToArray(), 0.5);
            m_UploadMs = Percentile(uploads.Skip(3).ToArray(), 0.5);
        }

        public void Report()
        {
            var busy = m_BusyCpu.Select(t => t / 1e6).ToArray();
            var still = m_StillCpu.Select(t => t / 1e6).ToArray();
            var kind = RenderThreadClock.IsThreadTime ? "thread CPU" : "wall (no thread clock)";
            double b50 = Percentile(busy, 0.5), b99 = Percentile(busy, 0.99), s50 = Percentile(still, 0.5), s99 = Percentile(still, 0.99);
            Console.WriteLine($"presentation: {frames} frames each after {kWARM} warm-up frames, 540 x 960 window, {m_Quads} quads in the busiest frame");
            Console.WriteLine($"presentation: {kind} per frame: effects p50 {b50:0.000} ms, p99 {b99:0.000} ms; still p50 {s50:0.000} ms, p99 {s99:0.000} ms");
            Console.WriteLine($"presentation: ratio effects/still p50 {b50 / s50:0.00}, p99 {b99 / s99:0.00} (target <= 1.3)");
            Console.WriteLine($"presentation: allocated per frame: effects {m_BusyBytes / (double)frames:0.#} bytes, still {m_StillBytes / (double)frames:0.#} bytes (target 0 once running)");
            Console.WriteLine($"presentation: one face composite of a 1024 x 2048 body (320 x 320 face): {m_CompositeMs:0.00} ms, its upload {m_UploadMs:0.00} ms (target < 15 ms)");
        }

        /// <summary>
        /// Nearest-rank percentile on a sorted copy: for 600 values p 0.99 gives index 594 - 1 =
        /// 593, and p 0.5 gives 299. An empty array gives 0.
        /// </summary>
        private static double Percentile(double[] values, double p)
        {
            if (values.Length == 0) return 0;
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }
}
