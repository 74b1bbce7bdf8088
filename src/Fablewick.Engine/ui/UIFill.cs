using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>Geometry builders shared by the picture widgets. Rectangles are local (y up); sources are texels (y down).</summary>
internal static class UIFill
{
    /// <summary>Longest side of one strip of a radial fill, in local pixels.</summary>
    private const float RadialStrip = 2f;
    private const int MaxRadialStrips = 96;

    public static void Simple(UIGeometry g, Rect r, Rect src, Color tint) =>
        g.AddRect(r.X, r.Y, r.XMax, r.YMax, src, tint);

    /// <summary>Nine quads: corners at texel size (shrunk together when the widget is smaller than its borders).</summary>
    public static void Sliced(UIGeometry g, Rect r, Rect src, float left, float right, float top, float bottom, bool fillCenter, Color tint)
    {
        var sx = left + right > r.Width && left + right > 0 ? r.Width / (left + right) : 1f;
        var sy = top + bottom > r.Height && top + bottom > 0 ? r.Height / (top + bottom) : 1f;
        Span<float> xs = [r.X, r.X + left * sx, r.XMax - right * sx, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom * sy, r.YMax - top * sy, r.YMax];
        Span<float> us = [src.X, src.X + left, src.XMax - right, src.XMax];
        Span<float> vs = [src.YMax, src.YMax - bottom, src.Y + top, src.Y]; // texel rows matching ys
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (!fillCenter && row == 1 && col == 1) continue;
                var source = Rect.FromMinMax(us[col], vs[row + 1], us[col + 1], vs[row]);
                if (source.Width <= 0 || source.Height <= 0) continue;
                g.AddRect(xs[col], ys[row], xs[col + 1], ys[row + 1], source, tint);
            }
        }
    }

    public static void Filled(UIGeometry g, Rect r, Rect src, UIFillDirection direction, float amount, bool invert, Color tint)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        switch (direction)
        {
            case UIFillDirection.Horizontal:
            {
                var w = r.Width * amount;
                var sw = src.Width * amount;
                if (invert) g.AddRect(r.XMax - w, r.Y, r.XMax, r.YMax, new Rect(src.XMax - sw, src.Y, sw, src.Height), tint);
                else g.AddRect(r.X, r.Y, r.X + w, r.YMax, new Rect(src.X, src.Y, sw, src.Height), tint);
                break;
            }
            case UIFillDirection.Vertical:
            {
                var h = r.Height * amount;
                var sh = src.Height * amount;
                if (invert) g.AddRect(r.X, r.YMax - h, r.XMax, r.YMax, new Rect(src.X, src.Y, src.Width, sh), tint);
                else g.AddRect(r.X, r.Y, r.XMax, r.Y + h, new Rect(src.X, src.YMax - sh, src.Width, sh), tint);
                break;
            }
            default:
                Radial(g, r, src, amount, invert, tint);
                break;
        }
    }

    /// <summary>
    /// A clockwise sweep from the top, drawn as vertical strips each cut where the sweep's edge
    /// crosses it: every quad is axis-aligned, so any renderer maps its texels exactly.
    /// </summary>
    private static void Radial(UIGeometry g, Rect r, Rect src, float amount, bool invert, Color tint)
    {
        if (amount >= 1f)
        {
            Simple(g, r, src, tint);
            return;
        }
        var theta = amount * MathF.Tau;
        var sin = MathF.Sin(theta);
        var cos = MathF.Cos(theta);
        var cx = r.X + r.Width * 0.5f;
        var cy = r.Y + r.Height * 0.5f;
        var half = (int)Math.Clamp(MathF.Ceiling(r.Width * 0.5f / RadialStrip), 4, MaxRadialStrips / 2);
        var step = r.Width * 0.5f / half;
        for (var i = 0; i < half * 2; i++)
        {
            var xa = r.X + i * step;
            var xb = xa + step;
            var xm = (xa + xb) * 0.5f;
            // Work as if clockwise: mirror the column when inverted.
            var dx = invert ? cx - xm : xm - cx;
            float ya, yb;
            if (dx > 0)
            {
                // Right half: angle runs 0 (top) .. pi (bottom) going down the column.
                if (theta >= MathF.PI) { ya = r.Y; yb = r.YMax; }
                else { ya = MathF.Max(r.Y, cy + dx * cos / sin); yb = r.YMax; }
            }
            else
            {
                // Left half: angle runs pi (bottom) .. 2 pi (top) going up the column.
                if (theta <= MathF.PI) continue;
                ya = r.Y;
                yb = MathF.Min(r.YMax, cy + dx * cos / sin);
            }
            if (yb <= ya) continue;
            var u0 = src.X + (xa - r.X) / r.Width * src.Width;
            var u1 = src.X + (xb - r.X) / r.Width * src.Width;
            var v0 = src.Y + (r.YMax - yb) / r.Height * src.Height;
            var v1 = src.Y + (r.YMax - ya) / r.Height * src.Height;
            g.AddRect(xa, ya, xb, yb, Rect.FromMinMax(u0, v0, u1, v1), tint);
        }
    }

    /// <summary>Mirrors the quads from <paramref name="first"/> on inside the rectangle, keeping their texels.</summary>
    public static void Flip(UIGeometry g, int first, Rect r, UIFlip flip)
    {
        if (flip == UIFlip.None) return;
        var sumX = r.X + r.XMax;
        var sumY = r.Y + r.YMax;
        var quads = g.MutableQuads;
        for (var i = first; i < quads.Length; i++)
        {
            ref var q = ref quads[i];
            if ((flip & UIFlip.Horizontally) != 0)
            {
                q.TopLeft.X = sumX - q.TopLeft.X;
                q.TopRight.X = sumX - q.TopRight.X;
                q.BottomLeft.X = sumX - q.BottomLeft.X;
                q.BottomRight.X = sumX - q.BottomRight.X;
            }
            if ((flip & UIFlip.Vertically) != 0)
            {
                q.TopLeft.Y = sumY - q.TopLeft.Y;
                q.TopRight.Y = sumY - q.TopRight.Y;
                q.BottomLeft.Y = sumY - q.BottomLeft.Y;
                q.BottomRight.Y = sumY - q.BottomRight.Y;
            }
        }
    }
}
