using static Fablewick.ArtGen.Shapes;

namespace Fablewick.ArtGen;

/// <summary>
/// The sample notice-board pictures (640 x 300): a scene of the story behind a character and a
/// present, with no words on them, so one picture serves every language. The embedded backend
/// posts them as its first notices.
/// </summary>
public static class Notices
{
    public const int W = 640;
    public const int H = 300;

    public static void All(string content)
    {
        var dir = Path.Combine(content, "Notices");
        Directory.CreateDirectory(dir);
        Banner(Backgrounds.Cafe(true), Characters.Rowan, Characters.Face.Smile, Palette.Pink, Palette.GoldTop, 360)
            .Save(Path.Combine(dir, "notice_cafe_evening.png"));
        Banner(Backgrounds.Park(), Characters.Iris, Characters.Face.Laugh, Palette.Violet, Rgba.Hex("#8FD3A0"), 520)
            .Save(Path.Combine(dir, "notice_flower_week.png"));
    }

    private static Canvas Banner(Canvas background, Characters.Style who, Characters.Face face, Rgba box, Rgba ribbon, int sceneY)
    {
        // The scene, cropped to the banner's shape and softened so the figures stand out.
        var scene = background.Crop(0, sceneY, background.W, background.W * H / W).Resize(W, H);
        var c = new Canvas(W, H);
        c.Draw(scene, 0, 0);
        c.Vignette(0.35f);

        // A warm glow behind a large present on the left, sparkles around it.
        c.Glow(180, 160, 150, Palette.Lamp.WithAlpha(0.85f), 0.9f);
        c.Draw(Icons.Present(210, box, ribbon).WithShadow(4, 6, 8, 0.3f), 75, 55);
        var rng = new Random(who.Code * 31 + sceneY);
        for (var i = 0; i < 9; i++)
        {
            var x = 40 + rng.NextSingle() * 300;
            var y = 30 + rng.NextSingle() * 220;
            var r = 6 + rng.NextSingle() * 10;
            c.Fill(Star(x, y, r, 0.3f, 4, 0), Rgba.Hex("#FFF6D8").WithAlpha(0.9f));
        }

        // The character from the waist up on the right, leaning into the frame.
        var body = Characters.Body(who, 1, face);
        var k = 0.62f;
        c.Draw(body.WithShadow(6, 8, 10, 0.3f), W - body.W * k + 20, 18, k);

        // A rounded frame with the paper border of the game's pop-ups.
        c.Mask(RoundRect(2, 2, W - 2, H - 2, 26));
        c.Stroke(RoundRect(3, 3, W - 3, H - 3, 25), Palette.PaperEdge, 4);
        return c;
    }
}
