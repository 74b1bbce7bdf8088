using Fablewick.Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;
using NVector2 = System.Numerics.Vector2;
using NMatrix = System.Numerics.Matrix3x2;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Draws a <see cref="DrawList"/> into a render target the size of the canvas fitted into the
/// window, then puts that target into the window with letter-box bars. Colours are
/// premultiplied on the way in; textures are premultiplied at upload; glyphs come from
/// FontStashSharp rasterised at the on-screen size so text stays sharp at any window size.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    /// <summary>Horizontal lean of italic text per pixel of height.</summary>
    public const float ItalicShear = 0.2f;

    private static readonly NVector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly GraphicsDevice _device;
    private readonly FontLibrary _fonts;
    private readonly QuadBatch _batch;
    private readonly GlyphSink _glyphs;
    private RenderTarget2D? _target;
    private float _scale = 1;

    public CanvasRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new QuadBatch(device);
        _glyphs = new GlyphSink(device, _batch);
    }

    /// <summary>The last frame's canvas, at its fitted pixel size (null before the first frame).</summary>
    public RenderTarget2D? Canvas => _target;

    /// <summary>Where the canvas sits in the window, window pixels, origin top-left.</summary>
    public Rect Viewport { get; private set; }

    /// <summary>Render-target pixels per canvas pixel.</summary>
    public float Scale => _scale;

    public int LastDrawCalls { get; private set; }

    /// <summary>Time the last <see cref="Render"/> spent in the graphics driver's calls, in milliseconds.</summary>
    public double LastDriverMilliseconds { get; private set; }

    /// <summary>
    /// Draw quads that do not overlap grouped by texture within each clip (on by default); off draws
    /// every quad in list order. Both give the same picture.
    /// </summary>
    public bool GroupByTexture
    {
        get => _batch.Reorder;
        set => _batch.Reorder = value;
    }

    public int LastQuadCount { get; private set; }

    /// <summary>Draws the list into the canvas target sized for a window of the given pixel size.</summary>
    public void Render(DrawList list, int windowWidth, int windowHeight)
    {
        // A list that never set a sane canvas is drawn on the logical portrait screen.
        var cw = list.CanvasWidth is > 0 and < 100_000 ? list.CanvasWidth : 720;
        var ch = list.CanvasHeight is > 0 and < 100_000 ? list.CanvasHeight : 1280;
        Viewport = LetterBox.Fit(windowWidth, windowHeight, cw, ch);
        var tw = Math.Max(1, (int)Viewport.Width);
        var th = Math.Max(1, (int)Viewport.Height);
        EnsureTarget(tw, th);
        _scale = tw / cw;

        _device.SetRenderTarget(_target);
        _device.Viewport = new Microsoft.Xna.Framework.Graphics.Viewport(0, 0, tw, th);
        _device.Clear(ToXna(list.ClearColor));
        _batch.Begin(cw, ch, BlendState.AlphaBlend);

        var commands = list.Commands;
        var clips = list.Clips;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Clip >= 0)
            {
                if (c.Clip >= clips.Count) continue;
                var scissor = ToScissor(clips[c.Clip], tw, th);
                if (scissor.Width <= 0 || scissor.Height <= 0) continue; // clipped away entirely
                _batch.SetScissor(scissor);
            }
            else
            {
                _batch.SetScissor(null);
            }

            if (c.Kind == DrawKind.Quad) DrawQuad(in c);
            else DrawText(in c);
        }
        _batch.End();
        LastDrawCalls = _batch.DrawCalls;
        LastQuadCount = _batch.QuadCount;
        LastDriverMilliseconds = _batch.DriverTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _device.SetRenderTarget(null);
    }

    /// <summary>
    /// Draws one throw-away quad through the whole path (canvas target, both blend states, the window's
    /// buffer), so the driver builds its shaders and buffers while the window is being created rather
    /// than in the first frame of the game. Nothing of it is presented: the first frame draws over it.
    /// </summary>
    public void Prepare(int windowWidth, int windowHeight)
    {
        var viewport = LetterBox.Fit(Math.Max(1, windowWidth), Math.Max(1, windowHeight), 720, 1280);
        var tw = Math.Max(1, (int)viewport.Width);
        var th = Math.Max(1, (int)viewport.Height);
        EnsureTarget(tw, th);
        using var white = new Texture2D(_device, 1, 1);
        white.SetData(new[] { Xna.Color.White });
        _device.SetRenderTarget(_target);
        _device.Viewport = new Microsoft.Xna.Framework.Graphics.Viewport(0, 0, tw, th);
        _device.Clear(Xna.Color.Transparent);
        _batch.Begin(720, 1280, BlendState.AlphaBlend);
        _batch.Add(white, new Xna.Vector2(0, 0), new Xna.Vector2(1, 0), new Xna.Vector2(0, 1), new Xna.Vector2(1, 1), 0, 0, 1, 1, Xna.Color.White);
        _batch.End();
        _device.SetRenderTarget(null);
        Viewport = viewport;
        Present(windowWidth, windowHeight);
    }

    /// <summary>Puts the canvas into the window's back buffer, bars black.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        if (_target is null) return;
        _device.SetRenderTarget(null);
        _device.Viewport = new Microsoft.Xna.Framework.Graphics.Viewport(0, 0, windowWidth, windowHeight);
        _device.Clear(Xna.Color.Black);
        _batch.Begin(windowWidth, windowHeight, BlendState.Opaque);
        var v = Viewport;
        _batch.Add(_target, new Xna.Vector2(v.X, v.Y), new Xna.Vector2(v.XMax, v.Y), new Xna.Vector2(v.X, v.YMax),
            new Xna.Vector2(v.XMax, v.YMax), 0, 0, 1, 1, Xna.Color.White);
        _batch.End();
    }

    /// <summary>The canvas's pixels as straight-alpha RGBA, rows top to bottom.</summary>
    public byte[] ReadCanvas(out int width, out int height)
    {
        if (_target is null) throw new InvalidOperationException("nothing has been rendered yet");
        width = _target.Width;
        height = _target.Height;
        var pixels = new byte[width * height * 4];
        _target.GetData(pixels);
        Unpremultiply(pixels);
        return pixels;
    }

    /// <summary>Saves the canvas as a PNG file (folders created as needed).</summary>
    public void SaveCanvasPng(string path)
    {
        var pixels = ReadCanvas(out var w, out var h);
        PngFile.Write(path, pixels, w, h);
    }

    public void Dispose()
    {
        _target?.Dispose();
        _batch.Dispose();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_target is not null && _target.Width == width && _target.Height == height) return;
        _target?.Dispose();
        _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    private Xna.Rectangle ToScissor(Rect clip, int tw, int th)
    {
        var x0 = Math.Clamp((int)MathF.Round(clip.X * _scale), 0, tw);
        var y0 = Math.Clamp((int)MathF.Round(clip.Y * _scale), 0, th);
        var x1 = Math.Clamp((int)MathF.Round(clip.XMax * _scale), 0, tw);
        var y1 = Math.Clamp((int)MathF.Round(clip.YMax * _scale), 0, th);
        return new Xna.Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Color.A <= 0) return;
        var color = Premultiplied(c.Color);
        Texture2D texture;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (c.Texture is MonoGameTexture t && !t.IsDisposed)
        {
            texture = t.Texture;
            var s = c.Source;
            var r = t.Region;
            float iw = 1f / texture.Width, ih = 1f / texture.Height;
            if (s.IsEmpty && !t.IsShared)
            {
                // the whole texture: 0..1 exactly
            }
            else if (s.IsEmpty)
            {
                u0 = r.X * iw;
                v0 = r.Y * ih;
                u1 = (r.X + r.Width) * iw;
                v1 = (r.Y + r.Height) * ih;
            }
            else if (!t.IsShared)
            {
                u0 = s.X * iw;
                v0 = s.Y * ih;
                u1 = s.XMax * iw;
                v1 = s.YMax * ih;
            }
            else
            {
                // On a shared page the source stays inside the picture: beyond it lie its neighbours.
                u0 = (r.X + Math.Clamp(s.X, 0, r.Width)) * iw;
                v0 = (r.Y + Math.Clamp(s.Y, 0, r.Height)) * ih;
                u1 = (r.X + Math.Clamp(s.XMax, 0, r.Width)) * iw;
                v1 = (r.Y + Math.Clamp(s.YMax, 0, r.Height)) * ih;
            }
        }
        else if (c.Texture is null)
        {
            texture = _batch.White;
        }
        else
        {
            return; // a texture of another backend, or disposed: nothing sensible to draw
        }
        _batch.Add(texture, ToXna(c.TopLeft), ToXna(c.TopRight), ToXna(c.BottomLeft), ToXna(c.BottomRight), u0, v0, u1, v1, color);
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Text is null || c.TextLength <= 0 || c.FontSize <= 0 || c.Color.A <= 0) return;
        var start = Math.Clamp(c.TextStart, 0, c.Text.Length);
        var length = Math.Clamp(c.TextLength, 0, c.Text.Length - start);
        if (length == 0) return;

        // Rasterise at the size the run has on screen, then map glyph space -> run space -> canvas.
        var onScreen = c.FontSize * _scale * RunScale(c.Transform);
        var pixelSize = MathF.Max(1, MathF.Round(onScreen));
        var font = _fonts[c.Face].GetFont(pixelSize);
        var toRun = NMatrix.CreateScale(c.FontSize / pixelSize);
        if (c.Italic)
        {
            var baseline = c.FontSize * 0.8f;
            toRun *= new NMatrix(1, 0, -ItalicShear, 1, ItalicShear * baseline, 0);
        }
        var segment = new StringSegment(c.Text, start, length);

        if (c.Effect != TextEffect.None && c.EffectColor.A > 0 && c.EffectDistance > 0)
        {
            var effectColor = Premultiplied(c.EffectColor with { A = c.EffectColor.A * c.Color.A });
            var d = c.EffectDistance;
            if (c.Effect == TextEffect.Shadow)
            {
                DrawRun(font, segment, toRun * NMatrix.CreateTranslation(d, d) * c.Transform, effectColor);
            }
            else
            {
                foreach (var dir in OutlineDirections)
                    DrawRun(font, segment, toRun * NMatrix.CreateTranslation(dir * d) * c.Transform, effectColor);
            }
        }
        DrawRun(font, segment, toRun * c.Transform, Premultiplied(c.Color));
    }

    private void DrawRun(DynamicSpriteFont font, StringSegment text, in NMatrix glyphToCanvas, Xna.Color color)
    {
        _glyphs.SetTransform(glyphToCanvas);
        font.DrawText(_glyphs, text, Xna.Vector2.Zero, color, 0f, Xna.Vector2.Zero, null, 0f, 0f, 0f,
            TextStyle.None, FontSystemEffect.None, 0);
    }

    private static float RunScale(in NMatrix m)
    {
        // Average axis length: how many canvas pixels one run pixel covers.
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var s = (sx + sy) * 0.5f;
        return s > 1e-4f ? s : 1f;
    }

    internal static Xna.Color Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0, 1);
        return new Xna.Color(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    private static Xna.Color ToXna(Color c) => new(c.R, c.G, c.B, c.A);

    private static Xna.Vector2 ToXna(NVector2 v) => new(v.X, v.Y);

    private static void Unpremultiply(byte[] pixels)
    {
        for (var i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a is 0 or 255) continue;
            pixels[i] = (byte)Math.Min(255, (pixels[i] * 255 + a / 2) / a);
            pixels[i + 1] = (byte)Math.Min(255, (pixels[i + 1] * 255 + a / 2) / a);
            pixels[i + 2] = (byte)Math.Min(255, (pixels[i + 2] * 255 + a / 2) / a);
        }
    }
}
