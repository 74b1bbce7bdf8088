using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Collects textured quads with arbitrary corners and draws them in as few calls as the
/// textures and scissor changes allow. Between two scissor changes a quad joins the latest
/// group of its texture when it overlaps nothing drawn after that group, so quads that do not
/// overlap are drawn grouped by texture while overlapping ones keep their order (the picture is
/// the same as drawing in order). Vertices are in the coordinates of the projection given to
/// <see cref="Begin"/>. Allocates nothing after construction.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 8192; // 32768 vertices: the most a 16-bit index can address

    // How many later groups a quad looks past for one of its texture, and how many quads it compares
    // itself with on the way: bounds the work per quad (past either, it starts a group of its own).
    private const int MaxLookBack = 24;
    private const int MaxOverlapChecks = 256;

    private readonly GraphicsDevice _device;
    private readonly VertexPositionColorTexture[] _quadVertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly Box[] _quadBoxes = new Box[MaxQuads];
    private readonly int[] _nextInGroup = new int[MaxQuads];
    private readonly Group[] _groups = new Group[MaxQuads];
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private int _quads;
    private int _groupCount;
    private Rectangle? _scissor;
    private bool _scissorDirty;
    private BlendState _blend = BlendState.AlphaBlend;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            FogEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Color.White });
    }

    /// <summary>One opaque white texel: solid quads use it so they batch like pictures.</summary>
    public Texture2D White { get; }

    /// <summary>Draw calls issued since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public int QuadCount { get; private set; }

    /// <summary>Time spent in the graphics driver's calls since the last <see cref="Begin"/> (Stopwatch ticks).</summary>
    public long DriverTicks { get; private set; }

    /// <summary>Group quads by texture where the picture stays the same (on by default; off draws in order).</summary>
    public bool Reorder { get; set; } = true;

    /// <summary>Starts a pass: vertices map through an orthographic view of width x height, y down.</summary>
    public void Begin(float width, float height, BlendState blend)
    {
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _blend = blend;
        _quads = 0;
        _groupCount = 0;
        _scissor = null;
        _scissorDirty = true;
        DrawCalls = 0;
        QuadCount = 0;
        DriverTicks = 0;
    }

    /// <summary>Clips what follows to a rectangle of render-target pixels, or stops clipping (null).</summary>
    public void SetScissor(Rectangle? scissor)
    {
        if (scissor == _scissor) return;
        Flush();
        _scissor = scissor;
        _scissorDirty = true;
    }

    public void Add(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        if (_quads == MaxQuads) Flush();
        var v = _quads * 4;
        _quadVertices[v] = topLeft;
        _quadVertices[v + 1] = topRight;
        _quadVertices[v + 2] = bottomLeft;
        _quadVertices[v + 3] = bottomRight;
        Place(texture);
    }

    public void Add(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        float u0, float v0, float u1, float v1, Color color)
    {
        if (_quads == MaxQuads) Flush();
        var i = _quads * 4;
        ref var a = ref _quadVertices[i];
        a.Position = new Vector3(topLeft, 0);
        a.Color = color;
        a.TextureCoordinate = new Vector2(u0, v0);
        ref var b = ref _quadVertices[i + 1];
        b.Position = new Vector3(topRight, 0);
        b.Color = color;
        b.TextureCoordinate = new Vector2(u1, v0);
        ref var c = ref _quadVertices[i + 2];
        c.Position = new Vector3(bottomLeft, 0);
        c.Color = color;
        c.TextureCoordinate = new Vector2(u0, v1);
        ref var d = ref _quadVertices[i + 3];
        d.Position = new Vector3(bottomRight, 0);
        d.Color = color;
        d.TextureCoordinate = new Vector2(u1, v1);
        Place(texture);
    }

    // The quad just written at index _quads joins a group: the latest of its texture when nothing
    // drawn after that group overlaps it, else a new group at the end.
    private void Place(Texture2D texture)
    {
        var q = _quads++;
        var box = Box.Of(_quadVertices, q * 4);
        _quadBoxes[q] = box;
        _nextInGroup[q] = -1;
        var target = -1;
        if (_groupCount > 0)
        {
            if (ReferenceEquals(_groups[_groupCount - 1].Texture, texture)) target = _groupCount - 1;
            else if (Reorder)
            {
                var limit = Math.Max(0, _groupCount - 1 - MaxLookBack);
                var budget = MaxOverlapChecks;
                for (var g = _groupCount - 1; g >= limit; g--)
                {
                    ref var group = ref _groups[g];
                    if (ReferenceEquals(group.Texture, texture)) { target = g; break; }
                    if (group.Bounds.Overlaps(box) && GroupOverlaps(in group, box, ref budget)) break;
                }
            }
        }
        if (target < 0)
        {
            target = _groupCount++;
            _groups[target] = new Group { Texture = texture, Head = q, Tail = q, Count = 1, Bounds = box };
            return;
        }
        ref var join = ref _groups[target];
        _nextInGroup[join.Tail] = q;
        join.Tail = q;
        join.Count++;
        join.Bounds = join.Bounds.Union(box);
    }

    // True when a quad of the group overlaps the box, or when the budget ran out before that was known.
    private bool GroupOverlaps(in Group group, Box box, ref int budget)
    {
        for (var q = group.Head; q >= 0; q = _nextInGroup[q])
        {
            if (--budget < 0 || _quadBoxes[q].Overlaps(box)) return true;
        }
        return false;
    }

    /// <summary>Draws what was collected: one call per group.</summary>
    public void Flush()
    {
        if (_quads == 0) return;
        var t0 = Stopwatch.GetTimestamp();
        _device.BlendState = _blend;
        _device.DepthStencilState = DepthStencilState.None;
        if (_scissorDirty)
        {
            _device.RasterizerState = _scissor is null ? _scissorOff : _scissorOn;
            if (_scissor is { } s) _device.ScissorRectangle = s;
            _scissorDirty = false;
        }
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        var driver = Stopwatch.GetTimestamp() - t0;

        var start = 0;
        for (var g = 0; g < _groupCount; g++)
        {
            ref var group = ref _groups[g];
            var v = start * 4;
            for (var q = group.Head; q >= 0; q = _nextInGroup[q], v += 4)
                Array.Copy(_quadVertices, q * 4, _vertices, v, 4);
            t0 = Stopwatch.GetTimestamp();
            _effect.Texture = group.Texture;
            _effect.CurrentTechnique.Passes[0].Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, start * 4, group.Count * 4, _indices, 0, group.Count * 2);
            driver += Stopwatch.GetTimestamp() - t0;
            start += group.Count;
            DrawCalls++;
            group.Texture = null;
        }
        DriverTicks += driver;
        QuadCount += _quads;
        _quads = 0;
        _groupCount = 0;
    }

    public void End() => Flush();

    public void Dispose()
    {
        _effect.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
        White.Dispose();
    }

    private struct Group
    {
        public Texture2D? Texture;
        public int Head;
        public int Tail;
        public int Count;
        public Box Bounds;
    }

    /// <summary>An axis-aligned box around a quad; boxes that only touch do not overlap.</summary>
    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public static Box Of(VertexPositionColorTexture[] v, int i)
        {
            Vector3 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position, d = v[i + 3].Position;
            return new Box(
                MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }

        public bool Overlaps(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    }
}
