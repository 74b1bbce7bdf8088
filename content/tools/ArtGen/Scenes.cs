/*
 * Paints the lobby figures, the title pair and four mission locations, and saves them under the
 * content folder. All drives the whole set and also calls Title, which can be run alone. Each
 * mission painter builds a 600 x 360 canvas from back to front, ending with texture and vignette,
 * so the order of its calls decides what covers what. Random placement uses fixed seeds, which
 * keeps the layouts the same between runs.
 */
using static Fablewick.ArtGen.Shapes;

namespace Fablewick.ArtGen;

/// <summary>Lobby and title character pictures and mission locations.</summary>
public static class Scenes
{
    public static void All(string content)
    {
        foreach (var s in new[] { Characters.Rowan, Characters.Iris, Characters.Hazel })
        {
            Characters.Body(s, 1, Characters.Face.Smile).WithShadow(10, 12, 10, 0.25f)
                .Save(Path.Combine(content, $"Textures/LobbyCharacter/Char_{s.Code}.png"));
        }

        Title(content);

        // Each location is painted once and written twice: the open picture is saved before Locked
        // gets the canvas, so the timer badge cannot end up in it.
        var market = Market();
        market.Save(Path.Combine(content, "Textures/Mission/mission_market.png"), true);
        Locked(market).Save(Path.Combine(content, "Textures/Mission/mission_market_Lock.png"), true);
        var flowers = FlowerField();
        flowers.Save(Path.Combine(content, "Textures/Mission/mission_flowers.png"), true);
        Locked(flowers).Save(Path.Combine(content, "Textures/Mission/mission_flowers_Lock.png"), true);
        var riverside = Riverside();
        riverside.Save(Path.Combine(content, "Textures/Mission/mission_riverside.png"), true);
        Locked(riverside).Save(Path.Combine(content, "Textures/Mission/mission_riverside_Lock.png"), true);
        var bakery = Bakery();
        bakery.Save(Path.Combine(content, "Textures/Mission/mission_bakery.png"), true);
        Locked(bakery).Save(Path.Combine(content, "Textures/Mission/mission_bakery_Lock.png"), true);
    }

    /// <summary>The river under the willows, a small stone bridge and the town's roofs beyond.</summary>
    private static Canvas Riverside()
    {
        var c = new Canvas(600, 360);
        c.VerticalGradient((0f, Rgba.Hex("#A9D8F0")), (0.55f, Rgba.Hex("#F3EEDC")));
        c.Glow(110, 50, 170, Rgba.Hex("#FFF3C4"), 0.8f);
        Backgrounds.Cloud(c, 380, 60, 0.5f, Rgba.White.WithAlpha(0.85f));
        // Roofs far away, pale with distance.
        for (var i = 0; i < 7; i++)
        {
            // Roofs are 56 wide at a step of 62, leaving gaps of 6, and i % 3 puts the peaks at
            // 140, 132 and 124 in turn.
            var x = 150 + i * 62f;
            c.Fill(Polygon([(x, 170), (x + 28, 140 - (i % 3) * 8), (x + 56, 170)]), Rgba.Hex("#C9A9A0", 0.7f), 2);
            c.Fill(Rect(x + 4, 170, x + 52, 200), Rgba.Hex("#E7D8C8", 0.8f));
        }

        // The outer points lie beyond the canvas, so the curved ends of the outline fall out of
        // view.
        c.Fill(Blob((-40, 200), (200, 190), (420, 205), (650, 195), (650, 400), (-40, 400)), Rgba.Hex("#8DBF72"), 3);
        // The river, lighter where the sky shows in it.
        c.Fill(Blob((-40, 250), (150, 236), (330, 258), (520, 240), (650, 250), (650, 330), (420, 322), (200, 334), (-40, 318)),
            (x, y) => Rgba.Lerp(Rgba.Hex("#BFE6F4"), Rgba.Hex("#6FB6D9"), Math.Clamp((y - 236) / 100f, 0, 1)), 3);
        for (var i = 0; i < 9; i++)
        {
            // Glints cycle through y = 270, 284 and 298, which keeps them between the river's
            // banks.
            var x = 40 + i * 62f;
            c.Fill(Capsule(x, 270 + (i % 3) * 14, x + 30, 270 + (i % 3) * 14, 2), Rgba.White.WithAlpha(0.6f), 2);
        }

        // A stone bridge.
        c.FillOutlined(Subtract(RoundRect(330, 210, 520, 262, 10), Ellipse(425, 268, 70, 38)), Rgba.Hex("#D8CBBE"), Palette.Line, 3);
        // The willows come after the bank, river and bridge, so they lie on top wherever they
        // overlap them.
        Backgrounds.Willow(c, 90, 300, 0.55f, Palette.Leaf, Palette.WoodDark);
        Backgrounds.Willow(c, 560, 320, 0.45f, Palette.Leaf.Shade(-0.05f), Palette.WoodDark);
        c.PaintTexture(73, 0.03f);
        c.Vignette(0.3f);
        return c;
    }

    /// <summary>Hazel's bakery at dawn: shelves of loaves, a warm oven glow, a striped awning over the window.</summary>
    private static Canvas Bakery()
    {
        var c = new Canvas(600, 360);
        c.VerticalGradient((0f, Rgba.Hex("#F6D7B0")), (1f, Rgba.Hex("#E9C49A")));
        // The window with the dawn sky.
        c.FillOutlined(RoundRect(360, 40, 560, 200, 12), (x, y) => Rgba.Lerp(Rgba.Hex("#FFC9A0"), Rgba.Hex("#B9D8F0"), (200 - y) / 160f),
            Palette.WoodDark, 5);
        // The glazing bar is 8 wide and centred on x = 460, the middle of the window; move both
        // together.
        c.Fill(Rect(456, 40, 464, 200), Palette.WoodDark);
        // Stripes are 26 wide counted from 330, so the 260-wide lower edge holds ten. At px = 400,
        // 70 / 26 truncates to 2, an even stripe, which is green.
        c.FillOutlined(Polygon([(340, 20), (580, 20), (590, 60), (330, 60)]),
            (px, _) => ((int)((px - 330) / 26) % 2 == 0) ? Rgba.Hex("#4F7A4A") : Rgba.Hex("#F6ECDD"), Palette.Line, 3);
        // Shelves of bread.
        for (var row = 0; row < 3; row++)
        {
            // Rows start at 80, 160 and 240, with the boards 40 lower.
            var y = 80 + row * 80f;
            c.FillOutlined(RoundRect(30, y + 40, 310, y + 52, 4), Palette.Wood, Palette.WoodDark, 3);
            for (var k = 0; k < 5; k++)
            {
                var x = 60 + k * 54f;
                // Both loaf shapes end at y + 40, the top of the board, so they rest on it;
                // changing a height means moving the centre too.
                var loaf = row == 1 ? Ellipse(x, y + 24, 24, 16) : RoundRect(x - 24, y + 8, x + 24, y + 40, 14);
                c.FillOutlined(loaf, Rgba.Hex(row == 2 ? "#B8763E" : "#D89A56"), Palette.WoodDark, 2);
                c.Fill(Capsule(x - 10, y + 18, x + 6, y + 14, 2), Rgba.Hex("#F6D7A0", 0.8f), 2);
            }
        }

        // The counter and the oven's glow at the right.
        c.FillOutlined(RoundRect(-20, 300, 620, 380, 10), Rgba.Hex("#C89468"), Palette.WoodDark, 4);
        // Painted after the counter so that the light also falls across it.
        c.Glow(520, 300, 200, Rgba.Hex("#FFB865"), 0.55f);
        c.PaintTexture(74, 0.03f);
        c.Vignette(0.3f);
        return c;
    }

    /// <summary>
    /// The pair on the title: Rowan in front on the left, Iris a step behind on the right, side by side
    /// as close as they stand now. Placed by the figures' painted extent, so each is whole inside the
    /// picture (with room for the shadow); shrunk together, feet kept on the ground, if they would not fit.
    /// </summary>
    public static void Title(string content)
    {
        // The 720 x 1100 canvas leaves 720 - 24 - 20 = 676 columns for the figures once both
        // margins and the shadow's room on the right are taken off.
        const int w = 720, h = 1100;
        const float margin = 12, shadowReach = 20, irisScale = 0.92f;
        var rowan = Characters.Body(Characters.Rowan, 1, Characters.Face.Smile);
        var iris = Characters.Body(Characters.Iris, 1, Characters.Face.Laugh);
        var (r0, r1) = PaintedColumns(rowan);
        var (i0, i1) = PaintedColumns(iris);
        // How far the two overlap in the old layout (Rowan at -50, Iris at 290): the pair keeps that closeness.
        var overlap = (-50 + r1) - (290 + irisScale * i0);
        var room = w - 2 * margin - shadowReach;
        // The pair's width is the sum of both painted widths less their overlap, and k makes that
        // fit the room. With painted columns 100..500 for Rowan and 80..480 for Iris, overlap is
        // 450 - 363.6 = 86.4, so k = 762.4 / 768, about 0.993. The cap at 1 prevents enlarging;
        // narrower figures then stand further apart, since both are pinned to the sides.
        var k = MathF.Min(1f, (room + overlap) / ((r1 - r0) + irisScale * (i1 - i0)));
        // Subtracting the scaled empty columns puts the first painted column, not the canvas edge,
        // on the margin. Iris is placed likewise from the right by her last painted column.
        var rowanX = margin - r0 * k;
        var irisX = w - margin - shadowReach - i1 * irisScale * k;
        var title = new Canvas(w, h);
        // Iris is drawn first so that Rowan covers her where they overlap. The (1 - k) term lowers
        // the top by the height lost in shrinking, so the bottom of the figure's canvas stays at
        // 60 + BodyH * irisScale for any k.
        title.Draw(iris, irisX, 60 + Characters.BodyH * irisScale * (1 - k), irisScale * k);
        title.Draw(rowan, rowanX, 20 + Characters.BodyH * (1 - k), k);
        // The shadow is added to the finished pair, so it follows their joint outline and Rowan
        // casts none on Iris.
        title.WithShadow(8, 10, 12, 0.25f).Save(Path.Combine(content, "Textures/TitleCharacter/title_characters.png"));
    }

    /// <summary>The first and one past the last column holding any painted pixel.</summary>
    private static (int First, int End) PaintedColumns(Canvas c)
    {
        // The starting values are deliberately crossed, so that a canvas with no painted pixel
        // leaves first >= end.
        int first = c.W, end = 0;
        for (var y = 0; y < c.H; y++)
        {
            for (var x = 0; x < c.W; x++)
            {
                // Pixels are stored row by row as four floats, and the fourth is tested. The
                // threshold skips nearly transparent ones, which would otherwise widen the extent.
                if (c.Px[(y * c.W + x) * 4 + 3] <= 0.004f) continue;
                if (x < first) first = x;
                if (x + 1 > end) end = x + 1;
            }
        }
        // An empty canvas reports its full width, which keeps the divisor in Title above zero.
        return first < end ? (first, end) : (0, c.W);
    }

    private static Canvas Locked(Canvas c)
    {
        var l = c.Muted(0.7f, 0.35f);
        // Half the glyph size of 120 is taken off the centre, giving (240, 120) on a mission
        // picture.
        l.Draw(Icons.Glyph(120, Palette.Paper, "timer"), c.W / 2f - 60, c.H / 2f - 60);
        return l;
    }

    private static Canvas Market()
    {
        var c = new Canvas(600, 360);
        c.VerticalGradient((0f, Rgba.Hex("#BFE3F5")), (0.6f, Rgba.Hex("#F7E9D6")));
        Backgrounds.Cloud(c, 60, 70, 0.6f, Rgba.White.WithAlpha(0.9f));
        var cols = new[] { ("#E0912F", "#FFF3E0"), ("#E8457A", "#FFF0F5"), ("#7FA86B", "#F1F8EE") };
        for (var i = 0; i < 3; i++)
        {
            // Stalls start at 20, 215 and 410; the last awning reaches x + 190 = 600, exactly the
            // canvas edge.
            var x = 20 + i * 195f;
            c.FillOutlined(Rect(x + 10, 170, x + 170, 300), Rgba.Hex("#C89468"), Palette.WoodDark, 3);
            c.FillOutlined(Polygon([(x, 120), (x + 180, 120), (x + 190, 175), (x - 10, 175)]),
                (px, _) => ((int)((px - x) / 30) % 2 == 0) ? Rgba.Hex(cols[i].Item1) : Rgba.Hex(cols[i].Item2), Palette.Line, 3);
            // Seeding with the stall's index gives the three stalls different but repeatable
            // arrangements.
            var rng = new Random(i);
            for (var k = 0; k < 9; k++)
            {
                // Centres stay 30..150 across and 195..215 down, so with radius 11 the fruit
                // remains inside the stall front and below the awning.
                c.Fill(Circle(x + 30 + rng.NextSingle() * 120, 195 + rng.NextSingle() * 20, 11), Rgba.Hex(k % 2 == 0 ? "#D8485A" : "#6A4FA8"));
            }
        }

        c.Fill(Rect(0, 300, 600, 360), Rgba.Hex("#D8CBBE"));
        c.PaintTexture(71, 0.03f);
        c.Vignette(0.3f);
        return c;
    }

    private static Canvas FlowerField()
    {
        var c = new Canvas(600, 360);
        c.VerticalGradient((0f, Rgba.Hex("#8EC7EE")), (0.45f, Rgba.Hex("#E6F2F0")));
        c.Glow(480, 60, 160, Rgba.Hex("#FFF1B0"), 0.8f);
        c.Fill(Blob((-50, 200), (200, 150), (420, 180), (650, 140), (650, 400), (-50, 400)), Rgba.Hex("#8DBF72"), 3);
        var rng = new Random(5);
        for (var i = 0; i < 90; i++)
        {
            // y is drawn from the generator before x; swapping the two lines would rearrange the
            // whole field.
            var y = 170 + rng.NextSingle() * 200;
            var x = rng.NextSingle() * 600;
            // Size grows down the picture to suggest depth: about 4.7 at y = 170 and 18.7 near y =
            // 370.
            var r = 4 + (y - 160) / 200 * 14;
            c.Fill(Capsule(x, y, x, y + r * 1.6f, r * 0.15f), Palette.LeafDark);
            for (var p = 0; p < 8; p++)
            {
                var a = p * MathF.PI / 4;
                // Petal centres sit 0.8 r out with radius 0.45 r, so they reach inward to 0.35 r,
                // and the later centre disc of 0.45 r hides their inner ends.
                c.Fill(Circle(x + MathF.Cos(a) * r * 0.8f, y + MathF.Sin(a) * r * 0.8f, r * 0.45f), Rgba.Hex("#F6C23A"));
            }

            c.Fill(Circle(x, y, r * 0.45f), Rgba.Hex("#7A4A2E"));
        }

        c.PaintTexture(72, 0.03f);
        c.Vignette(0.3f);
        return c;
    }
}
