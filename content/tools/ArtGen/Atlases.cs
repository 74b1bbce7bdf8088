/*
 * Paints the interface sprites from shapes, glyphs and shared icons, and packs them into sheets
 * with slicing borders. All drives the run: each builder fills a fresh Atlas, whose Save places
 * the sprites and writes the picture with its JSON description, while ShopTitles does its own
 * saving, once per language. Portrait, PlayerChip, ItemIcon, GemPile and Banner paint single
 * canvases for the builders. No state is kept between builders, so their order is free, but Diary
 * and Ending need the finished illustrations passed in. Sprite names must be unique within one
 * atlas, because Save keeps one position per name.
 */
using static Fablewick.ArtGen.Shapes;

namespace Fablewick.ArtGen;

/// <summary>The atlases the screens load: Common32, Emotion, FaceChip, Item, Diary and Ending.</summary>
public static class Atlases
{
    /// <summary>
    /// The content folder must already hold the fonts and the text table, and the dictionary must
    /// have an entry for each of Illustrations.Names and for the four endings; a missing key
    /// throws. The number given to Save is a minimum sheet width: Atlas widens the sheet when its
    /// widest sprite plus 4 pixels of padding needs more, as a 1100-pixel sprite would in a 1024
    /// sheet.
    /// </summary>
    public static void All(string content, Dictionary<string, Canvas> illustrations)
    {
        var dir = Path.Combine(content, "Atlas");
        var digits = new Glyphs(Path.Combine(content, "fonts/latin/NotoSans-Bold.ttf"));
        Common(digits).Save(dir, "Common32", 1024);
        Emotions().Save(dir, "Emotion", 512);
        FaceChips().Save(dir, "FaceChip", 512);
        Items().Save(dir, "Item", 1024);
        Diary(illustrations).Save(dir, "Diary", 1024);
        Ending(illustrations).Save(dir, "Ending", 1024);
        ShopTitles(content, dir);
    }

    /// <summary>
    /// Per-language shop atlases "Shop_{Language}": the package title banners (sprites "326", "327", "328"),
    /// lettered with the package names of the content text table.
    /// </summary>
    private static void ShopTitles(string content, string dir)
    {
        var texts = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Scripts/STRING_SERVER.json")))!.AsArray();
        // Scans the table for the row whose INDEX equals the code. A missing row makes First throw
        // and a missing language column fails on the null value, so a gap in the texts stops the
        // run instead of giving an unlettered banner.
        string Text(int code, string column) =>
            texts.First(t => (int)t!["INDEX"]! == code)!["SCRIPT"]![column]!.GetValue<string>();
        var latin = Path.Combine(content, "fonts/latin/NotoSans-Bold.ttf");
        // Each entry pairs the suffix of the atlas name with the column read from SCRIPT and a
        // font for that script. A new language needs all three, and its column must be filled for
        // codes 9006 to 9008.
        var languages = new[]
        {
            ("English", "ENGLISH", latin), ("Korean", "KOREAN", Path.Combine(content, "fonts/korean/NanumSquareRoundB.ttf")),
            ("Japanese", "JAPANESE", Path.Combine(content, "fonts/japanese/ipagp.ttf")), ("Spanish", "SPANISH", latin),
            ("Portuguese", "PORTUGUESE", latin), ("French", "FRENCH", latin),
        };
        foreach (var (language, column, font) in languages)
        {
            var glyphs = new Glyphs(font);
            var a = new Atlas();
            // The first number becomes the sprite name and the second is the INDEX of the text, so
            // sprite "326" is lettered with row 9006. The sprite names are the same in every
            // language; only the atlas name tells the languages apart.
            foreach (var (index, code, colour) in new[] { (326, 9006, Palette.Pink), (327, 9007, Palette.GoldBottom), (328, 9008, Palette.Violet) })
            {
                a.Add(index.ToString(), Banner(glyphs, Text(code, column), colour));
            }

            a.Save(dir, "Shop_" + language, 512);
        }
    }

    /// <summary>
    /// Paints in layers from back to front: a darker copy of the ribbon 4 pixels lower as its
    /// shadow, the ribbon, a faint highlight, then the lettering. The notches at x 30 and x 450
    /// bound the room left for text.
    /// </summary>
    private static Canvas Banner(Glyphs glyphs, string text, Rgba colour)
    {
        var c = new Canvas(480, 120);
        var ribbon = Polygon([(8, 30), (472, 30), (450, 62), (472, 94), (8, 94), (30, 62)]);
        c.Fill(Translate(ribbon, 0, 4), colour.Shade(-0.35f));
        // The ribbon runs from y 30 to y 94, so (y - 30) / 64 goes from 0 at its top, the lighter
        // shade, to 1 at its bottom, the plain colour. Moving the ribbon means changing both
        // numbers.
        c.Fill(ribbon, (_, y) => Rgba.Lerp(colour.Shade(0.25f), colour, (y - 30) / 64));
        c.Fill(Rect(40, 36, 440, 44), Rgba.White.WithAlpha(0.18f), 2);
        var label = glyphs.Styled(text, 44, Rgba.White, Rgba.Hex("#FFF3E0"), colour.Shade(-0.45f), 3);
        // Shrinks long names to 380 pixels and never enlarges short ones. A label 500 wide gets k
        // = 0.76 and is drawn from x = 240 - 190 = 50 to 430, clear of both notches; 62 is the
        // middle of the ribbon's height.
        var k = MathF.Min(1f, 380f / label.W);
        c.Draw(label, 240 - label.W * k / 2, 62 - label.H * k / 2, k);
        return c;
    }

    /// <summary>The head of a character with the given face, from the composed body.</summary>
    public static Canvas Head(Characters.Style s, Characters.Face face) =>
        Characters.Body(s, 1, face).Crop(130, 20, 340, 340);

    /// <summary>
    /// The one frame shape serves as background, mask and outline, so the three line up. The mask
    /// has to follow the head, to cut off what reaches past the frame, and the outline comes last
    /// so that neither the head covers it nor the mask trims it.
    /// </summary>
    private static Canvas Portrait(Characters.Style s, int size, Characters.Face face, bool round)
    {
        var c = new Canvas(size, size);
        var bg = Rgba.Lerp(s.Main, Rgba.White, 0.55f);
        Sdf frame = round ? Circle(size / 2f, size / 2f, size / 2f - 1) : RoundRect(1, 1, size - 1, size - 1, size * 0.15f);
        c.Fill(frame, bg);
        c.Draw(Head(s, face).Resize(size, size), 0, size * 0.04f);
        c.Mask(frame);
        // The outline grows with the picture but stays at least 2 pixels wide: 160 gives 4, while
        // 56 would give 1.4 and is raised to 2.
        c.Stroke(frame, round ? Rgba.White : Palette.PaperEdge, Math.Max(2, size / 40f));
        return c;
    }

    /// <summary>
    /// The figure is laid out on a 160-pixel grid and multiplied by s, so at size 56 (s = 0.35) the
    /// head's centre of 80, 70 lands at 28, 24.5. The body ellipse reaches down to 210 on that
    /// grid, well below the picture, and relies on the mask to end at the frame.
    /// </summary>
    private static Canvas PlayerChip(int size)
    {
        var c = new Canvas(size, size);
        var s = size / 160f;
        var frame = RoundRect(1, 1, size - 1, size - 1, size * 0.15f);
        c.Fill(frame, Rgba.Hex("#FBE3D0"));
        c.Fill(Circle(80 * s, 70 * s, 34 * s), Rgba.Hex("#F2B7A0"));
        c.Fill(Ellipse(80 * s, 158 * s, 62 * s, 52 * s), Rgba.Hex("#F2B7A0"));
        c.Fill(Shapes.Heart(112 * s, 42 * s, 14 * s), Palette.Pink);
        c.Mask(frame);
        c.Stroke(frame, Palette.PaperEdge, Math.Max(2, size / 40f));
        return c;
    }

    /// <summary>
    /// The four numbers after a picture are its left, top, right and bottom slicing borders. Fully
    /// rounded pieces use half their height at the sides, such as 44 for a height of 88, so the
    /// round ends keep their shape while the middle stretches. Changing a height means changing
    /// that border too. Boxes bordered on all four sides can grow in both directions.
    /// </summary>
    public static Atlas Common(Glyphs digits)
    {
        var a = new Atlas();
        a.Add("btn_gold", Icons.Button(240, 88, Palette.GoldTop, Palette.GoldBottom), 44, 0, 44, 0);
        a.Add("btn_gray", Icons.Button(240, 88, Palette.GrayTop, Palette.GrayBottom), 44, 0, 44, 0);
        a.Add("btn_pink", Icons.Button(240, 88, Rgba.Hex("#F27AA0"), Palette.Pink), 44, 0, 44, 0);
        a.Add("btn_violet", Icons.Button(240, 88, Rgba.Hex("#9A82F5"), Palette.Violet), 44, 0, 44, 0);
        a.Add("episode_select_normal", Icons.Pill(600, 88, Palette.Paper, Palette.Paper, Palette.PaperEdge), 44, 0, 44, 0);
        a.Add("select_gem", Icons.Pill(600, 88, Rgba.Hex("#F4F0FF"), Rgba.Hex("#E6DEFF"), Palette.Violet, -1, 3), 44, 0, 44, 0);
        a.Add("select_ad", Icons.Pill(600, 88, Rgba.Hex("#FFF0F5"), Rgba.Hex("#FFDDE8"), Palette.Pink, -1, 3), 44, 0, 44, 0);
        a.Add("select_object", Icons.Pill(600, 88, Rgba.Hex("#F1F8EE"), Rgba.Hex("#E0F0DA"), Palette.Leaf, -1, 3), 44, 0, 44, 0);
        a.Add("select_paid", Icons.Pill(600, 88, Rgba.Hex("#FFF8E6"), Rgba.Hex("#FFEDC2"), Palette.GoldBottom, -1, 3), 44, 0, 44, 0);
        // The shape matches the 600 by 88 choice buttons and sits 20 pixels inside the canvas,
        // leaving room for its soft edge. The border of 64 is that margin of 20 plus the corner
        // radius of 44.
        var glow = new Canvas(640, 128);
        glow.Fill(RoundRect(20, 20, 620, 108, 44), Rgba.Hex("#FFD58A", 0.8f), 26);
        a.Add("select_glow", glow, 64, 0, 64, 0);
        a.Add("talk_box", Icons.Pill(672, 240, Palette.Paper, Palette.Paper, Palette.PaperEdge, 24), 32, 32, 32, 32);
        a.Add("name_plate", Icons.Pill(200, 40, Palette.GoldTop, Palette.GoldBottom), 20, 0, 20, 0);
        a.Add("narration_strip", Icons.Pill(720, 240, Palette.Dark.WithAlpha(0.85f), Palette.Dark.WithAlpha(0.85f), null, 24), 32, 32, 32, 32);
        a.Add("popup_bg", Icons.Pill(600, 400, Palette.Paper, Palette.Paper, Palette.PaperEdge, 24), 40, 40, 40, 40);
        a.Add("toast_pill", Icons.Pill(480, 64, Palette.Dark.WithAlpha(0.9f), Palette.Dark.WithAlpha(0.9f)), 32, 0, 32, 0);
        a.Add("white", new Canvas(16, 16, Rgba.White), 4, 4, 4, 4);
        a.Add("dim", new Canvas(16, 16, Rgba.Black), 4, 4, 4, 4);
        var chipFrame = new Canvas(176, 176);
        chipFrame.Stroke(RoundRect(4, 4, 172, 172, 26), Palette.PaperEdge, 6);
        a.Add("face_chip_frame", chipFrame);
        var arrow = new Canvas(36, 24);
        arrow.Fill(Grow(Polygon([(6, 5), (30, 5), (18, 19)]), 2), Palette.GoldBottom);
        a.Add("arrow_down", arrow);
        a.Add("icon_gem", Icons.Gem(64));
        a.Add("episode_gem", Icons.Gem(48));
        a.Add("icon_hint", Icons.Hint(64));
        a.Add("icon_ad", Icons.AdMark(64));
        a.Add("icon_lock", Icons.Lock(64));
        a.Add("icon_check", Icons.Check(64));
        a.Add("icon_mail", Icons.Mail(64, true));
        a.Add("icon_mail_ON", Icons.Mail(64, true));
        a.Add("icon_mail_OFF", Icons.Mail(64, false));
        a.Add("icon_mission", Icons.Mission(64, Palette.Pink));
        a.Add("icon_attendance", Icons.Calendar(64, Palette.GoldTop));
        a.Add("icon_settings", Icons.Gear(64, Palette.Ink));
        a.Add("icon_heart", Icons.Heart(64, Palette.Pink));
        // Each word both selects the drawing in Icons.Glyph and forms the sprite name, so "skip"
        // gives icon_skip and icon_skip_light. A word added here must be one that Icons.Glyph can
        // draw.
        foreach (var g in new[] { "menu", "close", "skip", "auto", "log", "back", "timer" })
        {
            a.Add("icon_" + g, Icons.Glyph(64, Palette.Ink, g));
            a.Add("icon_" + g + "_light", Icons.Glyph(64, Palette.Paper, g));
        }

        var badge = new Canvas(28, 28);
        // The white disc lies under a pink one 3 pixels smaller in radius, which leaves a white
        // rim around the badge.
        badge.Fill(Circle(14, 14, 13), Rgba.White);
        badge.Fill(Circle(14, 14, 10), Palette.Pink);
        a.Add("badge_new", badge);
        a.Add("spinner", Icons.Spinner(96));
        a.Add("lobby_bubble", Icons.Bubble(420, 170), 40, 40, 40, 60);
        // Tab and glyph are listed apart because they can differ: the "ad" tab shows the "play"
        // glyph. The tab goes into the sprite name, the glyph only selects the drawing.
        foreach (var (tab, glyph) in new[] { ("ad", "play"), ("mission", "flag"), ("lobby", "home"), ("room", "room"), ("diary", "diary") })
        {
            a.Add($"bottom_bar_icon_{tab}_on", Icons.Glyph(72, tab == "ad" ? Palette.Pink : Palette.GoldBottom, glyph));
            a.Add($"bottom_bar_icon_{tab}_off", Icons.Glyph(72, Palette.GrayBottom, glyph));
        }

        // The dividing line is 2 pixels thick and lies within the 8-pixel border, so it keeps its
        // thickness when the bar is stretched. It runs along the top here and along the bottom of
        // the top bar.
        var bottom = new Canvas(720, 128);
        bottom.Fill(Rect(0, 2, 720, 128), Palette.Paper);
        bottom.Fill(Rect(0, 0, 720, 2), Palette.PaperEdge);
        a.Add("bottom_bar_bg", bottom, 8, 8, 8, 8);
        var top = new Canvas(720, 96);
        top.Fill(Rect(0, 0, 720, 94), Palette.Paper.WithAlpha(0.94f));
        top.Fill(Rect(0, 94, 720, 96), Palette.PaperEdge);
        a.Add("top_bar_bg", top, 8, 8, 8, 8);
        var counter = Icons.Pill(180, 52, Palette.Dark.WithAlpha(0.55f), Palette.Dark.WithAlpha(0.55f));
        a.Add("counter_pill", counter, 26, 0, 26, 0);
        for (var d = 0; d <= 9; d++)
        {
            a.Add($"imagefont_{d}", digits.Styled(d.ToString(), 72, Rgba.Hex("#FFF3C8"), Palette.GoldTop, Palette.GoldText, 4));
        }

        // Sprite names end in the character's code, so another character needs an entry here and
        // in the matching lists of FaceChips and Diary to get the full set.
        foreach (var s in new[] { Characters.Rowan, Characters.Iris })
        {
            a.Add($"HINT_FACE_{s.Code}", Portrait(s, 64, Characters.Face.Smile, true));
            a.Add($"MAP_FACE_{s.Code}", Portrait(s, 96, Characters.Face.Laugh, true));
            a.Add($"room_gauge_fill_{s.Code}", Icons.Pill(300, 24, s.Main.Shade(0.2f), s.Main.Shade(-0.1f)), 12, 0, 12, 0);
        }

        a.Add("room_gauge_bg", Icons.Pill(300, 24, Rgba.Hex("#E8DED3"), Rgba.Hex("#DDD1C4")), 12, 0, 12, 0);
        a.Add("bar_bg", Icons.Pill(400, 24, Rgba.Hex("#4A403B"), Rgba.Hex("#3A322E")), 12, 0, 12, 0);
        a.Add("bar_fill", Icons.Pill(400, 24, Palette.GoldTop, Palette.GoldBottom), 12, 0, 12, 0);
        var slot1 = Icons.Pill(600, 120, Rgba.Hex("#FFF6E6"), Rgba.Hex("#FFEBC8"), Palette.GoldBottom, 24, 3);
        slot1.Draw(Icons.AdMark(72), 24, 24);
        a.Add("freecharge_slot_1", slot1, 40, 40, 40, 40);
        var slot2 = Icons.Pill(600, 120, Rgba.Hex("#F4F0FF"), Rgba.Hex("#E6DEFF"), Palette.Violet, 24, 3);
        slot2.Draw(Icons.Gem(72), 24, 24);
        a.Add("freecharge_slot_2", slot2, 40, 40, 40, 40);
        // Particles for the touch effect and background particle effects.
        var ring = new Canvas(96, 96);
        ring.Stroke(Circle(48, 48, 38), Palette.Paper.WithAlpha(0.9f), 5, 2);
        ring.Glow(48, 48, 46, Palette.Lamp, 0.35f);
        a.Add("touch_ring", ring);
        var sparkle = new Canvas(32, 32);
        // The glow goes down first so that the star on top of it keeps a clear edge.
        sparkle.Glow(16, 16, 16, Rgba.Hex("#FFF1C4"), 0.7f);
        sparkle.Fill(Star(16, 16, 14, 0.25f, 4, 0), Rgba.Hex("#FFFBEA"));
        a.Add("particle_sparkle", sparkle);
        var petal = new Canvas(32, 32);
        petal.Fill(RotatedEllipse(16, 16, 12, 7, 0.6f), Rgba.Hex("#F7B6C8"));
        petal.Fill(RotatedEllipse(13, 14, 5, 3, 0.6f), Rgba.White.WithAlpha(0.5f), 2);
        a.Add("particle_petal", petal);
        var leaf = new Canvas(32, 32);
        leaf.Fill(RotatedEllipse(16, 16, 13, 6, -0.5f), Palette.Leaf);
        leaf.Fill(Capsule(6, 22, 26, 10, 0.8f), Palette.LeafDark);
        a.Add("particle_leaf", leaf);
        var drop = new Canvas(8, 40);
        drop.Fill(Capsule(4, 4, 4, 36, 1.6f), Rgba.Hex("#E8F4FF", 0.8f));
        a.Add("particle_rain", drop);
        var star = new Canvas(24, 24);
        star.Glow(12, 12, 12, Rgba.Hex("#FFE3A0"), 0.8f);
        star.Fill(Circle(12, 12, 3), Rgba.Hex("#FFF6DC"));
        a.Add("particle_glow", star);
        a.Add("package_starter", Icons.Present(96, Palette.GoldTop, Palette.Pink));
        a.Add("package_level", Icons.Present(96, Rgba.Hex("#9A82F5"), Palette.GoldTop));
        a.Add("package_date", Icons.Present(96, Palette.Pink, Rgba.White));
        return a;
    }

    /// <summary>
    /// Makes 18 sprites, Emotion1_1 to Emotion6_3. Both numbers start at 1 and go unchanged to
    /// Icons.Emotion, so widening either loop needs drawings there for the new numbers.
    /// </summary>
    public static Atlas Emotions()
    {
        var a = new Atlas();
        for (var e = 1; e <= 6; e++)
        {
            for (var f = 1; f <= 3; f++)
            {
                a.Add($"Emotion{e}_{f}", Icons.Emotion(e, f));
            }
        }

        return a;
    }

    /// <summary>
    /// Chips are named by code, with "1" taken by the player's figure, so no character listed here
    /// may have code 1. The small character chips are round, while the player's small chip keeps
    /// the rounded square.
    /// </summary>
    public static Atlas FaceChips()
    {
        var a = new Atlas();
        a.Add("1", PlayerChip(160));
        a.Add("1_mini", PlayerChip(56));
        foreach (var s in new[] { Characters.Rowan, Characters.Iris })
        {
            a.Add($"{s.Code}", Portrait(s, 160, Characters.Face.Smile, false));
            a.Add($"{s.Code}_mini", Portrait(s, 56, Characters.Face.Smile, true));
        }

        return a;
    }

    /// <summary>
    /// Shapes are placed on a 128-pixel grid and multiplied by s; the outline widths are not
    /// scaled. A code without a case returns an empty canvas and raises no error, so a new item
    /// needs a case here as well as its code in the list in Items.
    /// </summary>
    private static Canvas ItemIcon(int code, int size)
    {
        var c = new Canvas(size, size);
        var s = size / 128f;
        switch (code)
        {
            case 3001:
                // Each cookie is finished with its two chips before the next is painted, so where
                // they overlap the later cookie also hides the chips of the earlier one. The last,
                // at 64, 48, lies on top.
                foreach (var (x, y) in new[] { (44f, 74f), (84f, 70f), (64f, 48f) })
                {
                    var cookie = RotatedEllipse(x * s, y * s, 28 * s, 20 * s, 0.3f);
                    c.FillOutlined(cookie, Rgba.Hex("#D9A86A"), Palette.Line, 2.5f);
                    c.Fill(Circle((x - 8) * s, (y - 3) * s, 3 * s), Rgba.Hex("#8A5A3C"));
                    c.Fill(Circle((x + 7) * s, (y + 4) * s, 3 * s), Rgba.Hex("#8A5A3C"));
                }

                break;
            case 3002:
                c.FillOutlined(Blob((40 * s, 50 * s), (88 * s, 50 * s), (100 * s, 100 * s), (64 * s, 112 * s), (28 * s, 100 * s)), Rgba.Hex("#C9B6E8"), Palette.Line, 2.5f);
                c.Fill(Capsule(42 * s, 52 * s, 86 * s, 52 * s, 5 * s), Rgba.Hex("#7A5CF0"));
                for (var i = 0; i < 5; i++)
                {
                    // Each bead sits 4 to the right of and 6 above the one before, climbing from
                    // 56, 40 to 72, 16 on the grid.
                    c.Fill(Circle((56 + i * 4) * s, (40 - i * 6) * s, 5 * s), Rgba.Hex("#9A82F5"));
                }

                c.Fill(Capsule(64 * s, 48 * s, 70 * s, 14 * s, 2 * s), Palette.Leaf);
                break;
            case 3003:
                c.FillOutlined(RoundRect(44 * s, 56 * s, 84 * s, 112 * s, 8 * s), Rgba.Hex("#FFF3E0"), Palette.Line, 2.5f);
                c.Fill(Star(64 * s, 84 * s, 12 * s, 0.45f), Palette.GoldTop);
                c.Glow(64 * s, 38 * s, 30 * s, Palette.Lamp, 0.8f);
                c.Fill(Ellipse(64 * s, 40 * s, 7 * s, 13 * s), Rgba.Hex("#F2B544"));
                break;
            case 4001:
                c.FillOutlined(RoundRect(22 * s, 16 * s, 106 * s, 112 * s, 8 * s), Rgba.Hex("#FFF9F2"), Palette.PaperEdge, 3);
                for (var i = 0; i < 5; i++)
                {
                    // Spreads five petals 72 degrees apart. Since y grows downwards, subtracting a
                    // quarter turn puts the first one straight above the centre, at 64, 44.
                    var a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
                    c.Fill(Ellipse((64 + MathF.Cos(a) * 14) * s, (58 + MathF.Sin(a) * 14) * s, 12 * s, 12 * s), Rgba.Hex("#8E6CCB"));
                }

                // The petals have radius 12 and stand 14 from the centre, so they leave a small
                // gap there; this disc covers it and must be painted after them.
                c.Fill(Circle(64 * s, 58 * s, 6 * s), Rgba.Hex("#F6D36A"));
                c.Fill(Capsule(64 * s, 72 * s, 60 * s, 100 * s, 2.5f * s), Palette.LeafDark);
                c.Fill(RotatedEllipse(52 * s, 90 * s, 10 * s, 5 * s, 0.5f), Palette.Leaf);
                break;
            // Both codes share the sheet and its lines and differ only in the mark at the lower
            // right.
            case 6001:
            case 6002:
                c.FillOutlined(RoundRect(20 * s, 24 * s, 108 * s, 104 * s, 8 * s), Rgba.Hex("#FFF9F2"), Palette.PaperEdge, 3);
                for (var i = 0; i < 4; i++)
                {
                    // Lines lie at y 46, 60, 74 and 88 and end at x 94 and 76 in turn. The last is
                    // a short one, which keeps it clear of the mark centred at 92, 90.
                    c.Fill(Capsule(34 * s, (46 + i * 14) * s, (94 - (i % 2) * 18) * s, (46 + i * 14) * s, 2.2f * s), Palette.Ink.WithAlpha(0.55f));
                }

                if (code == 6001)
                {
                    c.Fill(Shapes.Heart(92 * s, 90 * s, 10 * s), Palette.Pink);
                }
                else
                {
                    c.Fill(Circle(92 * s, 90 * s, 9 * s), Rgba.Hex("#8E6CCB"));
                }

                break;
        }

        return c;
    }

    /// <summary>
    /// Gems are half the picture's size, and each spot gives a gem's top left corner as a fraction
    /// of that size. They are painted in list order, so later ones overlap earlier ones.
    /// </summary>
    private static Canvas GemPile(int size, int count, bool sale)
    {
        var c = new Canvas(size, size);
        var gem = Icons.Gem(size / 2);
        var spots = new[] { (0.25f, 0.42f), (0.5f, 0.3f), (0.1f, 0.55f), (0.4f, 0.52f), (0.62f, 0.48f) };
        // There are five spots, so a larger count still draws five gems, and a count of zero or
        // less draws none.
        for (var i = 0; i < Math.Min(count, spots.Length); i++)
        {
            c.Draw(gem, spots[i].Item1 * size, spots[i].Item2 * size);
        }

        if (sale)
        {
            // The tag is painted after the gems so that it lies over them in the upper right.
            c.FillOutlined(RoundRect(size * 0.55f, size * 0.06f, size * 0.96f, size * 0.3f, size * 0.08f), Palette.Pink, Rgba.White, 2);
        }

        return c;
    }

    /// <summary>
    /// Sprites are named by number. 205 to 207 repeat the drawings of 200 to 202 at 160 pixels
    /// instead of 96, painted anew at that size rather than enlarged.
    /// </summary>
    public static Atlas Items()
    {
        var a = new Atlas();
        a.Add("200", Icons.Gem(96));
        a.Add("201", Icons.Hint(96));
        a.Add("202", Icons.AdMark(96));
        a.Add("205", Icons.Gem(160));
        a.Add("206", Icons.Hint(160));
        a.Add("207", Icons.AdMark(160));
        foreach (var code in new[] { 3001, 3002, 3003, 4001, 6001, 6002 })
        {
            a.Add(code.ToString(), ItemIcon(code, 128));
        }

        a.Add("301", GemPile(128, 2, false));
        a.Add("302", GemPile(128, 5, false));
        a.Add("304", GemPile(128, 3, true));
        var hints = new Canvas(128, 128);
        hints.Draw(Icons.Hint(80), 8, 30);
        hints.Draw(Icons.Hint(80), 40, 14);
        a.Add("303", hints);
        // These three names also occur in the shop atlases, where they are banners. That causes no
        // clash, as names only have to be unique within one atlas.
        a.Add("326", Icons.Present(128, Palette.Pink, Rgba.White));
        a.Add("327", Icons.Present(128, Palette.GoldTop, Palette.Pink));
        a.Add("328", Icons.Present(128, Rgba.Hex("#9A82F5"), Palette.GoldTop));
        return a;
    }

    public static Atlas Diary(Dictionary<string, Canvas> illustrations)
    {
        var a = new Atlas();
        foreach (var name in Illustrations.Names)
        {
            // The height is scaled by the same factor as a width of 720, so a picture 720 wide
            // keeps its proportions: 720 by 1440 becomes 160 by 320, of which the top 240 rows are
            // kept. A source less than 1080 high would come out shorter than the crop.
            var thumb = illustrations[name].Resize(160, illustrations[name].H * 160 / 720).Crop(0, 0, 160, 240);
            var open = new Canvas(168, 248, Palette.Paper);
            open.Draw(thumb, 4, 4);
            a.Add($"DIARY_{name}_OPEN", open);
            var closed = open.Muted(0.9f, 0.5f);
            // Centres the 64-pixel lock on the 168 by 248 card: (168 - 64) / 2 = 52 and (248 - 64)
            // / 2 = 92. It is drawn after the muting so that it keeps its own colours.
            closed.Draw(Icons.Lock(64), 52, 92);
            a.Add($"DIARY_{name}_CLOSE", closed);
        }

        foreach (var s in new[] { Characters.Rowan, Characters.Iris })
        {
            var tag = Icons.Pill(200, 56, s.Main.Shade(0.15f), s.Main.Shade(-0.05f));
            tag.Fill(Shapes.Heart(172, 28, 10), Rgba.White.WithAlpha(0.9f));
            a.Add($"diary_deco_{s.Code}", tag, 28, 0, 28, 0);
            a.Add($"DIARY_PROFILE_{s.Code}", Portrait(s, 160, Characters.Face.Smile, true));
        }

        // Name tags of the mission screen for the reader's own errand and for Hazel's bakery.
        var reader = Icons.Pill(200, 56, Palette.GoldTop, Palette.GoldBottom);
        reader.Fill(Shapes.Star(172, 28, 11, 5), Rgba.White.WithAlpha(0.9f));
        a.Add("diary_deco_1", reader, 28, 0, 28, 0);
        // Hazel is outside the loop above because she gets only a name tag here, no profile
        // portrait.
        var hazel = Icons.Pill(200, 56, Characters.Hazel.Main.Shade(0.15f), Characters.Hazel.Main.Shade(-0.05f));
        hazel.Fill(Shapes.Heart(172, 28, 10), Rgba.White.WithAlpha(0.9f));
        a.Add($"diary_deco_{Characters.Hazel.Code}", hazel, 28, 0, 28, 0);

        return a;
    }

    public static Atlas Ending(Dictionary<string, Canvas> illustrations)
    {
        var a = new Atlas();
        foreach (var (index, name) in new[] { (106, "ill_ending_rowan"), (107, "ill_ending_friends"), (108, "ill_ending_iris"), (109, "ill_ending_secret") })
        {
            // Scaling to a fixed 240 by 520 keeps the proportions only of pictures shaped 6 to 13,
            // such as 720 by 1560. The crop then drops 80 rows at the top and 80 at the bottom.
            var thumb = illustrations[name].Resize(240, 520).Crop(0, 80, 240, 360);
            a.Add($"ENDING_{index}", thumb);
        }

        // One locked picture serves all endings. It is cut like the open ones, so it has the same
        // 240 by 360 size, and the 96-pixel lock is centred on it at 72, 132.
        var locked = illustrations["ill_ending_friends"].Resize(240, 520).Crop(0, 80, 240, 360).Muted(1f, 0.6f);
        locked.Draw(Icons.Lock(96), 72, 132);
        a.Add("ENDING_LOCK", locked);
        return a;
    }
}
