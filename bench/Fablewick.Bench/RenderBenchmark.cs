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
/// engine's widgets, draw list and renderer, against the same pictures and text drawn by a bare
/// SpriteBatch loop, in one run on one window. Needs a display (xvfb-run -a works).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";

    public string Description => "400 widgets through the engine vs a bare SpriteBatch loop: CPU time ratio and bytes per frame";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("render: no display (DISPLAY unset); run under xvfb-run -a");
            return 1;
        }
        using var game = new BenchGame();
        game.RunOneFrame();
        return game.Measure(frames);
    }

    private sealed class BenchGame : Microsoft.Xna.Framework.Game
    {
        private const int WindowWidth = 360;
        private const int WindowHeight = 640;

        public BenchGame()
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = WindowWidth,
                PreferredBackBufferHeight = WindowHeight,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        public int Measure(int frames)
        {
            var device = GraphicsDevice;
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            var textures = new MonoGameTextureFactory(device);
            var art = RenderBenchmarkScene.MakeArt(textures);
            var clock = new ManualClock();
            var scene = new Scene(clock, new ConsoleEngineLog(verbose: false));
            scene.Services.Set<IFontService>(new FontStashFontService(fonts));
            scene.Services.Set<ITextureFactory>(textures);
            scene.SetScreenSize(WindowWidth, WindowHeight);
            var layout = RenderBenchmarkScene.Build(scene, art);
            using var renderer = new CanvasRenderer(device, fonts);
            var list = new DrawList();

            void EngineFrame()
            {
                clock.Advance(1.0 / 60);
                scene.RunFrame();
                list.Clear();
                scene.Draw(list);
                renderer.Render(list, WindowWidth, WindowHeight);
            }

            // The bare loop draws into a target of the same size, with the same pictures and text.
            using var target = new RenderTarget2D(device, WindowWidth, WindowHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            using var batch = new SpriteBatch(device);
            using var scissor = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
            var scale = WindowWidth / 720f;
            var bareFonts = new Dictionary<(FontFace, float), SpriteFontBase>();
            var transform = Matrix.CreateScale(scale);
            void BareFrame()
            {
                device.SetRenderTarget(target);
                device.Clear(XnaColor.Black);
                foreach (var panel in layout.Panels)
                {
                    if (panel.Clip is { } c)
                    {
                        device.ScissorRectangle = new Rectangle((int)(c.X * scale), (int)(c.Y * scale), (int)(c.Width * scale), (int)(c.Height * scale));
                        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor, null, transform);
                    }
                    else
                    {
                        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, transform);
                    }
                    foreach (var item in panel.Items)
                    {
                        if (item.Text is { } text)
                        {
                            if (!bareFonts.TryGetValue((item.Face, item.Size), out var font))
                                bareFonts[(item.Face, item.Size)] = font = fonts[item.Face].GetFont(item.Size);
                            font.DrawText(batch, text, new Microsoft.Xna.Framework.Vector2(item.Dest.X, item.Dest.Y), XnaColor.White);
                        }
                        else
                        {
                            var picture = (MonoGameTexture)item.Texture!;
                            var at = picture.Region;
                            batch.Draw(picture.Texture, new Rectangle((int)item.Dest.X, (int)item.Dest.Y, (int)item.Dest.Width, (int)item.Dest.Height),
                                new Rectangle(at.X + (int)item.Source.X, at.Y + (int)item.Source.Y, (int)item.Source.Width, (int)item.Source.Height), XnaColor.White);
                        }
                    }
                    batch.End();
                }
                device.SetRenderTarget(null);
            }

            // Warm up both (glyph atlases, JIT, label layout), then alternate blocks so drift hits both alike.
            for (var i = 0; i < 60; i++) { EngineFrame(); device.Present(); BareFrame(); device.Present(); }
            Console.WriteLine($"render: {layout.WidgetCount} widgets in {layout.Panels.Count} panels ({layout.Panels.Count(p => p.Clip is not null)} clipped); " +
                $"engine list: {list.Count} commands, {renderer.LastQuadCount} quads in {renderer.LastDrawCalls} draw calls");

            // Where a static frame's allocations come from, if any.
            long logic = 0, collect = 0, draw = 0;
            for (var i = 0; i < 20; i++)
            {
                clock.Advance(1.0 / 60);
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                scene.RunFrame();
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                list.Clear();
                scene.Draw(list);
                var b2 = GC.GetAllocatedBytesForCurrentThread();
                renderer.Render(list, WindowWidth, WindowHeight);
                var b3 = GC.GetAllocatedBytesForCurrentThread();
                logic += b1 - b0;
                collect += b2 - b1;
                draw += b3 - b2;
                device.Present();
            }
            var logicTicks = 0L;
            for (var i = 0; i < 200; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                clock.Advance(1.0 / 60);
                scene.RunFrame();
                list.Clear();
                scene.Draw(list);
                logicTicks += Stopwatch.GetTimestamp() - t0;
            }
            Console.WriteLine($"render: engine frame logic + widgets to draw list alone: {logicTicks * 1000.0 / Stopwatch.Frequency / 200:0.000} ms/frame");
            Console.WriteLine($"render: bytes/frame by phase: frame logic {logic / 20.0:0.#}, widgets to draw list {collect / 20.0:0.#}, renderer {draw / 20.0:0.#}");

            _ = RenderThreadClock.Now(); // binds the clock's native call before anything is counted
            var engineTicks = 0L;
            var bareTicks = 0L;
            var engineCpu = 0L;
            var bareCpu = 0L;
            var engineBytes = 0L;
            const int block = 20;
            for (var done = 0; done < frames; done += block)
            {
                for (var i = 0; i < block; i++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var t0 = Stopwatch.GetTimestamp();
                    var c0 = RenderThreadClock.Now();
                    EngineFrame();
                    engineCpu += RenderThreadClock.Now() - c0;
                    engineTicks += Stopwatch.GetTimestamp() - t0;
                    engineBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    device.Present();
                }
                for (var i = 0; i < block; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    var c0 = RenderThreadClock.Now();
                    BareFrame();
                    bareCpu += RenderThreadClock.Now() - c0;
                    bareTicks += Stopwatch.GetTimestamp() - t0;
                    device.Present();
                }
            }
            var measured = (frames + block - 1) / block * block;
            var engineMs = engineTicks * 1000.0 / Stopwatch.Frequency / measured;
            var bareMs = bareTicks * 1000.0 / Stopwatch.Frequency / measured;
            var engineCpuMs = engineCpu / 1e6 / measured;
            var bareCpuMs = bareCpu / 1e6 / measured;
            var kind = RenderThreadClock.IsThreadTime ? "thread CPU" : "wall (no thread clock)";
            Console.WriteLine($"render: {kind}: engine {engineCpuMs:0.000} ms/frame, bare SpriteBatch {bareCpuMs:0.000} ms/frame over {measured} frames each");
            Console.WriteLine($"render: wall: engine {engineMs:0.000} ms/frame, bare SpriteBatch {bareMs:0.000} ms/frame");
            Console.WriteLine($"render: ratio of CPU time per frame engine/bare = {engineCpuMs / bareCpuMs:0.00} (target <= 1.5); wall ratio {engineMs / bareMs:0.00}");
            Console.WriteLine($"render: engine allocated {engineBytes / (double)measured:0.#} bytes/frame, {engineBytes} bytes over {measured} frames (target 0 for a static scene)");
            return 0;
        }
    }
}
