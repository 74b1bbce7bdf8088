/*
 * Paints eight tall story scenes and saves them as PNG files, most of them in day and night pairs.
 * All runs the scene methods one after another; a scene makes a fresh Canvas, covers it with a
 * vertical gradient and then paints from far to near, so the order of the calls decides what hides
 * what. Helpers that take a canvas draw straight into it. Night variants keep the main geometry: N
 * dulls surface colours, while stars and glows are painted undimmed. Random details come from
 * seeded generators, so layouts repeat between runs. PaintTexture closes a scene, so one noise
 * field runs across the finished layers.
 */
using static Fablewick.ArtGen.Shapes;

namespace Fablewick.ArtGen;

/// <summary>Story backgrounds, 720 x 1560, light from the upper left.</summary>
public static class Backgrounds
{
    /// <summary>
    /// The scenes mix W and H with plain numbers laid out for this size, such as the bed that runs
    /// on to x 760, so changing a constant here does not rescale the pictures.
    /// </summary>
    public const int W = 720;
    public const int H = 1560;

    /// <summary>
    /// The true passed to Save drops the alpha channel. That works because a scene starts with a
    /// gradient over the whole canvas, leaving no unpainted pixels. If one scene throws, the files
    /// saved before it stay on disk.
    /// </summary>
    public static void All(string dir)
    {
        Room(false).Save(Path.Combine(dir, "bg_room_day.png"), true);
        Room(true).Save(Path.Combine(dir, "bg_room_night.png"), true);
        Street(false).Save(Path.Combine(dir, "bg_street_day.png"), true);
        Street(true).Save(Path.Combine(dir, "bg_street_night.png"), true);
        Park().Save(Path.Combine(dir, "bg_park_day.png"), true);
        Cafe(false).Save(Path.Combine(dir, "bg_cafe_day.png"), true);
        Cafe(true).Save(Path.Combine(dir, "bg_cafe_night.png"), true);
        Rooftop().Save(Path.Combine(dir, "bg_rooftop_night.png"), true);
    }

    /// <summary>
    /// Returns c untouched by day and mixes it toward a dark blue by dim at night. A larger dim
    /// means a darker object: 0.2 keeps the street lamp post near its own colour, 0.6 sinks the
    /// distant roofs into the sky.
    /// </summary>
    private static Rgba N(Rgba c, bool night, float dim = 0.55f) =>
        night ? Rgba.Lerp(c, Rgba.Hex("#2A2C4A"), dim) : c;

    /// <summary>
    /// x and y are the centre of the left lobe, not of the cloud. At s = 1 the shape runs from x -
    /// 40 to x + 142, so the caller has to leave room on the right.
    /// </summary>
    public static void Cloud(Canvas c, float x, float y, float s, Rgba colour)
    {
        // The lobes are joined before filling, so a translucent colour is blended once per pixel.
        // Separate fills would show denser patches where the circles overlap.
        var shape = Union(Circle(x, y, 40 * s), Circle(x + 45 * s, y - 18 * s, 52 * s), Circle(x + 100 * s, y, 42 * s),
            RoundRect(x - 30 * s, y - 5 * s, x + 130 * s, y + 38 * s, 20 * s));
        c.Fill(shape, colour, 6 * s);
    }

    /// <summary>
    /// ground is the y of the trunk's foot and the crown grows upward from it, its top at ground -
    /// 325 * s. Smaller s with a smaller ground therefore reads as a tree further away.
    /// </summary>
    public static void Tree(Canvas c, float x, float ground, float s, Rgba leaf, Rgba leafDark, Rgba trunk)
    {
        c.Fill(RoundRect(x - 12 * s, ground - 170 * s, x + 12 * s, ground, 8 * s), trunk);
        c.Fill(Union(Circle(x, ground - 230 * s, 95 * s), Circle(x - 70 * s, ground - 180 * s, 65 * s),
            Circle(x + 75 * s, ground - 185 * s, 70 * s)), leafDark, 3);
        // These lobes are 15 * s smaller in radius than the dark ones and sit up and to the left
        // of them, which leaves a dark rim at the lower right, away from the light.
        c.Fill(Union(Circle(x - 15 * s, ground - 245 * s, 80 * s), Circle(x - 75 * s, ground - 195 * s, 50 * s),
            Circle(x + 55 * s, ground - 205 * s, 55 * s)), leaf, 3);
        // The wide feather of 14 * s turns this small circle into a soft highlight on the lit side
        // of the crown.
        c.Fill(Circle(x - 40 * s, ground - 280 * s, 35 * s), leaf.Shade(0.18f), 14 * s);
    }

    public static void Willow(Canvas c, float x, float ground, float s, Rgba leaf, Rgba trunk)
    {
        c.Fill(Taper(x, ground, x + 8 * s, ground - 300 * s, 22 * s, 12 * s), trunk);
        c.Fill(Circle(x + 5 * s, ground - 330 * s, 110 * s), leaf.Shade(-0.12f), 3);
        // Seeding from x gives a willow at the same place the same strands on each run; moving it
        // sideways by a pixel or more reshuffles them.
        var rng = new Random((int)x);
        for (var i = 0; i < 26; i++)
        {
            // The angle goes from -PI to 0 in 26 steps. As y grows downward, negative sines lie
            // above the centre, so the strands start along the upper half of an ellipse, from its
            // left end over the top to its right end.
            var a = -MathF.PI + i / 25f * MathF.PI;
            var sx = x + 5 * s + MathF.Cos(a) * 95 * s;
            var sy = ground - 330 * s + MathF.Sin(a) * 60 * s;
            // Lengths are 150 to 269 times s. The lowest start is ground - 330 * s, so the longest
            // strand still ends about 61 * s above the ground.
            var len = (150 + rng.Next(120)) * s;
            var sway = (rng.NextSingle() - 0.5f) * 40 * s;
            c.Fill(Curve(7 * s, (sx, sy), (sx + sway * 0.4f, sy + len * 0.5f), (sx + sway, sy + len)),
                Rgba.Lerp(leaf, leaf.Shade(0.15f), rng.NextSingle()), 2);
        }
    }

    /// <summary>
    /// Scatters count stars between the top and maxY. A star takes five random draws whether or not
    /// it glows, so a larger count adds stars without moving the earlier ones, and editing the glow
    /// leaves the layout alone.
    /// </summary>
    private static void Stars(Canvas c, int seed, float maxY, int count)
    {
        var rng = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var x = rng.NextSingle() * W;
            var y = rng.NextSingle() * maxY;
            var r = 0.8f + rng.NextSingle() * 1.6f;
            c.Fill(Circle(x, y, r), Rgba.Hex("#FFF6DC", 0.6f + rng.NextSingle() * 0.4f), 1.2f);
            // About one star in seven gets a halo seven times its own radius.
            if (rng.Next(7) == 0)
            {
                c.Glow(x, y, r * 7, Rgba.Hex("#FFF1C4"), 0.35f);
            }
        }
    }

    /// <summary>
    /// The coordinates describe the glass; the frame is added 12 pixels outside them. What lies
    /// behind the pane is painted first and the bars last, so the bars cut across the moon or
    /// cloud.
    /// </summary>
    private static void Window(Canvas c, float x0, float y0, float x1, float y1, bool night, Rgba frame)
    {
        // Both painters turn y into 0 at the top of the glass and 1 at the bottom, so the sky fits
        // any window height. The cast gives the conditional a type, which two untyped lambdas
        // could not supply for var.
        var sky = night
            ? (Func<float, float, Rgba>)((_, y) => Rgba.Lerp(Rgba.Hex("#1E2449"), Rgba.Hex("#46407A"), (y - y0) / (y1 - y0)))
            : (_, y) => Rgba.Lerp(Rgba.Hex("#9FD0F0"), Rgba.Hex("#E8F4F8"), (y - y0) / (y1 - y0));
        c.FillOutlined(RoundRect(x0, y0, x1, y1, 10), sky, frame, 12);
        if (night)
        {
            c.Fill(Circle(x0 + (x1 - x0) * 0.7f, y0 + 70, 26), Rgba.Hex("#FFF3C8"));
            c.Glow(x0 + (x1 - x0) * 0.7f, y0 + 70, 90, Rgba.Hex("#FFF3C8"), 0.3f);
            // The fixed seed gives the room and café windows the same star pattern, stretched to
            // their own size. The stars keep 15 pixels from the sides and stay in the upper part
            // of the glass.
            var rng = new Random(3);
            for (var i = 0; i < 14; i++)
            {
                c.Fill(Circle(x0 + 15 + rng.NextSingle() * (x1 - x0 - 30), y0 + 15 + rng.NextSingle() * (y1 - y0) * 0.6f, 1.5f), Rgba.Hex("#FFF6DC"));
            }
        }
        else
        {
            // The cloud is not clipped to the glass. At this scale it spans about x0 + 8 to x0 +
            // 108, so a much narrower window would let it spill over the frame.
            Cloud(c, x0 + 30, y0 + 90, 0.55f, Rgba.White.WithAlpha(0.9f));
        }

        c.Fill(Rect((x0 + x1) / 2 - 5, y0, (x0 + x1) / 2 + 5, y1), frame);
        c.Fill(Rect(x0, (y0 + y1) / 2 - 5, x1, (y0 + y1) / 2 + 5), frame);
    }

    /// <summary>
    /// Day and night share the furniture coordinates and differ in colour and in the closing light
    /// block. That block must stay after the furniture, because its glows and sunbeam are blended
    /// over what is already there.
    /// </summary>
    public static Canvas Room(bool night)
    {
        var c = new Canvas(W, H);
        var wall = night ? Rgba.Hex("#4A4266") : Rgba.Hex("#F3E2CC");
        // The stops at 0.62 and 0.64 put the change from wall to floor at about rows 967 to 998,
        // where the skirting board goes over most of it.
        c.VerticalGradient((0f, wall.Shade(night ? -0.1f : 0.05f)), (0.62f, wall), (0.64f, N(Palette.Wood, night)), (1f, N(Palette.WoodDark, night)));
        // Wallpaper stripes.
        for (var x = 0; x < W; x += 60)
        {
            // Stripes run down to 990, below the top of the skirting at 975, so the board painted
            // next hides their ends.
            c.Fill(Rect(x, 0, x + 26, 990), (night ? Rgba.Hex("#FFFFFF", 0.04f) : Rgba.Hex("#E9D4BB", 0.45f)));
        }

        c.Fill(Rect(0, 975, W, 1000), N(Rgba.Hex("#E6CFB2"), night));
        // Floor boards.
        for (var y = 1030; y < H; y += 70)
        {
            // Half transparency lets the floor gradient show through the gaps between the boards,
            // so they darken along with it.
            c.Fill(Rect(0, y, W, y + 3), N(Palette.WoodDark.Shade(-0.1f), night, 0.6f).WithAlpha(0.5f));
        }

        Window(c, 60, 250, 330, 640, night, N(Rgba.Hex("#FFFFFF"), night, 0.35f));
        // Curtains.
        var curtain = N(Rgba.Hex("#E8A0A8"), night, 0.5f);
        c.FillOutlined(Blob((30, 220), (110, 230), (90, 450), (115, 700), (30, 710)), curtain, curtain.Shade(-0.25f), 3);
        c.FillOutlined(Blob((280, 230), (360, 220), (370, 710), (290, 700), (310, 450)), curtain, curtain.Shade(-0.25f), 3);
        // The rail comes after the curtains so that it lies over their upper edges.
        c.Fill(Rect(20, 210, 380, 226), N(Palette.WoodDark, night));
        // Shelf with books and a plant.
        c.Fill(Rect(430, 430, 690, 448), N(Palette.Wood, night));
        var books = new[] { "#C96B6B", "#6B8EC9", "#E0B454", "#7FA86B", "#B58BD1" };
        for (var i = 0; i < 5; i++)
        {
            // A book is 28 wide on a pitch of 34, and odd ones are 14 shorter. The fifth ends at x
            // 609, clear of the plant pot that starts at 625. The loop count has to match the
            // length of the colour array.
            c.Fill(RoundRect(445 + i * 34, 340 + (i % 2) * 14, 473 + i * 34, 430, 4), N(Rgba.Hex(books[i]), night));
        }

        c.Fill(RoundRect(625, 380, 675, 430, 8), N(Rgba.Hex("#D9825B"), night));
        c.Fill(Union(Circle(640, 365, 22), Circle(665, 355, 20), Circle(652, 335, 20)), N(Palette.Leaf, night));
        // Bed on the right.
        c.FillOutlined(RoundRect(400, 820, 760, 1180, 30), N(Rgba.Hex("#FFF6EC"), night, 0.45f), N(Palette.WoodDark, night), 8);
        c.Fill(RoundRect(420, 780, 600, 880, 40), N(Rgba.Hex("#FFFDF8"), night, 0.45f));
        // The blanket starts at y 930, below the pillow's end at 880, so a strip of sheet stays
        // visible. Like the bed, it runs past the right edge, where Fill stops at the canvas
        // border.
        c.Fill(RoundRect(400, 930, 760, 1180, 30), N(Rgba.Hex("#F2B7A0"), night, 0.5f));
        // Boxes, half unpacked.
        var box = N(Rgba.Hex("#D6A86E"), night);
        c.FillOutlined(RoundRect(60, 1060, 300, 1290, 8), box, box.Shade(-0.3f), 4);
        c.Fill(Rect(60, 1150, 300, 1175), Rgba.Hex("#F1E3C6", 0.8f));
        // This box ends at y 1060, exactly where the lower one begins, so the two look stacked.
        // Moving one means moving the other.
        c.FillOutlined(RoundRect(110, 900, 290, 1060, 8), box.Shade(0.08f), box.Shade(-0.3f), 4);
        // Rug.
        c.Fill(Ellipse(360, 1380, 300, 90), N(Rgba.Hex("#C9A4D9"), night, 0.5f).WithAlpha(0.85f));
        // The smaller translucent ellipse over the first makes a lighter centre with a border 60
        // wide at the sides and 28 at top and bottom.
        c.Fill(Ellipse(360, 1380, 240, 62), N(Rgba.Hex("#E7D3EF"), night, 0.5f).WithAlpha(0.6f));
        if (night)
        {
            // Desk lamp glow and fairy lights.
            c.Fill(RoundRect(600, 720, 700, 740, 8), Palette.WoodDark.Shade(-0.3f));
            c.Fill(Polygon([(615, 660), (685, 660), (700, 720), (600, 720)]), Rgba.Hex("#F5C985"));
            // The glow follows the lamp and furniture, so it also warms the bed and wall within
            // 330 pixels. Painted earlier, it would be covered by them.
            c.Glow(650, 700, 330, Palette.Lamp, 0.45f);
            for (var i = 0; i < 12; i++)
            {
                var x = 40 + i * 58f;
                // The row waves 18 pixels either way around y 170, while x runs from 40 to 678.
                var y = 150 + MathF.Sin(i * 0.9f) * 18 + 20;
                c.Fill(Circle(x, y, 6), Rgba.Hex("#FFE3A0"));
                c.Glow(x, y, 36, Rgba.Hex("#FFD98A"), 0.5f);
            }

            // A weak blue glow centred near the middle of the window stands for light coming in
            // from the night sky.
            c.Glow(195, 440, 380, Rgba.Hex("#8FA0FF"), 0.12f);
        }
        else
        {
            // Sunlight through the window, falling to the right.
            c.Fill(Polygon([(60, 640), (330, 640), (620, 1300), (200, 1300)]), Rgba.Hex("#FFF4D6", 0.28f), 30);
            // The beam above starts on the window's lower edge, x 60 to 330 at y 640, and this
            // glow is centred on the glass. Both have to follow if the window moves.
            c.Glow(190, 440, 420, Rgba.Hex("#FFF2D0"), 0.35f);
        }

        c.PaintTexture(11, night ? 0.025f : 0.035f);
        return c;
    }

    /// <summary>
    /// Draws one building between x0 and x1, its foot at ground. The awning, glass and door are
    /// measured up from ground and the upper windows down from top, so a taller front only gains
    /// wall between them. The awning reaches 30 pixels beyond either side.
    /// </summary>
    private static void ShopFront(Canvas c, float x0, float x1, float top, float ground, Rgba wall, Rgba awningA, Rgba awningB, bool night, string kind)
    {
        c.FillOutlined(Rect(x0, top, x1, ground), wall, wall.Shade(-0.25f), 4);
        // Upper windows.
        for (var i = 0; i < 2; i++)
        {
            // For the front from 10 to 370 the windows are 120 wide and start at x 50 and 190.
            var wx = x0 + 40 + i * (x1 - x0 - 80) / 2;
            var lit = night ? Rgba.Hex("#FFD78C") : Rgba.Hex("#BFE0F2");
            c.FillOutlined(RoundRect(wx, top + 70, wx + (x1 - x0 - 120) / 2, top + 230, 10), lit, Rgba.Hex("#FFFFFF").Shade(night ? -0.5f : 0), 8);
            if (night)
            {
                c.Glow(wx + (x1 - x0 - 120) / 4, top + 150, 140, Palette.Lamp, 0.25f);
            }

            c.Fill(Rect(wx - 10, top + 230, wx + (x1 - x0 - 120) / 2 + 10, top + 246), wall.Shade(-0.2f));
        }

        // Awning with stripes.
        var ay = ground - 390;
        // The awning's lower edge is 20 pixels wider on both sides than its upper edge, which
        // makes it seem to lean out. The painter picks the stripe from x alone, so the stripes
        // stay vertical on the slanted shape.
        c.FillOutlined(Polygon([(x0 - 10, ay), (x1 + 10, ay), (x1 + 30, ay + 110), (x0 - 30, ay + 110)]),
            (x, _) => ((int)((x - x0) / 40) % 2 == 0) ? awningA : awningB, awningA.Shade(-0.35f), 3);
        for (var x = x0 - 30; x < x1 + 30; x += 40)
        {
            // Circles of radius 20 at a pitch of 40 just touch, and their upper halves lie over
            // the awning, leaving a scalloped hem below it.
            c.Fill(Circle(x + 20, ay + 112, 20), ((int)((x - x0 + 30) / 40) % 2 == 0) ? awningA : awningB);
        }

        // Shop window and door.
        var glass = night ? Rgba.Hex("#FFCE7A") : Rgba.Hex("#CFE7EF");
        // The glass stops 130 short of x1 to make room for the door, which takes x1 - 110 to x1 -
        // 25.
        c.FillOutlined(RoundRect(x0 + 25, ground - 250, x1 - 130, ground - 30, 8), glass, wall.Shade(-0.45f), 8);
        c.FillOutlined(RoundRect(x1 - 110, ground - 260, x1 - 25, ground, 8), wall.Shade(-0.35f), wall.Shade(-0.55f), 6);
        c.Fill(Circle(x1 - 40, ground - 130, 6), Palette.GoldTop);
        // Only the exact text "flowers" gives the flower display; any other kind gets the cups and
        // sign.
        if (kind == "flowers")
        {
            var cols = new[] { "#E8457A", "#F2B544", "#FFFFFF", "#B58BD1", "#F27A5A" };
            var rng = new Random(9);
            for (var i = 0; i < 26; i++)
            {
                var fx = x0 + 30 + rng.NextSingle() * (x1 - x0 - 170);
                var fy = ground - 40 - rng.NextSingle() * 40;
                c.Fill(Circle(fx, fy, 9 + rng.Next(5)), N(Rgba.Hex(cols[i % cols.Length]), night, 0.35f));
            }

            // The planter is painted after the blooms and hides whatever hangs below ground - 40,
            // so the flowers seem to grow out of it.
            c.Fill(RoundRect(x0 + 20, ground - 40, x1 - 130, ground, 6), N(Rgba.Hex("#9C6B48"), night));
        }
        else
        {
            // Cups and a little sign.
            for (var i = 0; i < 4; i++)
            {
                c.Fill(RoundRect(x0 + 50 + i * 45, ground - 110, x0 + 80 + i * 45, ground - 75, 6), N(Rgba.Hex("#FFFFFF"), night, 0.3f));
            }

            c.FillOutlined(RoundRect(x0 + 60, ground - 215, x0 + 210, ground - 160, 10), Palette.Dark.WithAlpha(0.85f), Palette.Wood, 3);
            c.Fill(Heart(x0 + 135, ground - 188, 14), Palette.Pink);
        }

        if (night)
        {
            // Moving the centre 50 left of the middle puts the light behind the glass instead of
            // the door: 140 for the front from 10 to 370, whose glass spans 35 to 240.
            c.Glow((x0 + x1) / 2 - 50, ground - 140, 260, Palette.Lamp, 0.35f);
        }
    }

    /// <summary>
    /// Layers go from sky and roofs to shops, paving, willow and lamp. The shared ground value
    /// holds the shop fronts, pavement, willow and lamp together, while the sky, roofs and lanterns
    /// use fixed heights.
    /// </summary>
    public static Canvas Street(bool night)
    {
        var c = new Canvas(W, H);
        if (night)
        {
            c.VerticalGradient((0f, Rgba.Hex("#141A3A")), (0.45f, Rgba.Hex("#3A3570")), (0.55f, Rgba.Hex("#6A4C7E")));
            // Stars come before the moon and the roofs, so both cover the stars that fall behind
            // them.
            Stars(c, 5, 520, 90);
            c.Fill(Circle(560, 180, 42), Rgba.Hex("#FFF3C8"));
            c.Glow(560, 180, 200, Rgba.Hex("#FFF3C8"), 0.25f);
        }
        else
        {
            c.VerticalGradient((0f, Rgba.Hex("#8EC7EE")), (0.4f, Rgba.Hex("#CBE6F4")), (0.55f, Rgba.Hex("#F7E9D6")));
            Cloud(c, 80, 200, 1.1f, Rgba.White.WithAlpha(0.92f));
            Cloud(c, 470, 120, 0.8f, Rgba.White.WithAlpha(0.85f));
            Cloud(c, 380, 330, 0.6f, Rgba.White.WithAlpha(0.8f));
        }

        var ground = 1130f;
        // Distant roofs.
        c.Fill(Polygon([(0, 520), (90, 470), (180, 520), (260, 450), (360, 500), (470, 440), (560, 500), (650, 460), (720, 490), (720, 700), (0, 700)]),
            N(Rgba.Hex("#C7B7C9"), night, 0.6f));
        ShopFront(c, 10, 370, 430, ground, N(Rgba.Hex("#F4D9B8"), night), N(Rgba.Hex("#E0912F"), night), N(Rgba.Hex("#FFF3E0"), night), night, "cafe");
        ShopFront(c, 390, 710, 480, ground, N(Rgba.Hex("#DCE8D2"), night), N(Rgba.Hex("#C07AA8"), night), N(Rgba.Hex("#FFF3F8"), night), night, "flowers");
        // Pavement and street.
        c.Fill(Rect(0, ground, W, ground + 60), N(Rgba.Hex("#D8CBBE"), night));
        // The blend is measured from ground although the street starts 60 lower, so it begins at
        // about 0.14 and reaches 1 at the bottom edge.
        c.Fill(Rect(0, ground + 60, W, H), (x, y) => N(Rgba.Lerp(Rgba.Hex("#B9AFA8"), Rgba.Hex("#9E948E"), (y - ground) / (H - ground)), night));
        var rng = new Random(2);
        for (var y = ground + 80; y < H; y += 46)
        {
            // Rows are 46 apart, so y / 46 grows by one per row and its parity alternates: 1210
            // gives 26 and no shift, 1256 gives 27 and a shift of 30, about half a stone.
            var off = ((int)(y / 46) % 2) * 30;
            for (var x = -off; x < W; x += 62)
            {
                // One random draw per stone varies its brightness by up to 0.04 either way.
                // Changing the spacing changes the number of draws and with it the shades of the
                // stones that follow.
                c.Fill(RoundRect(x + 3, y + 3, x + 58, y + 40, 12), N(Rgba.Hex("#C9BFB6"), night).Shade((rng.NextSingle() - 0.5f) * 0.08f).WithAlpha(0.75f));
            }
        }

        // Its foot is at ground + 30, halfway down the pavement, so it is painted after the shops
        // and stands in front of them.
        Willow(c, 650, ground + 30, 1.0f, N(Rgba.Hex("#8DB870"), night), N(Palette.WoodDark, night));
        // Street lamp.
        c.Fill(RoundRect(92, ground - 520, 104, ground + 30, 5), N(Rgba.Hex("#3F3A44"), night, 0.2f));
        c.FillOutlined(Polygon([(70, ground - 560), (126, ground - 560), (116, ground - 505), (80, ground - 505)]), night ? Palette.Lamp : Rgba.Hex("#F6EBD2"), Rgba.Hex("#3F3A44"), 4);
        if (night)
        {
            c.Glow(98, ground - 530, 240, Palette.Lamp, 0.55f);
            // Paper lanterns across the street.
            var lanterns = new[] { "#F27A5A", "#F2B544", "#E8457A", "#FFD58A" };
            for (var i = 0; i < 9; i++)
            {
                var x = 40 + i * 82f;
                // The sine is 0 at both ends and 1 in the middle, so the row sags from y 430 to
                // 490 at the fifth lantern.
                var y = 430 + MathF.Sin(i / 8f * MathF.PI) * 60;
                c.Stroke(Curve(0, (x - 41, 430 + MathF.Sin((i - 0.5f) / 8f * MathF.PI) * 60), (x, y)), Rgba.Hex("#2B2320", 0.6f), 2);
                // The centre sits 26 below the string and the half height is 22, which leaves a
                // gap of 4 before the outline.
                c.FillOutlined(Ellipse(x, y + 26, 17, 22), Rgba.Hex(lanterns[i % 4]), Rgba.Hex("#2B2320", 0.5f), 2);
                c.Glow(x, y + 26, 70, Rgba.Hex(lanterns[i % 4]), 0.45f);
            }
        }
        else
        {
            // Stands for the sun at the upper left. Coming last, it also brightens the roofs and
            // the shop front within its radius.
            c.Glow(120, 160, 520, Rgba.Hex("#FFF6DA"), 0.25f);
        }

        c.PaintTexture(21, 0.03f);
        return c;
    }

    /// <summary>
    /// Has one variant, so its colours skip N. Hills, gazebo and the two far trees must come before
    /// the lawn, which covers whatever reaches below y 1000.
    /// </summary>
    public static Canvas Park()
    {
        var c = new Canvas(W, H);
        c.VerticalGradient((0f, Rgba.Hex("#8EC7EE")), (0.38f, Rgba.Hex("#D6EEF6")), (0.5f, Rgba.Hex("#EFF3DF")));
        Cloud(c, 60, 180, 1.2f, Rgba.White.WithAlpha(0.9f));
        Cloud(c, 430, 280, 0.9f, Rgba.White.WithAlpha(0.85f));
        c.Glow(100, 120, 500, Rgba.Hex("#FFF6DA"), 0.35f);
        // Hills.
        c.Fill(Blob((-100, 900), (150, 700), (420, 760), (700, 680), (900, 800), (900, 1000), (-100, 1000)), Rgba.Hex("#A9CF8E"), 4);
        c.Fill(Blob((-100, 960), (250, 820), (560, 880), (900, 830), (900, 1100), (-100, 1100)), Rgba.Hex("#93C27A"), 4);
        // Gazebo in the distance.
        c.Fill(Rect(445, 712, 453, 800), Rgba.Hex("#FFFFFF", 0.9f));
        c.Fill(Rect(527, 712, 535, 800), Rgba.Hex("#FFFFFF", 0.9f));
        c.Fill(RoundRect(438, 790, 542, 800, 3), Rgba.Hex("#FFFFFF", 0.9f));
        // The roof follows the posts and covers their top ends, which start at y 712, just above
        // its lower edge at 715.
        c.FillOutlined(Polygon([(420, 715), (560, 715), (490, 650)]), Rgba.Hex("#D88A6A"), Rgba.Hex("#8A5A4C"), 3);
        Tree(c, 110, 860, 1.0f, Palette.Leaf, Palette.LeafDark, Palette.WoodDark);
        // Higher foot, smaller scale and lighter leaves set this tree further back than the one
        // before it.
        Tree(c, 300, 800, 0.7f, Palette.Leaf.Shade(0.08f), Palette.LeafDark, Palette.WoodDark);
        // Lawn.
        c.Fill(Rect(0, 1000, W, H), (_, y) => Rgba.Lerp(Rgba.Hex("#8DBF72"), Rgba.Hex("#6FA65A"), (y - 1000) / (H - 1000f)));
        // Pond.
        c.FillOutlined(Ellipse(470, 1090, 230, 60), (x, y) => Rgba.Lerp(Rgba.Hex("#A9DDF2"), Rgba.Hex("#6FB6D9"), (y - 1030) / 120f), Rgba.Hex("#5E9A52"), 5);
        // A flat, soft white ellipse on the water reads as a reflection of the sky.
        c.Fill(Ellipse(420, 1075, 70, 8), Rgba.Hex("#FFFFFF", 0.6f), 3);
        // Path.
        c.Fill(Polygon([(180, 1010), (260, 1010), (470, H), (-40, H)]), Rgba.Hex("#E9D7B8"), 3);
        // Bench.
        c.FillOutlined(RoundRect(470, 1250, 700, 1280, 8), Palette.Wood, Palette.WoodDark, 4);
        c.FillOutlined(RoundRect(470, 1180, 700, 1215, 8), Palette.Wood, Palette.WoodDark, 4);
        c.Fill(Rect(490, 1280, 505, 1340), Palette.WoodDark);
        c.Fill(Rect(665, 1280, 680, 1340), Palette.WoodDark);
        // Flowers.
        var rng = new Random(4);
        var cols = new[] { "#FFFFFF", "#F2B544", "#E8457A", "#B58BD1" };
        for (var i = 0; i < 70; i++)
        {
            var x = rng.NextSingle() * W;
            var y = 1150 + rng.NextSingle() * 400;
            var k = (y - 1010) / (H - 1010f);
            // Skips flowers on the path, with a margin of 12. The numbers repeat the path's
            // polygon: at y 1285, k is 0.5, the path spans 70 to 365 and x between 58 and 377 is
            // rejected. Change both together. A skipped flower takes no draw for its radius, so
            // moving the path also shifts the flowers that follow.
            if (x > 180 - 220 * k - 12 && x < 260 + 210 * k + 12)
            {
                continue;
            }

            // Nearer flowers may be larger: the radius is at most about 5.6 at y 1150 and about
            // 10.6 at y 1550.
            var r = 5 + rng.NextSingle() * 5 * (y - 1100) / 400;
            c.Fill(Circle(x, y, r), Rgba.Hex(cols[i % 4]));
            c.Fill(Circle(x, y, r * 0.35f), Rgba.Hex("#F6D36A"));
        }

        // Painted after the lawn because its foot is at y 1010, inside it; the crown then stands
        // in front of the hills and runs off the right edge.
        Tree(c, 690, 1010, 1.2f, Palette.Leaf.Shade(-0.05f), Palette.LeafDark.Shade(-0.1f), Palette.WoodDark);
        c.PaintTexture(31, 0.035f);
        return c;
    }

    /// <summary>
    /// The back wall comes first, then lamps, counter and the things on the counter. The final
    /// light differs between day and night and is blended over them all.
    /// </summary>
    public static Canvas Cafe(bool night)
    {
        var c = new Canvas(W, H);
        var wall = night ? Rgba.Hex("#6B4A45") : Rgba.Hex("#F1D9BE");
        c.VerticalGradient((0f, wall.Shade(-0.08f)), (0.6f, wall), (0.61f, N(Rgba.Hex("#9C6B48"), night, 0.4f)), (1f, N(Rgba.Hex("#6E4630"), night, 0.4f)));
        // Brick accent wall.
        for (var y = 120; y < 900; y += 44)
        {
            // The integer division grows by one per row, as the step is also 44, so alternate rows
            // move left by 45, half of the 90 pitch.
            var off = (y / 44 % 2) * 45;
            for (var x = 380 - off; x < W; x += 90)
            {
                // Math.Max cuts the shifted rows at x 380: a brick that would start at 335 becomes
                // a half brick from 380 to 419, and the wall keeps a straight left edge.
                c.Fill(RoundRect(Math.Max(x, 380), y, x + 84, y + 38, 6), N(Rgba.Hex("#D99A7A"), night, 0.4f).WithAlpha(0.55f));
            }
        }

        Window(c, 40, 230, 330, 700, night, N(Rgba.Hex("#FFFFFF"), night, 0.3f));
        // Chalkboard menu.
        c.FillOutlined(RoundRect(420, 200, 680, 470, 10), Rgba.Hex("#34403A"), Palette.Wood, 10);
        for (var i = 0; i < 5; i++)
        {
            // Text is only suggested: bars alternate between 150 and 100 wide, with a dot level
            // with their middle where a price would be.
            c.Fill(RoundRect(450, 250 + i * 42, 600 - (i % 2) * 50, 262 + i * 42, 6), Rgba.Hex("#FFFFFF", 0.75f));
            c.Fill(Circle(640, 256 + i * 42, 7), Rgba.Hex("#F2B544", 0.9f));
        }

        // Shelves with cups and jars.
        for (var s = 0; s < 2; s++)
        {
            var y = 600 + s * 150;
            c.Fill(Rect(400, y, 700, y + 14), N(Palette.WoodDark, night, 0.3f));
            for (var i = 0; i < 6; i++)
            {
                var cx = 425 + i * 48;
                var col = N(Rgba.Hex(i % 3 == 0 ? "#FFFFFF" : i % 3 == 1 ? "#F2C6A0" : "#A8C8B8"), night, 0.35f);
                if (s == 0)
                {
                    c.FillOutlined(RoundRect(cx, y - 50, cx + 36, y, 8), col, col.Shade(-0.3f), 2);
                }
                else
                {
                    c.FillOutlined(RoundRect(cx, y - 70, cx + 38, y, 10), col.WithAlpha(0.9f), col.Shade(-0.3f), 2);
                    // The contents go over the jar and stop 4 pixels short of its sides and base,
                    // so a rim of the jar stays visible around them.
                    c.Fill(Rect(cx + 4, y - 40, cx + 34, y - 4), N(Rgba.Hex("#8A5A3C"), night, 0.3f));
                }
            }
        }

        // Pendant lamps.
        foreach (var lx in new[] { 180f, 540f })
        {
            c.Fill(Rect(lx - 2, 0, lx + 2, 140), Palette.Dark);
            c.FillOutlined(Polygon([(lx - 55, 200), (lx + 55, 200), (lx + 25, 140), (lx - 25, 140)]), N(Rgba.Hex("#E0912F"), night, 0.2f), Palette.Dark, 3);
            c.Fill(Ellipse(lx, 202, 30, 10), Palette.Lamp);
            // The lamps are on by day too, with a smaller and weaker glow; night raises the radius
            // from 220 to 360.
            c.Glow(lx, 215, night ? 360 : 220, Palette.Lamp, night ? 0.55f : 0.3f);
        }

        // Counter in front.
        c.FillOutlined(RoundRect(-20, 1040, 740, 1100, 10), N(Rgba.Hex("#C89468"), night, 0.35f), N(Palette.WoodDark, night, 0.35f), 5);
        // 460 is H - 1100, so the blend ends exactly at the bottom edge.
        c.Fill(Rect(0, 1100, W, H), (x, y) => N(Rgba.Lerp(Rgba.Hex("#9C6B48"), Rgba.Hex("#7A4E34"), (y - 1100) / 460f), night, 0.35f));
        for (var x = 0; x < W; x += 120)
        {
            c.Fill(Rect(x, 1100, x + 4, H), N(Palette.WoodDark.Shade(-0.2f), night, 0.35f).WithAlpha(0.6f));
        }

        // Espresso machine and a cake dome on the counter.
        c.FillOutlined(RoundRect(470, 880, 650, 1040, 16), N(Rgba.Hex("#D9DDE0"), night, 0.3f), Palette.Dark.WithAlpha(0.8f), 4);
        c.Fill(RoundRect(500, 920, 620, 960, 10), N(Rgba.Hex("#8A9AA5"), night, 0.3f));
        c.Fill(Circle(560, 990, 14), N(Palette.Pink, night, 0.3f));
        c.FillOutlined(Ellipse(160, 1000, 95, 75), Rgba.Hex("#FFFFFF", 0.35f), Rgba.Hex("#FFFFFF", 0.6f), 3);
        // The cake is painted over the dome, so its colours stay strong. It ends at y 1040, where
        // the counter top begins, as does the espresso machine.
        c.Fill(RoundRect(95, 990, 225, 1040, 10), N(Rgba.Hex("#F3C5B0"), night, 0.3f));
        c.Fill(RoundRect(95, 990, 225, 1003, 6), N(Rgba.Hex("#FFF6EE"), night, 0.3f));
        if (night)
        {
            c.Glow(360, 1000, 600, Rgba.Hex("#FFB865"), 0.18f);
        }
        else
        {
            // The beam begins at the window's lower edge, x 40 to 330 at y 700, and its feather of
            // 30 blurs the sides like diffuse light.
            c.Fill(Polygon([(40, 700), (330, 700), (640, 1480), (180, 1480)]), Rgba.Hex("#FFF4D6", 0.22f), 30);
            c.Glow(180, 460, 420, Rgba.Hex("#FFF2D0"), 0.3f);
        }

        c.PaintTexture(41, 0.03f);
        return c;
    }

    /// <summary>
    /// Night only, so the colours are already dark and skip N. The floor and ledge are painted
    /// after the city to cut off its lower part.
    /// </summary>
    public static Canvas Rooftop()
    {
        var c = new Canvas(W, H);
        c.VerticalGradient((0f, Rgba.Hex("#0E1230")), (0.4f, Rgba.Hex("#2C2C66")), (0.56f, Rgba.Hex("#7A5484")), (0.6f, Rgba.Hex("#B06A7E")));
        Stars(c, 8, 800, 180);
        // A faint milky way band.
        c.Fill(RotatedEllipse(380, 380, 520, 70, -0.5f), Rgba.Hex("#B7B0FF", 0.12f), 60);
        // City below.
        var rng = new Random(6);
        // One generator supplies heights, widths, window lights and the step to the next building.
        // Any change in the number of draws, even in the window grid, rearranges the skyline to
        // the right. Steps are 55 to 94 and widths 50 to 99, so buildings may overlap or leave
        // gaps.
        for (var x = -20f; x < W; x += 55 + rng.Next(40))
        {
            var h = 90 + rng.Next(200);
            var w = 50 + rng.Next(50);
            c.Fill(Rect(x, 940 - h, x + w, 1000), Rgba.Hex("#2A2448"));
            for (var wy = 940 - h + 14; wy < 985; wy += 26)
            {
                for (var wx = x + 8; wx < x + w - 10; wx += 18)
                {
                    // About a third of the grid cells are lit; the others are left as bare wall.
                    if (rng.Next(3) == 0)
                    {
                        c.Fill(Rect(wx, wy, wx + 8, wy + 12), Rgba.Hex("#FFD58A", 0.85f));
                    }
                }
            }
        }

        // The haze is centred on the horizon and comes before the floor, which hides its lower
        // half.
        c.Glow(360, 1000, 500, Rgba.Hex("#FF9E7A"), 0.18f);
        // Rooftop floor and ledge.
        c.Fill(Rect(0, 1000, W, H), (_, y) => Rgba.Lerp(Rgba.Hex("#5A4A68"), Rgba.Hex("#3A3048"), (y - 1000) / 560f));
        // The ledge covers both the seam at y 1000 and the feet of the buildings. Its ends lie
        // outside the canvas, so no side outline shows.
        c.FillOutlined(Rect(-10, 990, 730, 1040), Rgba.Hex("#7A6A86"), Rgba.Hex("#2B2338"), 4);
        // Fairy lights strung across.
        for (var i = 0; i < 14; i++)
        {
            var x = 10 + i * 54f;
            // Hangs from y 880 at both ends to about 950 in the middle.
            var y = 880 + MathF.Sin(i / 13f * MathF.PI) * 70;
            c.Fill(Circle(x, y, 5), Rgba.Hex("#FFE3A0"));
            c.Glow(x, y, 34, Rgba.Hex("#FFD98A"), 0.6f);
        }

        // Blanket, mugs and potted plants.
        c.Fill(RotatedEllipse(360, 1300, 300, 95, -0.05f), Rgba.Hex("#B9708A"), 3);
        c.Fill(RotatedEllipse(360, 1300, 250, 70, -0.05f), Rgba.Hex("#D48CA4", 0.6f), 6);
        foreach (var (mx, my) in new[] { (250f, 1275f), (300f, 1290f) })
        {
            c.FillOutlined(RoundRect(mx, my - 40, mx + 34, my, 8), Rgba.Hex("#FFF6EC"), Palette.Dark, 3);
            // A faint white glow just above the rim suggests steam.
            c.Glow(mx + 17, my - 50, 30, Rgba.Hex("#FFFFFF"), 0.25f);
        }

        c.FillOutlined(RoundRect(560, 1110, 660, 1200, 12), Rgba.Hex("#C0704F"), Palette.Dark, 3);
        // The leaves reach down to y 1124 and overlap the pot's rim at 1110, so they must follow
        // the pot.
        c.Fill(Union(Circle(585, 1090, 34), Circle(630, 1080, 38), Circle(610, 1050, 30)), Rgba.Hex("#4E7A56"));
        c.PaintTexture(51, 0.025f);
        return c;
    }
}
