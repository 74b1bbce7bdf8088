namespace Fablewick.Engine.Rendering;

/// <summary>
/// Where the canvas lands in a window: scaled uniformly to the largest size that fits, centred,
/// the rest of the window left as bars. Renderer and input use the same rule.
/// </summary>
public static class LetterBox
{
    /// <summary>
    /// The canvas's rectangle in window pixels (origin top-left, y down), whole pixels. An empty
    /// window gives an empty rectangle.
    /// </summary>
    public static Rect Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || canvasWidth <= 0 || canvasHeight <= 0) return new Rect(0, 0, 0, 0);
        var scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        var w = Math.Clamp((int)MathF.Round(canvasWidth * scale), 1, windowWidth);
        var h = Math.Clamp((int)MathF.Round(canvasHeight * scale), 1, windowHeight);
        return new Rect((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
