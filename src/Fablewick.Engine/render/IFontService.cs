namespace Fablewick.Engine.Rendering;

/// <summary>
/// Text metrics for layout. The window host measures with the real fonts; the headless host
/// with fixed metrics so tests are deterministic. All sizes are in canvas pixels.
/// </summary>
public interface IFontService
{
    /// <summary>Advance width of text[start..start+length] on one line.</summary>
    float MeasureWidth(string text, int start, int length, FontFace face, float size);

    /// <summary>Distance between baselines of two lines at line spacing 1.</summary>
    float LineHeight(FontFace face, float size);

    /// <summary>Whether some font of the chain has a glyph for the code point.</summary>
    bool HasGlyph(int codePoint, FontFace face);
}
