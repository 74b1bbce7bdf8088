/*
 * Checks the fonts in the default directory for glyph coverage, for sharing between weights and
 * for measured widths. No graphics device is involved, so these cases run without a display. Each
 * test loads its own FontLibrary and disposes it, so no font state passes between them.
 */
using Fablewick.Engine.Rendering;
using Xunit.Abstractions;

namespace Fablewick.Engine.MonoGame.Tests;

public sealed class FontTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Korean", "철수가 서울로 갔어요")]
    [InlineData("English", "The quick brown fox")]
    [InlineData("Japanese", "今日はいい天気ですね、カフェへ行こう")]
    [InlineData("Spanish", "¿Dónde está el niño? ¡Añádelo!")]
    [InlineData("Portuguese", "Não, ação e coração são irmãos")]
    [InlineData("French", "Œuvre, garçon, élève, naïve, où")]
    public void Every_face_has_every_glyph_of_the_six_languages(string language, string line)
    {
        using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
        foreach (var face in Enum.GetValues<FontFace>())
        {
            // Missing characters are collected rather than asserted one by one, so a failure lists
            // them all for that face.
            var missing = new List<string>();
            // Steps by code point: a surrogate pair takes two UTF-16 units and must be looked up
            // as one character.
            for (var i = 0; i < line.Length; i += char.IsSurrogatePair(line, i) ? 2 : 1)
            {
                var cp = char.ConvertToUtf32(line, i);
                if (cp != ' ' && !fonts.HasGlyph(cp, face)) missing.Add($"U+{cp:X4}");
            }
            Assert.True(missing.Count == 0, $"{language} {face}: no glyph for {string.Join(", ", missing)}");
        }
    }

    /// <summary>
    /// Shows that HasGlyph can answer false; without that, the coverage test above would prove
    /// nothing.
    /// </summary>
    [Fact]
    public void A_character_no_font_has_is_reported_missing()
    {
        using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
        Assert.False(fonts.HasGlyph(0x10FFFD, FontFace.Regular)); // private-use plane
        Assert.False(fonts.HasGlyph(0x0F00, FontFace.Bold)); // Tibetan
    }

    [Fact]
    public void Weights_drawn_from_the_same_files_share_one_font_system()
    {
        using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
        Assert.Same(fonts[FontFace.Regular], fonts[FontFace.Medium]);
        Assert.NotSame(fonts[FontFace.Regular], fonts[FontFace.Bold]);
    }

    [Fact]
    public void Measured_widths_grow_with_text_and_size_and_count_trailing_spaces()
    {
        // The local function returns plain numbers, so the fonts are already disposed when the
        // assertions run.
        var (shortWidth, longWidth, bigWidth, sub, whole, line, trailing) = Measure();
        (float, float, float, float, float, float, float) Measure()
        {
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            var service = new FontStashFontService(fonts);
            // Start and length count UTF-16 units: index 7, after "Hello, ", with length 2 picks
            // out "세계", which must measure the same as that string on its own.
            const string text = "Hello, 세계 こんにちは";
            return (service.MeasureWidth(text, 0, 5, FontFace.Regular, 30),
                service.MeasureWidth(text, 0, text.Length, FontFace.Regular, 30),
                service.MeasureWidth(text, 0, text.Length, FontFace.Regular, 60),
                service.MeasureWidth(text, 7, 2, FontFace.Bold, 30),
                service.MeasureWidth("세계", 0, 2, FontFace.Bold, 30),
                service.LineHeight(FontFace.Medium, 30),
                service.MeasureWidth("Hello ", 0, 6, FontFace.Regular, 30));
        }
        output.WriteLine($"short {shortWidth} long {longWidth} big {bigWidth} sub {sub} whole {whole} line {line}");
        Assert.InRange(shortWidth, 30 * 1.5f, 30 * 3.5f); // five Latin letters at 30 px
        Assert.True(longWidth > shortWidth * 2);
        // Doubling the size should about double the width; the range allows for rounding of glyph
        // advances.
        Assert.InRange(bigWidth / longWidth, 1.8f, 2.2f);
        Assert.Equal(whole, sub, 3);
        Assert.InRange(line, 30f, 50f);
        // Both sides measure "Hello" in the same face and size, so the difference is the space
        // alone.
        Assert.True(trailing > shortWidth, "a trailing space adds its advance");
    }
}
