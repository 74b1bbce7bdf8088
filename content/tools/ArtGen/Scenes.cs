using static Fablewick.ArtGen.Shapes;

namespace Fablewick.ArtGen;

/// <summary>Lobby and title character pictures and mission locations.</summary>
public static class Scenes
{
    public static void All(string content)
    {
        foreach (var s in new[] { Characters.Rowan, Characters.Iris })
        {
            Characters.Body(s, 1, Characters.Face.Smile).WithShadow(10, 12, 10, 0.25f)
                .Save(Path.Combine(content, $"Textures/LobbyCharacter/Char_{s.Code}.png"));
        }

        Title(content);

        var market = Market();
        market.Save(Path.Combine(content, "Textures/Mission/mission_market.png"), true);
        Locked(market).Save(Path.Combine(content, "Textures/Mission/mission_market_Lock.png"), true);
        var flowers = FlowerField();
        flowers.Save(Path.Combine(content, "Textures/Mission/mission_flowers.png"), true);
        Locked(flowers).Save(Path.Combine(content, "Textures/Mission/mission_flowers_Lock.png"), true);
    }

    /// <summary>
    /// The pair on the title: Rowan in front on the left, Iris a step behind on the right, side by side
    /// as close as they stand now. Placed by the figures' painted extent, so each is whole inside the
    /// picture (with room for the shadow); shrunk together, feet kept on the ground, if they would not fit.
    /// </summary>
    public static void Title(string content)
    {
        const int w = 720, h = 1100;
        const float margin = 12, shadowReach = 20, irisScale = 0.92f;
        var rowan = Characters.Body(Characters.Rowan, 1, Characters.Face.Smile);
        var iris = Characters.Body(Characters.Iris, 1, Characters.Face.Laugh);
        var (r0, r1) = PaintedColumns(rowan);
        var (i0, i1) = PaintedColumns(iris);
        // How far the two overlap in the old layout (Rowan at -50, Iris at 290): the pair keeps that closeness.
        var overlap = (-50 + r1) - (290 + irisScale * i0);
        var room = w - 2 * margin - shadowReach;
        var k = MathF.Min(1f, (room + overlap) / ((r1 - r0) + irisScale * (i1 - i0)));
        var rowanX = margin - r0 * k;
        var irisX = w - margin - shadowReach - i1 * irisScale * k;
        var title = new Canvas(w, h);
        title.Draw(iris, irisX, 60 + Characters.BodyH * irisScale * (1 - k), irisScale * k);
        title.Draw(rowan, rowanX, 20 + Characters.BodyH * (1 - k), k);
        title.WithShadow(8, 10, 12, 0.25f).Save(Path.Combine(content, "Textures/TitleCharacter/title_characters.png"));
    }

    /// <summary>The first and one past the last column holding any painted pixel.</summary>
    private static (int First, int End) PaintedColumns(Canvas c)
    {
        int first = c.W, end = 0;
        for (var y = 0; y < c.H; y++)
        {
            for (var x = 0; x < c.W; x++)
            {
                if (c.Px[(y * c.W + x) * 4 + 3] <= 0.004f) continue;
                if (x < first) first = x;
                if (x + 1 > end) end = x + 1;
            }
        }
        return first < end ? (first, end) : (0, c.W);
    }

    private static Canvas Locked(Canvas c)
    {
        var l = c.Muted(0.7f, 0.35f);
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
            var x = 20 + i * 195f;
            c.FillOutlined(Rect(x + 10, 170, x + 170, 300), Rgba.Hex("#C89468"), Palette.WoodDark, 3);
            c.FillOutlined(Polygon([(x, 120), (x + 180, 120), (x + 190, 175), (x - 10, 175)]),
                (px, _) => ((int)((px - x) / 30) % 2 == 0) ? Rgba.Hex(cols[i].Item1) : Rgba.Hex(cols[i].Item2), Palette.Line, 3);
            var rng = new Random(i);
            for (var k = 0; k < 9; k++)
            {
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
            var y = 170 + rng.NextSingle() * 200;
            var x = rng.NextSingle() * 600;
            var r = 4 + (y - 160) / 200 * 14;
            c.Fill(Capsule(x, y, x, y + r * 1.6f, r * 0.15f), Palette.LeafDark);
            for (var p = 0; p < 8; p++)
            {
                var a = p * MathF.PI / 4;
                c.Fill(Circle(x + MathF.Cos(a) * r * 0.8f, y + MathF.Sin(a) * r * 0.8f, r * 0.45f), Rgba.Hex("#F6C23A"));
            }

            c.Fill(Circle(x, y, r * 0.45f), Rgba.Hex("#7A4A2E"));
        }

        c.PaintTexture(72, 0.03f);
        c.Vignette(0.3f);
        return c;
    }
}
