using Fablewick.Engine.Rendering;
using FontStashSharp;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Text metrics from the same fonts the renderer draws with, at the canvas size asked for.
/// Widths come from FontStashSharp's own layout, so they include the fallback fonts and
/// kerning exactly as drawn.
/// </summary>
public sealed class FontStashFontService : IFontService
{
    private readonly FontLibrary _fonts;
    private readonly System.Text.StringBuilder _scratch = new();

    private readonly GlyphPreparation? _preparation;

    public FontStashFontService(FontLibrary fonts, GlyphPreparation? preparation = null)
    {
        _fonts = fonts;
        _preparation = preparation;
    }

    public FontLibrary Fonts => _fonts;

    public float MeasureWidth(string text, int start, int length, FontFace face, float size)
    {
        if (string.IsNullOrEmpty(text) || length <= 0 || size <= 0) return 0;
        start = Math.Clamp(start, 0, text.Length);
        length = Math.Clamp(length, 0, text.Length - start);
        if (length == 0) return 0;
        var font = _fonts[face].GetFont(size);
        _scratch.Clear();
        _scratch.Append(text, start, length);
        return font.MeasureString(_scratch, null, 0f, 0f, FontSystemEffect.None, 0).X;
    }

    public float LineHeight(FontFace face, float size) => size <= 0 ? 0 : _fonts[face].GetFont(size).LineHeight;

    public bool HasGlyph(int codePoint, FontFace face) => _fonts.HasGlyph(codePoint, face);

    /// <summary>Queues the text's glyphs for the host to rasterise in frames with time to spare.</summary>
    public void Prepare(string text, FontFace face, float size) => _preparation?.Enqueue(text, face, size);
}
