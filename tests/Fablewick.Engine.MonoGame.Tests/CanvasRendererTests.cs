/*
 * Draws small lists through a real renderer on a GL device and checks single pixels, pixel counts
 * or sizes; the letter box and premultiplying cases are plain arithmetic and need no window. A
 * drawing case asks NoDisplay first and returns early, so without a display it passes with only a
 * line in its output. Otherwise it hands a function to GraphicsThread.Run, directly or through
 * Render, which executes it on the thread that owns the device and rethrows a failure inside an
 * AggregateException. Fonts and renderer are made and disposed within that function, and only
 * plain values leave it for the assertions that follow.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Xunit.Abstractions;
using Fablewick.Testing;

namespace Fablewick.Engine.MonoGame.Tests;

public sealed class CanvasRendererTests(ITestOutputHelper output) : IClassFixture<DisplayNotice>
{
    /// <summary>
    /// Render uses this size for both canvas and window, so the scale is 1 and list coordinates are
    /// pixel coordinates.
    /// </summary>
    private const int Width = 180;
    private const int Height = 320;

    /// <summary>
    /// Reading Available may open the shared window on first use, so the first caller can wait for
    /// it to start.
    /// </summary>
    private bool NoDisplay()
    {
        if (GraphicsThread.Available) return false;
        var message = "NOT RUN: no display (" + GraphicsThread.Unavailable + "); run the tests under xvfb-run -a";
        output.WriteLine(message);
        return true;
    }

    /// <summary>Renders a list on a canvas of 180 x 320 into a window of the same size and reads it back.</summary>
    private static Func<int, int, (byte R, byte G, byte B, byte A)> Render(Action<DrawList, MonoGameTextureFactory> fill) =>
        GraphicsThread.Run(game =>
        {
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            using var renderer = new CanvasRenderer(game.GraphicsDevice, fonts);
            var list = new DrawList { CanvasWidth = Width, CanvasHeight = Height, ClearColor = Color.Black };
            // The factory gets the same device as the renderer, because a texture can only be
            // drawn by the device it was made on.
            fill(list, new MonoGameTextureFactory(game.GraphicsDevice));
            renderer.Render(list, Width, Height);
            var pixels = renderer.ReadCanvas(out var w, out var h);
            Assert.Equal((Width, Height), (w, h));
            // The returned function holds on to the pixel array, not the renderer, so it can be
            // called from the test thread after the renderer is disposed.
            return new Func<int, int, (byte, byte, byte, byte)>((x, y) =>
            {
                // Rows run from the top with four bytes a pixel: (40, 40) starts at (40 * 180 +
                // 40) * 4 = 28960.
                var i = (y * w + x) * 4;
                return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
            });
        });

    [Fact]
    public void Solid_quads_blend_with_straight_alpha_colours()
    {
        if (NoDisplay()) return;
        var at = Render((list, _) =>
        {
            list.AddRect(null, default, new Rect(10, 10, 40, 40), new Color(1, 0, 0));
            // Half-transparent white over the black clear colour gives 255 * 0.5, about 128 in
            // each channel.
            list.AddRect(null, default, new Rect(60, 10, 40, 40), new Color(1, 1, 1, 0.5f));
            list.AddRect(null, default, new Rect(10, 10, 20, 20), new Color(0, 0, 1, 0.5f)); // over the red
        });
        // (40, 40) lies in the red square (10 to 50) but outside the blue one (10 to 30). Opaque
        // colours are compared exactly, blended ones with a tolerance.
        Assert.Equal((255, 0, 0, 255), at(40, 40));
        AssertNear((128, 128, 128), at(80, 30));
        // Later quads are drawn over earlier ones: half the red stays and half blue is added, so
        // both come to about 128.
        AssertNear((128, 0, 128), at(15, 15));
        Assert.Equal((0, 0, 0, 255), at(150, 300));
    }

    [Fact]
    public void Textures_are_premultiplied_at_upload_and_sampled_by_source_rect()
    {
        if (NoDisplay()) return;
        var at = Render((list, factory) =>
        {
            // 2x1 texture: left half-transparent red, right opaque green.
            var texture = factory.Create("t", 2, 1, [255, 0, 0, 128, 0, 255, 0, 255]);
            // Source rectangles are in texels, so a 1 x 1 source stretches a single texel over the
            // whole 50 x 50 quad.
            list.AddRect(texture, new Rect(0, 0, 1, 1), new Rect(0, 100, 50, 50), Color.White);
            list.AddRect(texture, new Rect(1, 0, 1, 1), new Rect(60, 100, 50, 50), Color.White);
            list.AddRect(texture, new Rect(1, 0, 1, 1), new Rect(120, 100, 50, 50), new Color(1, 1, 1, 0.5f));
        });
        // Alpha must be applied once: 255 * 128 / 255 = 128 over black. Applying it both at upload
        // and in the blend would give about 64.
        AssertNear((128, 0, 0), at(25, 125));
        AssertNear((0, 255, 0), at(85, 125));
        AssertNear((0, 128, 0), at(145, 125));
    }

    [Fact]
    public void Clip_rectangles_cut_quads_and_text_and_an_empty_clip_hides_everything()
    {
        if (NoDisplay()) return;
        var at = Render((list, _) =>
        {
            // AddClip returns a handle that a draw call passes on to be cut; this clip covers 20
            // to 80 on both axes.
            var clip = list.AddClip(new Rect(20, 20, 60, 60));
            list.AddRect(null, default, new Rect(0, 0, 180, 180), new Color(0, 1, 0), clip);
            // A clip with zero width must hide everything, not be taken as no clip. The probe at
            // (120, 220) is inside the red quad, so only the clip can keep it black.
            var none = list.AddClip(new Rect(100, 200, 0, 50));
            list.AddRect(null, default, new Rect(90, 190, 80, 80), new Color(1, 0, 0), none);
            list.AddRect(null, default, new Rect(0, 250, 40, 40), new Color(0, 0, 1)); // unclipped after clipped
        });
        Assert.Equal((0, 255, 0, 255), at(50, 50));
        Assert.Equal((0, 0, 0, 255), at(10, 50));
        Assert.Equal((0, 0, 0, 255), at(85, 50));
        Assert.Equal((0, 0, 0, 255), at(120, 220));
        Assert.Equal((0, 0, 255, 255), at(20, 270));
    }

    /// <summary>
    /// Corners go top-left, top-right, bottom-left, bottom-right, here turned to top, right, left,
    /// bottom. A point is inside when |x - 90| + |y - 160| is under 50: (90, 120) gives 40, while
    /// (45, 115) and (135, 205) give 90.
    /// </summary>
    [Fact]
    public void Quads_take_any_four_corners()
    {
        if (NoDisplay()) return;
        var at = Render((list, _) =>
        {
            // A diamond (a square turned 45 degrees) around (90, 160).
            list.AddQuad(null, default, new Vector2(90, 110), new Vector2(140, 160), new Vector2(40, 160), new Vector2(90, 210), Color.White);
        });
        Assert.Equal((255, 255, 255, 255), at(90, 160));
        Assert.Equal((255, 255, 255, 255), at(90, 120));
        Assert.Equal((0, 0, 0, 255), at(45, 115)); // the square's corner would be here
        Assert.Equal((0, 0, 0, 255), at(135, 205));
    }

    [Fact]
    public void Text_draws_inside_its_run_box_and_effects_add_ink()
    {
        if (NoDisplay()) return;
        // Counts matching pixels in a half-open box: x1 and y1 are not included, so neighbouring
        // bands share no pixel.
        int Count(Func<int, int, (byte R, byte G, byte B, byte A)> at, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
        {
            var n = 0;
            for (var y = y0; y < y1; y++) for (var x = x0; x < x1; x++) if (match(at(x, y))) n++;
            return n;
        }
        var at = Render((list, _) =>
        {
            // Each run has its own horizontal band, so the counts below do not mix. The length 8
            // is in UTF-16 units: five letters, a space and two Hangul syllables.
            list.AddText("Hello 세계", 0, 8, FontFace.Bold, 24, Matrix3x2.CreateTranslation(10, 10), Color.White);
            list.AddText("Hello 세계", 0, 8, FontFace.Bold, 24, Matrix3x2.CreateTranslation(10, 60), Color.White,
                effect: TextEffect.Outline, effectColor: new Color(1, 0, 0), effectDistance: 2);
            list.AddText("Hello 세계", 0, 8, FontFace.Bold, 24, Matrix3x2.CreateTranslation(10, 110), Color.White,
                effect: TextEffect.Shadow, effectColor: new Color(0, 0, 1), effectDistance: 3);
            var clip = list.AddClip(new Rect(0, 160, 40, 40));
            list.AddText("Hello", 0, 5, FontFace.Regular, 24, Matrix3x2.CreateTranslation(10, 165), Color.White, clip);
        });
        // The threshold leaves out the dim, antialiased edges of the letters.
        static bool White((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 200;
        var plain = Count(at, 0, 0, Width, 50, White);
        output.WriteLine($"plain text pixels: {plain}");
        Assert.InRange(plain, 150, 4000);
        Assert.Equal(0, Count(at, 140, 0, Width, 50, White)); // the run is about 120 px wide
        // Red with low green excludes the white fill, so only ink added by the outline counts.
        Assert.True(Count(at, 0, 50, Width, 100, p => p.R > 200 && p.G < 80) > 100, "outline in red around the letters");
        Assert.True(Count(at, 0, 100, Width, 150, p => p.B > 200 && p.R < 80) > 50, "shadow in blue below right");
        Assert.True(Count(at, 0, 160, 40, 200, White) > 10);
        // The clip ends at x = 40 while the text starts at 10 and runs past it, so ink to the
        // right would mean the clip was ignored.
        Assert.Equal(0, Count(at, 40, 160, Width, 200, White));
    }

    [Fact]
    public void The_canvas_keeps_its_aspect_in_any_window()
    {
        if (NoDisplay()) return;
        var (viewport, size) = GraphicsThread.Run(game =>
        {
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            using var renderer = new CanvasRenderer(game.GraphicsDevice, fonts);
            var list = new DrawList { CanvasWidth = 720, CanvasHeight = 1280 };
            renderer.Render(list, 800, 600);
            return (renderer.Viewport, (renderer.Canvas!.Width, renderer.Canvas.Height));
        });
        // Height is the limit: 600 / 1280 = 0.46875, so the width is 337.5, rounded to 338, and
        // the left margin is (800 - 338) / 2 = 231.
        Assert.Equal(new Rect(231, 0, 338, 600), viewport);
        Assert.Equal((338, 600), size);
    }

    /// <summary>
    /// Zero, NaN, negative and infinite sizes all fall back to 720 x 1280. In a 450 x 800 window
    /// that fits exactly at scale 0.625, so the canvas fills the window.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 1280f)]
    [InlineData(-5f, float.PositiveInfinity)]
    public void A_list_without_a_sane_canvas_is_drawn_on_the_portrait_screen(float width, float height)
    {
        if (NoDisplay()) return;
        var size = GraphicsThread.Run(game =>
        {
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            using var renderer = new CanvasRenderer(game.GraphicsDevice, fonts);
            var list = new DrawList { CanvasWidth = width, CanvasHeight = height };
            list.AddRect(null, default, new Rect(0, 0, 10, 10), Color.White);
            renderer.Render(list, 450, 800);
            return (renderer.Canvas!.Width, renderer.Canvas.Height, renderer.Scale);
        });
        Assert.Equal((450, 800, 450 / 720f), size);
    }

    /// <summary>
    /// A taller window gets bars above and below: 720 x 1560 around 720 x 1280 leaves (1560 - 1280)
    /// / 2 = 140. A window with no width yields an empty rectangle.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 720, 1280, 0, 0, 450, 800)]
    [InlineData(800, 600, 720, 1280, 231, 0, 338, 600)]
    [InlineData(720, 1560, 720, 1280, 0, 140, 720, 1280)]
    [InlineData(1080, 2340, 720, 1560, 0, 0, 1080, 2340)]
    [InlineData(0, 800, 720, 1280, 0, 0, 0, 0)]
    public void Letter_box_fits_and_centres_the_canvas(int ww, int wh, float cw, float ch, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), LetterBox.Fit(ww, wh, cw, ch));

    [Fact]
    public void Premultiplying_rounds_and_keeps_opaque_and_clear_pixels()
    {
        // Three RGBA pixels: opaque stays as it is, alpha 0 clears the colour too, and white at
        // alpha 128 becomes 255 * 128 / 255 = 128.
        byte[] source = [200, 100, 50, 255, 200, 100, 50, 0, 255, 255, 255, 128];
        var result = new byte[source.Length];
        MonoGameTextureFactory.Premultiply(source, result);
        Assert.Equal(new byte[] { 200, 100, 50, 255, 0, 0, 0, 0, 128, 128, 128, 128 }, result);
    }

    /// <summary>
    /// Compares colour only, not alpha. The tolerance absorbs rounding, as half of 255 is 127.5 and
    /// may land on either side.
    /// </summary>
    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B, byte A) actual, int tolerance = 3)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");
    }
}
