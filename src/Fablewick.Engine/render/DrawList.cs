using System.Numerics;

namespace Fablewick.Engine.Rendering;

/// <summary>
/// The frame's drawing, back to front, in canvas pixels. Reused from frame to frame so a static
/// scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _count;
    private readonly List<Rect> _clips = new();

    /// <summary>Size of the logical canvas the commands are laid out on.</summary>
    public float CanvasWidth { get; set; } = 720;

    public float CanvasHeight { get; set; } = 1280;

    public Color ClearColor { get; set; } = Color.Black;

    public int Count => _count;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _count);

    public IReadOnlyList<Rect> Clips => _clips;

    public void Clear()
    {
        // Drop references so released textures and texts can be collected.
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _clips.Clear();
    }

    /// <summary>Adds a clip rectangle in canvas pixels and returns its index for commands.</summary>
    public int AddClip(Rect rect)
    {
        _clips.Add(rect);
        return _clips.Count - 1;
    }

    public void Add(in DrawCommand command) => Append() = command;

    public void AddQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight, Color color, int clip = -1)
    {
        ref var c = ref Append();
        c.Kind = DrawKind.Quad;
        c.Texture = texture;
        c.Source = source;
        c.TopLeft = topLeft;
        c.TopRight = topRight;
        c.BottomLeft = bottomLeft;
        c.BottomRight = bottomRight;
        c.Color = color;
        c.Clip = clip;
    }

    /// <summary>An axis-aligned solid or textured rectangle.</summary>
    public void AddRect(ITexture? texture, Rect source, Rect dest, Color color, int clip = -1) =>
        AddQuad(texture, source,
            new Vector2(dest.X, dest.Y), new Vector2(dest.XMax, dest.Y),
            new Vector2(dest.X, dest.YMax), new Vector2(dest.XMax, dest.YMax), color, clip);

    public void AddText(string text, int start, int length, FontFace face, float size, Matrix3x2 transform, Color color,
        int clip = -1, bool italic = false, TextEffect effect = TextEffect.None, Color effectColor = default, float effectDistance = 0)
    {
        ref var c = ref Append();
        c.Kind = DrawKind.Text;
        c.Text = text;
        c.TextStart = start;
        c.TextLength = length;
        c.Face = face;
        c.FontSize = size;
        c.Transform = transform;
        c.Color = color;
        c.Clip = clip;
        c.Italic = italic;
        c.Effect = effect;
        c.EffectColor = effectColor;
        c.EffectDistance = effectDistance;
    }

    /// <summary>The next slot, cleared, growing the array when it is full.</summary>
    private ref DrawCommand Append()
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        return ref c;
    }
}
