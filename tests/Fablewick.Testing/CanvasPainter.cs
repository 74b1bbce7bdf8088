/*
 * Rasterises a draw list on the CPU. Paint fills a float RGB canvas with the clear colour, runs
 * the commands in list order so later ones blend over earlier ones, then converts the result to
 * bytes. PaintQuad solves each candidate pixel centre for its place in the quad, and PaintText
 * turns characters into untextured quads for PaintQuad. Both write through one Target, which
 * bounds the pixels and blends into the array that Paint reads back.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;

namespace Fablewick.Testing;

/// <summary>
/// Paints a headless frame's draw list into a picture without a GPU, so tests can look at where
/// things landed: quads with their textures (nearest texel, tinted, straight-alpha blending) inside
/// their clip rectangles, and text as a solid block per character in the fixed metrics of the
/// headless host (ink where the letters are, not their shapes).
/// </summary>
public static class CanvasPainter
{
    public static CanvasPicture Paint(DrawList list, float scale = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (scale <= 0) throw new ArgumentOutOfRangeException(nameof(scale));
        // At least one pixel each way, so a tiny scale still gives a picture; 720 canvas units at
        // 0.5 give 360 pixels.
        var width = Math.Max(1, (int)MathF.Round(list.CanvasWidth * scale));
        var height = Math.Max(1, (int)MathF.Round(list.CanvasHeight * scale));
        // Three floats per pixel keep stacked blends from rounding to bytes at each layer.
        var canvas = new float[width * height * 3];
        var clear = list.ClearColor;
        for (var i = 0; i < width * height; i++)
        {
            canvas[i * 3] = clear.R;
            canvas[i * 3 + 1] = clear.G;
            canvas[i * 3 + 2] = clear.B;
        }
        var target = new Target(canvas, width, height, scale);
        foreach (ref readonly var command in list.Commands)
        {
            // A clip index outside the list, negative included, means the command is not clipped.
            var clip = command.Clip >= 0 && command.Clip < list.Clips.Count ? list.Clips[command.Clip] : (Rect?)null;
            if (command.Kind == DrawKind.Quad) PaintQuad(target, command, clip);
            else PaintText(target, command, clip);
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = ToByte(canvas[i * 3]);
            rgba[i * 4 + 1] = ToByte(canvas[i * 3 + 1]);
            rgba[i * 4 + 2] = ToByte(canvas[i * 3 + 2]);
            rgba[i * 4 + 3] = 255;
        }
        // The canvas width goes along so the picture can turn canvas coordinates into its own
        // pixels.
        return new CanvasPicture(rgba, width, height, list.CanvasWidth);
    }

    private static void PaintQuad(Target target, in DrawCommand command, Rect? clip)
    {
        // The quad as a parallelogram from its top-left corner along its top and left edges.
        var origin = command.TopLeft;
        var across = command.TopRight - command.TopLeft;
        var down = command.BottomLeft - command.TopLeft;
        // Cross product of the two edges: near zero means a collapsed quad, which would make the
        // divisions below blow up. A mirrored quad gives a negative value and still works, as the
        // signs cancel.
        var det = across.X * down.Y - across.Y * down.X;
        if (MathF.Abs(det) < 1e-6f) return;
        // Any other texture type becomes null here and the quad is painted in its plain colour.
        var texture = command.Texture as HeadlessTexture;
        var pixels = texture is null ? default : texture.Pixels;
        var min = Vector2.Min(Vector2.Min(command.TopLeft, command.TopRight), Vector2.Min(command.BottomLeft, command.BottomRight));
        var max = Vector2.Max(Vector2.Max(command.TopLeft, command.TopRight), Vector2.Max(command.BottomLeft, command.BottomRight));
        foreach (var (x, y, p) in target.Pixels(min, max, clip))
        {
            var d = p - origin;
            // Solves d = u * across + v * down. With across (100, 0), down (0, 50) and d (25, 10),
            // det is 5000, u is 0.25 and v is 0.2.
            var u = (d.X * down.Y - d.Y * down.X) / det;
            var v = (across.X * d.Y - across.Y * d.X) / det;
            // The far edges are excluded, so a centre on the border of two abutting quads is not
            // blended twice.
            if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
            var color = command.Color;
            if (texture is not null)
            {
                // Source is in texels: X 10, Width 20 and u 0.25 pick column 15. The clamp keeps
                // the index inside the pixel data.
                var tx = Math.Clamp((int)(command.Source.X + u * command.Source.Width), 0, texture.Width - 1);
                var ty = Math.Clamp((int)(command.Source.Y + v * command.Source.Height), 0, texture.Height - 1);
                var i = (ty * texture.Width + tx) * 4;
                color *= new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
            }
            target.Blend(x, y, color);
        }
    }

    private static void PaintText(Target target, in DrawCommand command, Rect? clip)
    {
        if (command.Text is null) return;
        var size = command.FontSize;
        var pen = 0f;
        // Cuts a range that runs past the string to its end.
        var end = Math.Min(command.Text.Length, command.TextStart + command.TextLength);
        for (var i = command.TextStart; i < end; i++)
        {
            var c = command.Text[i];
            var advance = (FixedFontService.IsWide(c) ? FixedFontService.WideAdvance : FixedFontService.NarrowAdvance) * size;
            // Whitespace leaves no ink but still moves the pen.
            if (!char.IsWhiteSpace(c))
            {
                // The ink of one character: most of its advance, from cap height to the baseline.
                var a = Vector2.Transform(new Vector2(pen + advance * 0.1f, size * 0.3f), command.Transform);
                var b = Vector2.Transform(new Vector2(pen + advance * 0.9f, size * 0.3f), command.Transform);
                var d = Vector2.Transform(new Vector2(pen + advance * 0.1f, size * 1.0f), command.Transform);
                var quad = new DrawCommand
                {
                    Kind = DrawKind.Quad,
                    Color = command.Color,
                    TopLeft = a,
                    TopRight = b,
                    BottomLeft = d,
                    BottomRight = b + (d - a),
                };
                PaintQuad(target, quad, clip);
            }
            pen += advance;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private sealed class Target(float[] canvas, int width, int height, float scale)
    {
        /// <summary>Every picture pixel whose centre lies in the canvas box (and the clip), with that centre in canvas units.</summary>
        public IEnumerable<(int X, int Y, Vector2 Canvas)> Pixels(Vector2 min, Vector2 max, Rect? clip)
        {
            if (clip is { } c)
            {
                min = Vector2.Max(min, new Vector2(c.X, c.Y));
                max = Vector2.Min(max, new Vector2(c.XMax, c.YMax));
            }
            // Rounding outwards can admit pixels whose centres lie just outside the box;
            // PaintQuad's u and v test drops them.
            var x0 = Math.Max(0, (int)MathF.Floor(min.X * scale));
            var y0 = Math.Max(0, (int)MathF.Floor(min.Y * scale));
            var x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X * scale));
            var y1 = Math.Min(height - 1, (int)MathF.Ceiling(max.Y * scale));
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Pixel 3 at scale 0.5 has its centre at canvas 7.
                var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                if (clip is { } r && !r.Contains(p)) continue;
                yield return (x, y, p);
            }
        }

        /// <summary>
        /// Moves each channel towards the colour by its alpha: 0.2 towards 1 at 0.5 gives 0.6. The
        /// coordinates must come from Pixels, as no bounds are checked here.
        /// </summary>
        public void Blend(int x, int y, Color color)
        {
            var a = Math.Clamp(color.A, 0f, 1f);
            if (a <= 0) return;
            var i = (y * width + x) * 3;
            canvas[i] += (color.R - canvas[i]) * a;
            canvas[i + 1] += (color.G - canvas[i + 1]) * a;
            canvas[i + 2] += (color.B - canvas[i + 2]) * a;
        }
    }
}
