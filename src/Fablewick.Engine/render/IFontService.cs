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

    /// <summary>
    /// Asks for the glyphs of a text that is about to be shown (drawn at <paramref name="size"/> canvas
    /// pixels) to be made ready ahead, in frames with time to spare, so its first frame on screen does
    /// not pay for them. Metrics without glyph images have nothing to make ready.
    /// </summary>
    void Prepare(string text, FontFace face, float size)
    {
    }
}
