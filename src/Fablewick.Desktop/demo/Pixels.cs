/*
 * Software drawing surface: the shape methods work out how much of each pixel a shape covers, and
 * Blend mixes the colour into the byte buffer by that amount. Boxes and glows share
 * RoundedRectDistance, circles compute their own distance, and polygons count sample points.
 * Shapes are composited in call order, so later ones lie on top. Only Paste bypasses Blend and
 * overwrites bytes directly.
 */
using Fablewick.Engine.Rendering;

namespace Fablewick.Desktop.Demo;

/// <summary>
/// A straight-alpha RGBA picture drawn by code with anti-aliased shapes (signed distances), for
/// the art the demo makes at start-up: rounded boxes, pills, glows, icons and a backdrop.
/// </summary>
public sealed class Pixels
{
    public Pixels(int width, int height)
    {
        Width = width;
        Height = height;
        // Four bytes per pixel, rows top to bottom. A new array is all zeros, so the picture
        // starts fully transparent.
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Blends a colour over the pixel with coverage 0..1 (straight alpha, "over").</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison per axis rejects both
        // sides. Shapes may therefore hang over the edge without clipping themselves.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var a = Math.Clamp(c.A * coverage, 0, 1);
        if (a <= 0) return;
        var i = (y * Width + x) * 4;
        var da = Rgba[i + 3] / 255f;
        var oa = a + da * (1 - a);
        if (oa <= 0) return;
        for (var k = 0; k < 3; k++)
        {
            var src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            var dst = Rgba[i + k] / 255f;
            // Colours are stored unmultiplied, so the weighted sum is divided by the resulting
            // alpha. White at 0.5 over opaque black gives 0.5, stored as 128; over an empty pixel
            // the source colour stays whole and only alpha is 0.5.
            var o = (src * a + dst * da * (1 - a)) / oa;
            Rgba[i + k] = (byte)Math.Clamp((int)MathF.Round(o * 255), 0, 255);
        }
        Rgba[i + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255), 0, 255);
    }

    /// <summary>Signed distance from (px,py) to a rounded rectangle (negative inside).</summary>
    public static float RoundedRectDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        // The radius is capped at half the shorter side, so an oversized radius gives a pill.
        r = MathF.Min(r, MathF.Min(w, h) * 0.5f);
        var cx = x + w * 0.5f;
        var cy = y + h * 0.5f;
        var qx = MathF.Abs(px - cx) - (w * 0.5f - r);
        var qy = MathF.Abs(py - cy) - (h * 0.5f - r);
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        // The first term measures outside the core left after removing the radius, the second
        // inside it. For a 100 x 40 box at the origin with r = 10, the point (110, 20) has qx = 20
        // and qy = -10, giving 10; the centre gives -20.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// A rounded box filled with a vertical gradient, with an optional border inside its edge.
    /// </summary>
    public void RoundedBox(float x, float y, float w, float h, float radius, Color top, Color bottom, Color border = default, float borderWidth = 0)
    {
        for (var py = (int)MathF.Floor(y); py < (int)MathF.Ceiling(y + h); py++)
        {
            // Sampled at the pixel's centre; a box of height 1 or less takes the top colour and
            // avoids dividing by a tiny height.
            var t = h <= 1 ? 0 : Math.Clamp((py + 0.5f - y) / h, 0, 1);
            var fill = Lerp(top, bottom, t);
            for (var px = (int)MathF.Floor(x); px < (int)MathF.Ceiling(x + w); px++)
            {
                var d = RoundedRectDistance(px + 0.5f, py + 0.5f, x, y, w, h, radius);
                // Turns distance into a one-pixel soft edge: d = -0.5 is full cover, 0 is half,
                // 0.5 is none.
                var cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0) continue;
                if (borderWidth > 0 && border.A > 0)
                {
                    // Same ramp moved inward by borderWidth. The border is laid over the whole
                    // shape first and the fill on top, so a translucent fill lets the border
                    // colour through.
                    var inner = Math.Clamp(0.5f - (d + borderWidth), 0, 1);
                    Blend(px, py, border, cover);
                    Blend(px, py, fill, inner);
                }
                else
                {
                    Blend(px, py, fill, cover);
                }
            }
        }
    }

    /// <summary>A soft halo around a rounded box: alpha falls off over <paramref name="spread"/> pixels.</summary>
    public void Glow(float x, float y, float w, float h, float radius, float spread, Color color)
    {
        for (var py = (int)(y - spread); py < (int)(y + h + spread); py++)
        for (var px = (int)(x - spread); px < (int)(x + w + spread); px++)
        {
            var d = RoundedRectDistance(px + 0.5f, py + 0.5f, x, y, w, h, radius);
            if (d > spread) continue;
            // The box's interior gets full strength too, so draw the box itself after its glow.
            // Squaring softens the tail: halfway out, k = 0.5 gives 0.25. With spread 0 the
            // division is never reached.
            var k = d <= 0 ? 1 : 1 - d / spread;
            Blend(px, py, color, k * k);
        }
    }

    public void Circle(float cx, float cy, float r, Color color)
    {
        // The extra pixel on each side leaves room for the soft edge; pixels with no coverage are
        // dropped by Blend.
        for (var py = (int)(cy - r - 1); py <= (int)(cy + r + 1); py++)
        for (var px = (int)(cx - r - 1); px <= (int)(cx + r + 1); px++)
        {
            var dx = px + 0.5f - cx;
            var dy = py + 0.5f - cy;
            var d = MathF.Sqrt(dx * dx + dy * dy) - r;
            Blend(px, py, color, Math.Clamp(0.5f - d, 0, 1));
        }
    }

    /// <summary>A filled convex polygon (points in order), anti-aliased by 4x4 supersampling.</summary>
    public void Polygon(ReadOnlySpan<System.Numerics.Vector2> points, Color color)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        for (var py = (int)minY; py <= (int)maxY; py++)
        for (var px = (int)minX; px <= (int)maxX; px++)
        {
            var hits = 0;
            for (var sy = 0; sy < 4; sy++)
            for (var sx = 0; sx < 4; sx++)
                if (Inside(points, px + (sx + 0.5f) / 4, py + (sy + 0.5f) / 4)) hits++;
            // Coverage is the share of the 16 sample points inside, so 8 hits blend at 0.5.
            if (hits > 0) Blend(px, py, color, hits / 16f);
        }
    }

    /// <summary>Copies another picture in at (x, y), replacing pixels.</summary>
    public void Paste(Pixels source, int x, int y)
    {
        // Copies alpha as well and does no clipping, so the source must fit entirely inside this
        // picture at (x, y).
        for (var row = 0; row < source.Height; row++)
            Array.Copy(source.Rgba, row * source.Width * 4, Rgba, ((y + row) * Width + x) * 4, source.Width * 4);
    }

    /// <summary>
    /// Mixes all four channels, alpha included, and does not clamp t; callers keep it within 0..1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Even-odd test: each edge crossed to the right of the point flips the result. In a square
    /// from 0 to 10, the point (5, 5) crosses only the right edge and is inside.
    /// </summary>
    private static bool Inside(ReadOnlySpan<System.Numerics.Vector2> pts, float x, float y)
    {
        var inside = false;
        // j trails i and starts at the last point, which closes the outline.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            // An edge counts only when its ends lie on different sides of y, so horizontal edges
            // are skipped and the divisor is never zero.
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }
}
