/*
 * Holds a picture as one float array and offers the drawing, filtering and saving steps for
 * building art in code. A shape is a function that gives a signed distance, negative inside; Fill
 * turns that distance into coverage and Blend mixes the colour in, a path that outlines, strokes
 * and inside fills share. Drawing, texture, vignette and mask change the canvas in place, while
 * resizing, cropping, blurring, muting and shadows return a new one. Colour is stored without
 * alpha multiplied in, so the averaging steps weight it by alpha and divide again afterwards. Much
 * of the work runs row by row in parallel, which relies on a row writing only its own pixels.
 */
using StbImageWriteSharp;

namespace Fablewick.ArtGen;

/// <summary>An RGBA picture with straight alpha in floats, drawn with anti-aliased distance shapes.</summary>
public sealed class Canvas
{
    public readonly int W;
    public readonly int H;
    /// <summary>
    /// Values normally lie in 0 to 1. The index of a pixel is (y * W + x) * 4, and a new canvas is
    /// all zeros, which means fully transparent.
    /// </summary>
    public readonly float[] Px; // r, g, b, a per pixel, rows from the top

    public Canvas(int w, int h, Rgba? fill = null)
    {
        W = w;
        H = h;
        Px = new float[w * h * 4];
        if (fill is { } f)
        {
            for (var i = 0; i < w * h; i++)
            {
                Px[i * 4] = f.R;
                Px[i * 4 + 1] = f.G;
                Px[i * 4 + 2] = f.B;
                Px[i * 4 + 3] = f.A;
            }
        }
    }

    /// <summary>
    /// Coordinates must be inside the picture. There is no check: x = W would read the first pixel
    /// of the next row instead of failing.
    /// </summary>
    public Rgba Get(int x, int y)
    {
        var i = (y * W + x) * 4;
        return new Rgba(Px[i], Px[i + 1], Px[i + 2], Px[i + 3]);
    }

    /// <summary>
    /// Replaces the pixel, alpha included, without blending.
    /// </summary>
    public void Set(int x, int y, Rgba c)
    {
        var i = (y * W + x) * 4;
        Px[i] = c.R;
        Px[i + 1] = c.G;
        Px[i + 2] = c.B;
        Px[i + 3] = c.A;
    }

    /// <summary>Source-over blend of a colour with the given coverage.</summary>
    public void Blend(int x, int y, Rgba c, float coverage)
    {
        // Expects a in 0 to 1. On an opaque pixel, a = 0.5 gives an even mix and alpha stays 1; on
        // an empty pixel da is 0, so the colour is taken over unchanged and alpha becomes a.
        var a = c.A * coverage;
        if (a <= 0)
        {
            return;
        }

        var i = (y * W + x) * 4;
        var da = Px[i + 3];
        var oa = a + da * (1 - a);
        if (oa <= 1e-6f)
        {
            return;
        }

        // Both colours are weighted by their share of the result and divided by its alpha, which
        // returns them to straight form. The check above keeps oa from being near zero here.
        Px[i] = (c.R * a + Px[i] * da * (1 - a)) / oa;
        Px[i + 1] = (c.G * a + Px[i + 1] * da * (1 - a)) / oa;
        Px[i + 2] = (c.B * a + Px[i + 2] * da * (1 - a)) / oa;
        Px[i + 3] = oa;
    }

    /// <summary>Fills a shape. Feather widens the soft edge (pixels); bounds limit the work.</summary>
    public void Fill(Sdf shape, Rgba colour, float feather = 1f, (int X0, int Y0, int X1, int Y1)? bounds = null) =>
        Fill(shape, (_, _) => colour, feather, bounds);

    /// <summary>
    /// Both functions are called from several threads at once, so they must not change shared
    /// state; a Random inside paint would break this. They receive pixel centres, hence the added
    /// 0.5.
    /// </summary>
    public void Fill(Sdf shape, Func<float, float, Rgba> paint, float feather = 1f, (int X0, int Y0, int X1, int Y1)? bounds = null)
    {
        var (x0, y0, x1, y1) = bounds ?? (0, 0, W, H);
        // Clamping lets shapes and bounds reach outside the canvas. The upper limits are
        // exclusive.
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(W, x1);
        y1 = Math.Min(H, y1);
        Parallel.For(y0, y1, y =>
        {
            for (var x = x0; x < x1; x++)
            {
                var d = shape(x + 0.5f, y + 0.5f);
                // Coverage is 0.5 on the edge and changes over feather pixels, half inside and
                // half outside. With 1, d = -0.5 is full and d = 0.5 is empty; with 30, the fade
                // runs from 15 inside to 15 outside. Feather must be above zero.
                var cov = Math.Clamp(0.5f - d / feather, 0, 1);
                if (cov > 0)
                {
                    Blend(x, y, paint(x + 0.5f, y + 0.5f), cov);
                }
            }
        });
    }

    /// <summary>Fills a shape with an outline of the given width drawn around it.</summary>
    public void FillOutlined(Sdf shape, Rgba colour, Rgba line, float width, (int, int, int, int)? bounds = null)
    {
        // The line colour fills the whole grown shape, not just a ring, and the fill goes over it.
        // A translucent fill therefore shows the line colour through: white at 0.6 under white at
        // 0.35 leaves 0.4 * 0.65 = 0.26 of the background.
        Fill(Shapes.Grow(shape, width), line, 1f, bounds);
        Fill(shape, colour, 1f, bounds);
    }

    public void FillOutlined(Sdf shape, Func<float, float, Rgba> paint, Rgba line, float width, (int, int, int, int)? bounds = null)
    {
        // The outline lies outside the given shape, so the painter's coordinates still match the
        // shape's own size.
        Fill(Shapes.Grow(shape, width), line, 1f, bounds);
        Fill(shape, paint, 1f, bounds);
    }

    /// <summary>Paints only where the canvas already has alpha (keeps the shape's own outline inside).</summary>
    public void FillInside(Sdf clip, Sdf shape, Rgba colour, float feather = 1f, (int, int, int, int)? bounds = null) =>
        Fill(Shapes.Intersect(shape, clip), colour, feather, bounds);

    /// <summary>
    /// The absolute distance makes a band centred on the edge: width 2 covers one pixel on either
    /// side, where FillOutlined puts its line wholly outside.
    /// </summary>
    public void Stroke(Sdf shape, Rgba colour, float width, float feather = 1f, (int, int, int, int)? bounds = null) =>
        Fill((x, y) => MathF.Abs(shape(x, y)) - width / 2, colour, feather, bounds);

    /// <summary>
    /// Overwrites the whole canvas through Set, so it has to come before other drawing. The first
    /// row is position 0 and the last is 1.
    /// </summary>
    public void VerticalGradient(params (float At, Rgba Colour)[] stops)
    {
        for (var y = 0; y < H; y++)
        {
            var c = Gradient(stops, y / (float)(H - 1));
            for (var x = 0; x < W; x++)
            {
                Set(x, y, c);
            }
        }
    }

    /// <summary>
    /// Stops must be in ascending order, with at least one present. Positions before the first or
    /// after the last take the end colour.
    /// </summary>
    public static Rgba Gradient((float At, Rgba Colour)[] stops, float t)
    {
        if (t <= stops[0].At)
        {
            return stops[0].Colour;
        }

        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                // t is above the previous stop here, so two stops at the same position give a hard
                // edge and never a division by zero.
                var k = (t - stops[i - 1].At) / (stops[i].At - stops[i - 1].At);
                // Eases in and out of each stop so no band shows there: 0.25 becomes about 0.16,
                // while 0.5 stays 0.5.
                k = k * k * (3 - 2 * k);
                return Rgba.Lerp(stops[i - 1].Colour, stops[i].Colour, k);
            }
        }

        return stops[^1].Colour;
    }

    /// <summary>A soft round glow (radial falloff) blended over the picture.</summary>
    public void Glow(float cx, float cy, float radius, Rgba colour, float strength = 1f)
    {
        var x0 = (int)(cx - radius);
        var y0 = (int)(cy - radius);
        Parallel.For(Math.Max(0, y0), Math.Min(H, (int)(cy + radius) + 1), y =>
        {
            for (var x = Math.Max(0, x0); x < Math.Min(W, (int)(cx + radius) + 1); x++)
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
                if (d < 1)
                {
                    // Squaring makes the light fall off quickly: at half the radius a quarter of
                    // strength is left. It is an ordinary blend, so pixels move toward the glow
                    // colour and do not go past it.
                    var k = (1 - d) * (1 - d) * strength;
                    Blend(x, y, colour, k);
                }
            }
        });
    }

    /// <summary>Changes colours by a smooth noise field, so flat areas read as painted.</summary>
    public void PaintTexture(int seed, float amount, float scale = 90f)
    {
        var n = new Noise(seed);
        Parallel.For(0, H, y =>
        {
            for (var x = 0; x < W; x++)
            {
                var i = (y * W + x) * 4;
                // Empty pixels are skipped, so the texture stays within what has been painted.
                if (Px[i + 3] <= 0)
                {
                    continue;
                }

                var v = n.Fbm(x / scale, y / scale) * amount;
                // A second layer at half strength varies about three times faster across than
                // down, which gives upright streaks. The offset of 40 samples another part of the
                // field.
                var w = n.Fbm(x / (scale * 0.35f) + 40, y / (scale * 1.2f)) * amount * 0.5f;
                Px[i] = Math.Clamp(Px[i] + v + w, 0, 1);
                // Green and blue take a little less of the broad noise than red, so light patches
                // turn slightly warmer and dark ones cooler.
                Px[i + 1] = Math.Clamp(Px[i + 1] + v * 0.95f + w, 0, 1);
                Px[i + 2] = Math.Clamp(Px[i + 2] + v * 0.85f + w, 0, 1);
            }
        });
    }

    /// <summary>Darkens the edges softly.</summary>
    public void Vignette(float strength, Rgba? tint = null)
    {
        var t = tint ?? Rgba.Hex("#2B2320");
        Parallel.For(0, H, y =>
        {
            for (var x = 0; x < W; x++)
            {
                var dx = (x - W / 2f) / (W / 2f);
                var dy = (y - H / 2f) / (H / 2f);
                var d = MathF.Sqrt(dx * dx * 0.9f + dy * dy);
                // Nothing changes up to a distance of 0.55. The middle of the top edge has d = 1
                // and gets 0.36 of strength; the corners are past 1.3 and get all of it.
                var k = Math.Clamp((d - 0.55f) / 0.75f, 0, 1);
                k = k * k * strength;
                var i = (y * W + x) * 4;
                Px[i] += (t.R - Px[i]) * k;
                Px[i + 1] += (t.G - Px[i + 1]) * k;
                Px[i + 2] += (t.B - Px[i + 2]) * k;
            }
        });
    }

    /// <summary>Mixes every opaque pixel toward gray and darker (locked or closed variants).</summary>
    public Canvas Muted(float desaturate, float darken)
    {
        var c = Copy();
        for (var i = 0; i < W * H; i++)
        {
            var r = c.Px[i * 4];
            var g = c.Px[i * 4 + 1];
            var b = c.Px[i * 4 + 2];
            // The weights add up to 1, so a gray pixel keeps its value and only darken affects it.
            // Alpha is left as it was.
            var l = r * 0.3f + g * 0.59f + b * 0.11f;
            c.Px[i * 4] = (r + (l - r) * desaturate) * (1 - darken);
            c.Px[i * 4 + 1] = (g + (l - g) * desaturate) * (1 - darken);
            c.Px[i * 4 + 2] = (b + (l - b) * desaturate) * (1 - darken);
        }

        return c;
    }

    /// <summary>
    /// Copies the pixel array, so changes to the result do not reach this canvas; Muted and Blurred
    /// rely on that.
    /// </summary>
    public Canvas Copy()
    {
        var c = new Canvas(W, H);
        Array.Copy(Px, c.Px, Px.Length);
        return c;
    }

    /// <summary>Draws another picture over this one at (dx, dy), scaled by k, with an opacity.</summary>
    public void Draw(Canvas src, float dx, float dy, float k = 1f, float opacity = 1f)
    {
        var w = (int)MathF.Ceiling(src.W * k);
        var h = (int)MathF.Ceiling(src.H * k);
        // A scale of practically 1 uses the source directly, which avoids a needless resize and
        // its softening.
        var scaled = MathF.Abs(k - 1) < 1e-4f ? src : src.Resize(w, h);
        // The position is rounded to whole pixels, so slow sub-pixel movement is not possible.
        // Parts outside this canvas are cut off by the loop limits.
        var ox = (int)MathF.Round(dx);
        var oy = (int)MathF.Round(dy);
        Parallel.For(Math.Max(0, oy), Math.Min(H, oy + scaled.H), y =>
        {
            for (var x = Math.Max(0, ox); x < Math.Min(W, ox + scaled.W); x++)
            {
                var c = scaled.Get(x - ox, y - oy);
                Blend(x, y, c, opacity);
            }
        });
    }

    /// <summary>Area-averaged resize (premultiplied, so transparent edges do not darken).</summary>
    public Canvas Resize(int w, int h)
    {
        var dst = new Canvas(w, h);
        // Source pixels per target pixel: shrinking from 100 to 50 gives 2. Both target sizes must
        // be above zero.
        var sx = W / (float)w;
        var sy = H / (float)h;
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                var fx0 = x * sx;
                var fy0 = y * sy;
                var fx1 = fx0 + sx;
                var fy1 = fy0 + sy;
                // Enlarging on either axis sends both axes through the bilinear path.
                if (sx < 1 || sy < 1)
                {
                    // Upscaling: bilinear.
                    var u = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, W - 1);
                    var v = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, H - 1);
                    var ix = (int)u;
                    var iy = (int)v;
                    var ax = u - ix;
                    var ay = v - iy;
                    var ix1 = Math.Min(ix + 1, W - 1);
                    var iy1 = Math.Min(iy + 1, H - 1);
                    float r = 0, g = 0, b = 0, a = 0;
                    void Tap(int px, int py, float wgt)
                    {
                        var i = (py * W + px) * 4;
                        var pa = Px[i + 3] * wgt;
                        r += Px[i] * pa;
                        g += Px[i + 1] * pa;
                        b += Px[i + 2] * pa;
                        a += pa;
                    }

                    Tap(ix, iy, (1 - ax) * (1 - ay));
                    Tap(ix1, iy, ax * (1 - ay));
                    Tap(ix, iy1, (1 - ax) * ay);
                    Tap(ix1, iy1, ax * ay);
                    // The four weights add up to 1, so a is already the final alpha, and only the
                    // colour has to be divided by it.
                    dst.Set(x, y, a > 0 ? new Rgba(r / a, g / a, b / a, a) : Rgba.Clear);
                    continue;
                }

                float sr = 0, sg = 0, sb = 0, saa = 0, area = 0;
                for (var py = (int)fy0; py < Math.Min(H, (int)MathF.Ceiling(fy1)); py++)
                {
                    // The height of this source row inside the target pixel. A span from 1.5 to 3
                    // takes half of row 1 and the whole of row 2.
                    var wy = MathF.Min(fy1, py + 1) - MathF.Max(fy0, py);
                    for (var px = (int)fx0; px < Math.Min(W, (int)MathF.Ceiling(fx1)); px++)
                    {
                        var wx = MathF.Min(fx1, px + 1) - MathF.Max(fx0, px);
                        var wgt = wx * wy;
                        var i = (py * W + px) * 4;
                        var pa = Px[i + 3] * wgt;
                        sr += Px[i] * pa;
                        sg += Px[i + 1] * pa;
                        sb += Px[i + 2] * pa;
                        saa += pa;
                        area += wgt;
                    }
                }

                // Colour is divided by the summed alpha but alpha by the covered area, so empty
                // pixels lower the opacity without tinting the colour.
                dst.Set(x, y, saa > 0 ? new Rgba(sr / saa, sg / saa, sb / saa, saa / area) : Rgba.Clear);
            }
        });
        return dst;
    }

    /// <summary>
    /// The rectangle may reach outside the picture, negative origins included; those pixels stay
    /// transparent.
    /// </summary>
    public Canvas Crop(int x0, int y0, int w, int h)
    {
        var c = new Canvas(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sx = x + x0;
                var sy = y + y0;
                if (sx >= 0 && sy >= 0 && sx < W && sy < H)
                {
                    c.Set(x, y, Get(sx, sy));
                }
            }
        }

        return c;
    }

    /// <summary>Multiplies alpha by a mask shape (for round portraits).</summary>
    public void Mask(Sdf shape)
    {
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var cov = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0, 1);
                // Scales alpha in place with a one-pixel soft edge and leaves the colour alone, so
                // several masks in a row keep only their overlap.
                Px[(y * W + x) * 4 + 3] *= cov;
            }
        }
    }

    /// <summary>A soft drop shadow of the picture's own alpha, drawn under it.</summary>
    public Canvas WithShadow(float dx, float dy, float blur, float opacity)
    {
        var shadow = new Canvas(W, H);
        for (var i = 0; i < W * H; i++)
        {
            // Only alpha is set, so the colour stays zero and the shadow is black.
            shadow.Px[i * 4 + 3] = Px[i * 4 + 3] * opacity;
        }

        // The radius loses its fraction, so a blur below 1 gives a hard shadow. The canvas keeps
        // its size, and a shadow reaching past the border is cut, so the picture needs a margin.
        shadow = shadow.Blurred((int)blur);
        var result = new Canvas(W, H);
        result.Draw(shadow, dx, dy);
        result.Draw(this, 0, 0);
        return result;
    }

    public Canvas Blurred(int radius)
    {
        if (radius <= 0)
        {
            return Copy();
        }

        var a = Copy();
        // Two box passes per axis give a smooth, triangle-like falloff that reaches up to twice
        // the radius.
        for (var pass = 0; pass < 2; pass++)
        {
            a = a.BoxBlur(radius, true).BoxBlur(radius, false);
        }

        return a;
    }

    /// <summary>
    /// Averages 2 * r + 1 pixels along one axis with running sums, so the cost per pixel does not
    /// grow with r.
    /// </summary>
    private Canvas BoxBlur(int r, bool horizontal)
    {
        var dst = new Canvas(W, H);
        var len = horizontal ? W : H;
        var lines = horizontal ? H : W;
        Parallel.For(0, lines, line =>
        {
            float sr = 0, sg = 0, sb = 0, sa = 0;
            // Clamping repeats the border pixel outside the picture: with r = 1, the first window
            // holds pixels 0, 0 and 1.
            int Idx(int k) => horizontal ? (line * W + Math.Clamp(k, 0, W - 1)) * 4 : (Math.Clamp(k, 0, H - 1) * W + line) * 4;
            for (var k = -r; k <= r; k++)
            {
                var i = Idx(k);
                var pa = Px[i + 3];
                sr += Px[i] * pa;
                sg += Px[i + 1] * pa;
                sb += Px[i + 2] * pa;
                sa += pa;
            }

            var n = 2 * r + 1;
            for (var k = 0; k < len; k++)
            {
                var o = horizontal ? (line * W + k) * 4 : (k * W + line) * 4;
                dst.Px[o] = sa > 0 ? sr / sa : 0;
                dst.Px[o + 1] = sa > 0 ? sg / sa : 0;
                dst.Px[o + 2] = sa > 0 ? sb / sa : 0;
                dst.Px[o + 3] = sa / n;
                var iOut = Idx(k - r);
                var iIn = Idx(k + r + 1);
                var aOut = Px[iOut + 3];
                var aIn = Px[iIn + 3];
                // Moves the window one step by adding the pixel that enters and taking out the one
                // that leaves. It must come after the output is written, since the sums still
                // belong to k until then.
                sr += Px[iIn] * aIn - Px[iOut] * aOut;
                sg += Px[iIn + 1] * aIn - Px[iOut + 1] * aOut;
                sb += Px[iIn + 2] * aIn - Px[iOut + 2] * aOut;
                sa += aIn - aOut;
            }
        });
        return dst;
    }

    /// <summary>
    /// The path needs a folder part, which is created when missing; an existing file is replaced.
    /// With opaque set, alpha is dropped and the stored colour is written as it is, not blended
    /// onto a background.
    /// </summary>
    public void Save(string path, bool opaque = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new byte[W * H * (opaque ? 3 : 4)];
        var ch = opaque ? 3 : 4;
        for (var i = 0; i < W * H; i++)
        {
            var a = Px[i * 4 + 3];
            for (var c = 0; c < 3; c++)
            {
                // Transparent pixels keep a neutral colour so filtering never pulls in black fringes.
                var v = opaque || a > 0 ? Px[i * 4 + c] : 0.5f;
                // Rounds to the nearest step and clamps, so values outside 0 to 1 cannot wrap
                // around in the byte.
                bytes[i * ch + c] = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            }

            if (!opaque)
            {
                bytes[i * 4 + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }

        using var stream = File.Create(path);
        new ImageWriter().WritePng(bytes, W, H, opaque ? ColorComponents.RedGreenBlue : ColorComponents.RedGreenBlueAlpha, stream);
    }
}
