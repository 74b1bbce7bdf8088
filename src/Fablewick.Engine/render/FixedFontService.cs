namespace Fablewick.Engine.Rendering;

/// <summary>
/// Font metrics without fonts, for the headless host and layout tests: every wide (Hangul, kana,
/// CJK, full-width) character advances one font size, everything else half of it; lines are
/// 1.25 sizes apart. Every code point has a glyph except those named as missing.
/// </summary>
public sealed class FixedFontService : IFontService
{
    public const float NarrowAdvance = 0.5f;
    public const float WideAdvance = 1.0f;
    public const float LineHeightFactor = 1.25f;

    private readonly HashSet<int> _missing;

    public FixedFontService(IEnumerable<int>? missingCodePoints = null)
    {
        _missing = missingCodePoints is null ? new HashSet<int>() : new HashSet<int>(missingCodePoints);
    }

    /// <summary>A shared instance with no missing glyphs.</summary>
    public static FixedFontService Default { get; } = new();

    public float MeasureWidth(string text, int start, int length, FontFace face, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (start < 0 || length < 0 || start + length > text.Length) throw new ArgumentOutOfRangeException(nameof(length));
        var width = 0f;
        var end = start + length;
        for (var i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp is '\n' or '\r') continue;
            width += (IsWide(cp) ? WideAdvance : NarrowAdvance) * size;
        }
        return width;
    }

    public float LineHeight(FontFace face, float size) => LineHeightFactor * size;

    public bool HasGlyph(int codePoint, FontFace face) => !_missing.Contains(codePoint);

    /// <summary>Characters set one font size wide.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
        or >= 0x2E80 and <= 0x303E
        or >= 0x3041 and <= 0x33FF
        or >= 0x3400 and <= 0x4DBF
        or >= 0x4E00 and <= 0x9FFF
        or >= 0xA960 and <= 0xA97F
        or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFF01 and <= 0xFF60
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x20000 and <= 0x3FFFD;
}
