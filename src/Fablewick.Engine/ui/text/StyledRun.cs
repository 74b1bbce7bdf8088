using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>
/// A stretch of the original text (codes removed) with one style: characters
/// text[Start..Start+Length], the styles open there, and the colour of the innermost open
/// colour code if there is one.
/// </summary>
public readonly record struct StyledRun(int Start, int Length, TextStyle Style, bool HasColor, Color Color)
{
    public bool Has(TextStyle style) => (Style & style) == style;
}
