/*
 * Paints the common interface's pictures once and hands them out as a sprite atlas and a backdrop
 * texture. Of is the way in: it returns the instance kept in the scene's services, or has Paint
 * make one and stores it there. Paint has each sprite drawn on an ArtCanvas of its own, packs the
 * canvases onto a single sheet and adds each rectangle to the atlas under its name. The screen
 * builders use those names and the palette colours, so a renamed sprite must be renamed there too.
 */
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The pictures of the common interface (pop-ups, buttons, toasts, spinner, touch effect, boot
/// screen), painted by code at start-up into one atlas and one background texture of the scene.
/// </summary>
public sealed class FoundationArt
{
    public const string kATLAS_NAME = "Foundation";

    // Palette of the interface.
    public static readonly Color kSURFACE = Color.FromHex("FFF9F2");
    public static readonly Color kSURFACE_BORDER = Color.FromHex("E8D9C8");
    public static readonly Color kLINE = Color.FromHex("443531");
    public static readonly Color kPRIMARY_TOP = Color.FromHex("F2B544");
    public static readonly Color kPRIMARY_BOTTOM = Color.FromHex("E0912F");
    public static readonly Color kPRIMARY_TEXT = Color.FromHex("4A2A0A");
    public static readonly Color kSECONDARY_TOP = Color.FromHex("C9C3BC");
    public static readonly Color kSECONDARY_BOTTOM = Color.FromHex("A59E97");
    public static readonly Color kSECONDARY_TEXT = Color.FromHex("3A3532");
    public static readonly Color kDARK = Color.FromHex("2B2320");
    public static readonly Color kACCENT_PINK = Color.FromHex("E8457A");
    public static readonly Color kACCENT_VIOLET = Color.FromHex("7A5CF0");

    private FoundationArt(UIAtlas atlas, ITexture background)
    {
        Atlas = atlas;
        Background = background;
    }

    public UIAtlas Atlas { get; }

    /// <summary>A soft vertical gradient for full-screen backdrops.</summary>
    public ITexture Background { get; }

    /// <summary>The art of the game's scene, painted on first use with the scene's texture factory.</summary>
    public static FoundationArt Of(Scene scene)
    {
        var art = scene.Services.TryGet<FoundationArt>();
        if (art is not null) return art;
        // Without a registered factory the headless one is used. The art is stored either way, so
        // a factory registered after the first call has no effect on it.
        var factory = scene.Services.TryGet<ITextureFactory>() ?? new HeadlessTextureFactory();
        art = Paint(factory);
        scene.Services.Set(art);
        return art;
    }

    private static FoundationArt Paint(ITextureFactory factory)
    {
        // Name, picture, then the left/right and top/bottom borders that slicing leaves
        // unstretched. A border must take in the rounded corner: popup_bg has radius 24 within 32,
        // and the buttons' 44 is half their height of 88.
        var sprites = new List<(string Name, ArtCanvas Canvas, int Border, int BorderTopBottom)>
        {
            ("white", Solid(8, 8, Color.White), 0, 0),
            ("popup_bg", PopupSurface(), 32, 32),
            ("popup_shadow", Shadow(), 64, 64),
            ("btn_gold", Pill(120, 88, kPRIMARY_TOP, kPRIMARY_BOTTOM, Color.FromHex("C27520")), 44, 0),
            ("btn_gray", Pill(120, 88, kSECONDARY_TOP, kSECONDARY_BOTTOM, Color.FromHex("8E8780")), 44, 0),
            ("toast_bg", ToastPill(), 32, 0),
            ("spinner_bg", SpinnerBack(), 0, 0),
            ("spinner_dot", Dot(24), 0, 0),
            ("spark", Spark(32), 0, 0),
            ("ring", Ring(64, 4), 0, 0),
            ("check_off", CheckBox(false), 0, 0),
            ("check_on", CheckBox(true), 0, 0),
            ("emblem", Emblem(), 0, 0),
            ("tutorial_hand", Hand(), 0, 0),
        };

        // Shelf packing with a 2 px gutter.
        const int size = 512;
        var sheet = new ArtCanvas(size, size);
        var placed = new List<(string, int, int, int, int, int, int)>();
        int x = 2, y = 2, shelf = 0;
        foreach (var (name, canvas, border, borderTB) in sprites)
        {
            // A shelf is as tall as its tallest canvas, and a canvas that would pass the right
            // edge opens the next one. btn_gray is the first to do so: 394 + 120 + 2 = 516 > 512,
            // so y goes from 2 to 2 + 160 + 2 = 164. Only the width is tested here; the last shelf
            // ends at row 462, and sprites added later must still fit in the 512 rows.
            if (x + canvas.Width + 2 > size) { x = 2; y += shelf + 2; shelf = 0; }
            canvas.CopyTo(sheet, x, y);
            placed.Add((name, x, y, canvas.Width, canvas.Height, border, borderTB));
            x += canvas.Width + 2;
            shelf = Math.Max(shelf, canvas.Height);
        }

        var atlas = new UIAtlas(kATLAS_NAME, factory.Create("foundation/atlas", size, size, sheet.Rgba));
        foreach (var (name, sx, sy, w, h, border, borderTB) in placed)
        {
            atlas.Add(new UISpriteData(name, sx, sy, w, h)
            {
                BorderLeft = border,
                BorderRight = border,
                BorderTop = borderTB,
                BorderBottom = borderTB,
            });
        }
        var background = BackgroundGradient();
        return new FoundationArt(atlas, factory.Create("foundation/background", background.Width, background.Height, background.Rgba));
    }

    private static ArtCanvas Solid(int w, int h, Color c)
    {
        var canvas = new ArtCanvas(w, h);
        canvas.RoundRect(-1, -1, w + 2, h + 2, 0, c, c);
        return canvas;
    }

    private static ArtCanvas PopupSurface()
    {
        var c = new ArtCanvas(96, 96);
        c.RoundRect(0, 0, 96, 96, 24, kSURFACE, Color.FromHex("FFF4E8"));
        c.RoundRectBorder(0, 0, 96, 96, 24, 2, kSURFACE_BORDER);
        return c;
    }

    private static ArtCanvas Shadow()
    {
        var c = new ArtCanvas(160, 160);
        var shade = Color.Black.WithAlpha(0.32f);
        // The box is centred 4 px below the canvas centre, which drops the shadow downwards. Its
        // edge fades over 11 px to each side, so it spans 23 to 137 across and 27 to 141 down,
        // clear of the canvas edge.
        c.RoundRect(34, 38, 92, 92, 26, shade, shade, 22f);
        return c;
    }

    private static ArtCanvas Pill(int w, int h, Color top, Color bottom, Color edge)
    {
        var c = new ArtCanvas(w, h);
        // A darker lip under the face gives the button its depth.
        c.RoundRect(0, 2, w, h - 2, h * 0.5f, edge, edge);
        // The face stops 5 px above the bottom so that the lip shows there: at h = 88 it ends at
        // 83. RoundRect cuts the radius of 44 to half the face's height, 41.5.
        c.RoundRect(0, 0, w, h - 5, h * 0.5f, top, bottom);
        // Soft highlight along the top.
        c.RoundRect(10, 5, w - 20, h * 0.36f, h * 0.18f, Color.White.WithAlpha(0.38f), Color.White.WithAlpha(0.04f));
        return c;
    }

    private static ArtCanvas ToastPill()
    {
        var c = new ArtCanvas(80, 64);
        var dark = kDARK.WithAlpha(0.9f);
        c.RoundRect(0, 0, 80, 64, 32, dark, dark);
        return c;
    }

    private static ArtCanvas SpinnerBack()
    {
        var c = new ArtCanvas(128, 128);
        var dark = kDARK.WithAlpha(0.86f);
        c.RoundRect(0, 0, 128, 128, 30, dark, dark);
        return c;
    }

    private static ArtCanvas Dot(int d)
    {
        var c = new ArtCanvas(d, d);
        // The radius stops 1.5 px short of the canvas edge (10.5 for d = 24), which leaves room
        // for the anti-aliasing.
        c.Circle(d * 0.5f, d * 0.5f, d * 0.5f - 1.5f, Color.White);
        return c;
    }

    private static ArtCanvas Spark(int d)
    {
        var c = new ArtCanvas(d, d);
        c.Glow(d * 0.5f, d * 0.5f, d * 0.5f, Color.White);
        c.Circle(d * 0.5f, d * 0.5f, d * 0.14f, Color.White);
        return c;
    }

    /// <summary>A pointing hand (finger up) in the interface's ink outline, for guided steps.</summary>
    private static ArtCanvas Hand()
    {
        var c = new ArtCanvas(96, 128);
        var skin = Color.FromHex("FFF4E8");
        var shade = Color.FromHex("F2D6BF");
        // The three ink shapes come before the skin, each reaching up to 4 px past its skin shape.
        // The skin shapes then merge where finger, palm and thumb overlap, and ink stays only
        // around the whole hand. Painting part by part would leave outlines across the joins.
        c.RoundRect(33, 1, 30, 80, 15, kLINE, kLINE);
        c.RoundRect(13, 47, 72, 78, 28, kLINE, kLINE);
        c.RoundRect(3, 60, 30, 42, 15, kLINE, kLINE);
        c.RoundRect(37, 5, 22, 74, 11, skin, skin);
        c.RoundRect(17, 51, 64, 70, 24, skin, shade);
        c.RoundRect(7, 64, 22, 34, 11, skin, shade);
        c.RoundRect(41, 9, 8, 18, 4, Color.White, Color.White);
        c.Line(61, 62, 61, 78, 3, kLINE.WithAlpha(0.7f));
        c.Line(72, 64, 72, 80, 3, kLINE.WithAlpha(0.7f));
        return c;
    }

    private static ArtCanvas Ring(int d, float thickness)
    {
        var c = new ArtCanvas(d, d);
        var r = d * 0.5f - 2;
        for (var py = 0; py < d; py++)
        for (var px = 0; px < d; px++)
        {
            var dx = px + 0.5f - d * 0.5f;
            var dy = py + 0.5f - d * 0.5f;
            // Distance from the middle of the band, less half its width. For d = 64 and thickness
            // 4, r is 30 and the band runs from 26 to 30: at 28 px from the centre dist is -2
            // (coverage 1), at 30 it is 0 (coverage 0.5, stored as 127).
            var dist = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - (r - thickness * 0.5f)) - thickness * 0.5f;
            var coverage = Math.Clamp(0.5f - dist, 0, 1);
            if (coverage <= 0) continue;
            var i = (py * d + px) * 4;
            // Bytes are set directly rather than blended, as each pixel is visited once on an
            // empty canvas.
            c.Rgba[i] = c.Rgba[i + 1] = c.Rgba[i + 2] = 255;
            c.Rgba[i + 3] = (byte)(coverage * 255);
        }
        return c;
    }

    /// <summary>
    /// Both states share the canvas size and the outer box, so exchanging one for the other does
    /// not shift the outline.
    /// </summary>
    private static ArtCanvas CheckBox(bool on)
    {
        var c = new ArtCanvas(44, 44);
        if (on)
        {
            c.RoundRect(1, 1, 42, 42, 11, kPRIMARY_TOP, kPRIMARY_BOTTOM);
            c.Line(12, 23, 19, 30, 4.5f, Color.White);
            c.Line(19, 30, 32, 14, 4.5f, Color.White);
        }
        else
        {
            c.RoundRect(1, 1, 42, 42, 11, Color.White, Color.FromHex("FBF4EC"));
            c.RoundRectBorder(1, 1, 42, 42, 11, 2.5f, Color.FromHex("C9B8A6"));
        }
        return c;
    }

    private static ArtCanvas Emblem()
    {
        var c = new ArtCanvas(168, 168);
        c.Glow(84, 84, 84, kACCENT_PINK.WithAlpha(0.35f));
        c.RoundRect(24, 24, 120, 120, 60, Color.FromHex("F07A9C"), kACCENT_VIOLET);
        c.RoundRect(30, 28, 108, 44, 22, Color.White.WithAlpha(0.3f), Color.White.WithAlpha(0.02f));
        // An open book: two pages and a spine.
        var page = kSURFACE;
        c.RoundRect(46, 62, 38, 50, 6, page, Color.FromHex("F3E6D8"));
        c.RoundRect(84, 62, 38, 50, 6, page, Color.FromHex("F3E6D8"));
        // Covers the seam at x = 84, where the left page (46 + 38) meets the right one.
        c.Line(84, 62, 84, 112, 2.5f, Color.FromHex("C9B8A6"));
        for (var i = 0; i < 3; i++)
        {
            c.Line(53, 74 + i * 10, 77, 74 + i * 10, 2f, Color.FromHex("D9C6B3"));
            c.Line(91, 74 + i * 10, 115, 74 + i * 10, 2f, Color.FromHex("D9C6B3"));
        }
        // A small star above the book.
        c.Circle(84, 46, 5, Color.FromHex("FFE39A"));
        c.Glow(84, 46, 14, Color.FromHex("FFF3C8"));
        return c;
    }

    private static ArtCanvas BackgroundGradient()
    {
        var c = new ArtCanvas(16, 512);
        c.RoundRect(-2, -2, 20, 260, 0, Color.FromHex("FDEBDB"), Color.FromHex("F8DCD2"));
        // Both halves have the same colour at the seam, so no step shows. The first runs 2 px past
        // row 256 and this one paints over the overlap. The canvas can be as narrow as 16 px
        // because the colour changes only from top to bottom.
        c.RoundRect(-2, 256, 20, 260, 0, Color.FromHex("F8DCD2"), Color.FromHex("E8CFE6"));
        return c;
    }
}
