using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Collects textured quads with arbitrary corners and draws them in as few calls as the
/// texture and scissor changes allow. Vertices are in the coordinates of the projection given
/// to <see cref="Begin"/>. Allocates nothing after construction.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 8192; // 32768 vertices: the most a 16-bit index can address

    private readonly GraphicsDevice _device;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private Texture2D? _texture;
    private int _quads;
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

    /// <summary>Starts a pass: vertices map through an orthographic view of width x height, y down.</summary>
    public void Begin(float width, float height, BlendState blend)
    {
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _blend = blend;
        _texture = null;
        _quads = 0;
        _scissor = null;
        _scissorDirty = true;
        DrawCalls = 0;
        QuadCount = 0;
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
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        var v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
    }

    public void Add(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        float u0, float v0, float u1, float v1, Color color)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        var i = _quads * 4;
        ref var a = ref _vertices[i];
        a.Position = new Vector3(topLeft, 0);
        a.Color = color;
        a.TextureCoordinate = new Vector2(u0, v0);
        ref var b = ref _vertices[i + 1];
        b.Position = new Vector3(topRight, 0);
        b.Color = color;
        b.TextureCoordinate = new Vector2(u1, v0);
        ref var c = ref _vertices[i + 2];
        c.Position = new Vector3(bottomLeft, 0);
        c.Color = color;
        c.TextureCoordinate = new Vector2(u0, v1);
        ref var d = ref _vertices[i + 3];
        d.Position = new Vector3(bottomRight, 0);
        d.Color = color;
        d.TextureCoordinate = new Vector2(u1, v1);
        _quads++;
    }

    public void Flush()
    {
        if (_quads == 0 || _texture is null) return;
        _device.BlendState = _blend;
        _device.DepthStencilState = DepthStencilState.None;
        if (_scissorDirty)
        {
            _device.RasterizerState = _scissor is null ? _scissorOff : _scissorOn;
            if (_scissor is { } s) _device.ScissorRectangle = s;
            _scissorDirty = false;
        }
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        DrawCalls++;
        QuadCount += _quads;
        _quads = 0;
    }

    public void End()
    {
        Flush();
        _texture = null;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
        White.Dispose();
    }
}
