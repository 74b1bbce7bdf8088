using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using StbTrueTypeSharp;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Makes a font size mean the em size of every font in a chain. FontStashSharp's rasteriser
/// otherwise scales each file so that ascent minus descent equals the size, which draws Latin,
/// Hangul and kana from different files at visibly different sizes on one line.
/// </summary>
internal sealed class EmSizedFontLoader : IFontLoader
{
    private readonly IFontLoader _inner;

    public EmSizedFontLoader(IFontLoader? inner = null) => _inner = inner ?? FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());

    public IFontSource Load(byte[] data)
    {
        var source = _inner.Load(data);
        var info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException("not a TrueType font");
        var perEm = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1);
        var perHeight = StbTrueType.stbtt_ScaleForPixelHeight(info, 1);
        var factor = perHeight > 0 ? perEm / perHeight : 1f;
        return new Source(source, factor);
    }

    private sealed class Source(IFontSource inner, float factor) : IFontSource
    {
        public void Dispose() => (inner as IDisposable)?.Dispose();

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize * factor, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize * factor, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize * factor, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * factor);
    }
}
