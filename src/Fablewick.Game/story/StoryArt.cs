/*
 * Paints the sprites of the story screens in code and packs them into one atlas texture. Of is the
 * way in: it returns the StoryArt registered in the scene's services or, the first time, paints
 * one and registers it. Paint draws each sprite on its own canvas, copies the canvases onto a
 * shared sheet, makes a texture of the sheet and then registers each sprite's rectangle by name.
 * The helpers below it each return one canvas; later shapes cover earlier ones, so their order
 * matters.
 */
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Story;

/// <summary>
/// The pictures of the story screens (talk box, name plate, narration strip, choice buttons and
/// their marks, timer bar, backlog bubbles, option icons), painted by code into one atlas of the scene.
/// </summary>
public sealed class StoryArt
{
    public const string kATLAS_NAME = "Story";

    public static readonly Color kNARRATION = Color.FromHex("2B2320").WithAlpha(0.85f);
    public static readonly Color kNARRATION_TEXT = Color.FromHex("B7B2AC");
    public static readonly Color kDIM = Color.Black;

    /// <summary>
    /// Private, so that instances come from Of and a scene keeps a single shared atlas.
    /// </summary>
    private StoryArt(UIAtlas atlas) => Atlas = atlas;

    public UIAtlas Atlas { get; }

    public static StoryArt Of(Scene scene)
    {
        var art = scene.Services.TryGet<StoryArt>();
        if (art is not null) return art;
        // A scene without a texture factory falls back to the headless one, so the same painting
        // code runs there too.
        var factory = scene.Services.TryGet<ITextureFactory>() ?? new HeadlessTextureFactory();
        art = new StoryArt(Paint(factory));
        // Registered so that the next call for this scene returns at the check above instead of
        // painting again.
        scene.Services.Set(art);
        return art;
    }

    private static UIAtlas Paint(ITextureFactory factory)
    {
        var surface = FoundationArt.kSURFACE;
        var border = FoundationArt.kSURFACE_BORDER;
        // Border is the slice width for left and right, BorderTB for top and bottom. Pills use
        // half their height as the side border (88 gives 44, 14 gives 7), which keeps the round
        // ends out of the stretched middle; their zero top and bottom leave the height unsliced. A
        // sprite's name is the key that screens look it up by, so renaming one means changing its
        // users.
        var sprites = new List<(string Name, ArtCanvas Canvas, int Border, int BorderTB)>
        {
            ("white", Solid(8, 8, Color.White), 0, 0),
            ("talk_box", Box(120, 120, 24, surface, Color.FromHex("FFF3E6"), border, 0.22f), 40, 40),
            ("narration", Box(120, 120, 24, kNARRATION, Color.FromHex("201A17").WithAlpha(0.88f), Color.FromHex("5A4A42").WithAlpha(0.6f), 0.3f), 40, 40),
            ("name_plate", Pill(96, 40, FoundationArt.kPRIMARY_TOP, FoundationArt.kPRIMARY_BOTTOM, Color.FromHex("C27520")), 20, 0),
            ("next_arrow", Arrow(28, 20), 0, 0),
            ("face_frame", FaceFrame(176), 0, 0),
            ("episode_select_normal", Pill(140, 88, Color.FromHex("FFFDF9"), Color.FromHex("F6EADD"), Color.FromHex("D9C4AE")), 44, 0),
            ("select_gem", Pill(140, 88, Color.FromHex("F4EEFF"), Color.FromHex("E2D7FF"), Color.FromHex("9C86E8")), 44, 0),
            ("select_ad", Pill(140, 88, Color.FromHex("FFF1F5"), Color.FromHex("FFDCE7"), Color.FromHex("E58BA9")), 44, 0),
            ("select_paid", Pill(140, 88, Color.FromHex("FFF8E6"), Color.FromHex("FBE7B8"), Color.FromHex("D9A54A")), 44, 0),
            ("select_object", Pill(140, 88, Color.FromHex("EEF8F1"), Color.FromHex("D6EEDD"), Color.FromHex("7FB98F")), 44, 0),
            ("select_glow", GlowPill(180, 128), 64, 0),
            ("episode_gem", Gem(40), 0, 0),
            ("icon_check", Check(36), 0, 0),
            ("icon_lock", Lock(34), 0, 0),
            ("icon_ad", AdMark(40), 0, 0),
            ("icon_hint", HintBulb(40), 0, 0),
            ("icon_open", OpenRing(34), 0, 0),
            ("timer_back", Pill(64, 14, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.45f), Color.Black.WithAlpha(0.15f)), 7, 0),
            ("timer_fill", Pill(448, 14, Color.FromHex("F2B544"), Color.FromHex("E0912F"), Color.FromHex("C27520")), 7, 0),
            ("timer_fill_late", Pill(448, 14, Color.FromHex("FF7FA3"), Color.FromHex("E8457A"), Color.FromHex("B8325E")), 7, 0),
            ("log_sheet", Box(120, 120, 28, Color.FromHex("FFF9F2").WithAlpha(0.97f), Color.FromHex("FBF0E4").WithAlpha(0.97f), border, 0f), 40, 40),
            ("log_bubble", Box(64, 64, 20, Color.White, Color.FromHex("FFF8F0"), border, 0f), 22, 22),
            ("log_bubble_player", Box(64, 64, 20, Color.FromHex("FFE9F0"), Color.FromHex("FFDCE8"), Color.FromHex("F2B3C8"), 0f), 22, 22),
            ("log_narration", Box(64, 64, 20, kNARRATION, kNARRATION, Color.FromHex("5A4A42").WithAlpha(0.6f), 0f), 22, 22),
            ("round_button", RoundButton(72), 0, 0),
            ("icon_skip", SkipIcon(40), 0, 0),
            ("icon_auto", AutoIcon(40), 0, 0),
            ("icon_log", LogIcon(40), 0, 0),
            ("icon_close", CloseIcon(40), 0, 0),
            ("chip_placeholder", Chip(96), 0, 0),
        };

        const int size = 1024;
        var sheet = new ArtCanvas(size, size);
        var placed = new List<(string, int, int, int, int, int, int)>();
        int x = 2, y = 2, shelf = 0;
        foreach (var (name, canvas, b, btb) in sprites)
        {
            // Fills shelves from left to right with gaps of 2 and starts a new one when the next
            // sprite would pass the edge. The first break comes at select_paid: 988 + 140 + 2 is
            // over 1024, so y becomes 2 + 176 + 2 = 180, with 176 the tallest height so far. A sum
            // of exactly 1024 still fits, as for log_sheet at x 902. Height isn't tested here: the
            // present sprites end at y 528, and additions must stay within the sheet.
            if (x + canvas.Width + 2 > size) { x = 2; y += shelf + 2; shelf = 0; }
            canvas.CopyTo(sheet, x, y);
            placed.Add((name, x, y, canvas.Width, canvas.Height, b, btb));
            x += canvas.Width + 2;
            shelf = Math.Max(shelf, canvas.Height);
        }
        // Made after the loop, when the sheet holds the pixels of every sprite.
        var atlas = new UIAtlas(kATLAS_NAME, factory.Create("story/atlas", size, size, sheet.Rgba));
        foreach (var (name, sx, sy, w, h, b, btb) in placed)
        {
            // Rectangles are in sheet pixels, exactly as placed and without the gap.
            atlas.Add(new UISpriteData(name, sx, sy, w, h) { BorderLeft = b, BorderRight = b, BorderTop = btb, BorderBottom = btb });
        }
        return atlas;
    }

    /// <summary>
    /// The rectangle reaches one pixel past each side, so its edges fall outside the canvas and the
    /// visible part is evenly filled.
    /// </summary>
    private static ArtCanvas Solid(int w, int h, Color c)
    {
        var canvas = new ArtCanvas(w, h);
        canvas.RoundRect(-1, -1, w + 2, h + 2, 0, c, c);
        return canvas;
    }

    private static ArtCanvas Box(int w, int h, float radius, Color top, Color bottom, Color edge, float shadow)
    {
        var c = new ArtCanvas(w, h);
        // Drawn first so the body covers it. At height 120 the body spans y 2 to 116 and the
        // shadow 6 to 120, which leaves a strip visible below. A strength of 0 skips it.
        if (shadow > 0) c.RoundRect(3, 6, w - 6, h - 6, radius, Color.Black.WithAlpha(shadow), Color.Black.WithAlpha(shadow), 6f);
        c.RoundRect(2, 2, w - 4, h - 6, radius, top, bottom);
        c.RoundRectBorder(2, 2, w - 4, h - 6, radius, 2, edge);
        return c;
    }

    /// <summary>
    /// Lays the face over an edge-coloured pill that ends 4 pixels lower, so the edge shows as a
    /// lip: at height 40 the face stops at 36. The faint white band near the top is the shine,
    /// inset by a quarter of the height at each end.
    /// </summary>
    private static ArtCanvas Pill(int w, int h, Color top, Color bottom, Color edge)
    {
        var c = new ArtCanvas(w, h);
        c.RoundRect(0, 2, w, h - 2, h * 0.5f, edge, edge);
        c.RoundRect(0, 0, w, h - 4, h * 0.5f, top, bottom);
        c.RoundRect(h * 0.25f, 4, w - h * 0.5f, h * 0.34f, h * 0.17f, Color.White.WithAlpha(0.4f), Color.White.WithAlpha(0.04f));
        return c;
    }

    private static ArtCanvas GlowPill(int w, int h)
    {
        var c = new ArtCanvas(w, h);
        var glow = Color.FromHex("FFD36E");
        // The inset of 12 leaves room for the soft rim. A canvas of 180 by 128 gives a core of 156
        // by 104, which is 8 larger on each side than the 140 by 88 choice pills.
        c.RoundRect(12, 12, w - 24, h - 24, (h - 24) * 0.5f, glow.WithAlpha(0.55f), glow.WithAlpha(0.55f), 14f);
        return c;
    }

    private static ArtCanvas Arrow(int w, int h)
    {
        var c = new ArtCanvas(w, h);
        var ink = Color.FromHex("C27520");
        // Builds a triangle from strips that shrink row by row: at 28 by 20 the first is 24 wide
        // and the one at row 9 is 12. Strips are 1.2 high, so neighbours overlap and leave no
        // seams.
        for (var row = 0; row < h - 2; row++)
        {
            var half = (w - 4) * 0.5f * (1f - row / (float)(h - 2));
            c.RoundRect(w * 0.5f - half, row + 1, half * 2, 1.2f, 0, ink, ink);
        }
        return c;
    }

    private static ArtCanvas FaceFrame(int s)
    {
        var c = new ArtCanvas(s, s);
        // Same size as the frame but 4 lower, so only its bottom part shows once the frame is
        // painted over it.
        c.RoundRect(4, 8, s - 8, s - 8, 28, Color.Black.WithAlpha(0.18f), Color.Black.WithAlpha(0.18f), 6f);
        c.RoundRect(4, 4, s - 8, s - 8, 28, Color.FromHex("FFF4E6"), Color.FromHex("F5E1CC"));
        c.RoundRectBorder(4, 4, s - 8, s - 8, 28, 4, Color.FromHex("F2B544"));
        return c;
    }

    private static ArtCanvas Gem(int s)
    {
        var c = new ArtCanvas(s, s);
        var violet = FoundationArt.kACCENT_VIOLET;
        // The darker disc is a little larger and lower than the violet one, so it remains visible
        // as a shaded lower rim.
        c.Circle(s * 0.5f, s * 0.55f, s * 0.36f, Color.FromHex("5A3FD0"));
        c.Circle(s * 0.5f, s * 0.5f, s * 0.34f, violet);
        c.Circle(s * 0.4f, s * 0.38f, s * 0.12f, Color.White.WithAlpha(0.7f));
        c.Line(s * 0.25f, s * 0.5f, s * 0.75f, s * 0.5f, 1.5f, Color.White.WithAlpha(0.35f));
        return c;
    }

    private static ArtCanvas Check(int s)
    {
        var c = new ArtCanvas(s, s);
        c.Circle(s * 0.5f, s * 0.5f, s * 0.46f, Color.FromHex("E0912F"));
        // Both strokes share the point (0.44, 0.68), which joins them into one tick.
        c.Line(s * 0.28f, s * 0.52f, s * 0.44f, s * 0.68f, 4f, Color.White);
        c.Line(s * 0.44f, s * 0.68f, s * 0.74f, s * 0.34f, 4f, Color.White);
        return c;
    }

    private static ArtCanvas Lock(int s)
    {
        var c = new ArtCanvas(s, s);
        var ink = Color.FromHex("6E625A");
        c.RoundRect(s * 0.2f, s * 0.45f, s * 0.6f, s * 0.45f, 4, ink, ink);
        // The shackle is four strokes, two uprights from the body's top edge and two slants that
        // meet at (0.5, 0.14).
        c.Line(s * 0.32f, s * 0.45f, s * 0.32f, s * 0.28f, 3.5f, ink);
        c.Line(s * 0.68f, s * 0.45f, s * 0.68f, s * 0.28f, 3.5f, ink);
        c.Line(s * 0.32f, s * 0.28f, s * 0.5f, s * 0.14f, 3.5f, ink);
        c.Line(s * 0.5f, s * 0.14f, s * 0.68f, s * 0.28f, 3.5f, ink);
        c.Circle(s * 0.5f, s * 0.64f, s * 0.07f, Color.White);
        return c;
    }

    private static ArtCanvas AdMark(int s)
    {
        var c = new ArtCanvas(s, s);
        var pink = FoundationArt.kACCENT_PINK;
        c.RoundRect(2, s * 0.2f, s - 4, s * 0.6f, 8, pink, Color.FromHex("C9305F"));
        // Draws a play mark pointing right: the left edge stays fixed while the strip width rises
        // and falls. At size 40 there are 12 rows, with width 0 at row 0 and the widest, 9.6, at
        // row 6.
        for (var row = 0; row < (int)(s * 0.3f); row++)
        {
            var half = s * 0.15f * (1f - MathF.Abs(row - s * 0.15f) / (s * 0.15f));
            c.RoundRect(s * 0.4f, s * 0.35f + row, half * 1.6f, 1.2f, 0, Color.White, Color.White);
        }
        return c;
    }

    private static ArtCanvas HintBulb(int s)
    {
        var c = new ArtCanvas(s, s);
        // The glow goes down first so that the bulb and its base stay crisp on top of it.
        c.Glow(s * 0.5f, s * 0.42f, s * 0.5f, Color.FromHex("FFE9A6"));
        c.Circle(s * 0.5f, s * 0.42f, s * 0.26f, Color.FromHex("F2B544"));
        c.RoundRect(s * 0.38f, s * 0.66f, s * 0.24f, s * 0.16f, 3, Color.FromHex("8E7C6C"), Color.FromHex("6E625A"));
        c.Circle(s * 0.43f, s * 0.36f, s * 0.08f, Color.White.WithAlpha(0.8f));
        return c;
    }

    private static ArtCanvas OpenRing(int s)
    {
        var c = new ArtCanvas(s, s);
        c.Circle(s * 0.5f, s * 0.5f, s * 0.44f, Color.FromHex("7FB98F"));
        // The smaller white disc turns the green one into a ring 0.14 of the size thick, about 4.8
        // pixels at size 34.
        c.Circle(s * 0.5f, s * 0.5f, s * 0.3f, Color.White);
        return c;
    }

    private static ArtCanvas RoundButton(int s)
    {
        var c = new ArtCanvas(s, s);
        // The shadow's centre is 0.04 of the size lower than the button's, and it is painted first
        // so the button covers most of it.
        c.Circle(s * 0.5f, s * 0.54f, s * 0.46f, Color.Black.WithAlpha(0.25f), 4f);
        c.Circle(s * 0.5f, s * 0.5f, s * 0.44f, FoundationArt.kDARK.WithAlpha(0.72f));
        c.Circle(s * 0.5f, s * 0.5f, s * 0.44f - 2, FoundationArt.kDARK.WithAlpha(0.0f));
        return c;
    }

    private static ArtCanvas SkipIcon(int s)
    {
        var c = new ArtCanvas(s, s);
        var w = Color.White;
        // Two chevrons; the second repeats the first moved right by 0.28 of the size, so both
        // pairs have to change together.
        c.Line(s * 0.22f, s * 0.25f, s * 0.48f, s * 0.5f, 4f, w);
        c.Line(s * 0.48f, s * 0.5f, s * 0.22f, s * 0.75f, 4f, w);
        c.Line(s * 0.5f, s * 0.25f, s * 0.76f, s * 0.5f, 4f, w);
        c.Line(s * 0.76f, s * 0.5f, s * 0.5f, s * 0.75f, 4f, w);
        return c;
    }

    private static ArtCanvas AutoIcon(int s)
    {
        var c = new ArtCanvas(s, s);
        var w = Color.White;
        // The same strip method as the play mark in AdMark, but larger: at size 40 it has 20 rows
        // and is widest at row 10, where it runs from x 13.6 to 31.6.
        for (var row = 0; row < (int)(s * 0.5f); row++)
        {
            var half = s * 0.25f * (1f - MathF.Abs(row - s * 0.25f) / (s * 0.25f));
            c.RoundRect(s * 0.34f, s * 0.25f + row, half * 1.8f, 1.2f, 0, w, w);
        }
        return c;
    }

    private static ArtCanvas LogIcon(int s)
    {
        var c = new ArtCanvas(s, s);
        var w = Color.White;
        c.Line(s * 0.24f, s * 0.3f, s * 0.76f, s * 0.3f, 3.5f, w);
        c.Line(s * 0.24f, s * 0.5f, s * 0.76f, s * 0.5f, 3.5f, w);
        // The last line stops at 0.6 instead of 0.76, like the short end of a paragraph.
        c.Line(s * 0.24f, s * 0.7f, s * 0.6f, s * 0.7f, 3.5f, w);
        return c;
    }

    private static ArtCanvas CloseIcon(int s)
    {
        var c = new ArtCanvas(s, s);
        var w = Color.White;
        c.Line(s * 0.28f, s * 0.28f, s * 0.72f, s * 0.72f, 4f, w);
        c.Line(s * 0.72f, s * 0.28f, s * 0.28f, s * 0.72f, 4f, w);
        return c;
    }

    private static ArtCanvas Chip(int s)
    {
        var c = new ArtCanvas(s, s);
        c.Circle(s * 0.5f, s * 0.42f, s * 0.2f, Color.FromHex("D9C4AE"));
        // The shoulders reach the canvas bottom (0.64 + 0.36 = 1), and a radius of half their
        // height rounds the ends fully.
        c.RoundRect(s * 0.2f, s * 0.64f, s * 0.6f, s * 0.36f, s * 0.18f, Color.FromHex("D9C4AE"), Color.FromHex("CDB59C"));
        return c;
    }
}
