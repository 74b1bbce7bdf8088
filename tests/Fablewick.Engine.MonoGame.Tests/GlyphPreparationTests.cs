using System.Diagnostics;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Testing;
using Microsoft.Xna.Framework.Graphics;
using Xunit.Abstractions;

namespace Fablewick.Engine.MonoGame.Tests;

public sealed class GlyphPreparationTests(ITestOutputHelper output) : IClassFixture<DisplayNotice>
{
    private bool NoDisplay()
    {
        if (GraphicsThread.Available) return false;
        output.WriteLine("NOT RUN: no display (" + GraphicsThread.Unavailable + "); run the tests under xvfb-run -a");
        return true;
    }

    /// <summary>
    /// A text prepared ahead finds every glyph in the atlas when it is drawn: drawing it changes no
    /// atlas pixel, at the size the renderer asks for (the canvas scaled into a larger window too).
    /// </summary>
    [Theory]
    [InlineData("Tips change every few seconds.", FontFace.Medium, 26f, 1)]
    [InlineData("0123456789% (/)", FontFace.Bold, 28f, 1)]
    [InlineData("다운로드 중… 今日はいい天気", FontFace.Regular, 24f, 1)]
    [InlineData("Scaled window: ¿Dónde está?", FontFace.Regular, 20f, 2)]
    public void A_prepared_text_is_drawn_without_rasterising(string text, FontFace face, float size, int windowScale)
    {
        if (NoDisplay()) return;
        var (before, after, prepared) = GraphicsThread.Run(game =>
        {
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            using var renderer = new CanvasRenderer(game.GraphicsDevice, fonts);
            var glyphs = new GlyphPreparation(game.GraphicsDevice, fonts);
            var service = new FontStashFontService(fonts, glyphs);
            renderer.Render(new DrawList { CanvasWidth = 180, CanvasHeight = 320 }, 180 * windowScale, 320 * windowScale);

            service.Prepare(text, face, size);
            Assert.True(glyphs.Run(renderer.Scale, long.MaxValue));
            var atlasBefore = Atlases(fonts[face]);

            var list = new DrawList { CanvasWidth = 180, CanvasHeight = 320 };
            list.AddText(text, 0, text.Length, face, size, Matrix3x2.CreateTranslation(4, 40), Color.White, effect: TextEffect.Outline,
                effectColor: Color.Black, effectDistance: 2);
            renderer.Render(list, 180 * windowScale, 320 * windowScale);
            return (atlasBefore, Atlases(fonts[face]), glyphs.GlyphsPrepared);
        });
        Assert.True(prepared > 0);
        Assert.Equal(before.Count, after.Count);
        for (var i = 0; i < before.Count; i++) Assert.True(before[i].AsSpan().SequenceEqual(after[i]), $"atlas {i} changed when the prepared text was drawn");
    }

    /// <summary>
    /// The work stops at its deadline and goes on from the same place on the next call: a spent budget
    /// still makes one glyph, characters already made (or blank) are skipped, and a pair of UTF-16
    /// halves is one glyph.
    /// </summary>
    [Fact]
    public void A_spent_budget_makes_one_glyph_per_call_and_the_text_completes_over_calls()
    {
        if (NoDisplay()) return;
        var steps = GraphicsThread.Run(game =>
        {
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            var glyphs = new GlyphPreparation(game.GraphicsDevice, fonts);
            glyphs.Enqueue("abba \u00e9\n", FontFace.Regular, 18);
            glyphs.Enqueue("b\U0001F600c", FontFace.Regular, 18);
            var made = new List<(bool Done, int Glyphs)>();
            for (var call = 0; call < 8 && glyphs.IsPending; call++)
                made.Add((glyphs.Run(1, Stopwatch.GetTimestamp() - 1), glyphs.GlyphsPrepared));
            return made;
        });
        // a, b, é, then the second text's smiley (its b was made) and c.
        Assert.Equal([(false, 1), (false, 2), (false, 3), (false, 4), (false, 5), (true, 5)], steps);
    }

    private static List<byte[]> Atlases(FontStashSharp.FontSystem system) =>
        system.Atlases.Select(a =>
        {
            var texture = (Texture2D)a.Texture;
            var data = new byte[texture.Width * texture.Height * 4];
            texture.GetData(data);
            return data;
        }).ToList();
}
