/*
 * Turns glyphs and simple shapes into coverage masks and blends them, back to front, onto a float
 * picture that becomes RGBA bytes. Paint drives it: Mask.Text rasterises the title and subtitle,
 * Dilate and Blur derive outlines and the shadow from them, and Layer colours the results. A mask
 * that grows moves its own origin up and left by the same amount, so the outline, the shadow and
 * the letters can be painted at one point and stay aligned. The order of the painting calls
 * matters, since later shapes cover earlier ones. WriteAll runs Paint per language and stores the
 * PNGs, while the tests call Paint directly to compare.
 */
using StbImageWriteSharp;
using StbTrueTypeSharp;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// Paints the title logo of each language with the committed fonts: the name of the game in a
/// rounded bold face filled pink to violet, a thick white outline and a soft warm shadow, a golden
/// star and a heart beside it, and under it a gold ribbon with the language's subtitle. The PNGs
/// among the application's resources were made with <see cref="WriteAll"/>.
/// </summary>
internal static unsafe class LogoPainter
{
    public const int kWIDTH = 640;
    public const int kHEIGHT = 256;

    /// <summary>
    /// Language doubles as the file name and as the key the tests look up with Single, so it must
    /// be unique. Font is relative to the font folder.
    /// </summary>
    public static readonly (string Language, string Subtitle, string Font)[] Languages =
    [
        ("Korean", "마음이 이어지는 이야기", "korean/NanumSquareRoundB.ttf"),
        ("English", "A Story of Hearts", "latin/NotoSans-Bold.ttf"),
        ("Japanese", "こころがつながる物語", "japanese/ipagp.ttf"),
        ("Spanish", "Una historia de corazones", "latin/NotoSans-Bold.ttf"),
        ("Portuguese", "Uma história de corações", "latin/NotoSans-Bold.ttf"),
        ("French", "Une histoire de cœurs", "latin/NotoSans-Bold.ttf"),
    ];

    private const string kTITLE = "Fablewick";
    private const string kTITLE_FONT = "korean/NanumSquareRoundB.ttf";

    /// <summary>Writes "{Language}.png" for every language into <paramref name="folder"/>.</summary>
    public static void WriteAll(string fontFolder, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (language, subtitle, font) in Languages)
        {
            var rgba = Paint(fontFolder, subtitle, font);
            // File.Create truncates an existing logo, so repainting replaces it in place.
            using var stream = File.Create(Path.Combine(folder, language + ".png"));
            new ImageWriter().WritePng(rgba, kWIDTH, kHEIGHT, ColorComponents.RedGreenBlueAlpha, stream);
        }
    }

    /// <summary>
    /// Returns kWIDTH x kHEIGHT pixels, 4 bytes each, with the top row first and alpha not
    /// multiplied into the colour.
    /// </summary>
    public static byte[] Paint(string fontFolder, string subtitle, string subtitleFont)
    {
        var c = new Layer(kWIDTH, kHEIGHT);

        // The name: outline, shadow, gradient fill and a gloss on the upper half of the letters.
        var title = Mask.Text(Path.Combine(fontFolder, kTITLE_FONT), kTITLE, 128);
        var tx = (kWIDTH - title.W) / 2;
        const int ty = 30;
        // Dilate puts the origin at (-9, -9), which is why the outline is painted at the same tx,
        // ty as the letters and still surrounds them evenly.
        var outline = title.Dilate(9);
        var shadow = outline.Blur(6);
        // The shadow goes first and 7 pixels lower, so that only its lower and outer fringe shows
        // once the white outline covers it.
        c.Fill(shadow, tx, ty + 7, (0.27f, 0.21f, 0.19f), 0.35f);
        c.Fill(outline, tx, ty, (1f, 1f, 1f), 1f);
        // A 2-pixel dark rim between the white outline and the gradient letters; the gradient must
        // follow it or the rim would hide the letters.
        var inner = title.Dilate(2);
        c.Fill(inner, tx, ty, Rgb("C23D6C"), 1f);
        c.Gradient(title, tx, ty, Rgb("FF8DB3"), Rgb("8F63F2"));
        c.Gloss(title, tx, ty, 0.42f, 0.35f);

        // A star at the top right and a heart at the top left of the name.
        Star(c, tx + title.W - 6, ty + 18, 26, 11, Rgb("FFD76E"), Rgb("F2A93B"));
        Heart(c, tx + 8, ty + 20, 17, Rgb("E8457A"));

        // The ribbon with the subtitle.
        var sub = Mask.Text(Path.Combine(fontFolder, subtitleFont), subtitle, 34);
        // The Korean and Japanese faces are lighter than the Latin bold: thicken their strokes a little.
        if (!subtitleFont.Contains("Bold", StringComparison.Ordinal)) sub = sub.Dilate(1).Rebased();
        // Leaves 42 pixels on each side of the subtitle, but stops at 620 so the ribbon keeps 10
        // pixels from each picture edge.
        var rw = Math.Min(kWIDTH - 20, sub.W + 84);
        const int rh = 62;
        var rx = (kWIDTH - rw) / 2;
        var ry = ty + title.H + 8;
        // Four rectangles from back to front: a blurred shadow, a white border 4 pixels wider on
        // each side, the gold body, and a faint light strip near its top.
        c.RoundRect(rx + 2, ry + 6, rw, rh, rh / 2f, (0.27f, 0.16f, 0.05f), (0.27f, 0.16f, 0.05f), 0.28f, 5f);
        c.RoundRect(rx - 4, ry - 4, rw + 8, rh + 8, (rh + 8) / 2f, (1f, 1f, 1f), (1f, 1f, 1f), 1f, 1f);
        c.RoundRect(rx, ry, rw, rh, rh / 2f, Rgb("F7C862"), Rgb("E0912F"), 1f, 1f);
        c.RoundRect(rx + 14, ry + 5, rw - 28, rh * 0.36f, rh * 0.18f, (1f, 1f, 1f), (1f, 1f, 1f), 0.35f, 1f);
        // Shrinking happens only once the ribbon has hit its 620 cap, because below that it is
        // always 84 wider than the text. A subtitle 725 wide gets 580 / 725 = 0.8.
        var scale = sub.W > rw - 40 ? (rw - 40f) / sub.W : 1f;
        var fitted = scale < 1 ? sub.Scale(scale) : sub;
        // Centred by width and height alone, which is right only for a mask whose origin is (0,
        // 0).
        c.Fill(fitted, rx + (rw - fitted.W) / 2, ry + (rh - fitted.H) / 2 + 1, Rgb("4A2A0A"), 1f);

        return c.ToBytes();
    }

    /// <summary>
    /// Takes exactly six hex digits without a leading "#": "FF8DB3" gives 255, 141 and 179, each
    /// divided by 255.
    /// </summary>
    private static (float, float, float) Rgb(string hex) =>
        (Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..], 16) / 255f);

    private static void Star(Layer c, float cx, float cy, float outer, float inner, (float, float, float) light, (float, float, float) deep)
    {
        var points = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
            // Even points lie on the outer circle and odd ones on the inner, which makes five
            // tips.
            var r = i % 2 == 0 ? outer : inner;
            // Starts at the top, since y grows downwards, and advances 36 degrees per point; the
            // added 0.18 radians tilts the star about 10 degrees clockwise.
            var a = -MathF.PI / 2 + i * MathF.PI / 5 + 0.18f;
            points[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        // A margin of 12 around the outer radius: for 26 the square is 76 pixels wide. The points
        // stay in picture coordinates, so truncating x0 and y0 moves the mask's frame but not the
        // star.
        var x0 = (int)(cx - outer - 12);
        var y0 = (int)(cy - outer - 12);
        var mask = Mask.Polygon(points, x0, y0, (int)(outer * 2 + 24));
        c.Fill(mask.Dilate(4), x0, y0, (1f, 1f, 1f), 1f);
        c.Gradient(mask, x0, y0, light, deep);
    }

    private static void Heart(Layer c, float cx, float cy, float r, (float, float, float) color)
    {
        var size = (int)(r * 3 + 20);
        var x0 = (int)(cx - size / 2f);
        var y0 = (int)(cy - size / 2f);
        var m = new Mask(size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // The classic implicit heart curve, sampled 4 x 4 per pixel.
            var cover = 0;
            for (var s = 0; s < 16; s++)
            {
                // Sample points sit at 1/8, 3/8, 5/8 and 7/8 of the pixel, then are scaled so that
                // the radius r becomes 1.
                var px = (x0 + x + (s % 4 + 0.5f) / 4 - cx) / r;
                // Negated because the curve has y pointing up and the picture has it pointing
                // down. The 0.15 lowers the heart by 0.15 r, about 2.5 pixels for r = 17.
                var py = -(y0 + y + (s / 4 + 0.5f) / 4 - cy) / r + 0.15f;
                var q = px * px + py * py - 1;
                if (q * q * q - px * px * py * py * py <= 0) cover++;
            }
            m.A[y * size + x] = cover / 16f;
        }
        c.Fill(m.Dilate(4), x0, y0, (1f, 1f, 1f), 1f);
        c.Fill(m, x0, y0, color, 1f);
        c.Gloss(m, x0, y0, 0.4f, 0.45f);
    }

    /// <summary>Coverage of a shape (0..1 per pixel); (X0, Y0) is where it sits relative to the point it is painted at.</summary>
    private sealed class Mask(int w, int h, int x0 = 0, int y0 = 0)
    {
        public readonly int W = w;
        public readonly int H = h;
        public readonly int X0 = x0;
        public readonly int Y0 = y0;
        /// <summary>
        /// Stored row by row, so pixel (x, y) is at y * W + x.
        /// </summary>
        public readonly float[] A = new float[w * h];

        /// <summary>
        /// Reads outside the mask give 0, which lets Dilate and Scale sample past the edges without
        /// checks of their own.
        /// </summary>
        public float At(int x, int y) => x < 0 || y < 0 || x >= W || y >= H ? 0 : A[y * W + x];

        /// <summary>
        /// Lays the text out on one line in two passes with the same advances and kerning: the
        /// first measures the canvas, the second draws. The two must stay in step, or the last
        /// glyphs would be cut off.
        /// </summary>
        public static Mask Text(string fontPath, string text, float pixelHeight)
        {
            var data = File.ReadAllBytes(fontPath);
            var info = new StbTrueType.stbtt_fontinfo();
            // The font info keeps a raw pointer into the file's bytes, so the array has to stay
            // pinned for every call that uses it.
            fixed (byte* p = data)
            {
                if (StbTrueType.stbtt_InitFont(info, p, 0) == 0) throw new InvalidOperationException("not a font: " + fontPath);
                var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, pixelHeight);
                int ascent, descent, gap;
                StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
                var codepoints = new List<int>();
                for (var i = 0; i < text.Length; i++)
                {
                    // Joins a surrogate pair into one code point, and the next line skips its
                    // second half. A lone surrogate makes ConvertToUtf32 throw.
                    var cp = char.ConvertToUtf32(text, i);
                    if (char.IsHighSurrogate(text[i])) i++;
                    codepoints.Add(cp);
                }
                var width = 0f;
                for (var i = 0; i < codepoints.Count; i++)
                {
                    int adv, lsb;
                    StbTrueType.stbtt_GetCodepointHMetrics(info, codepoints[i], &adv, &lsb);
                    width += adv * scale;
                    if (i + 1 < codepoints.Count) width += StbTrueType.stbtt_GetCodepointKernAdvance(info, codepoints[i], codepoints[i + 1]) * scale;
                }
                var baseline = (int)MathF.Round(ascent * scale);
                // The descent is negative, so subtracting it gives the full line height. The 8
                // extra pixels leave a margin of 4 on each side, matched by the pen's start at 4
                // and the + 4 on the rows.
                var m = new Mask((int)MathF.Ceiling(width) + 8, (int)MathF.Ceiling((ascent - descent) * scale) + 8);
                var pen = 4f;
                for (var i = 0; i < codepoints.Count; i++)
                {
                    int w, h, xo, yo, adv, lsb;
                    // The fraction of the pen position goes into the rasteriser and its whole part
                    // into px, so spacing is not rounded to full pixels. At pen 10.3 the glyph is
                    // drawn shifted by 0.3 and placed at column 10 plus its own offset.
                    var bmp = StbTrueType.stbtt_GetCodepointBitmapSubpixel(info, scale, scale, pen - MathF.Floor(pen), 0, codepoints[i], &w, &h, &xo, &yo);
                    for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                    {
                        var px = (int)MathF.Floor(pen) + xo + x;
                        var py = baseline + yo + y + 4;
                        // Glyphs may reach beyond their advance or the line height; whatever falls
                        // off the canvas is dropped.
                        if (px < 0 || py < 0 || px >= m.W || py >= m.H) continue;
                        // Keeps the stronger coverage where neighbouring glyph boxes overlap, so
                        // an empty corner of one does not erase a stroke of the other.
                        m.A[py * m.W + px] = MathF.Max(m.A[py * m.W + px], bmp[y * w + x] / 255f);
                    }
                    // The bitmap is unmanaged memory and would leak for each glyph without this
                    // call.
                    StbTrueType.stbtt_FreeBitmap(bmp, null);
                    StbTrueType.stbtt_GetCodepointHMetrics(info, codepoints[i], &adv, &lsb);
                    pen += adv * scale;
                    if (i + 1 < codepoints.Count) pen += StbTrueType.stbtt_GetCodepointKernAdvance(info, codepoints[i], codepoints[i + 1]) * scale;
                }
                return m;
            }
        }

        /// <summary>A polygon given in picture coordinates, as a mask to paint at (x0, y0).</summary>
        public static Mask Polygon((float X, float Y)[] points, int x0, int y0, int size)
        {
            var m = new Mask(size, size);
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var cover = 0;
                // Tests 16 points per pixel in a 4 x 4 grid, so edges get coverage in steps of
                // 1/16.
                for (var s = 0; s < 16; s++)
                    if (Inside(points, x0 + x + (s % 4 + 0.5f) / 4, y0 + y + (s / 4 + 0.5f) / 4)) cover++;
                m.A[y * size + x] = cover / 16f;
            }
            return m;
        }

        private static bool Inside((float X, float Y)[] polygon, float x, float y)
        {
            // Even-odd rule: a ray to the right flips the answer at each edge it crosses. j trails
            // i and starts at the last point, which closes the polygon.
            var inside = false;
            for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            {
                var (xi, yi) = polygon[i];
                var (xj, yj) = polygon[j];
                // The first condition requires the ends to lie on different sides of y, so yj - yi
                // cannot be zero in the division.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        }

        /// <summary>The shape grown by <paramref name="r"/> pixels (a round brush), same origin, bigger canvas.</summary>
        public Mask Dilate(int r)
        {
            // The canvas grows by r on each side, so pixel (x, y) here matches (x - r, y - r) in
            // the source.
            var m = new Mask(W + 2 * r, H + 2 * r, X0 - r, Y0 - r);
            for (var y = 0; y < m.H; y++)
            for (var x = 0; x < m.W; x++)
            {
                var best = 0f;
                // Stops scanning further rows once full coverage is found, since the maximum
                // cannot rise above 1.
                for (var dy = -r - 1; dy <= r + 1 && best < 1; dy++)
                for (var dx = -r - 1; dx <= r + 1; dx++)
                {
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > r + 1) continue;
                    var a = At(x - r + dx, y - r + dy);
                    if (a <= 0) continue;
                    // Full weight up to distance r, then a fade to 0 at r + 1 that smooths the
                    // edge. With r = 2, a neighbour at (2, 1) is 2.24 away and weighs 0.76.
                    var edge = Math.Clamp(r + 1 - d, 0, 1);
                    best = MathF.Max(best, a * edge);
                }
                m.A[y * m.W + x] = best;
            }
            return m;
        }

        /// <summary>A soft copy: three box blurs of radius <paramref name="r"/>.</summary>
        public Mask Blur(int r)
        {
            // Adds 2 r on each side for the blur to spread into; Blur(6) makes the mask 24 wider
            // and higher and moves its origin by -12.
            var m = new Mask(W + 4 * r, H + 4 * r, X0 - 2 * r, Y0 - 2 * r);
            for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
                m.A[(y + 2 * r) * m.W + x + 2 * r] = A[y * W + x];
            var tmp = new float[m.A.Length];
            for (var pass = 0; pass < 3; pass++)
            {
                // Rows go into tmp and columns come back from it, so each pass ends with its
                // result in m.A.
                Box(m.A, tmp, m.H, m.W, r, 1, m.W);
                Box(tmp, m.A, m.W, m.H, r, m.W, 1);
            }
            return m;
        }

        // One box pass along rows (step 1, stride W) or columns (step W, stride 1).
        private static void Box(float[] src, float[] dst, int lines, int length, int r, int step, int stride)
        {
            // Positions beyond the line count as 0 but the divisor stays n, so values fade towards
            // the border. src and dst must be different arrays, because the sliding sum later
            // subtracts source values at positions already written.
            var n = 2 * r + 1;
            for (var line = 0; line < lines; line++)
            {
                var baseIndex = line * stride;
                var sum = 0f;
                for (var i = -r; i <= r; i++) sum += i >= 0 && i < length ? src[baseIndex + i * step] : 0;
                for (var i = 0; i < length; i++)
                {
                    dst[baseIndex + i * step] = sum / n;
                    var add = i + r + 1;
                    var drop = i - r;
                    if (add < length) sum += src[baseIndex + add * step];
                    if (drop >= 0) sum -= src[baseIndex + drop * step];
                }
            }
        }

        /// <summary>The same pixels with the origin at the top-left corner (for masks that are placed by their own size).</summary>
        public Mask Rebased()
        {
            // Needed after Dilate(1), whose origin of (-1, -1) would otherwise pull the subtitle
            // off the centre of the ribbon.
            var m = new Mask(W, H);
            Array.Copy(A, m.A, A.Length);
            return m;
        }

        public Mask Scale(float k)
        {
            // Neither side drops below one pixel. The origin is carried over unscaled.
            var m = new Mask(Math.Max(1, (int)(W * k)), Math.Max(1, (int)(H * k)), X0, Y0);
            for (var y = 0; y < m.H; y++)
            for (var x = 0; x < m.W; x++)
            {
                var sum = 0f;
                // Averages four source pixels per target pixel. With k = 0.8, column 10 reads
                // source columns 12 and 13 (10.125 / 0.8 and 10.625 / 0.8, cut to whole numbers).
                for (var s = 0; s < 4; s++) sum += At((int)((x + (s % 2 + 0.25f) / 2) / k), (int)((y + (s / 2 + 0.25f) / 2) / k));
                m.A[y * m.W + x] = sum / 4;
            }
            return m;
        }
    }

    /// <summary>The picture: straight RGBA floats, painted with source-over.</summary>
    private sealed class Layer(int w, int h)
    {
        /// <summary>
        /// Four floats per pixel in the order R, G, B, A; all zeros at the start means fully
        /// transparent.
        /// </summary>
        private readonly float[] m_Px = new float[w * h * 4];

        public void Fill(Mask m, int ox, int oy, (float R, float G, float B) color, float opacity)
        {
            for (var y = 0; y < m.H; y++)
            for (var x = 0; x < m.W; x++)
                Blend(ox + m.X0 + x, oy + m.Y0 + y, color, m.A[y * m.W + x] * opacity);
        }

        public void Gradient(Mask m, int ox, int oy, (float R, float G, float B) top, (float R, float G, float B) bottom)
        {
            for (var y = 0; y < m.H; y++)
            {
                // The top 15 % of the mask keeps the first colour and the bottom 15 % the second.
                // For a height of 100, t is 0 at row 15, 0.5 at row 50 and 1 at row 85.
                var t = Math.Clamp((y - m.H * 0.15f) / (m.H * 0.7f), 0, 1);
                var c = (top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
                for (var x = 0; x < m.W; x++) Blend(ox + m.X0 + x, oy + m.Y0 + y, c, m.A[y * m.W + x]);
            }
        }

        /// <summary>White light over the upper <paramref name="part"/> of the shape, fading downwards.</summary>
        public void Gloss(Mask m, int ox, int oy, float part, float strength)
        {
            // Finds the first and last rows with a pixel more than half covered, so that the light
            // follows the visible shape and not the mask's empty margins.
            var top = -1;
            var bottom = -1;
            for (var y = 0; y < m.H && top < 0; y++)
                for (var x = 0; x < m.W; x++) if (m.A[y * m.W + x] > 0.5f) { top = y; break; }
            for (var y = m.H - 1; y >= 0 && bottom < 0; y--)
                for (var x = 0; x < m.W; x++) if (m.A[y * m.W + x] > 0.5f) { bottom = y; break; }
            if (top < 0) return;
            // If the shape is one row high, end equals top and the loop does not run, which also
            // avoids dividing by zero. With rows 20 to 120 and part 0.42 the light ends at row 62.
            var end = top + (bottom - top) * part;
            for (var y = top; y < end; y++)
            {
                var a = strength * (1 - (y - top) / (end - top));
                for (var x = 0; x < m.W; x++) Blend(ox + m.X0 + x, oy + m.Y0 + y, (1f, 1f, 1f), m.A[y * m.W + x] * a);
            }
        }

        public void RoundRect(float x, float y, float rw, float rh, float radius, (float R, float G, float B) top, (float R, float G, float B) bottom, float opacity, float softness)
        {
            // The scanned area reaches past the rectangle by the softness, since a soft edge also
            // colours pixels outside it.
            for (var py = (int)(y - softness - 1); py < (int)(y + rh + softness + 1); py++)
            {
                var t = Math.Clamp((py + 0.5f - y) / rh, 0, 1);
                var c = (top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
                for (var px = (int)(x - softness - 1); px < (int)(x + rw + softness + 1); px++)
                {
                    var qx = MathF.Abs(px + 0.5f - (x + rw / 2)) - (rw / 2 - radius);
                    var qy = MathF.Abs(py + 0.5f - (y + rh / 2)) - (rh / 2 - radius);
                    // Signed distance from the pixel's centre to the rounded outline: negative
                    // inside, 0 on the edge, positive outside.
                    var d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                    // Half covered on the outline, full from softness / 2 inside and nothing from
                    // softness / 2 outside. Softness 1 gives a plain smoothed edge, and 5 fades
                    // over 5 pixels.
                    var cover = Math.Clamp(0.5f - d / softness, 0, 1);
                    if (cover > 0) Blend(px, py, c, cover * opacity);
                }
            }
        }

        private void Blend(int x, int y, (float R, float G, float B) c, float a)
        {
            // Clips to the picture, so callers may paint past its borders. Leaving at zero alpha
            // also keeps oa above 0 for the divisions below.
            if (a <= 0 || x < 0 || y < 0 || x >= w || y >= h) return;
            var i = (y * w + x) * 4;
            var da = m_Px[i + 3];
            // Painting alpha 0.5 over 0.5 gives 0.75. The colours are divided by this sum because
            // they are stored without alpha multiplied in.
            var oa = a + da * (1 - a);
            m_Px[i] = (c.R * a + m_Px[i] * da * (1 - a)) / oa;
            m_Px[i + 1] = (c.G * a + m_Px[i + 1] * da * (1 - a)) / oa;
            m_Px[i + 2] = (c.B * a + m_Px[i + 2] * da * (1 - a)) / oa;
            m_Px[i + 3] = oa;
        }

        public byte[] ToBytes()
        {
            var bytes = new byte[m_Px.Length];
            // Rounds before the cast, which would otherwise cut 254.99 down to 254.
            for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(m_Px[i] * 255), 0, 255);
            return bytes;
        }
    }
}
