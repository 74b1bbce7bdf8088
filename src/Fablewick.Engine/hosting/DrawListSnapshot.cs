using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.Hosting;

/// <summary>
/// A copy of the last frame's draw list, to tell whether a new frame would show anything else.
/// Commands are compared field by field (text by its characters), so a screen that rebuilds the
/// same strings every frame still counts as unchanged. Pixels replaced inside a texture are not
/// seen here; the host that replaces them says so itself.
/// </summary>
internal sealed class DrawListSnapshot
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _count = -1;
    private readonly List<Rect> _clips = new();
    private float _canvasWidth;
    private float _canvasHeight;
    private Color _clearColor;

    /// <summary>Keeps <paramref name="list"/> when it differs from the kept one; true when it did.</summary>
    public bool TakeIfChanged(DrawList list)
    {
        if (_count >= 0 && SameAs(list)) return false;
        var commands = list.Commands;
        if (_commands.Length < commands.Length) _commands = new DrawCommand[Math.Max(commands.Length, _commands.Length * 2)];
        else if (_count > commands.Length) Array.Clear(_commands, commands.Length, _count - commands.Length);
        commands.CopyTo(_commands);
        _count = commands.Length;
        _clips.Clear();
        for (var i = 0; i < list.Clips.Count; i++) _clips.Add(list.Clips[i]);
        _canvasWidth = list.CanvasWidth;
        _canvasHeight = list.CanvasHeight;
        _clearColor = list.ClearColor;
        return true;
    }

    /// <summary>Forgets the kept list; the next one counts as changed.</summary>
    public void Reset()
    {
        if (_count > 0) Array.Clear(_commands, 0, _count);
        _count = -1;
        _clips.Clear();
    }

    private bool SameAs(DrawList list)
    {
        if (list.Count != _count || list.Clips.Count != _clips.Count) return false;
        if (list.CanvasWidth != _canvasWidth || list.CanvasHeight != _canvasHeight || list.ClearColor != _clearColor) return false;
        for (var i = 0; i < _clips.Count; i++)
            if (list.Clips[i] != _clips[i]) return false;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
            if (!Same(in commands[i], in _commands[i])) return false;
        return true;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b)
    {
        if (a.Kind != b.Kind || a.Clip != b.Clip || a.Color != b.Color) return false;
        if (a.Kind == DrawKind.Text)
        {
            return a.Face == b.Face && a.FontSize == b.FontSize && a.Transform == b.Transform && a.Italic == b.Italic
                && a.Effect == b.Effect && a.EffectColor == b.EffectColor && a.EffectDistance == b.EffectDistance
                && a.TextLength == b.TextLength
                && a.Text.AsSpan(a.TextStart, a.TextLength).SequenceEqual(b.Text.AsSpan(b.TextStart, b.TextLength));
        }
        return ReferenceEquals(a.Texture, b.Texture) && a.Source == b.Source
            && a.TopLeft == b.TopLeft && a.TopRight == b.TopRight && a.BottomLeft == b.BottomLeft && a.BottomRight == b.BottomRight;
    }
}
