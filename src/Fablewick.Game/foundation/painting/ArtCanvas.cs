/*
 * Paints pictures on the CPU into a byte buffer. Most shape methods walk the pixels near the
 * shape, measure a signed distance from the pixel centre to the edge and turn it into a coverage
 * from 0 to 1 that scales the colour's alpha; Glow uses a plain falloff instead. Blend then lays
 * the result over what the buffer already holds, so shapes must be drawn back to front. The shape
 * methods clip to the canvas; CopyTo and Get do not.
 */
using Fablewick.Engine.Rendering;

namespace Fablewick.Game.Foundation;

/// <summary>
/// A small RGBA painter for the interface pictures made at start-up: anti-aliased rounded
/// rectangles and circles with vertical gradients, borders, soft shadows and highlights.
/// Straight alpha, rows top to bottom.
/// </summary>
internal sealed class ArtCanvas
{
    public readonly int Width;
    public readonly int Height;
    public readonly byte[] Rgba;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    /// <summary>
    /// Fills a rounded rectangle (x, y top-left, in pixels) with a vertical gradient from
    /// <paramref name="top"/> to <paramref name="bottom"/>; <paramref name="softness"/> widens the
    /// anti-aliased edge (a blurred shadow uses a large value).
    /// </summary>
    public void RoundRect(float x, float y, float w, float h, float radius, Color top, Color bottom, float softness = 1f)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var x0 = Math.Max(0, (int)MathF.Floor(x - softness));
        var y0 = Math.Max(0, (int)MathF.Floor(y - softness));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(x + w + softness));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(y + h + softness));
        var cx = x + w * 0.5f;
        var cy = y + h * 0.5f;
        for (var py = y0; py < y1; py++)
        {
            // Sampled at the row's centre. The clamp gives soft-edge rows outside the box the end
            // colours, and the floor of 1 keeps a zero height from dividing by zero.
            var t = Math.Clamp((py + 0.5f - y) / MathF.Max(1, h), 0, 1);
            var c = Lerp(top, bottom, t);
            for (var px = x0; px < x1; px++)
            {
                var d = RoundRectDistance(px + 0.5f - cx, py + 0.5f - cy, w * 0.5f, h * 0.5f, radius);
                // The edge itself (d = 0) is half covered. With softness 1 the fade runs from d =
                // -0.5 to 0.5; with 22 it runs from 11 px inside to 11 px outside, still within
                // the bounds widened above.
                var coverage = Math.Clamp(0.5f - d / softness, 0, 1);
                if (coverage <= 0) continue;
                Blend(px, py, c with { A = c.A * coverage });
            }
        }
    }

    /// <summary>A ring of <paramref name="thickness"/> just inside the rounded rectangle's edge.</summary>
    public void RoundRectBorder(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var cx = x + w * 0.5f;
        var cy = y + h * 0.5f;
        for (var py = Math.Max(0, (int)y - 1); py < Math.Min(Height, (int)MathF.Ceiling(y + h) + 1); py++)
        for (var px = Math.Max(0, (int)x - 1); px < Math.Min(Width, (int)MathF.Ceiling(x + w) + 1); px++)
        {
            var d = RoundRectDistance(px + 0.5f - cx, py + 0.5f - cy, w * 0.5f, h * 0.5f, radius);
            var outer = Math.Clamp(0.5f - d, 0, 1);
            // Coverage of the same shape pulled in by the thickness; subtracting it leaves the
            // ring. For thickness 2, d = -1 gives 1 - 0 = 1 and d = -3 gives 1 - 1 = 0.
            var inner = Math.Clamp(0.5f - (d + thickness), 0, 1);
            var coverage = outer - inner;
            if (coverage > 0) Blend(px, py, color with { A = color.A * coverage });
        }
    }

    public void Circle(float cx, float cy, float r, Color color, float softness = 1f)
    {
        for (var py = Math.Max(0, (int)(cy - r - softness)); py < Math.Min(Height, (int)MathF.Ceiling(cy + r + softness)); py++)
        for (var px = Math.Max(0, (int)(cx - r - softness)); px < Math.Min(Width, (int)MathF.Ceiling(cx + r + softness)); px++)
        {
            var dx = px + 0.5f - cx;
            var dy = py + 0.5f - cy;
            var d = MathF.Sqrt(dx * dx + dy * dy) - r;
            var coverage = Math.Clamp(0.5f - d / softness, 0, 1);
            if (coverage > 0) Blend(px, py, color with { A = color.A * coverage });
        }
    }

    /// <summary>A radial glow: full at the centre, fading to nothing at <paramref name="r"/>.</summary>
    public void Glow(float cx, float cy, float r, Color color)
    {
        for (var py = Math.Max(0, (int)(cy - r)); py < Math.Min(Height, (int)MathF.Ceiling(cy + r)); py++)
        for (var px = Math.Max(0, (int)(cx - r)); px < Math.Min(Width, (int)MathF.Ceiling(cx + r)); px++)
        {
            var dx = px + 0.5f - cx;
            var dy = py + 0.5f - cy;
            var t = 1f - MathF.Sqrt(dx * dx + dy * dy) / r;
            if (t <= 0) continue;
            Blend(px, py, color with { A = color.A * t * t });
        }
    }

    /// <summary>A thick anti-aliased line (check marks).</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var minX = (int)MathF.Max(0, MathF.Min(x0, x1) - thickness);
        var maxX = (int)MathF.Min(Width, MathF.Max(x0, x1) + thickness + 1);
        var minY = (int)MathF.Max(0, MathF.Min(y0, y1) - thickness);
        var maxY = (int)MathF.Min(Height, MathF.Max(y0, y1) + thickness + 1);
        var dx = x1 - x0;
        var dy = y1 - y0;
        // Kept above zero so that a line whose ends coincide does not divide by zero; t is then 0
        // and a round dot is drawn.
        var len2 = MathF.Max(1e-4f, dx * dx + dy * dy);
        for (var py = minY; py < maxY; py++)
        for (var px = minX; px < maxX; px++)
        {
            var qx = px + 0.5f - x0;
            var qy = py + 0.5f - y0;
            // Nearest point on the segment, 0 at the start and 1 at the end. The clamp ties pixels
            // past an end to that end point, which makes the caps round.
            var t = Math.Clamp((qx * dx + qy * dy) / len2, 0, 1);
            var ex = qx - t * dx;
            var ey = qy - t * dy;
            var d = MathF.Sqrt(ex * ex + ey * ey) - thickness * 0.5f;
            var coverage = Math.Clamp(0.5f - d, 0, 1);
            if (coverage > 0) Blend(px, py, color with { A = color.A * coverage });
        }
    }

    /// <summary>Copies this canvas into <paramref name="target"/> at (x, y).</summary>
    public void CopyTo(ArtCanvas target, int x, int y)
    {
        // Overwrites the target's pixels, alpha included, without blending. The caller must keep
        // the whole rectangle inside the target, since a row passing the right edge would run on
        // into the next row.
        for (var row = 0; row < Height; row++)
            Buffer.BlockCopy(Rgba, row * Width * 4, target.Rgba, ((y + row) * target.Width + x) * 4, Width * 4);
    }

    /// <summary>The colour at a pixel (straight alpha).</summary>
    public Color Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>
    /// Signed distance from a point, relative to the box's centre, to the outline: negative inside,
    /// positive outside. hx and hy are half the sides. With halves of 48 and r = 24 the centre
    /// gives -24 - 24 = -48, (48, 0) gives 24 - 24 = 0, and the square corner (48, 48) gives 33.9 -
    /// 24 = 9.9, so it is cut off.
    /// </summary>
    private static float RoundRectDistance(float px, float py, float hx, float hy, float r)
    {
        var qx = MathF.Abs(px) - (hx - r);
        var qy = MathF.Abs(py) - (hy - r);
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Source-over in straight alpha.</summary>
    private void Blend(int x, int y, Color src)
    {
        var i = (y * Width + x) * 4;
        var da = Rgba[i + 3] / 255f;
        var sa = src.A;
        var oa = sa + da * (1 - sa);
        // Source and pixel are both transparent; going on would divide by zero in Mix.
        if (oa <= 0) return;
        // Weights each colour by its alpha, then divides by the resulting alpha to return to
        // straight alpha. White at 0.5 over a transparent pixel stays 255 with alpha 128; over
        // opaque black it becomes 128 with alpha 255.
        float Mix(float s, byte d) => (s * sa + d / 255f * da * (1 - sa)) / oa;
        Rgba[i] = ToByte(Mix(src.R, Rgba[i]));
        Rgba[i + 1] = ToByte(Mix(src.G, Rgba[i + 1]));
        Rgba[i + 2] = ToByte(Mix(src.B, Rgba[i + 2]));
        Rgba[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
