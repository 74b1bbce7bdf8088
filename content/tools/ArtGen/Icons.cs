/*
 * Paints small interface pictures by stacking filled and stroked shapes on a new canvas, which
 * each method returns. Later fills cover earlier ones, so the order of the calls is the depth
 * order. The icons are laid out on a 64-unit grid and multiplied by s = size / 64f, while Present
 * uses a 96-unit grid, Emotion a fixed 96-pixel canvas, and Pill, Button and Bubble plain pixels.
 * The methods share no changing state and can be called in any order; Glyph passes its "flag" kind
 * on to Mission.
 */
using static Fablewick.ArtGen.Shapes;

namespace Fablewick.ArtGen;

/// <summary>Interface sprites: buttons, boxes, pills, icons, digits and emotion marks.</summary>
public static class Icons
{
    private static readonly Rgba Ink = Palette.Ink;

    /// <summary>
    /// A negative radius means fully rounded ends, taken as half the height. Without a border only
    /// the gradient shape is drawn.
    /// </summary>
    public static Canvas Pill(int w, int h, Rgba top, Rgba bottom, Rgba? border = null, float radius = -1, float borderWidth = 2)
    {
        var r = radius < 0 ? h / 2f : radius;
        var c = new Canvas(w, h);
        // The shape is inset by one pixel, so its radius drops by one as well to keep the ends
        // round.
        var shape = RoundRect(1, 1, w - 1, h - 1, r - 1);
        if (border is { } b)
        {
            c.Fill(shape, b);
            // The border is what remains visible of the first fill once a smaller shape covers its
            // middle. For h = 40 and a border of 2, the outer shape has radius 19 and the inner
            // one spans 3 to 37 with radius 17, exactly half its height.
            shape = RoundRect(1 + borderWidth, 1 + borderWidth, w - 1 - borderWidth, h - 1 - borderWidth, r - 1 - borderWidth);
        }

        c.Fill(shape, (_, y) => Rgba.Lerp(top, bottom, y / h));
        return c;
    }

    /// <summary>A gradient button with a soft top highlight and a darker bottom lip.</summary>
    public static Canvas Button(int w, int h, Rgba top, Rgba bottom)
    {
        var c = new Canvas(w, h);
        var r = h / 2f;
        // The lip is painted first and reaches h - 1, while the face above it stops at h - 4,
        // leaving 3 pixels of the darker colour showing.
        c.Fill(RoundRect(1, 3, w - 1, h - 1, r - 1), bottom.Shade(-0.25f));
        c.Fill(RoundRect(1, 1, w - 1, h - 4, r - 1), (_, y) => Rgba.Lerp(top, bottom, y / h));
        // The highlight starts at a fixed 6 pixels but ends at 42% of the height, so it only has a
        // positive height from h = 15 (6.3) upward.
        c.Fill(RoundRect(r * 0.6f, 6, w - r * 0.6f, h * 0.42f, h * 0.2f), Rgba.White.WithAlpha(0.22f), 3);
        return c;
    }

    /// <summary>
    /// Facets are laid from back to front: a dark silhouette, the body slightly inside it so that a
    /// rim remains, the lighter crown above the line at 26, the middle facet, and a white glint
    /// last.
    /// </summary>
    public static Canvas Gem(int size)
    {
        var c = new Canvas(size, size);
        // Float division keeps fractions: size 96 gives s = 1.5, so the grid's centre at 32 lands
        // on pixel 48.
        var s = size / 64f;
        var outer = Polygon([(18 * s, 12 * s), (46 * s, 12 * s), (58 * s, 26 * s), (32 * s, 58 * s), (6 * s, 26 * s)]);
        c.Fill(outer, Palette.Violet.Shade(-0.25f));
        c.Fill(Polygon([(20 * s, 15 * s), (44 * s, 15 * s), (54 * s, 26 * s), (32 * s, 54 * s), (10 * s, 26 * s)]), Palette.Violet);
        c.Fill(Polygon([(20 * s, 15 * s), (44 * s, 15 * s), (54 * s, 26 * s), (10 * s, 26 * s)]), Palette.Violet.Shade(0.3f));
        c.Fill(Polygon([(24 * s, 26 * s), (40 * s, 26 * s), (32 * s, 52 * s)]), Palette.Violet.Shade(0.12f));
        c.Fill(Polygon([(21 * s, 17 * s), (30 * s, 17 * s), (24 * s, 24 * s)]), Rgba.White.WithAlpha(0.75f));
        return c;
    }

    public static Canvas Hint(int size)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        // The glow goes down first so that the bulb covers its centre and only the halo around it
        // shows.
        c.Glow(32 * s, 26 * s, 30 * s, Rgba.Hex("#FFE9A0"), 0.6f);
        c.Fill(Circle(32 * s, 26 * s, 17 * s), Rgba.Hex("#F2B544"));
        // The neck has the bulb's colour and starts inside the circle, which ends at 43, so the
        // two read as one shape; the grey parts below then overlap the neck's end.
        c.Fill(RoundRect(24 * s, 34 * s, 40 * s, 46 * s, 3 * s), Rgba.Hex("#F2B544"));
        c.Fill(RoundRect(23 * s, 45 * s, 41 * s, 51 * s, 3 * s), Rgba.Hex("#A59E97"));
        c.Fill(RoundRect(25 * s, 52 * s, 39 * s, 57 * s, 3 * s), Rgba.Hex("#8C857E"));
        c.Fill(Circle(26 * s, 21 * s, 5 * s), Rgba.White.WithAlpha(0.7f));
        return c;
    }

    public static Canvas AdMark(int size)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        c.Fill(RoundRect(6 * s, 12 * s, 58 * s, 52 * s, 10 * s), Palette.Pink);
        c.Fill(RoundRect(10 * s, 14 * s, 54 * s, 26 * s, 6 * s), Rgba.White.WithAlpha(0.18f), 2);
        c.Fill(Polygon([(26 * s, 22 * s), (26 * s, 42 * s), (43 * s, 32 * s)]), Rgba.White);
        return c;
    }

    /// <summary>
    /// The shackle is painted before the body. Its legs run down to 32 while the body starts at 30,
    /// so the body hides their ends.
    /// </summary>
    public static Canvas Lock(int size)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        // Cutting the circle at 30 keeps its upper part as the shackle's arch, and the two
        // rectangles below carry on as straight legs.
        c.Stroke(Intersect(Circle(32 * s, 26 * s, 13 * s), Rect(0, 0, size, 30 * s)), Rgba.Hex("#8C857E"), 6 * s);
        c.Fill(Rect(18 * s, 26 * s, 22 * s, 32 * s), Rgba.Hex("#8C857E"));
        c.Fill(Rect(42 * s, 26 * s, 46 * s, 32 * s), Rgba.Hex("#8C857E"));
        c.Fill(RoundRect(12 * s, 30 * s, 52 * s, 58 * s, 7 * s), Palette.GoldBottom);
        c.Fill(RoundRect(14 * s, 31 * s, 50 * s, 40 * s, 5 * s), Palette.GoldTop);
        c.Fill(Circle(32 * s, 42 * s, 4.5f * s), Palette.GoldText);
        c.Fill(Rect(30.5f * s, 42 * s, 33.5f * s, 51 * s), Palette.GoldText);
        return c;
    }

    public static Canvas Check(int size)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        c.Fill(Circle(32 * s, 32 * s, 27 * s), Rgba.Hex("#6FB36A"));
        c.Fill(Circle(28 * s, 24 * s, 14 * s), Rgba.White.WithAlpha(0.15f), 6);
        // Both strokes share the point (28, 42) and the same thickness, which makes a rounded
        // corner at the bottom of the tick.
        c.Fill(Union(Capsule(19 * s, 33 * s, 28 * s, 42 * s, 4 * s), Capsule(28 * s, 42 * s, 45 * s, 23 * s, 4 * s)), Rgba.White);
        return c;
    }

    /// <summary>
    /// Unread mail is a closed, warm-coloured envelope with a heart as its seal; read mail is grey
    /// with its flap standing open.
    /// </summary>
    public static Canvas Mail(int size, bool unread)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        var body = unread ? Rgba.Hex("#FFF3E0") : Rgba.Hex("#E4DDD5");
        var edge = unread ? Palette.GoldBottom : Rgba.Hex("#A59E97");
        if (!unread)
        {
            // The open flap has to come before the envelope: its base at 28 lies below the
            // envelope's top edge at 20 and is covered by it, leaving only the point in view.
            c.Fill(Polygon([(8 * s, 28 * s), (32 * s, 8 * s), (56 * s, 28 * s)]), body.Shade(-0.08f));
        }

        c.Fill(RoundRect(7 * s, 20 * s, 57 * s, 54 * s, 6 * s), edge);
        c.Fill(RoundRect(9 * s, 22 * s, 55 * s, 52 * s, 5 * s), body);
        c.Stroke(Polygon([(9 * s, 23 * s), (32 * s, 40 * s), (55 * s, 23 * s)]), edge, 2.5f * s);
        if (unread)
        {
            // The Shapes prefix is needed because this class has its own Heart method, which would
            // otherwise hide the imported one.
            c.Fill(Shapes.Heart(32 * s, 38 * s, 7 * s), Palette.Pink);
        }

        return c;
    }

    /// <summary>
    /// Also serves as the "flag" kind of Glyph. The pole, cloth and ground shadow all derive from
    /// the one colour, so a caller only picks the tint.
    /// </summary>
    public static Canvas Mission(int size, Rgba colour)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        c.Fill(Rect(16 * s, 10 * s, 20 * s, 58 * s), colour.Shade(-0.35f));
        c.Fill(Polygon([(20 * s, 10 * s), (52 * s, 18 * s), (20 * s, 34 * s)]), colour);
        // Reuses the cloth's upper edge but ends at 20 on the pole instead of 34, so a lighter
        // fold lies along the top.
        c.Fill(Polygon([(20 * s, 10 * s), (52 * s, 18 * s), (20 * s, 20 * s)]), colour.Shade(0.25f));
        c.Fill(Ellipse(18 * s, 57 * s, 10 * s, 3 * s), colour.Shade(-0.35f).WithAlpha(0.5f));
        return c;
    }

    public static Canvas Calendar(int size, Rgba colour)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        c.Fill(RoundRect(8 * s, 12 * s, 56 * s, 56 * s, 8 * s), Rgba.Hex("#FFF9F2"));
        c.Stroke(RoundRect(8 * s, 12 * s, 56 * s, 56 * s, 8 * s), colour.Shade(-0.2f), 3 * s);
        // The header is the page's own outline cut off at 24, so its upper corners follow the
        // page's rounding. It comes after the stroke and covers the inner side of it there.
        c.Fill(Intersect(RoundRect(8 * s, 12 * s, 56 * s, 56 * s, 8 * s), Rect(0, 0, size, 24 * s)), colour);
        // The two binding rings run from 6 to 18, across the page's top edge at 12, and so must
        // follow the header.
        c.Fill(RoundRect(18 * s, 6 * s, 23 * s, 18 * s, 2 * s), Ink);
        c.Fill(RoundRect(41 * s, 6 * s, 46 * s, 18 * s, 2 * s), Ink);
        c.Fill(Shapes.Heart(32 * s, 40 * s, 10 * s), Palette.Pink);
        return c;
    }

    public static Canvas Gear(int size, Rgba colour)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        // The list starts with the disc, so that the teeth and the disc merge into a single shape
        // before the hole is cut.
        var teeth = new List<Sdf> { Circle(32 * s, 32 * s, 19 * s) };
        for (var i = 0; i < 8; i++)
        {
            // Eight teeth at 45 degree steps. Each starts at radius 18, inside the disc of 19, so
            // no gap can open, and its rounded tip reaches 24 + 5 = 29 of the 32 units available.
            var a = i * MathF.PI / 4;
            teeth.Add(Capsule(32 * s + MathF.Cos(a) * 18 * s, 32 * s + MathF.Sin(a) * 18 * s, 32 * s + MathF.Cos(a) * 24 * s, 32 * s + MathF.Sin(a) * 24 * s, 5 * s));
        }

        c.Fill(Subtract(Union(teeth.ToArray()), Circle(32 * s, 32 * s, 8 * s)), colour);
        return c;
    }

    /// <summary>
    /// Picks a drawing by its kind string, which must match exactly in lower case. An unknown kind
    /// throws nothing and returns an empty, transparent-looking canvas, so a misspelt name shows up
    /// only in the picture.
    /// </summary>
    public static Canvas Glyph(int size, Rgba colour, string kind)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        switch (kind)
        {
            case "menu":
                for (var i = 0; i < 3; i++)
                {
                    // The three bars lie at heights 20, 32 and 44, centred on the grid; the "log"
                    // kind uses the same rows with shorter bars and a dot before each.
                    c.Fill(Capsule(16 * s, (20 + i * 12) * s, 48 * s, (20 + i * 12) * s, 3.2f * s), colour);
                }

                break;
            case "close":
                c.Fill(Union(Capsule(20 * s, 20 * s, 44 * s, 44 * s, 4 * s), Capsule(44 * s, 20 * s, 20 * s, 44 * s, 4 * s)), colour);
                break;
            case "skip":
                c.Fill(Union(Polygon([(14 * s, 18 * s), (14 * s, 46 * s), (32 * s, 32 * s)]), Polygon([(32 * s, 18 * s), (32 * s, 46 * s), (50 * s, 32 * s)])), colour);
                break;
            case "auto":
                c.Stroke(Circle(32 * s, 32 * s, 20 * s), colour, 4 * s);
                c.Fill(Polygon([(27 * s, 22 * s), (27 * s, 42 * s), (43 * s, 32 * s)]), colour);
                break;
            case "log":
                for (var i = 0; i < 3; i++)
                {
                    c.Fill(Capsule(24 * s, (20 + i * 12) * s, 48 * s, (20 + i * 12) * s, 2.6f * s), colour);
                    c.Fill(Circle(16 * s, (20 + i * 12) * s, 3.4f * s), colour);
                }

                break;
            case "back":
                c.Fill(Union(Capsule(20 * s, 32 * s, 46 * s, 32 * s, 4 * s), Capsule(20 * s, 32 * s, 32 * s, 20 * s, 4 * s), Capsule(20 * s, 32 * s, 32 * s, 44 * s, 4 * s)), colour);
                break;
            case "timer":
                c.Fill(Union(Polygon([(20 * s, 12 * s), (44 * s, 12 * s), (32 * s, 32 * s)]), Polygon([(32 * s, 32 * s), (44 * s, 52 * s), (20 * s, 52 * s)])), colour.WithAlpha(0.35f));
                // One path traces both halves of the hourglass and passes through the waist at
                // (32, 32) twice, so the outline pinches there like the two pale fills beneath it.
                c.Stroke(Polygon([(20 * s, 12 * s), (44 * s, 12 * s), (32 * s, 32 * s), (44 * s, 52 * s), (20 * s, 52 * s), (32 * s, 32 * s)]), colour, 3 * s);
                c.Fill(Polygon([(25 * s, 46 * s), (39 * s, 46 * s), (32 * s, 38 * s)]), Palette.GoldTop);
                c.Fill(Capsule(16 * s, 11 * s, 48 * s, 11 * s, 3 * s), colour);
                c.Fill(Capsule(16 * s, 53 * s, 48 * s, 53 * s, 3 * s), colour);
                break;
            case "home":
                c.Fill(Polygon([(10 * s, 32 * s), (32 * s, 12 * s), (54 * s, 32 * s)]), colour);
                c.Fill(RoundRect(16 * s, 28 * s, 48 * s, 54 * s, 4 * s), colour);
                c.Fill(RoundRect(27 * s, 38 * s, 37 * s, 54 * s, 3 * s), Rgba.White.WithAlpha(0.85f));
                break;
            case "room":
                c.Fill(RoundRect(14 * s, 12 * s, 50 * s, 56 * s, 6 * s), colour);
                // White details are laid over the tinted door, so the colour argument affects only
                // the door itself.
                c.Fill(Shapes.Heart(32 * s, 32 * s, 10 * s), Rgba.White.WithAlpha(0.9f));
                c.Fill(Circle(43 * s, 38 * s, 2.6f * s), Rgba.White.WithAlpha(0.9f));
                break;
            case "diary":
                c.Fill(RoundRect(12 * s, 10 * s, 52 * s, 56 * s, 5 * s), colour);
                c.Fill(Rect(18 * s, 10 * s, 22 * s, 56 * s), colour.Shade(-0.25f));
                c.Fill(Star(37 * s, 31 * s, 10 * s, 0.45f), Rgba.White.WithAlpha(0.9f));
                break;
            case "play":
                c.Fill(RoundRect(8 * s, 14 * s, 56 * s, 50 * s, 9 * s), colour);
                c.Fill(Polygon([(27 * s, 23 * s), (27 * s, 41 * s), (42 * s, 32 * s)]), Rgba.White.WithAlpha(0.92f));
                break;
            case "flag":
                // Returns the canvas made by Mission; the one created above is dropped.
                return Mission(size, colour);
        }

        return c;
    }

    public static Canvas Heart(int size, Rgba colour)
    {
        var c = new Canvas(size, size);
        var s = size / 64f;
        // The darker heart is slightly larger and 2 units lower, so it shows as an edge that is
        // thickest underneath.
        c.Fill(Shapes.Heart(32 * s, 30 * s, 24 * s), colour.Shade(-0.2f));
        c.Fill(Shapes.Heart(32 * s, 28 * s, 22 * s), colour);
        c.Fill(Ellipse(22 * s, 20 * s, 6 * s, 4 * s), Rgba.White.WithAlpha(0.6f), 2);
        return c;
    }

    /// <summary>Emotion marks: 1 heart, 2 sweat drop, 3 exclamation, 4 music note, 5 sparkle, 6 question.</summary>
    public static Canvas Emotion(int kind, int frame)
    {
        var c = new Canvas(96, 96);
        // Frame 2 is full size, frame 1 the smallest, and other values fall in between. Scale and
        // position change together, which makes the mark pulse.
        var k = frame switch { 1 => 0.86f, 2 => 1f, _ => 0.93f };
        var lift = frame switch { 1 => 4f, 2 => 0f, _ => 2f };
        var cx = 48f;
        // Heights grow downward, so a larger lift puts the mark lower: frame 1 is centred at 54,
        // frame 2 at 50.
        var cy = 50f + lift;
        var line = Palette.Line;
        switch (kind)
        {
            case 1:
                c.FillOutlined(Shapes.Heart(cx, cy - 4, 30 * k), Palette.Pink, line, 3);
                c.Fill(Ellipse(cx - 14 * k, cy - 16 * k, 6 * k, 4 * k), Rgba.White.WithAlpha(0.7f), 2);
                break;
            case 2:
                // The triangle's base corners are 15 from the middle, just inside the circle,
                // which is about 16 wide at that height when k is 1, so the point runs into the
                // round part without a step.
                var drop = Union(Circle(cx, cy + 8 * k, 18 * k), Polygon([(cx - 15 * k, cy), (cx, cy - 30 * k), (cx + 15 * k, cy)]));
                c.FillOutlined(drop, Rgba.Hex("#9FD4F2"), line, 3);
                c.Fill(Ellipse(cx - 6 * k, cy + 4 * k, 4 * k, 7 * k), Rgba.White.WithAlpha(0.8f), 2);
                break;
            case 3:
                c.FillOutlined(Star(cx, cy, 40 * k, 0.7f, 10), Rgba.Hex("#FFE18A"), line, 3);
                c.Fill(Taper(cx, cy - 24 * k, cx, cy + 6 * k, 6 * k, 3.5f * k), Palette.Ink);
                c.Fill(Circle(cx, cy + 17 * k, 5 * k), Palette.Ink);
                break;
            case 4:
                c.FillOutlined(Union(Ellipse(cx - 12 * k, cy + 18 * k, 12 * k, 9 * k), Rect(cx - 2 * k, cy - 28 * k, cx + 3 * k, cy + 18 * k),
                    Polygon([(cx, cy - 28 * k), (cx + 24 * k, cy - 18 * k), (cx + 24 * k, cy - 8 * k), (cx, cy - 16 * k)])), Rgba.Hex("#7A5CF0"), line, 3);
                break;
            case 5:
                // Only the sizes use k; the offsets between the three stars are fixed, so each
                // star shrinks in place instead of drawing closer to the others.
                c.FillOutlined(Star(cx - 6, cy, 30 * k, 0.32f, 4, 0), Rgba.Hex("#FFE18A"), line, 2.5f);
                c.FillOutlined(Star(cx + 24, cy - 22, 13 * k, 0.35f, 4, 0), Rgba.Hex("#FFF3C8"), line, 2);
                c.FillOutlined(Star(cx + 22, cy + 22, 9 * k, 0.35f, 4, 0), Rgba.Hex("#FFF3C8"), line, 2);
                break;
            case 6:
                // The hook is drawn thick in the line colour and then thinner in blue, which
                // leaves an outline. The two point lists must stay identical or the outline turns
                // uneven.
                c.Fill(Curve(8 * k, (cx - 16 * k, cy - 14 * k), (cx - 8 * k, cy - 30 * k), (cx + 10 * k, cy - 28 * k), (cx + 14 * k, cy - 14 * k), (cx + 2 * k, cy - 2 * k), (cx, cy + 10 * k)), line);
                c.Fill(Curve(5 * k, (cx - 16 * k, cy - 14 * k), (cx - 8 * k, cy - 30 * k), (cx + 10 * k, cy - 28 * k), (cx + 14 * k, cy - 14 * k), (cx + 2 * k, cy - 2 * k), (cx, cy + 10 * k)), Rgba.Hex("#8FB8F0"));
                c.FillOutlined(Circle(cx, cy + 26 * k, 6 * k), Rgba.Hex("#8FB8F0"), line, 3);
                break;
        }

        // A kind outside 1 to 6 matches no case and leaves the canvas without a mark.
        return c;
    }

    /// <summary>
    /// A single still picture: a ring of dots that grow and become more opaque around the circle,
    /// so it reads as turning once it is rotated.
    /// </summary>
    public static Canvas Spinner(int size)
    {
        var c = new Canvas(size, size);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var r = size * 0.36f;
            // From the first dot to the last the radius goes from 0.05 to 0.106 of the size and
            // the alpha from 0.3 to 0.93. The ring at 0.36 plus the largest dot comes to 0.466,
            // which stays inside the half-width of 0.5.
            c.Fill(Circle(size / 2f + MathF.Cos(a) * r, size / 2f + MathF.Sin(a) * r, size * (0.05f + i * 0.008f)), Palette.Paper.WithAlpha(0.3f + i * 0.09f));
        }

        return c;
    }

    public static Canvas Bubble(int w, int h)
    {
        var c = new Canvas(w, h);
        var body = RoundRect(2, 2, w - 2, h - 26, 30);
        // The tail starts 4 pixels above the body's bottom edge so that the two overlap. For h =
        // 120 the body ends at 94, the tail starts at 90 and its tip is at 118.
        var tail = Polygon([(w * 0.3f, h - 30), (w * 0.26f, h - 2), (w * 0.42f, h - 30)]);
        // Growing the joined shape by 2 fills the inset left around the body, and gives one edge
        // that also follows the tail.
        c.Fill(Grow(Union(body, tail), 2), Palette.PaperEdge);
        c.Fill(Union(body, tail), Palette.Paper);
        return c;
    }

    /// <summary>A small wrapped present in two colours (offer package icons).</summary>
    public static Canvas Present(int size, Rgba box, Rgba ribbon)
    {
        var c = new Canvas(size, size);
        var s = size / 96f;
        c.Fill(RoundRect(14 * s, 40 * s, 82 * s, 86 * s, 8 * s), box.Shade(-0.1f));
        // The lid is 4 units wider than the box on both sides and overlaps its top, so it has to
        // come second; the ribbon then crosses both.
        c.Fill(RoundRect(10 * s, 28 * s, 86 * s, 44 * s, 6 * s), box);
        c.Fill(Rect(42 * s, 28 * s, 54 * s, 86 * s), ribbon);
        c.Fill(Ellipse(36 * s, 22 * s, 12 * s, 8 * s), ribbon);
        c.Fill(Ellipse(60 * s, 22 * s, 12 * s, 8 * s), ribbon);
        c.Fill(Circle(48 * s, 26 * s, 6 * s), ribbon.Shade(-0.2f));
        c.Fill(RoundRect(16 * s, 30 * s, 40 * s, 36 * s, 3 * s), Rgba.White.WithAlpha(0.3f));
        return c;
    }
}
