using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>What a text layout depends on.</summary>
public readonly record struct TextLayoutSettings(
    FontFace Face,
    float Size,
    float MaxWidth = 0,
    int MaxLines = 0,
    float MaxHeight = 0,
    float LineSpacing = 1f)
{
    /// <summary>The face a run draws in: bold runs in the bold face, others in the label's.</summary>
    public FontFace FaceOf(TextStyle style) => (style & TextStyle.Bold) != 0 ? FontFace.Bold : Face;
}
