/*
 * Paints the demo's pictures in memory from simple shapes and packs the small ones into a single
 * atlas. `Create` is the way in: it paints the parts, gives each a place, sizes the atlas to fit,
 * then pastes them and records each rectangle under its name. The backdrop and the face stay
 * separate pictures. The painters share no state, and in each of them later shapes cover earlier
 * ones, so the order of calls is the layering.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using static Fablewick.Desktop.Demo.DemoLayout;

namespace Fablewick.Desktop.Demo;

/// <summary>
/// The demo's pictures, drawn by code at start-up: one atlas of boxes, pills and icons at the
/// sizes the layout uses, the café backdrop and Mina's face chip.
/// </summary>
public sealed class DemoArt
{
    /// <summary>
    /// Rectangles are in atlas pixels. Names are case-sensitive, and a repeated name would replace
    /// the earlier rectangle.
    /// </summary>
    private readonly Dictionary<string, Rect> _sprites = new(StringComparer.Ordinal);

    private DemoArt(Pixels atlas, Pixels backdrop, Pixels face)
    {
        Atlas = atlas;
        Backdrop = backdrop;
        Face = face;
    }

    public Pixels Atlas { get; }

    public Pixels Backdrop { get; }

    public Pixels Face { get; }

    public IReadOnlyDictionary<string, Rect> Sprites => _sprites;

    public static DemoArt Create()
    {
        // List order matters only between parts of equal height, because the sort below is stable.
        var parts = new List<(string Name, Pixels Picture)>
        {
            ("white", Solid(8, 8, Color.White)),
            ("talkbox", Box(672, 240, 24, Surface, Surface, SurfaceBorder, 2)),
            ("nameplate", Box(200, 40, 20, PrimaryTop, PrimaryBottom)),
            ("choice", Box(600, 88, 44, Surface, Surface, SurfaceBorder, 2)),
            ("choice_gold", Box(600, 88, 44, PrimaryTop, PrimaryBottom, Color.FromHex("FFE2A8"), 2)),
            ("glow", GlowPicture(600, 88, 44, 20, PrimaryTop.WithAlpha(0.55f))),
            ("button_gray", Box(240, 88, 44, SecondaryTop, SecondaryBottom)),
            ("button_gold", Box(240, 88, 44, PrimaryTop, PrimaryBottom)),
            ("toast", Box(520, 64, 32, Strip.WithAlpha(0.9f), Strip.WithAlpha(0.9f))),
            ("input", Box(600, 80, 24, Color.White, Color.White, SurfaceBorder, 2)),
            ("bar_back", Box(260, 14, 7, Strip.WithAlpha(0.25f), Strip.WithAlpha(0.25f))),
            ("bar_fill", Box(260, 14, 7, Color.FromHex("F27AA0"), Pink)),
            ("gem_pill", Box(160, 52, 26, Strip.WithAlpha(0.55f), Strip.WithAlpha(0.55f))),
            ("gem", Gem(32)),
            ("check", Check(32)),
            ("lock", Lock(32)),
            ("arrow", Arrow(28, 20)),
            ("back", BackButtonPicture(64)),
            ("sparkle", Sparkle(32)),
            ("topbar", TopBarPicture(720, 96)),
        };

        // Shelf packing into a 1024-wide atlas, 2 px apart so filtering never bleeds.
        const int atlasWidth = 1024;
        // `x` and `y` are the next free corner; `shelf` is the height of the tallest part on the
        // current row.
        int x = 0, y = 0, shelf = 0;
        var places = new List<(string, Pixels, int, int)>();
        foreach (var (name, picture) in parts.OrderByDescending(p => p.Picture.Height))
        {
            // The talkbox (672 wide, 240 high) goes to 0,0 and moves `x` to 674. The glow is 640
            // wide and no longer fits, so it opens a row at y = 242. A new row cannot help a part
            // wider than the atlas, so parts must stay within 1024.
            if (x + picture.Width > atlasWidth) { x = 0; y += shelf + 2; shelf = 0; }
            places.Add((name, picture, x, y));
            x += picture.Width + 2;
            shelf = Math.Max(shelf, picture.Height);
        }
        // Rounds the used height up to a power of two: the last row starts at 806 and is 32 high,
        // so 838 becomes 1024.
        var height = 1;
        while (height < y + shelf) height *= 2;
        var atlas = new Pixels(atlasWidth, height);
        var art = new DemoArt(atlas, BackdropPicture(720, 1280), FacePicture(160));
        foreach (var (name, picture, px, py) in places)
        {
            atlas.Paste(picture, px, py);
            art._sprites[name] = new Rect(px, py, picture.Width, picture.Height);
        }
        return art;
    }

    private static Pixels Solid(int w, int h, Color c)
    {
        var p = new Pixels(w, h);
        for (var y = 0; y < h; y++) for (var x = 0; x < w; x++) p.Blend(x, y, c, 1);
        return p;
    }

    /// <summary>
    /// Only borderless boxes at least 40 high get the light, so the 14 px bars and the bordered
    /// boxes stay flat. It is inset by half the radius on each side: on a 240 wide button with
    /// radius 44 it runs from x = 22 to 218.
    /// </summary>
    private static Pixels Box(int w, int h, float r, Color top, Color bottom, Color border = default, float borderWidth = 0)
    {
        var p = new Pixels(w, h);
        p.RoundedBox(0, 0, w, h, r, top, bottom, border, borderWidth);
        // A soft light along the top edge of solid pills.
        if (borderWidth == 0 && h >= 40)
            p.RoundedBox(r * 0.5f, 2, w - r, h * 0.45f, h * 0.22f, Color.White.WithAlpha(0.16f), Color.White.WithAlpha(0f));
        return p;
    }

    /// <summary>
    /// The picture grows by `spread` on every side: a 600 by 88 box with a spread of 20 gives 640
    /// by 128. Whoever draws it behind the box has to shift it by that margin.
    /// </summary>
    private static Pixels GlowPicture(int w, int h, float r, int spread, Color c)
    {
        var p = new Pixels(w + spread * 2, h + spread * 2);
        p.Glow(spread, spread, w, h, r, spread, c);
        return p;
    }

    /// <summary>
    /// The second polygon repeats the top and side corners but ends at the middle, which makes the
    /// upper facet lighter than the violet below.
    /// </summary>
    private static Pixels Gem(int s)
    {
        var p = new Pixels(s, s);
        var m = s / 2f;
        p.Polygon([new(m, 2), new(s - 3, m - 3), new(m, s - 2), new(3, m - 3)], Violet);
        p.Polygon([new(m, 2), new(s - 3, m - 3), new(m, m - 1), new(3, m - 3)], Color.FromHex("A48BFF"));
        p.Polygon([new(m - 5, 7), new(m, 4), new(m - 1, 10)], Color.White.WithAlpha(0.8f));
        return p;
    }

    /// <summary>
    /// The disc follows `s`, but the tick's points are fixed for a 32 px picture.
    /// </summary>
    private static Pixels Check(int s)
    {
        var p = new Pixels(s, s);
        p.Circle(s / 2f, s / 2f, s / 2f - 1, Color.FromHex("5BB37A"));
        p.Polygon([new(8, 16), new(12, 12), new(15, 16), new(22, 9), new(26, 13), new(15, 23)], Color.White);
        return p;
    }

    /// <summary>
    /// The shackle is two uprights and a crossbar, painted first so that the body, starting at y =
    /// 14, hides their lower ends. Coordinates are fixed for 32 px.
    /// </summary>
    private static Pixels Lock(int s)
    {
        var p = new Pixels(s, s);
        var body = Color.FromHex("8A7F76");
        p.RoundedBox(9, 4, 4, 14, 2, body, body);
        p.RoundedBox(19, 4, 4, 14, 2, body, body);
        p.RoundedBox(9, 3, 14, 4, 2, body, body);
        p.RoundedBox(5, 14, 22, 16, 4, body, Color.FromHex("6E645C"));
        p.Circle(16, 21, 2.5f, Color.FromHex("FFF9F2"));
        return p;
    }

    private static Pixels Arrow(int w, int h)
    {
        var p = new Pixels(w, h);
        p.Polygon([new(1, 2), new(w - 1, 2), new(w / 2f, h - 1)], PrimaryBottom);
        return p;
    }

    /// <summary>
    /// The chevron's points are fixed for a 64 px picture; its tip is at 22,32, pointing left.
    /// </summary>
    private static Pixels BackButtonPicture(int s)
    {
        var p = new Pixels(s, s);
        p.Circle(s / 2f, s / 2f, s / 2f - 1, Surface.WithAlpha(0.92f));
        p.Polygon([new(36, 18), new(40, 22), new(30, 32), new(40, 42), new(36, 46), new(22, 32)], LineBrown);
        return p;
    }

    private static Pixels Sparkle(int s)
    {
        var p = new Pixels(s, s);
        var m = s / 2f;
        for (var y = 0; y < s; y++)
        for (var x = 0; x < s; x++)
        {
            // Half a pixel is added to measure from the pixel's centre, which keeps the halo
            // symmetric.
            var dx = x + 0.5f - m;
            var dy = y + 0.5f - m;
            var d = MathF.Sqrt(dx * dx + dy * dy) / m;
            // The halo fades with the square of the distance left to the rim: halfway out, 0.5 *
            // 0.5 * 0.8 gives a coverage of 0.2.
            if (d < 1) p.Blend(x, y, Color.FromHex("FFD98A"), (1 - d) * (1 - d) * 0.8f);
        }
        // A four-pointed twinkle over the halo
        p.Polygon([new(m, 1), new(m + 2.5f, m - 2.5f), new(s - 1, m), new(m + 2.5f, m + 2.5f), new(m, s - 1), new(m - 2.5f, m + 2.5f), new(1, m), new(m - 2.5f, m - 2.5f)],
            Color.White.WithAlpha(0.95f));
        return p;
    }

    private static Pixels TopBarPicture(int w, int h)
    {
        var p = new Pixels(w, h);
        for (var y = 0; y < h; y++)
        {
            // Dividing by `h - 1` lets the last row reach exactly 1; the picture needs at least
            // two rows.
            var t = y / (float)(h - 1);
            var c = Pixels.Lerp(Surface.WithAlpha(0.96f), Surface.WithAlpha(0.86f), t);
            for (var x = 0; x < w; x++) p.Blend(x, y, c, 1);
        }
        for (var x = 0; x < w; x++) p.Blend(x, h - 2, SurfaceBorder, 1);
        return p;
    }

    private static Pixels BackdropPicture(int w, int h)
    {
        var p = new Pixels(w, h);
        var skyTop = Color.FromHex("F9C9A4");
        var skyMid = Color.FromHex("FCE3C4");
        var floor = Color.FromHex("E7C9A6");
        for (var y = 0; y < h; y++)
        {
            // The wall meets the floor at 0.55 of the height, row 704 of 1280. The shapes below
            // use fixed coordinates for a 720 by 1280 picture and rely on that row.
            var t = y / (float)h;
            var c = t < 0.55f ? Pixels.Lerp(skyTop, skyMid, t / 0.55f) : Pixels.Lerp(Color.FromHex("D9B48E"), floor, (t - 0.55f) / 0.45f);
            for (var x = 0; x < w; x++) p.Blend(x, y, c, 1);
        }
        // The sun through the café window, then the window's frame and the far roofs.
        p.Circle(520, 300, 110, Color.FromHex("FFF1D0").WithAlpha(0.9f));
        p.Circle(520, 300, 160, Color.FromHex("FFF1D0").WithAlpha(0.25f));
        // Both roof lines end at 704, where the floor begins; the sill painted next spans 690 to
        // 708 and covers most of that seam.
        p.Polygon([new(0, 560), new(120, 470), new(260, 540), new(400, 450), new(560, 520), new(720, 460), new(720, 704), new(0, 704)],
            Color.FromHex("E9A77E").WithAlpha(0.55f));
        p.Polygon([new(0, 620), new(180, 560), new(360, 610), new(540, 570), new(720, 600), new(720, 704), new(0, 704)],
            Color.FromHex("C98B6B").WithAlpha(0.5f));
        var frame = Color.FromHex("8C5E45");
        p.RoundedBox(30, 690, 660, 18, 8, frame, frame);
        // The counter below the buttons, a jar at each end
        p.RoundedBox(-20, 936, 760, 56, 18, Color.FromHex("A86F4E"), Color.FromHex("8C5A3E"));
        // Each jar reaches down to 940, 4 px over the counter's top edge at 936, so it stands on
        // it without a gap.
        foreach (var (jx, colour) in new[] { (52f, "F6E7D4"), (668f, "E8457A") })
        {
            p.RoundedBox(jx - 22, 880, 44, 60, 14, Color.FromHex(colour).WithAlpha(0.9f), Color.FromHex("D8C3AA"));
            p.RoundedBox(jx - 16, 872, 32, 12, 5, frame, frame);
        }
        // Hanging lanterns with a soft glow, clear of the bar and the toast
        foreach (var lx in new[] { 50f, 670f })
        {
            // The glow comes before the lantern's body so it shines from behind, and the cap comes
            // last to hide the joint between cord and body at y = 150.
            p.RoundedBox(lx - 1, 0, 2, 150, 1, frame, frame);
            p.Circle(lx, 176, 64, Color.FromHex("FFD98A").WithAlpha(0.25f));
            p.RoundedBox(lx - 20, 150, 40, 50, 16, Color.FromHex("F2B544"), Color.FromHex("E0912F"));
            p.RoundedBox(lx - 12, 146, 24, 8, 3, frame, frame);
        }
        return p;
    }

    /// <summary>
    /// Offsets from the centre are fixed for a 160 px picture. The skin disc sits 10 px below the
    /// larger hair disc, leaving hair around it, and the fringe is then laid over the forehead.
    /// </summary>
    private static Pixels FacePicture(int s)
    {
        var p = new Pixels(s, s);
        var m = s / 2f;
        p.Circle(m, m, m - 2, Color.FromHex("F7D9C4"));
        p.Circle(m, m, m - 6, Color.FromHex("FCE8D8"));
        // Hair, face, eyes, cheeks, smile
        p.Circle(m, m + 6, 52, Color.FromHex("6B3F2E"));
        p.Circle(m, m + 16, 40, Color.FromHex("FFE3CF"));
        p.RoundedBox(m - 46, m - 34, 92, 30, 15, Color.FromHex("6B3F2E"), Color.FromHex("7E4C37"));
        p.Circle(m - 15, m + 14, 5, Color.FromHex("3A2A24"));
        p.Circle(m + 15, m + 14, 5, Color.FromHex("3A2A24"));
        p.Circle(m - 13, m + 12, 1.6f, Color.White);
        p.Circle(m + 17, m + 12, 1.6f, Color.White);
        p.Circle(m - 24, m + 26, 6, Pink.WithAlpha(0.35f));
        p.Circle(m + 24, m + 26, 6, Pink.WithAlpha(0.35f));
        p.Polygon([new(m - 8, m + 30), new(m + 8, m + 30), new(m, m + 36)], Color.FromHex("C8566B"));
        // Mask to the circle
        for (var y = 0; y < s; y++)
        for (var x = 0; x < s; x++)
        {
            var dx = x + 0.5f - m;
            var dy = y + 0.5f - m;
            // Coverage falls from 1 to 0 across one pixel at the rim, for a smooth edge: with a
            // radius of 78, a distance of 77.5 gives 1, 78 gives 0.5 and 78.5 gives 0.
            var cover = Math.Clamp(0.5f - (MathF.Sqrt(dx * dx + dy * dy) - (m - 2)), 0, 1);
            // Four bytes per pixel, alpha last; only alpha is scaled and the colour bytes stay as
            // they are.
            var i = (y * s + x) * 4 + 3;
            p.Rgba[i] = (byte)(p.Rgba[i] * cover);
        }
        return p;
    }
}
