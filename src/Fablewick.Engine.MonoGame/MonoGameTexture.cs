using Fablewick.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Fablewick.Engine.MonoGame;

/// <summary>A GPU texture holding premultiplied-alpha pixels.</summary>
public sealed class MonoGameTexture : ITexture
{
    internal MonoGameTexture(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public bool IsDisposed => Texture.IsDisposed;

    public void Dispose() => Texture.Dispose();

    public override string ToString() => $"MonoGameTexture({Name}, {Width}x{Height})";
}
