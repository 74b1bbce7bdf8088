using System.Globalization;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Where the window was and how big, and whether it was full screen: kept between runs as one
/// line of text ("x,y,width,height,full"), and clamped to the displays that exist at the next start.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The smallest window kept (smaller is restored at this size).</summary>
    public const int MinimumSize = 64;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(FullScreen ? 1 : 0)}");

    /// <summary>Reads a kept placement; false for anything that is not five whole numbers with a positive size.</summary>
    public static bool TryParse(string? text, out WindowPlacement placement)
    {
        placement = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(',');
        if (parts.Length != 5) return false;
        var n = new int[5];
        for (var i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return false;
        if (n[2] <= 0 || n[3] <= 0 || n[4] is not (0 or 1)) return false;
        placement = new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
        return true;
    }

    /// <summary>
    /// The placement moved and shrunk to fit on a display that exists: the display the window's
    /// centre is on, else the first one. No displays known: only the size limits apply.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<(int X, int Y, int Width, int Height)> displays)
    {
        var w = Math.Max(MinimumSize, Width);
        var h = Math.Max(MinimumSize, Height);
        if (displays.Count == 0) return this with { Width = w, Height = h };
        var cx = X + w / 2;
        var cy = Y + h / 2;
        var display = displays[0];
        foreach (var d in displays)
        {
            if (cx >= d.X && cx < d.X + d.Width && cy >= d.Y && cy < d.Y + d.Height) { display = d; break; }
        }
        w = Math.Min(w, display.Width);
        h = Math.Min(h, display.Height);
        var x = Math.Clamp(X, display.X, display.X + display.Width - w);
        var y = Math.Clamp(Y, display.Y, display.Y + display.Height - h);
        return new WindowPlacement(x, y, w, h, FullScreen);
    }
}
