/*
 * Composes full-page scenes by taking a background, drawing figures on it, and adding foreground
 * objects, light and weather from back to front. All runs every scene method, saves the results as
 * PNG files and also derives two small previews from the stargazing picture. Each scene ends by
 * passing its canvas to Frame, because the vignette has to darken the finished picture. Small
 * helpers such as Cup, Steam, BackFigure, Burst and Meteor paint straight onto the canvas they are
 * given. Random details use fixed seeds, so a scene comes out with the same layout on each run.
 */
using static Fablewick.ArtGen.Shapes;

namespace Fablewick.ArtGen;

/// <summary>Illustrations (720 x 1080) and ending pictures (720 x 1560), with a soft vignette.</summary>
public static class Illustrations
{
    public const int W = 720;
    public const int H = 1080;

    /// <summary>
    /// The same nine names are the keys in All. A new picture has to be added in both places, or it
    /// is listed without being painted or painted without being listed.
    /// </summary>
    public static readonly string[] Names =
        ["ill_first_meeting", "ill_latte_art", "ill_rain_umbrella", "ill_stargazing", "ill_fireworks", "ill_ending_rowan", "ill_ending_friends",
            "ill_ending_iris", "ill_ending_secret"];

    /// <summary>
    /// Paints the scenes one after another, since the initialiser calls each method in turn, and
    /// returns them by name; the two previews are saved but are not in the result.
    /// </summary>
    public static Dictionary<string, Canvas> All(string dir)
    {
        var result = new Dictionary<string, Canvas>
        {
            ["ill_first_meeting"] = FirstMeeting(),
            ["ill_latte_art"] = LatteArt(),
            ["ill_rain_umbrella"] = RainUmbrella(),
            ["ill_stargazing"] = Stargazing(),
            ["ill_fireworks"] = Fireworks(),
            ["ill_ending_rowan"] = EndingRowan(),
            ["ill_ending_friends"] = EndingFriends(),
            ["ill_ending_iris"] = EndingIris(),
            ["ill_ending_secret"] = EndingSecret(),
        };
        foreach (var (name, picture) in result)
        {
            picture.Save(Path.Combine(dir, name + ".png"), true);
        }

        // Preview pictures of the special episode's illustration (owned and not yet owned).
        var thumb = result["ill_stargazing"].Resize(240, 360);
        // 240 x 360 is a third of the full picture both ways, so the proportions are kept.
        thumb.Save(Path.Combine(dir, "ill_stargazing_THUMB.png"), true);
        var closed = thumb.Muted(0.85f, 0.45f);
        // The offsets centre the 96-pixel lock: (240 - 96) / 2 = 72 and (360 - 96) / 2 = 132. It
        // is drawn after the muting so that it keeps its own colours.
        closed.Draw(Icons.Lock(96), 72, 132);
        closed.Save(Path.Combine(dir, "ill_stargazing_CLOSE.png"), true);
        return result;
    }

    /// <summary>
    /// Changes the canvas in place and hands the same one back, so that a scene can end with one
    /// return statement. Anything painted afterwards would lie on top of the vignette.
    /// </summary>
    private static Canvas Frame(Canvas c, float vignette = 0.55f)
    {
        c.Vignette(vignette);
        return c;
    }

    /// <summary>
    /// The point (x, y) is the foot of the middle wisp and the steam rises from there, 75 * s high.
    /// </summary>
    private static Canvas Steam(Canvas c, float x, float y, float s)
    {
        for (var i = 0; i < 3; i++)
        {
            // Places the wisps at -16, 0 and +16 times s around x.
            var ox = x + (i - 1) * 16 * s;
            c.Fill(Curve(4 * s, (ox, y), (ox - 8 * s, y - 25 * s), (ox + 6 * s, y - 50 * s), (ox - 4 * s, y - 75 * s)), Rgba.White.WithAlpha(0.45f), 6 * s);
        }

        return c;
    }

    /// <summary>
    /// The anchor (x, y) lies inside the cup, not on the table: the coffee's surface is 20 * s
    /// above it and the saucer 48 * s below. The saucer comes first so that the cup stands on it.
    /// </summary>
    private static void Cup(Canvas c, float x, float y, float s, bool heart)
    {
        c.Fill(Ellipse(x, y + 48 * s, 80 * s, 18 * s), Rgba.Hex("#FFFFFF"));
        c.Fill(Ellipse(x, y + 50 * s, 70 * s, 12 * s), Rgba.Hex("#E8E0D8"));
        c.FillOutlined(RoundRect(x - 48 * s, y - 20 * s, x + 48 * s, y + 48 * s, 28 * s), Rgba.Hex("#FFFDF8"), Palette.Line, 3);
        c.Stroke(Circle(x + 56 * s, y + 10 * s, 16 * s), Rgba.Hex("#FFFDF8"), 9 * s);
        c.Fill(Ellipse(x, y - 20 * s, 48 * s, 12 * s), Rgba.Hex("#9B6A45"));
        if (heart)
        {
            c.Fill(Scale(Shapes.Heart(x, y - 21 * s, 10 * s), x, y - 21 * s, 1), Rgba.Hex("#F6E6CF"), 2);
        }

        c.Fill(RoundRect(x - 40 * s, y - 8 * s, x - 30 * s, y + 36 * s, 5 * s), Rgba.White.WithAlpha(0.6f), 3);
    }

    public static Canvas FirstMeeting()
    {
        var c = Backgrounds.Cafe(false).Crop(0, 120, W, H);
        var rowan = Characters.Body(Characters.Rowan, 1, Characters.Face.Laugh);
        // Centres the figure on x = 360, taking it to be 600 wide: 600 * 1.3 / 2 = 390, so its
        // left edge is at -30, just off the canvas.
        c.Draw(rowan, 360 - 600 * 1.3f / 2, 70, 1.3f);
        // Counter across the front, a cup sliding over it.
        c.FillOutlined(RoundRect(-20, 760, 740, 830, 12), Rgba.Hex("#C89468"), Palette.WoodDark, 5);
        // The counter's front runs from 830 to the bottom at 1080, hence the division by 250.
        // Being painted after the figure, it hides the lower body.
        c.Fill(Rect(0, 830, W, H), (_, y) => Rgba.Lerp(Rgba.Hex("#9C6B48"), Rgba.Hex("#6E4630"), (y - 830) / 250f));
        Cup(c, 420, 700, 1.1f, false);
        // Starts 40 above the cup's anchor, a little over the coffee's surface at 678; moving the
        // cup means moving this and the glow at (420, 700) too.
        Steam(c, 420, 660, 1.1f);
        c.Glow(200, 200, 520, Rgba.Hex("#FFF2D0"), 0.35f);
        c.Glow(420, 700, 240, Rgba.Hex("#FFD58A"), 0.25f);
        return Frame(c);
    }

    /// <summary>
    /// Seen straight from above, so the table, plate, cup and coffee are nested circles painted
    /// from the largest to the smallest, and each leaves a ring of the one before.
    /// </summary>
    public static Canvas LatteArt()
    {
        var c = new Canvas(W, H);
        c.VerticalGradient((0f, Rgba.Hex("#B98358")), (1f, Rgba.Hex("#8A5A3C")));
        // Draws the gaps between the table's planks, one each 160 pixels.
        for (var y = 0; y < H; y += 160)
        {
            c.Fill(Rect(0, y, W, y + 4), Rgba.Hex("#6E4630", 0.45f));
        }

        c.PaintTexture(61, 0.05f, 60);
        var cx = 360f;
        var cy = 560f;
        c.Fill(Ellipse(cx + 20, cy + 24, 300, 300), Rgba.Hex("#2B2320", 0.25f), 30);
        c.FillOutlined(Circle(cx, cy, 290), Rgba.Hex("#FFFDF8"), Palette.Line, 3);
        c.Fill(Circle(cx, cy, 230), Rgba.Hex("#EDE4DA"));
        c.FillOutlined(Circle(cx, cy, 200), Rgba.Hex("#FFFDF8"), Palette.Line, 3);
        // Shifts y so that the gradient covers just the coffee: 0 at its top (384) and 1 at its
        // bottom (736).
        c.Fill(Circle(cx, cy, 176), (x, y) => Rgba.Lerp(Rgba.Hex("#A8744C"), Rgba.Hex("#7E4E30"), (y - cy + 176) / 352));
        c.Fill(Circle(cx, cy, 150), Rgba.Hex("#C8976A", 0.7f), 20);
        // A small, careful heart in the foam.
        c.Fill(Shapes.Heart(cx, cy - 10, 86), Rgba.Hex("#F8EBDA"), 3);
        c.Fill(Shapes.Heart(cx, cy - 10, 62), Rgba.Hex("#C8976A", 0.35f), 8);
        c.Fill(Shapes.Heart(cx, cy - 12, 46), Rgba.Hex("#FBF2E6"), 3);
        c.FillOutlined(Capsule(cx + 210, cy - 20, cx + 330, cy - 250, 16), Rgba.Hex("#FFFDF8"), Palette.Line, 3);
        c.FillOutlined(Taper(cx + 120, cy + 300, cx + 300, cy + 420, 10, 7), Rgba.Hex("#C9C3BC"), Palette.Line, 2);
        // A little flower and cinnamon dust.
        foreach (var (x, y) in new[] { (130f, 180f), (170f, 230f), (110f, 240f), (150f, 200f) })
        {
            c.Fill(Circle(x, y, 20), Rgba.Hex("#F6D36A"));
        }

        c.Fill(Circle(140, 215, 14), Rgba.Hex("#E0912F"));
        // The fixed seed repeats the same dust on each run. Adding or removing a random call in
        // the loop moves the specks that follow.
        var rng = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            c.Fill(Circle(cx - 120 + rng.NextSingle() * 240, cy - 120 + rng.NextSingle() * 240, 1.5f), Rgba.Hex("#7A4A2E", 0.6f));
        }

        c.Glow(120, 100, 600, Rgba.Hex("#FFF2D0"), 0.3f);
        return Frame(c);
    }

    /// <summary>
    /// A person seen from behind, placed by the centre line x and the height of the coat's hem.
    /// Sizes multiply by s: the head's centre is 350 * s above the ground and its top 402 * s,
    /// which is what to check when something has to fit over it.
    /// </summary>
    private static void BackFigure(Canvas c, float x, float ground, float s, Rgba coat, Rgba hair, bool longHair)
    {
        var body = Blob((x - 70 * s, ground), (x - 78 * s, ground - 200 * s), (x - 55 * s, ground - 290 * s), (x, ground - 305 * s),
            (x + 55 * s, ground - 290 * s), (x + 78 * s, ground - 200 * s), (x + 70 * s, ground));
        c.FillOutlined(body, coat, Palette.Line, 3);
        // Shades only the right side: the alpha is 0 up to the centre line and grows to 0.25 at 80
        // * s beyond it, so for s = 1 a point 40 to the right gets 0.125.
        c.Fill(body, (px, _) => Rgba.Hex("#2B2320").WithAlpha(Math.Clamp((px - x) / (80 * s), 0, 1) * 0.25f));
        var head = Circle(x, ground - 350 * s, 52 * s);
        c.FillOutlined(head, hair, Palette.Line, 3);
        if (longHair)
        {
            c.FillOutlined(RoundRect(x - 50 * s, ground - 360 * s, x + 50 * s, ground - 230 * s, 30 * s), hair, Palette.Line, 3);
        }

        c.Fill(Curve(6 * s, (x - 30 * s, ground - 380 * s), (x - 5 * s, ground - 396 * s), (x + 20 * s, ground - 392 * s)), hair.Shade(0.25f), 3);
    }

    public static Canvas RainUmbrella()
    {
        var c = Backgrounds.Park().Crop(0, 380, W, H).Muted(0.35f, 0.18f);
        // A thin blue-grey wash over the muted park, laid before the figures so that they stay
        // warmer than the scene behind them.
        c.Fill(Rect(0, 0, W, H), Rgba.Hex("#6A7D96", 0.25f));
        BackFigure(c, 300, 1000, 1.25f, Rgba.Hex("#F3E6D0"), Rgba.Hex("#5A3A2A"), false);
        BackFigure(c, 440, 1000, 1.35f, Rgba.Hex("#3E5C6E"), Rgba.Hex("#7A4A2E"), false);
        // The shaft goes on before the canopy, which then covers its upper end at 330.
        c.FillOutlined(Capsule(372, 330, 382, 720, 5), Rgba.Hex("#3F3A44"), Palette.Line, 2);
        // One small umbrella over both.
        var scallops = Union(Enumerable.Range(0, 6).Select(i => Circle(125 + i * 100, 440, 52)).ToArray());
        // The canopy is the upper half of a circle around (375, 420). Six circles spaced 100 apart
        // along its lower edge, the outer two centred below its ends, bite out the scallops.
        var canopy = Subtract(Intersect(Circle(375, 420, 250), Rect(0, 0, W, 420)), scallops);
        // Above the centre the angle plus pi runs from 0 to pi, and dividing by 0.45 gives
        // segments 0 to 6 in alternating pinks. Straight up is 1.57 / 0.45 = 3.49, so segment 3,
        // the paler one.
        c.FillOutlined(canopy, (x, y) => ((int)((MathF.Atan2(y - 420, x - 375) + MathF.PI) / 0.45f) % 2 == 0) ? Palette.Pink : Rgba.Hex("#F49BB8"), Palette.Line, 4);

        c.Fill(Circle(375, 168, 10), Palette.Line);
        // Rain.
        var rng = new Random(12);
        for (var i = 0; i < 420; i++)
        {
            // Starts run from 100 left of the picture to 100 right of it, so the slanted streaks
            // cover both edges.
            var x = rng.NextSingle() * (W + 200) - 100;
            var y = rng.NextSingle() * H;
            // Skips drops that start over the canopy, using 5 pixels more than its radius of 250.
            // Both random numbers are already drawn by then, so a skipped drop does not change the
            // places of later ones.
            if (MathF.Sqrt((x - 375) * (x - 375) + (y - 420) * (y - 420)) < 255 && y < 420)
            {
                continue;
            }

            c.Fill(Capsule(x, y, x - 10, y + 34, 1.2f), Rgba.Hex("#E8F4FF", 0.55f), 1);
        }

        for (var i = 0; i < 14; i++)
        {
            // Flat, pale rings near the bottom edge stand for drops hitting the wet ground.
            c.Stroke(Ellipse(rng.NextSingle() * W, 1010 + rng.NextSingle() * 60, 30, 7), Rgba.Hex("#FFFFFF", 0.35f), 2);
        }

        return Frame(c, 0.6f);
    }

    public static Canvas Stargazing()
    {
        // RooftopCouple returns the scene without a vignette, so the meteors can go in before
        // Frame.
        var c = RooftopCouple();
        var rng = new Random(15);
        for (var i = 0; i < 7; i++)
        {
            var x = 120 + rng.NextSingle() * 560;
            var y = 40 + rng.NextSingle() * 360;
            Meteor(c, x, y, 120 + rng.NextSingle() * 120, 1f);
        }

        return Frame(c, 0.5f);
    }

    /// <summary>
    /// The point (x, y) is the bright head; the tail stretches up and to the left, so the meteor
    /// falls toward the lower right. The strength scales the alpha of both streak and glow, letting
    /// a caller fade it.
    /// </summary>
    public static void Meteor(Canvas c, float x, float y, float len, float strength)
    {
        // A box around the streak with 50 pixels to spare, passed to Fill. A head at (400, 200)
        // with length 200 has its tail end at (200, 110) and a box from (150, 60) to (450, 250).
        var bounds = ((int)(x - len - 50), (int)(y - len * 0.45f - 50), (int)(x + 50), (int)(y + 50));
        c.Fill(Taper(x, y, x - len, y - len * 0.45f, 4, 0.5f), Rgba.Hex("#FFF6DC", 0.9f * strength), 2, bounds);
        c.Glow(x, y, 40, Rgba.Hex("#FFF1C4"), 0.6f * strength);
    }

    /// <summary>The rooftop at night with the two of them on a blanket, seen from behind (no meteors).</summary>
    public static Canvas RooftopCouple()
    {
        var c = Backgrounds.Rooftop().Crop(0, 300, W, H);
        // Two people on a blanket, seen from behind.
        c.Fill(RotatedEllipse(360, 1000, 330, 90, -0.04f), Rgba.Hex("#B9708A"), 3);
        // Both figures have the coat and hair colours used in RainUmbrella, so they read as the
        // same two people; change them together.
        BackFigure(c, 300, 1010, 0.95f, Rgba.Hex("#F3E6D0"), Rgba.Hex("#5A3A2A"), false);
        BackFigure(c, 410, 1010, 1.02f, Rgba.Hex("#3E5C6E"), Rgba.Hex("#7A4A2E"), false);
        // One band across both backs, painted after the figures so that it joins them.
        c.Fill(Curve(22, (255, 790), (330, 770), (440, 780)), Rgba.Hex("#E0A040"), 2);
        c.Glow(360, 700, 380, Rgba.Hex("#8F80FF"), 0.1f);
        return c;
    }

    /// <summary>
    /// Draws 28 rays of five dots each. The seed varies the rays, so bursts with different seeds do
    /// not look like copies.
    /// </summary>
    private static void Burst(Canvas c, float x, float y, float r, Rgba colour, int seed)
    {
        var rng = new Random(seed);
        c.Glow(x, y, r * 1.4f, colour, 0.35f);
        for (var i = 0; i < 28; i++)
        {
            // The jitter of at most 0.1 is less than half the gap of about 0.22 between rays, so
            // they never cross.
            var a = i / 28f * MathF.PI * 2 + rng.NextSingle() * 0.1f;
            var rr = r * (0.75f + rng.NextSingle() * 0.25f);
            for (var k = 1; k <= 5; k++)
            {
                var t = k / 5f;
                // Toward the tip the dots grow, turn more opaque and lose their lighter tint. The
                // t * t * 20 term bends the ray down as if it were falling: 7.2 pixels at t = 0.6
                // and 20 at the end.
                c.Fill(Circle(x + MathF.Cos(a) * rr * t, y + MathF.Sin(a) * rr * t + t * t * 20, 2 + t * 2.5f), colour.Shade(0.3f * (1 - t)).WithAlpha(0.4f + t * 0.6f), 1.5f);
            }
        }
    }

    public static Canvas Fireworks()
    {
        var c = Backgrounds.Street(true).Crop(0, 200, W, H);
        Burst(c, 200, 200, 150, Rgba.Hex("#F2B544"), 1);
        Burst(c, 520, 150, 120, Palette.Pink, 2);
        Burst(c, 560, 420, 90, Rgba.Hex("#B7A6FF"), 3);
        Burst(c, 120, 470, 70, Rgba.Hex("#FF9E7A"), 4);
        // Lanterns rising.
        var rng = new Random(21);
        for (var i = 0; i < 16; i++)
        {
            var x = rng.NextSingle() * W;
            var y = 300 + rng.NextSingle() * 500;
            var s = 0.6f + rng.NextSingle() * 0.8f;
            // The glow comes before the lantern's body so that the paper stays crisp inside its
            // halo; s varies from 0.6 to 1.4 to suggest distance.
            c.Glow(x, y, 60 * s, Rgba.Hex("#FFB865"), 0.5f);
            c.Fill(RoundRect(x - 14 * s, y - 20 * s, x + 14 * s, y + 20 * s, 8 * s), Rgba.Hex("#FFD58A"));
            c.Fill(RoundRect(x - 14 * s, y + 12 * s, x + 14 * s, y + 20 * s, 4 * s), Rgba.Hex("#E0912F"));
        }

        return Frame(c, 0.5f);
    }

    public static Canvas EndingRowan()
    {
        // Keeps the background's full height, unlike the cropped illustrations, so positions here
        // run down to 1560.
        var c = Backgrounds.Cafe(true);
        var rowan = Characters.Body(Characters.Rowan, 1, Characters.Face.Shy);
        c.Draw(rowan, 180, 260, 1.05f);
        c.FillOutlined(RoundRect(-20, 1100, 740, 1180, 14), Rgba.Hex("#A77A58"), Palette.WoodDark, 5);
        // Fills below the counter's edge down to the bottom, with the gradient spread over those
        // 380 pixels.
        c.Fill(Rect(0, 1180, W, 1560), (_, y) => Rgba.Lerp(Rgba.Hex("#7A5038"), Rgba.Hex("#4E3224"), (y - 1180) / 380f));
        Cup(c, 250, 1040, 1.1f, true);
        Cup(c, 480, 1050, 1.1f, true);
        Steam(c, 250, 1000, 1f);
        Steam(c, 480, 1010, 1f);
        c.Glow(360, 1000, 520, Rgba.Hex("#FFB865"), 0.25f);
        var rng = new Random(30);
        for (var i = 0; i < 30; i++)
        {
            c.Glow(rng.NextSingle() * W, rng.NextSingle() * 900, 30 + rng.NextSingle() * 30, Rgba.Hex("#FFE3A0"), 0.25f);
        }

        return Frame(c, 0.5f);
    }

    public static Canvas EndingFriends()
    {
        var c = Backgrounds.Park();
        var rowan = Characters.Body(Characters.Rowan, 1, Characters.Face.Laugh);
        var iris = Characters.Body(Characters.Iris, 1, Characters.Face.Laugh);
        c.Draw(rowan, 0, 470, 1.0f);
        c.Draw(iris, 290, 500, 0.98f);
        // Picnic blanket in front, checked, with a basket and lemonade.
        var blanket = Polygon([(-40, 1080), (760, 1040), (760, 1560), (-40, 1560)]);
        // The cell numbers across and down are added and the sum's parity picks the colour. At
        // (100, 1100) it is 1 + 15 = 16, cream; at (150, 1100) it is 2 + 15 = 17, pink.
        c.Fill(blanket, (x, y) => ((int)(x / 70) + (int)(y / 70)) % 2 == 0 ? Rgba.Hex("#F6ECDD") : Rgba.Hex("#F2A7A0"));
        // Two points trace just the blanket's far edge, so no line runs along the other sides.
        c.Stroke(Polygon([(-40, 1080), (760, 1040)]), Palette.Line.WithAlpha(0.6f), 3);
        c.FillOutlined(RoundRect(430, 1100, 640, 1230, 20), Rgba.Hex("#C89468"), Palette.WoodDark, 4);
        // Keeps the upper half of an ellipse centred on the basket's top edge, midway between 430
        // and 640, as the handle.
        c.Stroke(Intersect(Ellipse(535, 1100, 90, 70), Rect(0, 0, W, 1100)), Palette.WoodDark, 8);
        c.FillOutlined(RoundRect(150, 1090, 230, 1240, 14), Rgba.Hex("#FFF6C8", 0.85f), Palette.Line, 3);
        // The drink is inset by 6 and starts 40 below the rim, so the pale glass shows around it.
        c.Fill(RoundRect(156, 1130, 224, 1234, 10), Rgba.Hex("#F6D36A", 0.9f));
        c.Fill(Circle(190, 1120, 10), Rgba.Hex("#9BCB6A"));
        c.Glow(120, 200, 700, Rgba.Hex("#FFF6DA"), 0.35f);
        return Frame(c, 0.45f);
    }

    /// <summary>Iris's ending: the flower shop front in morning light, buckets of flowers, petals in the air.</summary>
    public static Canvas EndingIris()
    {
        var c = Backgrounds.Street(false);
        c.Glow(80, 120, 760, Rgba.Hex("#FFF3D6"), 0.45f);
        var iris = Characters.Body(Characters.Iris, 1, Characters.Face.Shy);
        c.Draw(iris, 120, 330, 1.05f);
        // Flower buckets along the front, overlapping her skirt like a shop display.
        var rng = new Random(108);
        var cols = new[] { "#F2B544", "#E8457A", "#B58BD1", "#FFFFFF", "#FF9E7A" };
        for (var b = 0; b < 5; b++)
        {
            var bx = 40 + b * 160;
            // Every other bucket stands 40 lower, which breaks up the row.
            var by = 1230 + (b % 2) * 40;
            c.FillOutlined(RoundRect(bx - 58, by, bx + 58, by + 150, 18), Rgba.Hex("#8FA6B8"), Palette.Line, 3);
            c.Fill(RoundRect(bx - 50, by + 10, bx - 38, by + 140, 6), Rgba.White.WithAlpha(0.35f), 3);
            for (var f = 0; f < 16; f++)
            {
                var fx = bx + (rng.NextSingle() - 0.5f) * 120;
                var fy = by - 10 - rng.NextSingle() * 90;
                // The stem leans inward: a flower 50 to the side of the bucket's middle has its
                // stem's foot only 20 to the side.
                c.Fill(Capsule(fx, fy, bx + (fx - bx) * 0.4f, by + 10, 3), Palette.LeafDark);
                var r = 13 + rng.NextSingle() * 9;
                // Shifting by the bucket's number starts each bucket on a different colour, so
                // neighbours do not repeat the same sequence.
                var col = Rgba.Hex(cols[(b + f) % cols.Length]);
                c.Fill(Circle(fx, fy, r), col.Shade(-0.12f), 2);
                c.Fill(Circle(fx - r * 0.25f, fy - r * 0.25f, r * 0.7f), col, 2);
                c.Fill(Circle(fx - r * 0.35f, fy - r * 0.4f, r * 0.25f), Rgba.White.WithAlpha(0.5f), 3);
            }
        }

        // Petals drifting down through the light.
        for (var i = 0; i < 40; i++)
        {
            // The petals go on with the random sequence used for the flowers, so changing the
            // number of buckets or flowers also moves the petals.
            var x = rng.NextSingle() * W;
            var y = rng.NextSingle() * 1200;
            var col = Rgba.Hex(i % 2 == 0 ? "#F7B7C8" : "#D9C3F0").WithAlpha(0.85f);
            c.Fill(RotatedEllipse(x, y, 9, 5, rng.NextSingle() * MathF.PI), col, 2);
        }

        return Frame(c, 0.45f);
    }

    /// <summary>The hidden ending: Willow Street at night in the first snow, the three friends and Hazel under the lamps.</summary>
    public static Canvas EndingSecret()
    {
        var c = Backgrounds.Street(true);
        c.Glow(360, 700, 700, Rgba.Hex("#FFCF8A"), 0.3f);
        var hazel = Characters.Body(Characters.Hazel, 1, Characters.Face.Laugh);
        var rowan = Characters.Body(Characters.Rowan, 2, Characters.Face.Laugh);
        var iris = Characters.Body(Characters.Iris, 2, Characters.Face.Laugh);
        // Hazel is drawn first and smallest, and so stands behind the other two.
        c.Draw(hazel, 360, 560, 0.78f);
        c.Draw(rowan, -40, 500, 0.92f);
        c.Draw(iris, 250, 600, 0.9f);
        // Snow settling on the ground in front.
        c.Fill(Blob((-40, 1400), (200, 1370), (480, 1390), (760, 1360), (760, 1600), (-40, 1600)), Rgba.Hex("#EEF2FA"), 6);
        // The second drift is lower and a little darker, so it reads as a nearer fold of the snow.
        c.Fill(Blob((-40, 1450), (260, 1430), (520, 1455), (760, 1430), (760, 1600), (-40, 1600)), Rgba.Hex("#D9E2F2"), 8);
        // Falling snow, larger and softer nearer the viewer.
        var rng = new Random(109);
        for (var i = 0; i < 180; i++)
        {
            var x = rng.NextSingle() * W;
            var y = rng.NextSingle() * H;
            var near = rng.NextSingle();
            // Squaring keeps large flakes rare: near = 0.5 gives a radius of 3.75, while the
            // largest approach 9. The same value raises opacity and softness, so the three change
            // together as a flake comes closer.
            var r = 2 + near * near * 7;
            c.Fill(Circle(x, y, r), Rgba.White.WithAlpha(0.55f + near * 0.4f), 1 + near * 3);
        }

        // A key of light in the sky, faint, where the first star would be.
        c.Glow(560, 180, 120, Rgba.Hex("#FFE7A8"), 0.6f);
        c.Fill(Star(560, 180, 18, 7), Rgba.Hex("#FFF6D8"), 2);
        return Frame(c, 0.5f);
    }
}
