/*
 * Paints seven small pictures with drawing code, packs them into one 1024-square sheet and hands
 * them out as a sprite atlas. The sheet is made once per process by a worker task behind a lazy
 * field, and PaintAhead can start that task early. Of is the way in for a screen: it returns the
 * scene's registered instance, or waits for the sheet, uploads it through the scene's texture
 * factory and registers the result. Pixels are therefore shared between scenes, while each scene
 * gets a texture and atlas of its own.
 */
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The pictures of the download screen (progress bar, its glowing tip, the tip card's bulb, the
/// open storybook, drifting petals), painted by code at first use into one atlas of the scene, in
/// the palette of the common interface.
/// </summary>
public sealed class DeliveryArt
{
    public const string kATLAS_NAME = "Delivery";
    /// <summary>
    /// Also decides the packing: the fill starts at x = 424 beside the book, so up to 598 wide it
    /// stays on that shelf. Above 1020 it would fit on no shelf of the sheet.
    /// </summary>
    public const int kBAR_WIDTH = 552;
    public const int kBAR_HEIGHT = 22;

    /// <summary>
    /// Private, so that an instance is made only in Of, which also registers it with the scene.
    /// </summary>
    private DeliveryArt(UIAtlas atlas) => Atlas = atlas;

    public UIAtlas Atlas { get; }

    /// <summary>
    /// Later calls for the same scene return the same object without painting or uploading. A scene
    /// with no texture factory gets a headless one, used for this call and not registered.
    /// </summary>
    public static DeliveryArt Of(Scene scene)
    {
        var art = scene.Services.TryGet<DeliveryArt>();
        if (art is not null) return art;
        var factory = scene.Services.TryGet<ITextureFactory>() ?? new HeadlessTextureFactory();
        art = new DeliveryArt(Paint(factory));
        scene.Services.Set(art);
        return art;
    }

    // The sheet depends on nothing but the code, so one painting serves every scene of the process.
    private static readonly Lazy<Task<(ArtCanvas Sheet, List<(string Name, int X, int Y, int W, int H, int Border)> Placed)>> s_Sheet =
        new(() => Task.Run(PaintSheet), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts painting the sheet on a worker thread, so the frame that opens the download screen only uploads it.</summary>
    public static void PaintAhead() => _ = s_Sheet.Value;

    private static (ArtCanvas Sheet, List<(string Name, int X, int Y, int W, int H, int Border)> Placed) PaintSheet()
    {
        // Names are the keys the sprites get in the atlas; the last value is the left and right
        // border in pixels, 0 for a picture without fixed ends.
        var sprites = new List<(string Name, ArtCanvas Canvas, int Border)>
        {
            ("book", Book(), 0),
            ("bar_fill", BarFill(), 0),
            ("bar_track", BarTrack(), 18),
            ("bar_knob", Knob(), 0),
            ("bulb", Bulb(), 0),
            ("petal", Petal(), 0),
            ("sparkle", Sparkle(), 0),
        };
        // Must equal the size in Paint, which creates the texture from this canvas's pixels.
        const int size = 1024;
        var sheet = new ArtCanvas(size, size);
        var placed = new List<(string, int, int, int, int, int)>();
        int x = 2, y = 2, shelf = 0;
        foreach (var (name, canvas, border) in sprites)
        {
            // Shelf packing with 2 pixels between neighbours, so that filtering does not pick up
            // the next sprite. The book (420 wide) lands at 2 and the fill at 424, leaving x =
            // 978; the 48-wide track would need 1028, so it opens a shelf at y = 2 + 330 + 2 =
            // 334. Only the width is checked: new sprites must still fit the sheet's height.
            if (x + canvas.Width + 2 > size) { x = 2; y += shelf + 2; shelf = 0; }
            canvas.CopyTo(sheet, x, y);
            placed.Add((name, x, y, canvas.Width, canvas.Height, border));
            x += canvas.Width + 2;
            // The tallest sprite so far sets how far down the next shelf starts.
            shelf = Math.Max(shelf, canvas.Height);
        }
        return (sheet, placed);
    }

    private static UIAtlas Paint(ITextureFactory factory)
    {
        // Blocks until the worker is done, or starts it now if PaintAhead was not called. A
        // painting that failed throws its exception here, on every call, since the lazy field
        // keeps the failed task.
        var (sheet, placed) = s_Sheet.Value.GetAwaiter().GetResult();
        const int size = 1024;
        // The pixels passed on are the shared sheet's own array, so they must stay unchanged after
        // painting.
        var atlas = new UIAtlas(kATLAS_NAME, factory.Create("delivery/atlas", size, size, sheet.Rgba));
        // Only the horizontal borders are set. The 48-wide track keeps 18 pixels at each end,
        // enough for its 17.5 corner radius, and has 12 in the middle to stretch.
        foreach (var (name, sx, sy, w, h, border) in placed)
            atlas.Add(new UISpriteData(name, sx, sy, w, h) { BorderLeft = border, BorderRight = border });
        return atlas;
    }

    // The fill is drawn at the bar's own size, so a partly filled bar keeps its shape.
    private static ArtCanvas BarFill()
    {
        var c = new ArtCanvas(kBAR_WIDTH, kBAR_HEIGHT);
        c.RoundRect(0, 0, kBAR_WIDTH, kBAR_HEIGHT, kBAR_HEIGHT * 0.5f, Color.FromHex("F7C55A"), FoundationArt.kPRIMARY_BOTTOM);
        // The gloss is inset 6 pixels at each side, and its radius is half its own height, so it
        // ends round like the bar.
        c.RoundRect(6, 3, kBAR_WIDTH - 12, kBAR_HEIGHT * 0.38f, kBAR_HEIGHT * 0.19f, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.08f));
        return c;
    }

    private static ArtCanvas BarTrack()
    {
        var c = new ArtCanvas(48, 36);
        // Reaches 2 pixels lower than the body drawn over it, which leaves a light lip along the
        // bottom edge.
        c.RoundRect(0, 1, 48, 35, 17.5f, Color.White.WithAlpha(0.7f), Color.White.WithAlpha(0.7f));
        c.RoundRect(0, 0, 48, 34, 17, Color.FromHex("E6D3C4"), Color.FromHex("F1E3D6"));
        c.RoundRectBorder(0, 0, 48, 34, 17, 2, Color.FromHex("D4BCA8"));
        // A soft inner shadow along the top edge.
        c.RoundRect(4, 3, 40, 8, 4, Color.FromHex("C9B09C").WithAlpha(0.35f), Color.FromHex("C9B09C").WithAlpha(0f));
        return c;
    }

    private static ArtCanvas Knob()
    {
        var c = new ArtCanvas(44, 44);
        c.Glow(22, 22, 22, Color.FromHex("FFE7A8"));
        c.Circle(22, 22, 8, Color.White);
        return c;
    }

    private static ArtCanvas Bulb()
    {
        var c = new ArtCanvas(72, 72);
        c.Glow(36, 30, 34, Color.FromHex("FFE39A").WithAlpha(0.8f));
        c.Circle(36, 30, 17, Color.FromHex("FFD36B"));
        c.Circle(31, 25, 6, Color.White.WithAlpha(0.65f));
        // Starts at y = 44, above the glass's lower edge at 47, so that no gap shows between glass
        // and cap.
        c.RoundRect(28, 44, 16, 8, 3, Color.FromHex("B9A596"), Color.FromHex("8E7A6C"));
        c.RoundRect(30, 53, 12, 5, 2.5f, Color.FromHex("8E7A6C"), Color.FromHex("6F5E52"));
        return c;
    }

    // A lens of two circles: a cherry-blossom petal, lighter towards its tip.
    private static ArtCanvas Petal()
    {
        const int size = 32;
        var c = new ArtCanvas(size, size);
        const float r = 15f;
        var deep = Color.FromHex("EE7FA1");
        var light = Color.FromHex("FCD9E4");
        for (var py = 0; py < size; py++)
        for (var px = 0; px < size; px++)
        {
            float x = px + 0.5f, y = py + 0.5f;
            // The circles have their centres at (16, 7) and (16, 25) and a radius of 15, so they
            // overlap from y = 10 to 22 and 12 pixels to either side of the middle.
            var d1 = MathF.Sqrt((x - 16) * (x - 16) + (y - 16 + 9) * (y - 16 + 9));
            var d2 = MathF.Sqrt((x - 16) * (x - 16) + (y - 16 - 9) * (y - 16 - 9));
            var inside = MathF.Min(r - d1, r - d2) - 0f;
            var dx = MathF.Abs(x - 16) - 5.5f;
            inside = MathF.Min(inside, 7f - dx);
            // Distance to the edge becomes coverage: a pixel centre exactly on the edge gives 0.5,
            // and half a pixel further in gives 1.
            var coverage = Math.Clamp(inside + 0.5f, 0, 1);
            if (coverage <= 0) continue;
            var t = Math.Clamp((y - 4) / 24f, 0, 1);
            var col = new Color(light.R + (deep.R - light.R) * t, light.G + (deep.G - light.G) * t, light.B + (deep.B - light.B) * t, coverage);
            var i = (py * size + px) * 4;
            // Colour is stored without being multiplied by coverage; only the alpha byte carries
            // the soft edge.
            c.Rgba[i] = (byte)(col.R * 255);
            c.Rgba[i + 1] = (byte)(col.G * 255);
            c.Rgba[i + 2] = (byte)(col.B * 255);
            c.Rgba[i + 3] = (byte)(coverage * 255);
        }
        return c;
    }

    private static ArtCanvas Sparkle()
    {
        var c = new ArtCanvas(36, 36);
        c.Glow(18, 18, 18, Color.White.WithAlpha(0.9f));
        c.Line(18, 4, 18, 32, 2.2f, Color.White);
        c.Line(4, 18, 32, 18, 2.2f, Color.White);
        c.Circle(18, 18, 3.5f, Color.White);
        return c;
    }

    // An open storybook with a little star rising from its pages.
    private static ArtCanvas Book()
    {
        // Laid out around the spine at x = 210. Later shapes cover earlier ones, so the calls must
        // stay in order from back to front.
        const int w = 420, h = 330;
        var c = new ArtCanvas(w, h);
        c.Glow(210, 150, 190, FoundationArt.kPRIMARY_TOP.WithAlpha(0.28f));
        // Shadow under the book.
        c.RoundRect(50, 268, 320, 40, 20, Color.Black.WithAlpha(0.16f), Color.Black.WithAlpha(0.16f), 16);
        // Covers.
        c.RoundRect(40, 150, 170, 140, 18, Color.FromHex("B5506E"), Color.FromHex("8E3A56"));
        c.RoundRect(210, 150, 170, 140, 18, Color.FromHex("B5506E"), Color.FromHex("8E3A56"));
        // Pages, slightly fanned.
        var page = FoundationArt.kSURFACE;
        var shade = Color.FromHex("EFDFCD");
        c.RoundRect(56, 136, 154, 140, 14, page, shade);
        c.RoundRect(210, 136, 154, 140, 14, page, shade);
        c.RoundRect(62, 130, 148, 140, 14, page, Color.FromHex("F6EADC"));
        c.RoundRect(210, 130, 148, 140, 14, page, Color.FromHex("F6EADC"));
        c.Line(210, 130, 210, 272, 3f, Color.FromHex("CDB49F"));
        for (var i = 0; i < 5; i++)
        {
            var ly = 160 + i * 20;
            // The last line on the left page and the third on the right stop short, like ends of
            // paragraphs.
            c.Line(82, ly, 190 - (i == 4 ? 40 : 0), ly, 3f, Color.FromHex("DCC8B5"));
            c.Line(230, ly, 338 - (i == 2 ? 30 : 0), ly, 3f, Color.FromHex("DCC8B5"));
        }
        // A ribbon marker.
        c.RoundRect(300, 262, 14, 40, 3, FoundationArt.kACCENT_VIOLET, Color.FromHex("5D43C9"));
        // The star and its light.
        c.Glow(210, 70, 60, Color.FromHex("FFF1C2"));
        Star(c, 210, 70, 26, 11, Color.FromHex("FFD76E"));
        c.Circle(160, 96, 4, Color.White.WithAlpha(0.9f));
        c.Circle(262, 104, 3, Color.White.WithAlpha(0.9f));
        c.Circle(246, 40, 2.5f, Color.White.WithAlpha(0.8f));
        return c;
    }

    /// <summary>
    /// Blends a five-pointed star over what the canvas already holds, with edges smoothed by 16
    /// samples per pixel.
    /// </summary>
    private static void Star(ArtCanvas c, float cx, float cy, float outer, float inner, Color color)
    {
        Span<(float X, float Y)> points = stackalloc (float, float)[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts straight up, as y grows downwards, and turns 36 degrees per point,
            // alternating outer and inner radius. For the book's star, point 0 is (210, 44) and
            // point 1 about (216.5, 61.1).
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        for (var py = (int)(cy - outer) - 1; py <= (int)(cy + outer) + 1; py++)
        for (var px = (int)(cx - outer) - 1; px <= (int)(cx + outer) + 1; px++)
        {
            // The box around the star may reach past the canvas; without this check the index
            // below could hit another row or leave the array.
            if (px < 0 || py < 0 || px >= c.Width || py >= c.Height) continue;
            var coverage = 0;
            for (var sy = 0; sy < 4; sy++)
            for (var sx = 0; sx < 4; sx++)
                if (Inside(points, px + (sx + 0.5f) / 4, py + (sy + 0.5f) / 4)) coverage++;
            if (coverage == 0) continue;
            var i = (py * c.Width + px) * 4;
            var a = coverage / 16f;
            var old = c.Get(px, py);
            // Source-over blending with unmultiplied colour, hence the division by the resulting
            // alpha. It cannot be zero, because uncovered pixels were skipped. Half coverage (8 of
            // 16) over an empty pixel gives alpha 0.5 and the star's full colour.
            var outA = a + old.A * (1 - a);
            c.Rgba[i] = (byte)Math.Clamp((color.R * a + old.R * old.A * (1 - a)) / outA * 255, 0, 255);
            c.Rgba[i + 1] = (byte)Math.Clamp((color.G * a + old.G * old.A * (1 - a)) / outA * 255, 0, 255);
            c.Rgba[i + 2] = (byte)Math.Clamp((color.B * a + old.B * old.A * (1 - a)) / outA * 255, 0, 255);
            c.Rgba[i + 3] = (byte)Math.Clamp(outA * 255, 0, 255);
        }
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray running from the point towards larger x; an
    /// odd count means inside. The last point is joined to the first, so the polygon need not
    /// repeat it.
    /// </summary>
    private static bool Inside(ReadOnlySpan<(float X, float Y)> polygon, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (xi, yi) = polygon[i];
            var (xj, yj) = polygon[j];
            // The first condition lets through only edges whose ends lie on different sides of y,
            // which also keeps the division from meeting a level edge.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }
}
