using Fablewick.Engine.IO;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Bench;

/// <summary>
/// The whole game on the MonoGame host against the real backend (the sample content built and
/// served on 127.0.0.1): a new guest signs in and waits on the title with its touch-to-start line,
/// then, as a player past the prologue and the lobby tour, touches start, takes the day's
/// attendance and rests in the lobby. Thread CPU per frame (the whole frame: logic, draw list,
/// renderer, present) p50 and mean and bytes allocated per frame, idle title against idle lobby.
/// Part of the render benchmark: <c>render lobby [frames] [--always-draw]</c>.
/// </summary>
public static class LobbyFrameBenchmark
{
    // Ten seconds on each screen before measuring: its first moments (pictures going up, the first
    // active-time report) are not what an idle frame costs.
    private const int kWARM = 600;

    public static int Run(string[] args)
    {
        var frames = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } n ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 600;
        // The host draws a frame only when the picture changed; with --always-draw every frame is drawn.
        var alwaysDraw = args.Contains("--always-draw");
        using var temp = new TempFolder("fablewick-bench-lobby-");
        var backend = TestBackend.StartAsync(temp.File("server")).GetAwaiter().GetResult();
        try
        {
            var script = new Script(frames, alwaysDraw);
            using (var host = new MonoGameHost(new MonoGameHostOptions
            {
                WindowWidth = 450,
                WindowHeight = 800,
                Audio = false,
                VSync = false,
                FixedFrameTime = 1.0 / 60,
                AlwaysDraw = alwaysDraw,
                Log = new ConsoleEngineLog(verbose: false),
            }))
            {
                host.Ready += h =>
                {
                    h.Scene.Services.Set(new DataFolder(temp.File("data")));
                    h.Scene.Services.Set<IResourceProvider>(TestResources.Provider);
                    h.Scene.Services.Set(new BackendEndpoint(backend.BaseAddress));
                    FablewickGame.Boot(h.Scene, new GameServices { DeviceLanguage = "en", Quit = h.Exit, TimeZone = TimeZoneInfo.Utc });
                };
                host.FrameDone += script.Step;
                host.Run();
            }
            if (script.Error is not null)
            {
                Console.Error.WriteLine("render lobby: " + script.Error);
                return 1;
            }
            script.Report();
            return 0;
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Walks the game to the title and the lobby from the window's frame loop and measures both.</summary>
    private sealed class Script(int frames, bool alwaysDraw)
    {
        private readonly List<long> m_TitleCpu = new(frames);
        private readonly List<long> m_LobbyCpu = new(frames);
        private long m_TitleBytes;
        private long m_LobbyBytes;
        private int m_Step;
        private int m_Frame;
        private long m_LastCpu;
        private long m_LastBytes;
        private readonly System.Diagnostics.Stopwatch m_Wall = System.Diagnostics.Stopwatch.StartNew();
        private int m_ReportedStep = -1;
        private int m_Quads;
        private int m_Widgets;

        public Exception? Error { get; private set; }

        public void Step(MonoGameHost host)
        {
            try
            {
                if (m_Wall.Elapsed.TotalSeconds > 300) throw new TimeoutException($"stuck at step {m_Step}: top layer {GameManager.Instance.GetTopLayer()?.GetType().Name}");
                if (m_ReportedStep != m_Step || (int)m_Wall.Elapsed.TotalSeconds % 10 == 0 && m_Wall.ElapsedMilliseconds % 10000 < 20)
                {
                    m_ReportedStep = m_Step;
                    Console.Error.WriteLine($"render lobby: step {m_Step} at {m_Wall.Elapsed.TotalSeconds:0.0} s, top {GameManager.Instance.GetTopLayer()?.GetType().Name}, boot {host.Scene.FindWithTag("Initialization")?.GetComponent<Initialization>()?.State}, title {GameManager.Instance.GetObject<UITitle>() is { } t && true} ready {GameManager.Instance.GetObject<UITitle>()?.IsContentReady} signin {GameManager.Instance.GetObject<UITitle>()?.IsShowingSignIn}/{GameManager.Instance.GetObject<UITitle>()?.IsSignedIn}, bundle {GameManager.Instance.GetObject<UIBundle>()?.State}");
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
            var cpu = RenderThreadClock.Now();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var gm = GameManager.Instance;
            switch (m_Step)
            {
                case 0:
                    if (TitleWalk.Step(host.Scene) is not null)
                    {
                        m_Step = 1;
                        m_Frame = 0;
                    }
                    break;
                case 1:
                case 3:
                {
                    // The title (1) is measured first, then the lobby (3): reaching the lobby leaves the title.
                    var title = m_Step == 1;
                    if (m_Frame >= kWARM)
                    {
                        (title ? m_TitleCpu : m_LobbyCpu).Add(cpu - m_LastCpu);
                        if (title) m_TitleBytes += bytes - m_LastBytes;
                        else m_LobbyBytes += bytes - m_LastBytes;
                    }
                    m_Frame++;
                    if (m_Frame == kWARM + frames)
                    {
                        m_Quads = Math.Max(m_Quads, host.Renderer.LastQuadCount);
                        if (title)
                        {
                            // A player past the prologue and the tour touches start.
                            var user = DataManager.Instance.UserData!;
                            user.STORY.SCENE_NUMBER = Math.Max(1, user.STORY.SCENE_NUMBER);
                            user.TUTORIAL = 1;
                            gm.GetObject<UITitle>()!.m_ButtonOfTouchToStart!.Click();
                            m_Step = 2;
                        }
                        else
                        {
                            m_Widgets = host.DrawList.Count;
                            host.Exit();
                            m_Step = 4;
                        }
                    }
                    break;
                }
                case 2:
                    // The day's sale pop-up comes before the attendance while a sale runs.
                    if (gm.IsTop<Fablewick.Game.Shop.UICurrencySalePopUp>()) gm.GetObject<Fablewick.Game.Shop.UICurrencySalePopUp>()!.OnTouchClose();
                    if (gm.GetObject<UIAttendance>() is { } attendance && !NetworkManagerBusy()) attendance.OnTouchConfirm();
                    if (gm.IsTop<UILobby>() && gm.GetObject<UILobby>()!.CheckChain.Waiting is null && !NetworkManagerBusy())
                    {
                        m_Step = 3;
                        m_Frame = 0;
                    }
                    break;
            }
            // Read after the bookkeeping, so what this handler did counts with its own frame only.
            m_LastCpu = RenderThreadClock.Now();
            m_LastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        private static bool NetworkManagerBusy() => NetworkManager.Instance.RunningCount > 0;

        public void Report()
        {
            var title = m_TitleCpu.Select(t => t / 1e6).ToArray();
            var lobby = m_LobbyCpu.Select(t => t / 1e6).ToArray();
            var kind = RenderThreadClock.IsThreadTime ? "thread CPU" : "wall (no thread clock)";
            double t50 = Percentile(title, 0.5), l50 = Percentile(lobby, 0.5);
            double tMean = title.Average(), lMean = lobby.Average();
             Console.WriteLine($"render lobby: {frames} frames each after {kWARM} warm-up frames, 450 x 800 window, {(alwaysDraw ? "every frame drawn" : "drawn when the picture changed, as the game runs")}, up to {m_Quads} quads, {m_Widgets} draw commands in the lobby");
            Console.WriteLine($"render lobby: {kind} per frame: title p50 {t50:0.000} ms (mean {tMean:0.000}), lobby p50 {l50:0.000} ms (mean {lMean:0.000})");
            Console.WriteLine($"render lobby: CPU lobby/title p50 {l50 / t50:0.00}, mean {lMean / tMean:0.00} (target <= 1.3)");
            Console.WriteLine($"render lobby: allocated per frame: title {m_TitleBytes / (double)frames:0.#} bytes, lobby {m_LobbyBytes / (double)frames:0.#} bytes (target 0 while idle)");
        }

        private static double Percentile(double[] values, double p)
        {
            if (values.Length == 0) return 0;
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }
}
