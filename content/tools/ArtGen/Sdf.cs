/*
 * Builds shapes as functions that give a distance for any point, in pixel coordinates with y
 * pointing down. Primitives such as Circle and Polygon create these functions, and Union,
 * Subtract, Scale and the like wrap them into new ones, so a finished shape is a chain of calls
 * run afresh for every point asked. Blob and Curve first turn their points into a polyline with
 * Spline. Some results are approximations away from the edge, but the sign still tells inside from
 * outside.
 */
namespace Fablewick.ArtGen;

/// <summary>A signed distance in pixels: negative inside the shape, positive outside.</summary>
public delegate float Sdf(float x, float y);

/// <summary>Signed distance functions of the shapes the pictures are built from.</summary>
public static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        var k = MathF.Sqrt(dx * dx + dy * dy);
        // Scaled by the gradient length so the edge stays about one pixel wide on both axes.
        var gx = dx / rx;
        var gy = dy / ry;
        var g = MathF.Sqrt(gx * gx + gy * gy);
        // Near the centre the gradient vanishes, so the shorter radius stands in and avoids
        // dividing by zero. Example with radii 10 and 5 at 12 right of centre: k = 1.2, g = 0.12,
        // and 0.2 * 1.2 / 0.12 = 2.
        return g < 1e-6f ? -MathF.Min(rx, ry) : (k - 1) * k / g;
    };

    public static Sdf RotatedEllipse(float cx, float cy, float rx, float ry, float angle)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        var e = Ellipse(0, 0, rx, ry);
        // Turns the point back by the angle into the frame of an upright ellipse at the origin;
        // sine and cosine are computed once per shape, not per point.
        return (x, y) => e((x - cx) * c + (y - cy) * s, -(x - cx) * s + (y - cy) * c);
    }

    public static Sdf RoundRect(float x0, float y0, float x1, float y1, float r) => (x, y) =>
    {
        var cx = (x0 + x1) / 2;
        var cy = (y0 + y1) / 2;
        // Half sizes of the inner box that is later grown by r, so r must not exceed half the
        // shorter side.
        var hx = (x1 - x0) / 2 - r;
        var hy = (y1 - y0) / 2 - r;
        var qx = MathF.Abs(x - cx) - hx;
        var qy = MathF.Abs(y - cy) - hy;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        // The first term measures outside the inner box and the second inside it. For RoundRect(0,
        // 0, 100, 40, 10) at (105, 20): qx = 15, qy = -10, giving 15 + 0 - 10 = 5.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    };

    public static Sdf Rect(float x0, float y0, float x1, float y1) => RoundRect(x0, y0, x1, y1, 0);

    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        var px = x - ax;
        var py = y - ay;
        var dx = bx - ax;
        var dy = by - ay;
        // h is the nearest position along the segment, 0 at a and 1 at b. The small constant lets
        // a zero-length capsule become a circle instead of dividing by zero.
        var h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy + 1e-6f), 0, 1);
        var ex = px - dx * h;
        var ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    /// <summary>A tapered stroke: radius r0 at a, r1 at b.</summary>
    public static Sdf Taper(float ax, float ay, float bx, float by, float r0, float r1) => (x, y) =>
    {
        var px = x - ax;
        var py = y - ay;
        var dx = bx - ax;
        var dy = by - ay;
        var h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy + 1e-6f), 0, 1);
        var ex = px - dx * h;
        var ey = py - dy * h;
        // The radius is blended at the nearest axis point: from 4 to 2, it is 3 halfway along.
        return MathF.Sqrt(ex * ex + ey * ey) - (r0 + (r1 - r0) * h);
    };

    public static Sdf Polygon(IReadOnlyList<(float X, float Y)> pts)
    {
        // Copies the points, so later changes to the caller's list do not alter the shape.
        var p = pts.ToArray();
        return (x, y) =>
        {
            var d = float.MaxValue;
            var inside = false;
            // j trails i and starts at the last point, which closes the outline without repeating
            // the first one.
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                var (xi, yi) = p[i];
                var (xj, yj) = p[j];
                var ex = xj - xi;
                var ey = yj - yi;
                var wx = x - xi;
                var wy = y - yi;
                var h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey + 1e-9f), 0, 1);
                var bx = wx - ex * h;
                var by = wy - ey * h;
                d = MathF.Min(d, bx * bx + by * by);
                // Flips for each edge crossed to the right of the point, so winding direction does
                // not matter. The first test also rejects horizontal edges, whose yj - yi would be
                // a zero divisor.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
                {
                    inside = !inside;
                }
            }

            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        };
    }

    /// <summary>A closed smooth outline through the points (Catmull-Rom), as a polygon.</summary>
    public static Sdf Blob(params (float X, float Y)[] pts) => Polygon(Spline(pts, true, 12));

    /// <summary>
    /// Yields n * steps points when closed, without repeating the first, and (n - 1) * steps + 1
    /// when open. An open line needs at least one point.
    /// </summary>
    public static List<(float X, float Y)> Spline(IReadOnlyList<(float X, float Y)> pts, bool closed, int steps)
    {
        var result = new List<(float, float)>();
        var n = pts.Count;
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            // Closed outlines wrap round for neighbours; open ones reuse the end point in place of
            // the missing neighbour.
            var p0 = pts[closed ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[closed ? (i + 2) % n : Math.Min(i + 2, n - 1)];
            for (var s = 0; s < steps; s++)
            {
                // t stops short of 1 because the next segment starts on that very point, which
                // avoids duplicates.
                var t = s / (float)steps;
                var t2 = t * t;
                var t3 = t2 * t;
                var x = 0.5f * (2 * p1.X + (-p0.X + p2.X) * t + (2 * p0.X - 5 * p1.X + 4 * p2.X - p3.X) * t2 + (-p0.X + 3 * p1.X - 3 * p2.X + p3.X) * t3);
                var y = 0.5f * (2 * p1.Y + (-p0.Y + p2.Y) * t + (2 * p0.Y - 5 * p1.Y + 4 * p2.Y - p3.Y) * t2 + (-p0.Y + 3 * p1.Y - 3 * p2.Y + p3.Y) * t3);
                result.Add((x, y));
            }
        }

        if (!closed)
        {
            result.Add(pts[n - 1]);
        }

        return result;
    }

    /// <summary>An open smooth stroke of constant radius through the points.</summary>
    public static Sdf Curve(float r, params (float X, float Y)[] pts)
    {
        // Smoothed once at creation, but every sample walks all pieces: four points make 30. A
        // single point leaves none, so nothing is drawn.
        var line = Spline(pts, false, 10);
        return (x, y) =>
        {
            var d = float.MaxValue;
            for (var i = 0; i + 1 < line.Count; i++)
            {
                var (ax, ay) = line[i];
                var (bx, by) = line[i + 1];
                var px = x - ax;
                var py = y - ay;
                var dx = bx - ax;
                var dy = by - ay;
                var h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy + 1e-9f), 0, 1);
                var ex = px - dx * h;
                var ey = py - dy * h;
                d = MathF.Min(d, ex * ex + ey * ey);
            }

            return MathF.Sqrt(d) - r;
        };
    }

    public static Sdf Union(params Sdf[] shapes) => (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(x, y));
        }

        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>
    /// Negating b swaps its inside and outside, so the larger value is negative just where a holds
    /// and b does not.
    /// </summary>
    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Sdf Grow(Sdf a, float by) => (x, y) => a(x, y) - by;

    public static Sdf Translate(Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>
    /// Samples the shape at the shrunken offset, then multiplies by k to return to pixels. A radius
    /// 10 circle at k = 2, sampled 24 from its centre, gives (12 - 10) * 2 = 4. k must be positive.
    /// </summary>
    public static Sdf Scale(Sdf a, float cx, float cy, float k) => (x, y) => a(cx + (x - cx) / k, cy + (y - cy) / k) * k;

    /// <summary>A five-pointed (or n-pointed) star.</summary>
    public static Sdf Star(float cx, float cy, float r, float inner, int points = 5, float rotation = -MathF.PI / 2)
    {
        var pts = new List<(float, float)>();
        for (var i = 0; i < points * 2; i++)
        {
            // Outer and inner corners alternate every pi / points, 36 degrees for five points; the
            // default rotation puts the first tip at the top.
            var a = rotation + i * MathF.PI / points;
            var rr = i % 2 == 0 ? r : r * inner;
            pts.Add((cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr));
        }

        return Polygon(pts);
    }

    public static Sdf Heart(float cx, float cy, float size)
    {
        var s = size;
        // Size is half the overall width: at 100, lobes of radius 52 sit 48 either side, spanning
        // 200, with the tip 95 below cy.
        var r = 0.52f * s;
        var lx = cx - 0.48f * s;
        var rx = cx + 0.48f * s;
        var ty = cy - 0.28f * s;
        // Tangent points of the two lobes toward the tip.
        var tip = (cx, cy + 0.95f * s);
        // The factors 0.92 and 0.38 put the polygon's shoulders about 0.995 r from the lobe
        // centres, just inside the circles, so the union has no gap there.
        return Union(Circle(lx, ty, r), Circle(rx, ty, r),
            Polygon([(lx - r * 0.92f, ty + r * 0.38f), (cx, ty - 0.1f * s), (rx + r * 0.92f, ty + r * 0.38f), tip]));
    }
}
