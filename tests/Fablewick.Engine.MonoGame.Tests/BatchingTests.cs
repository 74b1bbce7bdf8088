/*
 * Renders one fixed scene under three batching settings and compares the pixels read back, byte
 * for byte, along with the number of draw calls. Scene builds the draw list, and Draw runs it with
 * a fresh renderer and texture factory, so counts from one setting can't leak into another. A
 * second test drives the texture factory alone, to see that shared slots are used again. Both need
 * a graphics device and return early without one.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Xunit.Abstractions;
using Fablewick.Testing;

namespace Fablewick.Engine.MonoGame.Tests;

/// <summary>
/// Grouping by texture and shared picture pages draw the same picture as drawing every quad in
/// order, each picture on a texture of its own, in fewer calls.
/// </summary>
public sealed class BatchingTests(ITestOutputHelper output) : IClassFixture<DisplayNotice>
{
    /// <summary>
    /// Scene's coordinates are written for this canvas size: its grid, for example, ends at x = 4 +
    /// 5 * 29 + 26 = 175.
    /// </summary>
    private const int Width = 180;
    private const int Height = 320;

    /// <summary>
    /// Must be asked before GraphicsThread.Run; on true the test returns and counts as passed, with
    /// the reason in its output.
    /// </summary>
    private bool NoDisplay()
    {
        if (GraphicsThread.Available) return false;
        output.WriteLine("NOT RUN: no display (" + GraphicsThread.Unavailable + "); run the tests under xvfb-run -a");
        return true;
    }

    /// <summary>
    /// Red grows from left to right and green from top to bottom, so sampling the wrong place in a
    /// texture changes the colour. At width 8, x = 1 gives 255 / 7 = 36 and x = 7 gives 255.
    /// Math.Max avoids dividing by zero for a side of one pixel.
    /// </summary>
    private static byte[] Gradient(int w, int h, byte blue, byte alpha)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var i = (y * w + x) * 4;
            rgba[i] = (byte)(x * 255 / Math.Max(1, w - 1));
            rgba[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
            rgba[i + 2] = blue;
            rgba[i + 3] = alpha;
        }
        return rgba;
    }

    /// <summary>
    /// Three pictures and a sprite sheet: a grid of non-overlapping quads in alternating pictures
    /// (magnified, rotated, with source rectangles), then a stack of half-transparent overlapping
    /// ones whose order decides the colour, text between them, and a clipped run.
    /// </summary>
    private static void Scene(DrawList list, MonoGameTextureFactory factory)
    {
        ITexture[] pictures =
        [
            factory.Create("a", 8, 8, Gradient(8, 8, 40, 255)),
            factory.Create("b", 5, 3, Gradient(5, 3, 200, 160)),
            factory.Create("c", 16, 16, Gradient(16, 16, 120, 255)),
        ];
        var sheet = factory.Create("sheet", 32, 32, Gradient(32, 32, 250, 220));
        // Six columns by four rows. Cells of 29 by 22 hold quads of 26 by 19, so 3 pixels stay
        // free between them and drawing them in another order can't change the picture.
        for (var i = 0; i < 24; i++)
        {
            var dest = new Rect(4 + i % 6 * 29, 4 + i / 6 * 22, 26, 19);
            // Every fourth quad takes an 8 by 8 piece of the sheet: i = 3, 7 and 11 start at x =
            // 0, 8 and 16.
            if (i % 4 == 3) list.AddRect(sheet, new Rect(i % 3 * 8, 4, 8, 8), dest, Color.White);
            else list.AddRect(pictures[i % 3], default, dest, new Color(1, 1, 1, i % 2 == 0 ? 1 : 0.7f));
        }
        list.AddText("Hello", 0, 5, FontFace.Regular, 16, Matrix3x2.CreateTranslation(6, 96), Color.White);
        // Each quad is 60 by 40 but moves only 9 right and 7 down, so all six overlap while the
        // textures alternate. Gathering them by texture would blend them in the wrong order and
        // change the pixels.
        for (var i = 0; i < 6; i++)
            list.AddRect(pictures[i % 2], default, new Rect(20 + i * 9, 120 + i * 7, 60, 40), new Color(1, 1, 1, 0.6f));
        // Rotation comes first, so the square turns about its own top left corner and that corner
        // then lands on (120, 200).
        var m = Matrix3x2.CreateRotation(0.4f) * Matrix3x2.CreateTranslation(120, 200);
        list.AddQuad(pictures[2], new Rect(2, 2, 12, 12), Vector2.Transform(new(0, 0), m), Vector2.Transform(new(50, 0), m),
            Vector2.Transform(new(0, 50), m), Vector2.Transform(new(50, 50), m), Color.White);
        // Lies over the stack above, so it must still be drawn after those quads.
        list.AddText("over", 0, 4, FontFace.Bold, 18, Matrix3x2.CreateTranslation(30, 130), new Color(0, 0, 0, 0.8f));
        // The clip spans x 10 to 90 and y 250 to 290. The first quad is cut at its left and top,
        // and the last, starting at x = 100, falls wholly outside.
        var clip = list.AddClip(new Rect(10, 250, 80, 40));
        for (var i = 0; i < 6; i++)
            list.AddRect(i % 2 == 0 ? sheet : pictures[2], new Rect(0, 0, 16, 16), new Rect(i * 20, 240 + i % 2 * 20, 18, 18), Color.White, clip);
    }

    /// <summary>
    /// The pixels and counts are read before the using declarations dispose the renderer and
    /// factory, so the result outlives both.
    /// </summary>
    private static (byte[] Pixels, int Calls, int Pages) Draw(bool group, int shareLimit) =>
        GraphicsThread.Run(game =>
        {
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            using var renderer = new CanvasRenderer(game.GraphicsDevice, fonts) { GroupByTexture = group };
            using var factory = new MonoGameTextureFactory(game.GraphicsDevice, shareLimit);
            var list = new DrawList { CanvasWidth = Width, CanvasHeight = Height, ClearColor = new Color(0.1f, 0.2f, 0.3f) };
            Scene(list, factory);
            renderer.Render(list, Width, Height);
            return (renderer.ReadCanvas(out _, out _), renderer.LastDrawCalls, factory.PageCount);
        });

    [Fact]
    public void Grouping_by_texture_and_shared_pages_give_the_same_picture_in_fewer_calls()
    {
        if (NoDisplay()) return;
        // The reference run: no grouping and a share limit of 0. Each later run changes one
        // setting more, so a difference points to the setting that caused it.
        var inOrder = Draw(group: false, shareLimit: 0);
        var grouped = Draw(group: true, shareLimit: 0);
        var shared = Draw(group: true, shareLimit: 256);
        output.WriteLine($"draw calls: in order {inOrder.Calls}, grouped {grouped.Calls}, grouped on shared pages {shared.Calls}");
        Assert.Equal(inOrder.Pixels, grouped.Pixels);
        Assert.Equal(inOrder.Pixels, shared.Pixels);
        Assert.True(grouped.Calls < inOrder.Calls, $"{grouped.Calls} calls grouped, {inOrder.Calls} in order");
        Assert.True(shared.Calls < grouped.Calls, $"{shared.Calls} calls on shared pages, {grouped.Calls} grouped");
        // The scene's four textures, the largest 32 by 32, all fit on one page.
        Assert.Equal(1, shared.Pages);
    }

    [Fact]
    public void Pictures_on_a_shared_page_free_their_slots_and_large_ones_keep_a_texture_of_their_own()
    {
        if (NoDisplay()) return;
        GraphicsThread.Run(game =>
        {
            using var factory = new MonoGameTextureFactory(game.GraphicsDevice);
            // Only 20 high but 300 wide: one long side is enough to keep a picture off the shared
            // pages.
            var big = (MonoGameTexture)factory.Create("big", 300, 20, new byte[300 * 20 * 4]);
            Assert.False(big.IsShared);
            // One round asks for 4780 * 60 + 20 * 90 * 50 = 376,800 pixels, nearly 19 million over
            // 50 rounds. Slots that were not freed would pile up and push the page count above 1.
            for (var round = 0; round < 50; round++)
            {
                var made = Enumerable.Range(0, 40).Select(i => (MonoGameTexture)factory.Create($"p{i}", 100 + i, 60, new byte[(100 + i) * 60 * 4])).ToList();
                Assert.All(made, t => Assert.True(t.IsShared));
                Assert.Single(made.Select(t => t.Texture).Distinct());
                // Two pictures with the same region would overwrite each other on the page.
                Assert.Equal(made.Count, made.Select(t => t.Region).Distinct().Count());
                // Dispose half, make them again into the freed slots, then dispose all.
                foreach (var t in made.Where((_, i) => i % 2 == 0)) t.Dispose();
                // Twenty slots were just freed, each at least 100 by 60, so twenty pictures of 90
                // by 50 can fit into them.
                var again = Enumerable.Range(0, 20).Select(i => factory.Create($"q{i}", 90, 50, new byte[90 * 50 * 4])).ToList();
                foreach (var t in made.Where((_, i) => i % 2 == 1)) t.Dispose();
                foreach (var t in again) t.Dispose();
            }
            // The page is still counted after all its pictures are disposed.
            Assert.Equal(1, factory.PageCount);
            // A texture that isn't shared belongs to its picture, so disposing the picture
            // disposes it too.
            big.Dispose();
            Assert.True(big.Texture.IsDisposed);
        });
    }
}
