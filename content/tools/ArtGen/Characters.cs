/*
 * Paints the layered pictures of three story characters and saves them as PNG files, one folder
 * per character code. All asks Body for whole figures, FacePicture for expressions, and EyeFrame
 * and MouthFrame for small animation patches. A figure is painted from back to front: rear hair,
 * neck, clothes and arms, then a separately finished face. The face uses a canvas of full body
 * size, so one layer can be laid on a figure at (0, 0) or cropped to the face square.
 */
using static Fablewick.ArtGen.Shapes;

namespace Fablewick.ArtGen;

/// <summary>
/// Story characters. A body picture is 600 x 1100 with the head's centre 200 px below its top edge;
/// a face picture is the 300 x 300 square around that centre (face offset (0, -200) for the composite);
/// eye frames are 200 x 80 around (300, 218) and mouth frames 96 x 64 around (300, 278), body pixels.
/// </summary>
public static class Characters
{
    public const int BodyW = 600;
    public const int BodyH = 1100;
    public const int FaceX = 150;
    public const int FaceY = 50;
    public const int FaceSize = 300;
    public const float EyeY = 218;
    /// <summary>
    /// Puts the eyes at x = 258 and 342. EyeFrame shares this spacing, but its centre row is a
    /// literal 40, which lines up with EyeY only when the frame's top is placed at 218 - 40 = 178.
    /// </summary>
    public const float EyeDx = 42;
    public const float MouthY = 278;

    /// <summary>
    /// All casts its counter to this type and uses the number in the file name, so renumbering
    /// changes which expression a file holds. A new value also needs a higher loop limit there and
    /// a case in Mouth.
    /// </summary>
    public enum Face { Smile = 1, Laugh = 2, Surprised = 3, Shy = 4, Sad = 5 }

    /// <summary>
    /// Code names the output folder and picks the wardrobe in Body. Main, Second and Accent are
    /// roles: Rowan's sweater, apron and scarf, or the other styles' cardigan, dress and brooch,
    /// which Body replaces for their second outfit.
    /// </summary>
    public sealed record Style(
        int Code, string Name, Rgba Hair, Rgba HairLight, Rgba Eyes, bool LongHair,
        Rgba Main, Rgba Second, Rgba Accent);

    public static readonly Style Rowan = new(2, "Rowan", Rgba.Hex("#7A4A2E"), Rgba.Hex("#A8724A"), Rgba.Hex("#7A5A2A"), false,
        Rgba.Hex("#8FAE8B"), Rgba.Hex("#F3E6D0"), Rgba.Hex("#E0A040"));

    public static readonly Style Iris = new(3, "Iris", Rgba.Hex("#4E3466"), Rgba.Hex("#7E5E9E"), Rgba.Hex("#6A4FA8"), true,
        Rgba.Hex("#B9A3D9"), Rgba.Hex("#FBEFE6"), Rgba.Hex("#E8457A"));

    /// <summary>A third face for busy scenes (the market's baker): short copper hair, a mustard cardigan.</summary>
    public static readonly Style Hazel = new(4, "Hazel", Rgba.Hex("#B5633A"), Rgba.Hex("#D98B5C"), Rgba.Hex("#4F7A4A"), false,
        Rgba.Hex("#E3B04B"), Rgba.Hex("#FFF4E4"), Rgba.Hex("#5C8C6A"));

    private static readonly Rgba L = Palette.Line;
    private const float Lw = 4f;

    public static void All(string root)
    {
        foreach (var style in new[] { Rowan, Iris, Hazel })
        {
            var dir = Path.Combine(root, $"Char_{style.Code}");
            const int bodies = 2;
            // body_0 is the default appearance (a character record that names only its code).
            Body(style, 1).Save(Path.Combine(dir, "body_0.png"));
            for (var b = 1; b <= bodies; b++)
            {
                Body(style, b).Save(Path.Combine(dir, $"body_{b}.png"));
            }

            for (var f = 1; f <= 5; f++)
            {
                FacePicture(style, (Face)f).Save(Path.Combine(dir, $"face_{f}.png"));
            }

            for (var i = 1; i <= 3; i++)
            {
                // Neither frame method takes a style, so each folder gets the same six pictures;
                // they fit because the faces share skin colour and feature positions.
                EyeFrame(i).Save(Path.Combine(dir, $"eyes_{i}.png"));
                MouthFrame(i).Save(Path.Combine(dir, $"mouth_{i}.png"));
            }
        }
    }

    /// <summary>The body with the given outfit and the smiling face painted in (what a story shows).</summary>
    public static Canvas Body(Style s, int outfit, Face face = Face.Smile)
    {
        var c = new Canvas(BodyW, BodyH);
        BackHair(c, s);
        // Neck with the chin's shadow.
        c.FillOutlined(RoundRect(268, 280, 332, 410, 24), Palette.Skin, L, Lw);
        c.Fill(Ellipse(300, 318, 40, 22), Palette.SkinShade, 6);
        // Any code but Rowan's, Hazel's included, gets the cardigan, and any outfit number but 1
        // gives the second outfit without an error.
        if (s.Code == Rowan.Code)
        {
            if (outfit == 1)
            {
                RowanSweater(c, s);
            }
            else
            {
                RowanCoat(c, s);
            }
        }
        else if (outfit == 1)
        {
            IrisCardigan(c, s, s.Main, s.Second, s.Accent);
        }
        else
        {
            // Festival evening: a rose cardigan over a navy dress.
            IrisCardigan(c, s, Rgba.Hex("#E8A0B8"), Rgba.Hex("#34406A"), Rgba.Hex("#F2B544"));
        }

        var finished = Finish.Figure(c);
        // Drawn before the figure was finished, the face would pass through Finish.Figure twice
        // and no longer match FacePicture, which uses the same FinishedFace result.
        finished.Draw(FinishedFace(s, face), 0, 0);
        return finished;
    }

    public static Canvas FacePicture(Style s, Face face) => FinishedFace(s, face).Crop(FaceX, FaceY, FaceSize, FaceSize);

    /// <summary>The face layer with its own light, lighter than the body's, so a face laid over any body matches the painted one.</summary>
    private static Canvas FinishedFace(Style s, Face face) => Finish.Figure(FaceLayer(s, face), 0.18f, 0.2f, 1.4f);

    /// <summary>
    /// The tint rises linearly from nothing at x = from to alpha at x = to and stays level beyond
    /// them. With 330, 470 and 0.25, x = 400 gets 0.5 * 0.25 = 0.125. The two x values must differ,
    /// as their difference is the divisor.
    /// </summary>
    private static void ShadeRight(Canvas c, Sdf shape, float from, float to, float alpha)
    {
        var shade = Rgba.Hex("#3A2418");
        c.Fill(shape, (x, _) => shade.WithAlpha(Math.Clamp((x - from) / (to - from), 0, 1) * alpha));
    }

    private static void BackHair(Canvas c, Style s)
    {
        if (s.LongHair)
        {
            var back = Blob((300, 36), (392, 56), (445, 140), (455, 300), (470, 520), (440, 640), (360, 610), (300, 560),
                (240, 610), (160, 640), (130, 520), (145, 300), (155, 140), (208, 56));
            c.FillOutlined(back, s.Hair, L, Lw);
            ShadeRight(c, back, 330, 470, 0.25f);
        }
        else
        {
            var crown = Blob((300, 32), (392, 50), (440, 125), (446, 215), (425, 282), (400, 300), (200, 300), (175, 282),
                (154, 215), (160, 125), (208, 50));
            c.FillOutlined(crown, s.Hair, L, Lw);
            ShadeRight(c, crown, 330, 450, 0.22f);
        }

        c.Fill(Curve(9, (210, 80), (260, 50), (320, 46)), s.HairLight.WithAlpha(0.8f), 4);
    }

    /// <summary>
    /// The lowest points lie at y = 1140, past the canvas height of 1100, so the bottom outline
    /// stays out of the picture. Callers pass shoulder values that add up to 600, such as 162 and
    /// 438, which centres the torso on x = 300.
    /// </summary>
    private static Sdf Torso(float shoulderL, float shoulderR) => Blob((300, 352), (225, 360), (shoulderL + 25, 390),
        (shoulderL, 450), (shoulderL - 2, 640), (shoulderL + 10, 820), (shoulderL + 5, 1140), (shoulderR - 5, 1140),
        (shoulderR - 10, 820), (shoulderR + 2, 640), (shoulderR, 450), (shoulderR - 25, 390), (375, 360));

    /// <summary>
    /// Each wrist sits 22 px further out than its shoulder, so lx = 176 gives ex = 154. The hand is
    /// painted last and, starting at 842 - 36 = 806, overlaps the cuff's lower edge at 812.
    /// </summary>
    private static void Arms(Canvas c, Rgba sleeve, float lx, float rx, Rgba cuff)
    {
        foreach (var (sx, ex) in new[] { (lx, lx - 22), (rx, rx + 22) })
        {
            var arm = Taper(sx, 440, ex, 790, 44, 36);
            c.FillOutlined(arm, sleeve, L, Lw);
            ShadeRight(c, arm, sx - 10, sx + 50, 0.22f);
            c.FillOutlined(RoundRect(ex - 38, 770, ex + 38, 812, 16), cuff, L, Lw);
            c.FillOutlined(Ellipse(ex, 842, 30, 36), Palette.Skin, L, Lw);
        }
    }

    /// <summary>Arms bent at the elbow, the forearms coming forward to (300 -/+ hx, hy).</summary>
    private static void BentArms(Canvas c, Rgba sleeve, float lx, float rx, Rgba cuff, float hx, float hy, bool hands)
    {
        // side mirrors the offsets, -1 for the left arm and 1 for the right. The right arm is
        // painted second, so its hand lies over the left one where they meet.
        foreach (var (sx, side) in new[] { (lx, -1f), (rx, 1f) })
        {
            var ex = sx + side * 10;
            var ey = 650f;
            var tx = 300 + side * hx;
            var upper = Taper(sx, 440, ex, ey, 44, 38);
            var fore = Taper(ex, ey, tx, hy, 38, 33);
            // Joining the segments first gives one outline; outlining them separately would draw a
            // line across the elbow.
            var arm = Union(upper, fore);
            c.FillOutlined(arm, sleeve, L, Lw);
            ShadeRight(c, upper, sx - 10, sx + 50, 0.22f);
            c.Fill(Curve(2.5f, (ex - side * 20, ey - 6), (ex, ey + 8), (ex + side * 26, ey - 2)), L.WithAlpha(0.5f), 1);
            // Cuff at the wrist, across the forearm.
            var dx = tx - ex;
            var dy = hy - ey;
            var len = MathF.Sqrt(dx * dx + dy * dy);
            var ux = dx / len;
            var uy = dy / len;
            // (ux, uy) is the unit direction from elbow to wrist, so the cuff's centre lies 26 px
            // back along the forearm and its ends 30 px to either side. Elbow (176, 650) and wrist
            // (286, 770) give a length of about 163 and a centre near (268, 751). Elbow and wrist
            // must not coincide, or len is zero.
            var cx0 = tx - ux * 26;
            var cy0 = hy - uy * 26;
            c.FillOutlined(Capsule(cx0 - uy * 30, cy0 + ux * 30, cx0 + uy * 30, cy0 - ux * 30, 14), cuff, L, Lw);
            if (hands)
            {
                c.FillOutlined(Ellipse(tx + ux * 12, hy + uy * 12, 30, 27), Palette.Skin, L, Lw);
            }
        }
    }

    private static void RowanSweater(Canvas c, Style s)
    {
        var torso = Torso(162, 438);
        c.FillOutlined(torso, s.Main, L, Lw);
        ShadeRight(c, torso, 320, 470, 0.3f);
        // Shirt collar.
        c.FillOutlined(Polygon([(300, 408), (252, 362), (240, 402)]), Rgba.White, L, 3);
        c.FillOutlined(Polygon([(300, 408), (348, 362), (360, 402)]), Rgba.White, L, 3);
        // Apron with straps and a pocket.
        var apron = RoundRect(200, 560, 400, 1140, 34);
        // The straps come before the apron so that its top, at y = 560, covers their lower ends at
        // 570.
        c.FillOutlined(Capsule(218, 570, 256, 372, 9), s.Second, L, 3);
        c.FillOutlined(Capsule(382, 570, 344, 372, 9), s.Second, L, 3);
        c.FillOutlined(apron, s.Second, L, Lw);
        ShadeRight(c, apron, 320, 420, 0.18f);
        c.FillOutlined(RoundRect(250, 700, 350, 790, 14), s.Second.Shade(0.3f), L, 3);
        c.Fill(Heart(300, 740, 14), Palette.Pink);
        c.Fill(Rect(200, 600, 400, 616), s.Second.Shade(-0.12f));
        // Knit ribs on the sleeves and hem.
        Arms(c, s.Main, 176, 424, s.Main.Shade(-0.12f));
    }

    private static void RowanCoat(Canvas c, Style s)
    {
        var coat = Rgba.Hex("#3E5C6E");
        var torso = Torso(158, 442);
        c.FillOutlined(torso, coat, L, Lw);
        ShadeRight(c, torso, 320, 470, 0.3f);
        // Cream sweater between the lapels.
        c.FillOutlined(Polygon([(300, 380), (262, 380), (282, 1140), (318, 1140), (338, 380)]), s.Second, L, 3);
        c.FillOutlined(Polygon([(262, 372), (215, 380), (250, 600), (292, 1140), (282, 1140)]), coat.Shade(0.12f), L, 3);
        c.FillOutlined(Polygon([(338, 372), (385, 380), (350, 600), (308, 1140), (318, 1140)]), coat.Shade(0.05f), L, 3);
        foreach (var y in new[] { 700f, 820f, 940f })
        {
            c.FillOutlined(Circle(360, y, 9), Rgba.Hex("#C9A46A"), L, 2);
        }

        // Mustard scarf wrapped around the neck, one end hanging.
        var wrap = RoundRect(238, 330, 362, 412, 38);
        // The hanging end is painted before the wrap, which then covers its round top.
        c.FillOutlined(Taper(330, 400, 352, 600, 28, 24), s.Accent, L, Lw);
        c.FillOutlined(wrap, s.Accent, L, Lw);
        c.Fill(Rect(330, 560, 380, 572), s.Accent.Shade(-0.25f));
        c.Fill(Rect(325, 520, 378, 530), s.Accent.Shade(-0.25f));
        ShadeRight(c, wrap, 310, 370, 0.25f);
        Arms(c, coat, 172, 428, coat.Shade(-0.15f));
    }

    /// <summary>
    /// The dress colour fills the whole torso and two cardigan panels are laid over its sides,
    /// leaving the dress visible in the middle. The torso is shaded after the panels so that one
    /// ramp covers both.
    /// </summary>
    private static void IrisCardigan(Canvas c, Style s, Rgba cardigan, Rgba dress, Rgba accent)
    {
        var torso = Torso(172, 428);
        c.FillOutlined(torso, dress, L, Lw);
        // Dress neckline and the open cardigan fronts.
        c.FillOutlined(Polygon([(252, 372), (204, 385), (190, 640), (200, 1140), (270, 1140), (262, 520)]), cardigan, L, Lw);
        c.FillOutlined(Polygon([(348, 372), (396, 385), (410, 640), (400, 1140), (330, 1140), (338, 520)]), cardigan, L, Lw);
        ShadeRight(c, torso, 330, 460, 0.22f);
        c.Fill(Curve(3, (262, 380), (300, 420), (338, 380)), L, 1);
        c.FillOutlined(Circle(232, 470, 14), accent, L, 2);
        c.Fill(Circle(228, 466, 5), accent.Shade(0.4f));
        // Dress waist ribbon.
        c.Fill(Rect(262, 640, 338, 660), accent.Shade(0.2f));
        BentArms(c, cardigan, 186, 414, cardigan.Shade(-0.12f), 14, 770, true);
        // Long hair falling over the shoulders in front.
        foreach (var sign in new[] { -1f, 1f })
        {
            // The strands centre on x = 182 and 418; adding sign * n moves outwards, subtracting
            // it moves towards the face. They follow the arms so that the hair lies over the
            // sleeves.
            var x = 300 + sign * 118;
            var strand = Blob((x - sign * 20, 250), (x + sign * 30, 300), (x + sign * 38, 480), (x + sign * 10, 610),
                (x - sign * 18, 560), (x - sign * 28, 420));
            c.FillOutlined(strand, s.Hair, L, Lw);
            c.Fill(Curve(5, (x + sign * 8, 330), (x + sign * 16, 440), (x + sign * 4, 540)), s.HairLight.WithAlpha(0.6f), 3);
        }
    }

    /// <summary>Ears, face, fringe and features, in body coordinates, transparent elsewhere.</summary>
    public static Canvas FaceLayer(Style s, Face face)
    {
        var c = new Canvas(BodyW, BodyH);
        // Left, top, right and bottom edges, (150, 50, 450, 350), not a width and height.
        // FacePicture crops to the same square, so features must stay inside it.
        var b = (FaceX, FaceY, FaceX + FaceSize, FaceY + FaceSize);
        if (!s.LongHair)
        {
            c.FillOutlined(Ellipse(196, 222, 15, 24), Palette.Skin, L, Lw, b);
            c.FillOutlined(Ellipse(404, 222, 15, 24), Palette.Skin, L, Lw, b);
        }

        var head = Blob((300, 80), (368, 92), (404, 160), (402, 236), (374, 292), (330, 322), (300, 328), (270, 322),
            (226, 292), (198, 236), (196, 160), (232, 92));
        c.FillOutlined(head, Palette.Skin, L, Lw, b);
        // The fringe must precede the features: its tips reach about y = 178 while the brows sit
        // near 176, so painted later it could hide them.
        Fringe(c, s, b);
        // Blush.
        var blush = face is Face.Shy or Face.Laugh ? 0.75f : 0.4f;
        foreach (var x in new[] { 232f, 368f })
        {
            c.Fill(Ellipse(x, 257, 19, 9), Palette.Blush.WithAlpha(blush), 6, b);
            if (face == Face.Shy)
            {
                for (var k = -1; k <= 1; k++)
                {
                    c.Fill(Capsule(x + k * 9 - 3, 261, x + k * 9 + 3, 252, 1.3f), Rgba.Hex("#E07A7A"), 1, b);
                }
            }
        }

        // Nose.
        c.Fill(Curve(1.6f, (301, 244), (304, 252), (299, 256)), Palette.SkinShade.Shade(-0.2f), 1, b);
        foreach (var side in new[] { -1f, 1f })
        {
            Eye(c, s, face, 300 + side * EyeDx, EyeY, side, b);
        }

        Mouth(c, face, b);
        return c;
    }

    private static void Fringe(Canvas c, Style s, (int, int, int, int) b)
    {
        Sdf fringe = s.LongHair
            ? Blob((192, 230), (192, 130), (236, 74), (300, 60), (366, 74), (408, 130), (408, 230), (394, 176), (372, 140),
                (340, 158), (314, 122), (282, 150), (252, 128), (226, 168), (206, 178))
            : Blob((188, 200), (194, 118), (240, 66), (300, 54), (366, 64), (410, 122), (412, 200), (396, 164), (372, 138),
                (350, 160), (326, 124), (300, 156), (274, 122), (250, 158), (226, 134), (208, 172));
        c.FillOutlined(fringe, s.Hair, L, Lw, b);
        c.Fill(Curve(6, (232, 100), (268, 78), (310, 74)), s.HairLight.WithAlpha(0.75f), 3, b);
        c.Fill(Curve(3, (340, 84), (360, 96)), s.HairLight.WithAlpha(0.6f), 2, b);
    }

    /// <summary>
    /// Paints one eye from back to front: brow, white, iris, pupil, highlights, lid, lash. side is
    /// -1 for the eye on the picture's left and 1 for the other, so adding side * n moves towards
    /// the outer corner.
    /// </summary>
    private static void Eye(Canvas c, Style s, Face face, float ex, float ey, float side, (int, int, int, int) b)
    {
        // Brows: outer end, middle, inner end.
        var browY = face == Face.Surprised ? ey - 52 : ey - 42;
        // y grows downwards, so sadness raises the inner end: with ey = 218, browY is 176 and the
        // inner end 168, against 177 for a smile.
        var inner = face == Face.Sad ? browY - 8 : browY + 1;
        c.Fill(Curve(3.2f, (ex + side * 22, browY + 3), (ex + side * 2, browY - 3), (ex - side * 18, inner)), s.Hair.Shade(-0.2f), 1, b);
        if (face == Face.Laugh)
        {
            c.Fill(Curve(3.6f, (ex - 18, ey + 4), (ex, ey - 10), (ex + 18, ey + 4)), L, 1, b);
            return;
        }

        var rx = face == Face.Surprised ? 21f : 19f;
        var ry = face == Face.Surprised ? 26f : 23f;
        // Not multiplied by side, so both irises shift the same way and the shy face glances aside
        // instead of crossing its eyes.
        var look = face == Face.Shy ? -6f : 0f;
        var drop = face == Face.Sad ? 4f : 0f;
        var irisR = face == Face.Surprised ? 11f : 14f;
        c.Fill(Ellipse(ex, ey, rx, ry), Rgba.White, 1, b);
        var eyeClip = Ellipse(ex, ey, rx, ry);
        // The intersection keeps the iris inside the white when look or drop moves it. The colour
        // blend runs from ey - 14 to ey + 16 and does not move with the iris.
        c.Fill(Intersect(Ellipse(ex + look, ey + 3 + drop, irisR, irisR * 1.2f), eyeClip),
            (_, y) => Rgba.Lerp(s.Eyes.Shade(-0.35f), s.Eyes.Shade(0.15f), Math.Clamp((y - ey + 14) / 30, 0, 1)), 1, b);
        c.Fill(Intersect(Ellipse(ex + look, ey + 4 + drop, irisR * 0.48f, irisR * 0.6f), eyeClip), Rgba.Hex("#2B1E1A"), 1, b);
        c.Fill(Circle(ex + look - 5, ey - 4 + drop, 4.6f), Rgba.White, 1, b);
        c.Fill(Circle(ex + look + 5, ey + 8 + drop, 2f), Rgba.White.WithAlpha(0.9f), 1, b);
        // Upper lash line (lower and flatter when shy or sad), with a flick at the outer corner.
        var lid = face is Face.Shy or Face.Sad ? 8f : 0f;
        if (lid > 0)
        {
            // Skin painted over the eye's top lowers the lid: ey = 218, ry = 23 and lid = 8 bring
            // it down to 209. Growing the shape by 2 px also covers the white's rim. The lash must
            // come afterwards or it would be painted over.
            c.Fill(Intersect(Grow(eyeClip, 2), Rect(ex - 30, ey - 40, ex + 30, ey - ry + lid + 6)), Palette.Skin, 1, b);
        }

        c.Fill(Lash(ex, ey, rx, ry, side, lid), L, 1, b);
        c.Fill(Curve(1.4f, (ex - side * 10, ey + ry - 1), (ex + side * 10, ey + ry - 2)), L.WithAlpha(0.5f), 1, b);
    }

    /// <summary>The upper lash: a thick arc over the eye, thicker and longer at the outer corner.</summary>
    private static Sdf Lash(float ex, float ey, float rx, float ry, float side, float lid)
    {
        var pts = new List<(float, float)>();
        for (var i = 0; i <= 8; i++)
        {
            var t = i / 8f;
            // The angle runs from just past pi to 0.2 short of 2 pi, where the sine is negative,
            // so the arc stays above the eye's centre. The cosine goes from about -0.94, the inner
            // side, to 0.98, the outer side.
            var a = MathF.PI + 0.35f + t * (MathF.PI - 0.55f);
            var x = ex + MathF.Cos(a) * (rx + 2) * side;
            // The lid lowers the middle of the arc fully but the ends by 60 percent: 8 gives 8 and
            // 4.8, which flattens the curve.
            var y = ey + MathF.Sin(a) * (ry + 1) + lid * (1 - MathF.Abs(2 * t - 1) * 0.4f);
            pts.Add((x, y));
        }

        // pts run from the inner corner to the outer one.
        var arc = Curve(2.6f, pts.ToArray());
        var (ox, oy) = pts[^1];
        var flick = Taper(ox - side * 6, oy + 2, ox + side * 6, oy - 6, 3.2f, 1.2f);
        // Repeats the last six of the nine points, so it depends on their order, as pts[^1] does
        // for the flick.
        var thick = Curve(3.8f, pts.Skip(3).ToArray());
        return Union(arc, thick, flick);
    }

    private static void Mouth(Canvas c, Face face, (int, int, int, int) b)
    {
        var y = MouthY;
        var lip = Rgba.Hex("#8A3A3A");
        // As y grows downwards, the smile has its corners at 273 and its middle at 282, the sad
        // mouth 283 and 276. A value outside the enum leaves the face without a mouth.
        switch (face)
        {
            case Face.Smile:
                c.Fill(Curve(2.6f, (283, y - 5), (300, y + 4), (317, y - 5)), L, 1, b);
                break;
            case Face.Laugh:
                var open = Blob((282, y - 9), (318, y - 9), (312, y + 6), (300, y + 13), (288, y + 6));
                c.FillOutlined(open, lip, L, 2.5f, b);
                c.Fill(Intersect(Ellipse(300, y + 9, 10, 6), open), Rgba.Hex("#E88A8A"), 1, b);
                break;
            case Face.Surprised:
                c.FillOutlined(Ellipse(300, y + 3, 8, 10), lip, L, 2.5f, b);
                break;
            case Face.Shy:
                c.Fill(Curve(2f, (287, y), (294, y - 4), (300, y), (306, y - 4), (313, y)), L, 1, b);
                break;
            case Face.Sad:
                c.Fill(Curve(2.6f, (286, y + 5), (300, y - 2), (314, y + 5)), L, 1, b);
                break;
        }
    }

    /// <summary>Blink frames over both eyes: lids half down, closed, a little down.</summary>
    public static Canvas EyeFrame(int frame)
    {
        var c = new Canvas(200, 80);
        var cx = 100f;
        var cy = 40f;
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + side * EyeDx;
            // Larger than the biggest painted eyeball, 21 x 26 for Surprised, so the closed frame
            // hides it. The patch starts at body y = 218 - 29 = 189, below the brows, which keep
            // their expression.
            var patch = Ellipse(ex, cy, 30, 29);
            if (frame == 2)
            {
                c.Fill(patch, Palette.Skin, 4);
                c.Fill(Curve(3.6f, (ex - side * 21, cy - 2), (ex, cy + 8), (ex + side * 21, cy - 3)), L, 1);
                c.Fill(Capsule(ex + side * 20, cy - 3, ex + side * 27, cy - 8, 2.2f), L, 1);
            }
            else
            {
                // Any number but 1 or 2 gives the slightly lowered lid. Skin covers only the part
                // above this line, down to y = 42 or 32, and the painted eye shows through the
                // transparent rest.
                var lid = frame == 1 ? 2f : -8f;
                c.Fill(Intersect(patch, Rect(ex - 40, 0, ex + 40, cy + lid)), Palette.Skin, 3);
                c.Fill(Curve(3.6f, (ex - side * 22, cy + lid - 2), (ex, cy + lid + 1), (ex + side * 21, cy + lid - 4)), L, 1);
                c.Fill(Capsule(ex + side * 20, cy + lid - 4, ex + side * 27, cy + lid - 9, 2.2f), L, 1);
            }
        }

        return c;
    }

    /// <summary>Talking mouth frames: a little open, open, round.</summary>
    public static Canvas MouthFrame(int frame)
    {
        var c = new Canvas(96, 64);
        var cx = 48f;
        var cy = 32f;
        // This patch must stay larger than every mouth that Mouth paints, since it hides the
        // expression beneath the talking one.
        c.Fill(Ellipse(cx, cy, 38, 26), Palette.Skin, 5);
        var lip = Rgba.Hex("#8A3A3A");
        var (rx, ry) = frame switch { 1 => (12f, 6f), 2 => (15f, 11f), _ => (9f, 9f) };
        var open = Ellipse(cx, cy + 1, rx, ry);
        c.FillOutlined(open, lip, L, 2.5f);
        c.Fill(Intersect(Ellipse(cx, cy + ry * 0.7f, rx * 0.7f, ry * 0.5f), open), Rgba.Hex("#E88A8A"), 1);
        return c;
    }
}
