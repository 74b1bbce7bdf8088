using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The painted pictures of the title screen: a dawn-coloured backdrop with soft light and bokeh,
/// the calm light band behind the touch-to-start line, and the plate of the logo drawn when the
/// built-in logo of the language is missing. Painted once per scene, in the interface's palette.
/// </summary>
public sealed class TitleArt
{
    public const int kBACKDROP_WIDTH = 360;
    public const int kBACKDROP_HEIGHT = 780;
    public const int kFALLBACK_LOGO_WIDTH = 560;
    public const int kFALLBACK_LOGO_HEIGHT = 260;

    private TitleArt(ITexture backdrop, ITexture band, ITexture fallbackLogo)
    {
        Backdrop = backdrop;
        Band = band;
        FallbackLogo = fallbackLogo;
    }

    /// <summary>The full-screen backdrop (drawn at 720 x 1560, half resolution: it is all soft shapes).</summary>
    public ITexture Backdrop { get; }

    /// <summary>A vertical band of light, clear at the top and nearly opaque surface colour at the bottom.</summary>
    public ITexture Band { get; }

    /// <summary>The ribbon plate with its emblem; the name of the game is written over it as text.</summary>
    public ITexture FallbackLogo { get; }

    // The pixels depend on nothing but the code, so one painting serves every scene of the process.
    private static readonly Lazy<Task<(ArtCanvas Backdrop, ArtCanvas Band, ArtCanvas Logo)>> s_Pixels =
        new(() => Task.Run(() => (PaintBackdrop(), PaintBand(), PaintFallbackLogo())), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts painting the pictures on a worker thread, so the frame that opens the title only uploads them.</summary>
    public static void PaintAhead() => _ = s_Pixels.Value;

    public static TitleArt Of(Scene scene)
    {
        var art = scene.Services.TryGet<TitleArt>();
        if (art is not null) return art;
        var factory = scene.Services.TryGet<ITextureFactory>() ?? new HeadlessTextureFactory();
        // Usually painted already, on a worker thread during the boot (see PaintAhead).
        var (backdrop, band, logo) = s_Pixels.Value.GetAwaiter().GetResult();
        art = new TitleArt(
            factory.Create("title/backdrop", backdrop.Width, backdrop.Height, backdrop.Rgba),
            factory.Create("title/band", band.Width, band.Height, band.Rgba),
            factory.Create("title/logo", logo.Width, logo.Height, logo.Rgba));
        scene.Services.Set(art);
        return art;
    }

    private static ArtCanvas PaintBackdrop()
    {
        const int w = kBACKDROP_WIDTH, h = kBACKDROP_HEIGHT;
        var c = new ArtCanvas(w, h);
        // Dawn: peach at the top, warm cream in the middle, a touch of lavender at the bottom.
        c.RoundRect(-4, -4, w + 8, h * 0.45f + 4, 0, Color.FromHex("F9CFC4"), Color.FromHex("FDE9DA"));
        c.RoundRect(-4, h * 0.45f - 1, w + 8, h * 0.55f + 6, 0, Color.FromHex("FDE9DA"), Color.FromHex("EED6EC"));
        // The sun low behind the characters and its wide light.
        c.Glow(w * 0.5f, h * 0.36f, w * 0.95f, Color.FromHex("FFF4DC").WithAlpha(0.9f));
        c.Glow(w * 0.5f, h * 0.36f, w * 0.42f, Color.White.WithAlpha(0.6f));
        // Soft bokeh, bigger and fainter towards the edges.
        var rng = new Random(20260310);
        for (var i = 0; i < 26; i++)
        {
            var x = (float)rng.NextDouble() * w;
            var y = (float)rng.NextDouble() * h * 0.8f;
            var r = 6 + (float)rng.NextDouble() * 22;
            var tint = (i % 3) switch
            {
                0 => Color.White,
                1 => Color.FromHex("FFD9E4"),
                _ => Color.FromHex("FFE9B8"),
            };
            c.Circle(x, y, r, tint.WithAlpha(0.18f + (float)rng.NextDouble() * 0.16f), 2.5f);
            c.Circle(x - r * 0.25f, y - r * 0.25f, r * 0.45f, Color.White.WithAlpha(0.12f), 2f);
        }
        // Rolling hills of a park far away, in misty pastel.
        Hill(c, h * 0.74f, 34, 0.011f, 1.3f, Color.FromHex("F3D9E6").WithAlpha(0.85f));
        Hill(c, h * 0.8f, 26, 0.016f, 0.4f, Color.FromHex("E9CDE3").WithAlpha(0.9f));
        // A few tiny twinkles in the sky.
        for (var i = 0; i < 14; i++)
        {
            var x = (float)rng.NextDouble() * w;
            var y = 20 + (float)rng.NextDouble() * h * 0.3f;
            c.Glow(x, y, 6, Color.White.WithAlpha(0.9f));
            c.Circle(x, y, 1.1f, Color.White);
        }
        return c;
    }

    private static void Hill(ArtCanvas c, float baseY, float amplitude, float frequency, float phase, Color color)
    {
        for (var x = 0; x < c.Width; x++)
        {
            var top = baseY - amplitude * (0.6f + 0.4f * MathF.Sin(x * frequency * MathF.PI * 2 + phase));
            c.RoundRect(x, top, 1.01f, c.Height - top + 2, 0, color, color, 0.6f);
        }
    }

    private static ArtCanvas PaintBand()
    {
        // Painted row by row in one pass (two stacked gradients would leave a seam where they meet).
        var c = new ArtCanvas(8, 128);
        var surface = FoundationArt.kSURFACE;
        for (var y = 0; y < c.Height; y++)
        {
            var t = (y + 0.5f) / c.Height;
            var a = t < 0.55f ? 0.78f * (t / 0.55f) * (t / 0.55f) * (3 - 2 * t / 0.55f) : 0.78f + 0.14f * (t - 0.55f) / 0.45f;
            for (var x = 0; x < c.Width; x++)
            {
                var i = (y * c.Width + x) * 4;
                c.Rgba[i] = (byte)(surface.R * 255);
                c.Rgba[i + 1] = (byte)(surface.G * 255);
                c.Rgba[i + 2] = (byte)(surface.B * 255);
                c.Rgba[i + 3] = (byte)Math.Clamp(a * 255, 0, 255);
            }
        }
        return c;
    }

    // A rounded ribbon in the primary colours with the emblem's book and star in a medallion on its left.
    private static ArtCanvas PaintFallbackLogo()
    {
        const int w = kFALLBACK_LOGO_WIDTH, h = kFALLBACK_LOGO_HEIGHT;
        var c = new ArtCanvas(w, h);
        c.Glow(w * 0.5f, h * 0.5f, w * 0.55f, Color.White.WithAlpha(0.55f));
        c.RoundRect(34, 86, w - 68, 120, 60, Color.Black.WithAlpha(0.14f), Color.Black.WithAlpha(0.14f), 14);
        c.RoundRect(30, 74, w - 60, 116, 58, FoundationArt.kSURFACE, Color.FromHex("F6E7D8"));
        c.RoundRectBorder(30, 74, w - 60, 116, 58, 4, FoundationArt.kACCENT_PINK.WithAlpha(0.8f));
        c.RoundRect(44, 84, w - 88, 34, 17, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0f));
        // Medallion over the ribbon's top edge.
        c.Glow(w * 0.5f, 56, 56, FoundationArt.kPRIMARY_TOP.WithAlpha(0.45f));
        c.Circle(w * 0.5f, 56, 36, Color.FromHex("F07A9C"));
        c.Circle(w * 0.5f, 56, 36 - 4, FoundationArt.kACCENT_VIOLET.WithAlpha(0.55f));
        var page = FoundationArt.kSURFACE;
        c.RoundRect(w * 0.5f - 22, 44, 22, 28, 4, page, Color.FromHex("F3E6D8"));
        c.RoundRect(w * 0.5f, 44, 22, 28, 4, page, Color.FromHex("F3E6D8"));
        c.Line(w * 0.5f, 44, w * 0.5f, 72, 2f, Color.FromHex("C9B8A6"));
        c.Glow(w * 0.5f, 34, 12, Color.FromHex("FFF3C8"));
        c.Circle(w * 0.5f, 34, 3.5f, Color.FromHex("FFE39A"));
        // Two hearts at the ribbon's ends.
        Heart(c, 62, 132, 12, FoundationArt.kACCENT_PINK);
        Heart(c, w - 62, 132, 12, FoundationArt.kACCENT_PINK);
        return c;
    }

    private static void Heart(ArtCanvas c, float cx, float cy, float r, Color color)
    {
        c.Circle(cx - r * 0.5f, cy - r * 0.2f, r * 0.58f, color);
        c.Circle(cx + r * 0.5f, cy - r * 0.2f, r * 0.58f, color);
        for (var i = 0; i < 10; i++)
        {
            var t = i / 9f;
            c.Line(cx - r * 1.02f * (1 - t), cy + r * 0.05f + t * r * 0.95f, cx + r * 1.02f * (1 - t), cy + r * 0.05f + t * r * 0.95f, 1.6f, color);
        }
    }
}
