/*
 * Compares three kinds of frame in one window: a still and a moving widget scene drawn by the
 * engine, and the still scene's pictures drawn directly with SpriteBatch. Run checks arguments and
 * display, passes the "lobby" form on to other classes, and otherwise creates BenchGame, whose
 * Measure does the work. Measure builds both scenes, warms up, prints allocations by phase, then
 * runs the frame delegates in alternating blocks. Each block feeds a Figures object that sums the
 * costs, and the rows and ratios printed last are averages of those sums.
 */
using System.Diagnostics;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Fablewick.Bench;

/// <summary>
/// 400 widgets (labels, sprites and textures in 8 panels, 3 of them clipped) drawn through the
/// engine's widgets, draw list and renderer, still and in motion (tweens, particles, typing text),
/// against the same still pictures and text drawn by a bare SpriteBatch loop, in one run on one
/// window. Prints draw calls, CPU per frame with the engine's own part (frame logic and draw list,
/// renderer) apart from the time inside the driver's calls, wall time and bytes per frame. Needs a
/// display (xvfb-run -a works).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";

    public string Description => "400 widgets, still and moving, through the engine vs a bare SpriteBatch loop: draw calls, CPU (own and driver), bytes per frame; 'render lobby': the idle lobby against the idle title";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "lobby")
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            {
                Console.Error.WriteLine("render lobby: no display (DISPLAY unset); run under xvfb-run -a");
                return 1;
            }
            var rest = args[1..];
            var shots = Array.IndexOf(rest, "--shots");
            // The flag counts only when a value follows it; a trailing --shots is ignored and the
            // lobby frame benchmark runs instead.
            if (shots >= 0 && shots + 1 < rest.Length)
            {
                var window = Array.IndexOf(rest, "--window");
                // The size is written as width x height without spaces: "540x960" splits into 540
                // and 960. Without the flag or its value, 450 and 800 are used.
                var size = window >= 0 && window + 1 < rest.Length ? rest[window + 1].Split('x') : ["450", "800"];
                return LobbyShots.Run(rest[shots + 1], int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
            }
            return LobbyFrameBenchmark.Run(rest);
        }
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("render: no display (DISPLAY unset); run under xvfb-run -a");
            return 1;
        }
        using var game = new BenchGame();
        // Initialises the game so that GraphicsDevice exists before Measure uses it. The normal
        // game loop never starts; Measure draws and presents its own frames.
        game.RunOneFrame();
        return game.Measure(frames);
    }

    private sealed class BenchGame : Microsoft.Xna.Framework.Game
    {
        private const int WindowWidth = 360;
        private const int WindowHeight = 640;

        public BenchGame()
        {
            // The manager registers itself with the game it is given, so no reference has to be
            // kept here.
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = WindowWidth,
                PreferredBackBufferHeight = WindowHeight,
                SynchronizeWithVerticalRetrace = false,
            };
            // Together with VSync off, this keeps the game from pacing its frames to a clock or
            // the display.
            IsFixedTimeStep = false;
        }

        /// <summary>
        /// The order matters: warm-up first, then the phase breakdown, then the counted blocks, so
        /// first-use costs do not land in the averages.
        /// </summary>
        public int Measure(int frames)
        {
            var device = GraphicsDevice;
            // One font library serves both scenes, the renderer and the bare loop, so the text
            // compared comes from the same fonts.
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            var textures = new MonoGameTextureFactory(device);
            var art = RenderBenchmarkScene.MakeArt(textures);
            Scene NewScene(ManualClock clock)
            {
                // Each scene has its own clock, so advancing one leaves the other's time alone;
                // the font library and texture factory are shared.
                var made = new Scene(clock, new ConsoleEngineLog(verbose: false));
                made.Services.Set<IFontService>(new FontStashFontService(fonts));
                made.Services.Set<ITextureFactory>(textures);
                made.SetScreenSize(WindowWidth, WindowHeight);
                return made;
            }
            var clock = new ManualClock();
            var scene = NewScene(clock);
            // The layout lists what the bare loop must draw for this scene. The second Build below
            // gives the same one, so its result is dropped.
            var layout = RenderBenchmarkScene.Build(scene, art);
            var movingClock = new ManualClock();
            var moving = NewScene(movingClock);
            RenderBenchmarkScene.Build(moving, art);
            RenderBenchmarkScene.AddMotion(moving, art);
            using var renderer = new CanvasRenderer(device, fonts);
            // Shared by both scenes, so it has to be cleared before each Draw or the previous
            // frame's commands would be rendered again.
            var list = new DrawList();

            // Gives the CPU time of the frame logic and the widgets' draw list (the renderer's comes after).
            long EngineFrame(Scene which, ManualClock time)
            {
                var c0 = RenderThreadClock.Now();
                // Time moves before the scene runs, so its tweens, particles and other timed parts
                // see a 1/60 s step.
                time.Advance(1.0 / 60);
                which.RunFrame();
                list.Clear();
                which.Draw(list);
                // Read before Render, so the returned value leaves the renderer out; Figures later
                // subtracts it to get the renderer's share.
                var logic = RenderThreadClock.Now() - c0;
                renderer.Render(list, WindowWidth, WindowHeight);
                return logic;
            }

            // The bare loop draws into a target of the same size, with the same pictures and text.
            using var target = new RenderTarget2D(device, WindowWidth, WindowHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            using var batch = new SpriteBatch(device);
            // Without ScissorTestEnable the device ignores ScissorRectangle and the clipped panels
            // would draw in full.
            using var scissor = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
            // The layout uses a 720 x 1280 canvas and the window is 360 x 640, so the scale is
            // 0.5.
            var scale = WindowWidth / 720f;
            // Keeps each font by face and size, so the bare loop asks the font library for it only
            // once.
            var bareFonts = new Dictionary<(FontFace, float), SpriteFontBase>();
            var transform = Matrix.CreateScale(scale);
            long BareFrame()
            {
                device.SetRenderTarget(target);
                device.Clear(XnaColor.Black);
                foreach (var panel in layout.Panels)
                {
                    if (panel.Clip is { } c)
                    {
                        // The scissor rectangle is in target pixels and the batch transform does
                        // not touch it, so it is scaled by hand: panel 0's clip of 20, 20, 320,
                        // 200 becomes 10, 10, 160, 100. A deferred batch sends its sprites at End,
                        // so the rectangle must hold until then, which is why each panel has its
                        // own Begin and End.
                        device.ScissorRectangle = new Rectangle((int)(c.X * scale), (int)(c.Y * scale), (int)(c.Width * scale), (int)(c.Height * scale));
                        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor, null, transform);
                    }
                    else
                    {
                        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, transform);
                    }
                    foreach (var item in panel.Items)
                    {
                        // An item with text is a label and has no texture; any other item has a
                        // texture, which the else branch relies on.
                        if (item.Text is { } text)
                        {
                            if (!bareFonts.TryGetValue((item.Face, item.Size), out var font))
                                bareFonts[(item.Face, item.Size)] = font = fonts[item.Face].GetFont(item.Size);
                            font.DrawText(batch, text, new Microsoft.Xna.Framework.Vector2(item.Dest.X, item.Dest.Y), XnaColor.White);
                        }
                        else
                        {
                            var picture = (MonoGameTexture)item.Texture!;
                            // The picture may be a region of a larger texture, so source positions
                            // are moved by the region's origin: a sprite at x 64 in a region
                            // starting at 256 is read from 320.
                            var at = picture.Region;
                            batch.Draw(picture.Texture, new Rectangle((int)item.Dest.X, (int)item.Dest.Y, (int)item.Dest.Width, (int)item.Dest.Height),
                                new Rectangle(at.X + (int)item.Source.X, at.Y + (int)item.Source.Y, (int)item.Source.Width, (int)item.Source.Height), XnaColor.White);
                        }
                    }
                    batch.End();
                }
                // Goes back to the back buffer, because Present may not be called while a render
                // target is bound.
                device.SetRenderTarget(null);
                // There is no engine logic to report; the long return type only lets this run as
                // the same delegate type as EngineFrame.
                return 0;
            }

            // Warm up all three (glyph atlases, JIT, label layout; the typing lines a whole round, so the
            // labels' buffers have grown to their longest text), then alternate blocks so drift hits them alike.
            for (var i = 0; i < 160; i++)
            {
                // The typing line has 71 characters, so 72 prefixes at two frames each make a
                // round of 144 frames, which the 160 passes cover.
                EngineFrame(scene, clock);
                device.Present();
                EngineFrame(moving, movingClock);
                device.Present();
                BareFrame();
                device.Present();
            }
            // The last engine frame of the warm-up was the moving scene's, so the still one is
            // drawn again to make the list and renderer counts below describe it.
            EngineFrame(scene, clock);
            Console.WriteLine($"render: {layout.WidgetCount} widgets in {layout.Panels.Count} panels ({layout.Panels.Count(p => p.Clip is not null)} clipped); " +
                $"static list: {list.Count} commands, {renderer.LastQuadCount} quads in {renderer.LastDrawCalls} draw calls");
            device.Present();

            // Where a frame's allocations come from, if any.
            // Two scenes share this thread: each is made current for its frames, as a game's only scene is
            // (switching the current scene costs an allocation, outside what is counted).
            void Phases(string name, Scene which, ManualClock time)
            {
                using var current = which.MakeCurrent();
                long logic = 0, collect = 0, draw = 0;
                for (var i = 0; i < 20; i++)
                {
                    // Outside the counted part, as is Present at the end of the loop; the four
                    // readings between them split the frame into its three phases.
                    time.Advance(1.0 / 60);
                    var b0 = GC.GetAllocatedBytesForCurrentThread();
                    which.RunFrame();
                    var b1 = GC.GetAllocatedBytesForCurrentThread();
                    list.Clear();
                    which.Draw(list);
                    var b2 = GC.GetAllocatedBytesForCurrentThread();
                    renderer.Render(list, WindowWidth, WindowHeight);
                    var b3 = GC.GetAllocatedBytesForCurrentThread();
                    logic += b1 - b0;
                    collect += b2 - b1;
                    draw += b3 - b2;
                    device.Present();
                }
                Console.WriteLine($"render: {name} bytes/frame by phase: frame logic {logic / 20.0:0.#}, widgets to draw list {collect / 20.0:0.#}, renderer {draw / 20.0:0.#}");
            }
            Phases("static", scene, clock);
            Phases("moving", moving, movingClock);

            _ = RenderThreadClock.Now(); // binds the clock's native call before anything is counted
            var still = new Figures();
            var motion = new Figures();
            var bare = new Figures();
            // Whole blocks are run, so the frame count rounds up: 50 asked for gives 60 of each
            // kind, and 600 gives 30 rounds of 20.
            const int block = 20;
            // Made once, ahead of the loop, so that Figures.Frame can measure all three kinds
            // through the same code.
            Func<long> stillFrame = () => EngineFrame(scene, clock);
            Func<long> movingFrame = () => EngineFrame(moving, movingClock);
            Func<long> bareFrame = BareFrame;
            for (var done = 0; done < frames; done += block)
            {
                using (scene.MakeCurrent())
                    for (var i = 0; i < block; i++) still.Frame(stillFrame, renderer, device);
                using (moving.MakeCurrent())
                    for (var i = 0; i < block; i++) motion.Frame(movingFrame, renderer, device);
                // With no renderer to ask, the quad and driver sums stay 0, and Row prints dashes
                // for them.
                for (var i = 0; i < block; i++) bare.Frame(bareFrame, null, device);
            }
            var kind = RenderThreadClock.IsThreadTime ? "thread CPU" : "wall (no thread clock)";
            Console.WriteLine($"render: per frame over {still.Count} frames each ({kind}; driver = time inside the GL calls)");
            Console.WriteLine("render:                     draw calls   quads   CPU ms  engine's own (logic+list, renderer)  in driver   wall ms  bytes");
            Console.WriteLine($"render:   engine, static    {still.Row()}");
            Console.WriteLine($"render:   engine, moving    {motion.Row()}");
            Console.WriteLine($"render:   bare SpriteBatch  {bare.Row()}");
            Console.WriteLine($"render: static: {still.DrawCalls:0.#} draw calls (target <= 24); CPU engine/bare = {still.CpuMs / bare.CpuMs:0.00} (target <= 0.5); " +
                $"wall engine/bare = {still.WallMs / bare.WallMs:0.00}; {still.Bytes:0.#} bytes/frame (target 0)");
            Console.WriteLine($"render: moving: {motion.DrawCalls:0.#} draw calls; CPU engine/bare = {motion.CpuMs / bare.CpuMs:0.00}; " +
                $"engine's own CPU moving/static = {motion.OwnMs / still.OwnMs:0.00}; {motion.Bytes:0.#} bytes/frame");
            return 0;
        }
    }

    /// <summary>Sums of one kind of frame: CPU of this thread, wall time, driver time, draw calls, quads, bytes.</summary>
    private sealed class Figures
    {
        /// <summary>
        /// Nanoseconds of the render thread clock, as is _logic; _wall holds Stopwatch ticks, so
        /// the two need different conversions to milliseconds.
        /// </summary>
        private long _cpu;
        private long _logic;
        private long _wall;
        private long _bytes;
        private double _driverMs;
        private long _calls;
        private long _quads;

        /// <summary>
        /// The divisor of each average, so the averages mean something only after at least one
        /// Frame call.
        /// </summary>
        public int Count { get; private set; }

        public double CpuMs => _cpu / 1e6 / Count;

        public double WallMs => _wall * 1000.0 / Stopwatch.Frequency / Count;

        public double DriverMs => _driverMs / Count;

        /// <summary>CPU outside the driver's calls: frame logic, the draw list, batching.</summary>
        public double OwnMs => CpuMs - DriverMs;

        /// <summary>CPU of the frame logic and of turning widgets into the draw list.</summary>
        public double LogicMs => _logic / 1e6 / Count;

        public double DrawCalls => (double)_calls / Count;

        public double Bytes => (double)_bytes / Count;

        /// <summary>
        /// Runs one frame and adds its costs. The readings are nested, with bytes outermost, then
        /// wall time, then CPU, and close in reverse order, so the CPU figure holds little besides
        /// the frame itself.
        /// </summary>
        public void Frame(Func<long> frame, CanvasRenderer? renderer, GraphicsDevice device)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            var c0 = RenderThreadClock.Now();
            // The delegate returns only the logic and draw list part; the whole frame is covered
            // by the CPU reading around it.
            _logic += frame();
            _cpu += RenderThreadClock.Now() - c0;
            _wall += Stopwatch.GetTimestamp() - t0;
            _bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (renderer is not null)
            {
                // These describe the renderer's latest frame, so they must be read before it
                // renders another.
                _driverMs += renderer.LastDriverMilliseconds;
                _quads += renderer.LastQuadCount;
            }
            // The device counts every draw since the last present, the bare loop's too.
            _calls += device.Metrics.DrawCount;
            Count++;
            // Comes after the draw count is read, since presenting starts that count afresh, and
            // after the timers close, so waiting on the display is not measured.
            device.Present();
        }

        /// <summary>
        /// Formats the averages to line up under the header Measure prints. A quad sum of 0 marks
        /// the bare loop, whose own and driver columns become dashes of the same width.
        /// </summary>
        public string Row()
        {
            var quads = _quads > 0 ? $"{(double)_quads / Count,7:0}" : "      -";
            // The brackets split the engine's own CPU into logic with draw list, and renderer.
            // With 2.0 ms CPU, 0.5 in the driver and 0.6 of logic, it shows 1.500 (0.600, 0.900).
            var own = _quads > 0 ? $"{OwnMs,12:0.000} ({LogicMs:0.000}, {OwnMs - LogicMs:0.000})" : "           -                   ";
            var driver = _quads > 0 ? $"{DriverMs,10:0.000}" : "         -";
            return $"{DrawCalls,10:0.#} {quads} {CpuMs,8:0.000} {own} {driver} {WallMs,9:0.000} {Bytes,6:0.#}";
        }
    }
}
