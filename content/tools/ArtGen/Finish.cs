namespace Fablewick.ArtGen;

/// <summary>
/// The finishing pass of a painted figure, worked out from its silhouette: cel shade on the side away
/// from the light (the upper left), a soft warm rim where the light grazes it, a heavier outer contour
/// than the inner lines, and a gentle fall-off of light toward the feet.
/// </summary>
public static class Finish
{
    private static readonly Rgba Shadow = Rgba.Hex("#6E5A7E");
    private static readonly Rgba Rim = Rgba.Hex("#FFF1DC");

    public static Canvas Figure(Canvas src, float shade = 0.42f, float rim = 0.16f, float contour = 2.2f)
    {
        var w = src.W;
        var h = src.H;
        var alpha = new float[w * h];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = src.Px[i * 4 + 3];
        }

        var wide = Blur(alpha, w, h, 9);
        var near = Blur(alpha, w, h, 2);
        var c = new Canvas(w, h);
        const int reach = 14;
        const int graze = 5;
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var a = alpha[i];
                // The contour: a little outside the figure, in the line colour, under it.
                var around = Math.Clamp((near[i] - 0.02f) * contour * 4f, 0, 1);
                var r = Palette.Line.R;
                var g = Palette.Line.G;
                var b = Palette.Line.B;
                var outA = around * (1 - a);
                if (a > 0)
                {
                    var p = i * 4;
                    var sr = src.Px[p];
                    var sg = src.Px[p + 1];
                    var sb = src.Px[p + 2];
                    // Cel shade: where the figure ends toward the lower right, a hard-edged band.
                    var ahead = Sample(wide, w, h, x + reach, y + reach);
                    var band = SmoothStep(0.46f, 0.53f, 1 - ahead) * shade;
                    // Rim light: where the figure ends toward the light, a softer glow.
                    var behind = Sample(wide, w, h, x - graze, y - graze);
                    var glow = SmoothStep(0.35f, 0.7f, 1 - behind) * rim;
                    // Light falls off toward the feet.
                    var fall = 1f - 0.1f * Math.Clamp((y - h * 0.35f) / (h * 0.65f), 0, 1);
                    sr = Lerp(sr, sr * Shadow.R * 1.25f, band);
                    sg = Lerp(sg, sg * Shadow.G * 1.25f, band);
                    sb = Lerp(sb, sb * Shadow.B * 1.25f, band);
                    sr = Lerp(sr, Rim.R, glow) * fall;
                    sg = Lerp(sg, Rim.G, glow) * fall;
                    sb = Lerp(sb, Rim.B, glow) * fall;
                    var oa = a + outA;
                    r = (sr * a + r * outA) / oa;
                    g = (sg * a + g * outA) / oa;
                    b = (sb * a + b * outA) / oa;
                    outA = oa;
                }

                var o = i * 4;
                c.Px[o] = Math.Clamp(r, 0, 1);
                c.Px[o + 1] = Math.Clamp(g, 0, 1);
                c.Px[o + 2] = Math.Clamp(b, 0, 1);
                c.Px[o + 3] = Math.Clamp(outA, 0, 1);
            }
        });
        return c;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    // Below the picture the figure goes on (it is cut at the knees or feet), so nothing ends there.
    private static float Sample(float[] v, int w, int h, int x, int y) =>
        x < 0 || y < 0 || x >= w ? 0 : v[Math.Min(y, h - 1) * w + x];

    /// <summary>Two passes of a separable box blur (close to a Gaussian), edges treated as empty.</summary>
    private static float[] Blur(float[] src, int w, int h, int r)
    {
        var a = src;
        for (var pass = 0; pass < 2; pass++)
        {
            var tmp = new float[w * h];
            Parallel.For(0, h, y =>
            {
                float sum = 0;
                for (var k = -r; k <= r; k++) sum += k >= 0 && k < w ? a[y * w + k] : 0;
                for (var x = 0; x < w; x++)
                {
                    tmp[y * w + x] = sum / (2 * r + 1);
                    var xo = x - r;
                    var xi = x + r + 1;
                    if (xo >= 0) sum -= a[y * w + xo];
                    if (xi < w) sum += a[y * w + xi];
                }
            });
            var dst = new float[w * h];
            Parallel.For(0, w, x =>
            {
                float sum = 0;
                // Rows below the picture repeat the last one (the figure is cut there, it does not end).
                float At(int y) => y < 0 ? 0 : tmp[Math.Min(y, h - 1) * w + x];
                for (var k = -r; k <= r; k++) sum += At(k);
                for (var y = 0; y < h; y++)
                {
                    dst[y * w + x] = sum / (2 * r + 1);
                    sum += At(y + r + 1) - At(y - r);
                }
            });
            a = dst;
        }

        return a;
    }
}
