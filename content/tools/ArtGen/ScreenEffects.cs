using static Fablewick.ArtGen.Shapes;

namespace Fablewick.ArtGen;

/// <summary>
/// Full-screen overlays for the screen-effect layer (720 x 1560, transparent in the middle so the
/// scene stays readable): a warm memory veil and a pink glow with drifting hearts.
/// </summary>
public static class ScreenEffects
{
    public const int W = 720;
    public const int H = 1560;

    public static void All(string dir)
    {
        Memory().Save(Path.Combine(dir, "se_memory.png"));
        Hearts().Save(Path.Combine(dir, "se_hearts.png"));
    }

    /// <summary>Sepia edges that fade to nothing in the centre, with two soft light leaks from the upper left.</summary>
    public static Canvas Memory()
    {
        var c = new Canvas(W, H, Rgba.Clear);
        var edge = Rgba.Hex("#6B4A2E");
        var noise = new Noise(61);
        Parallel.For(0, H, y =>
        {
            for (var x = 0; x < W; x++)
            {
                var dx = (x - W / 2f) / (W / 2f);
                var dy = (y - H / 2f) / (H / 2f);
                var d = MathF.Sqrt(dx * dx * 0.85f + dy * dy * 0.9f);
                var k = Math.Clamp((d - 0.35f) / 0.8f, 0, 1);
                var grain = noise.Fbm(x / 140f, y / 140f) * 0.08f;
                c.Set(x, y, Rgba.Lerp(Rgba.Hex("#F3D9A8"), edge, k).WithAlpha(Math.Clamp(0.12f + k * k * 0.7f + grain, 0, 1)));
            }
        });
        c.Glow(60, 140, 420, Rgba.Hex("#FFE2B0"), 0.55f);
        c.Glow(200, 40, 260, Rgba.Hex("#FFC98A"), 0.4f);
        return c;
    }

    /// <summary>A rosy glow around the edges with hearts floating up the sides.</summary>
    public static Canvas Hearts()
    {
        var c = new Canvas(W, H, Rgba.Clear);
        Parallel.For(0, H, y =>
        {
            for (var x = 0; x < W; x++)
            {
                var dx = (x - W / 2f) / (W / 2f);
                var dy = (y - H / 2f) / (H / 2f);
                var d = MathF.Sqrt(dx * dx + dy * dy * 0.7f);
                var k = Math.Clamp((d - 0.5f) / 0.7f, 0, 1);
                c.Set(x, y, Rgba.Hex("#F49AB6").WithAlpha(k * k * 0.6f));
            }
        });
        var rng = new Random(112);
        for (var i = 0; i < 34; i++)
        {
            var left = i % 2 == 0;
            var x = left ? 20 + rng.NextSingle() * 150 : W - 20 - rng.NextSingle() * 150;
            var y = rng.NextSingle() * H;
            var s = 10 + rng.NextSingle() * 26;
            var tint = Rgba.Hex(i % 3 == 0 ? "#FFFFFF" : "#FF7FA6");
            c.Glow(x, y, s * 2.2f, Rgba.Hex("#FFD1DF"), 0.35f);
            c.Fill(Heart(x, y, s), tint.WithAlpha(0.55f + rng.NextSingle() * 0.35f), 2);
        }

        return c;
    }
}
