using System.Numerics;
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>
/// The cached quads of one widget in its local space. Rebuilt only when the widget changes;
/// each frame they are only mapped to the canvas, so a still widget allocates nothing.
/// </summary>
public sealed class UIGeometry
{
    private UIQuad[] _quads = new UIQuad[4];

    public int Count { get; private set; }

    public ReadOnlySpan<UIQuad> Quads => _quads.AsSpan(0, Count);

    internal Span<UIQuad> MutableQuads => _quads.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in UIQuad quad)
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[Count++] = quad;
    }

    /// <summary>An axis-aligned local rectangle (x0, y0 bottom-left; x1, y1 top-right) showing <paramref name="source"/>.</summary>
    public void AddRect(float x0, float y0, float x1, float y1, Rect source, Color tint)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Add(new UIQuad
        {
            TopLeft = new Vector2(x0, y1),
            TopRight = new Vector2(x1, y1),
            BottomLeft = new Vector2(x0, y0),
            BottomRight = new Vector2(x1, y0),
            Source = source,
            Tint = tint,
        });
    }

    public void AddRect(float x0, float y0, float x1, float y1, Rect source) => AddRect(x0, y0, x1, y1, source, Color.White);
}
