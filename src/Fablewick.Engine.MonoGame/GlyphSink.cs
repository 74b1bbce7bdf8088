using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Receives the glyph quads FontStashSharp lays out and passes them to the quad batch through
/// a 2D transform (run space to canvas), so rotated, scaled and sheared text batches with the
/// rest.
/// </summary>
internal sealed class GlyphSink : IFontStashRenderer2
{
    private readonly QuadBatch _batch;
    private System.Numerics.Matrix3x2 _transform = System.Numerics.Matrix3x2.Identity;

    public GlyphSink(GraphicsDevice device, QuadBatch batch)
    {
        GraphicsDevice = device;
        _batch = batch;
    }

    public GraphicsDevice GraphicsDevice { get; }

    public void SetTransform(in System.Numerics.Matrix3x2 transform) => _transform = transform;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Apply(ref topLeft);
        Apply(ref topRight);
        Apply(ref bottomLeft);
        Apply(ref bottomRight);
        _batch.Add(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    private void Apply(ref VertexPositionColorTexture v)
    {
        var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(v.Position.X, v.Position.Y), _transform);
        v.Position = new Vector3(p.X, p.Y, 0);
    }
}
