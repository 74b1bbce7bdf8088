using Fablewick.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// A picture on the GPU holding premultiplied-alpha pixels: a texture of its own, or a region of
/// a page that small pictures share (<see cref="Region"/> says where in <see cref="Texture"/>).
/// </summary>
public sealed class MonoGameTexture : ITexture
{
    private readonly TexturePage? _page;
    private readonly Rectangle _slot;
    private bool _disposed;

    internal MonoGameTexture(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
        Region = new Rectangle(0, 0, texture.Width, texture.Height);
    }

    internal MonoGameTexture(string name, TexturePage page, Rectangle slot, Rectangle region)
    {
        Name = name;
        Texture = page.Texture;
        _page = page;
        _slot = slot;
        Region = region;
    }

    public string Name { get; }

    /// <summary>The GPU texture the pixels are on (a shared page when <see cref="IsShared"/>).</summary>
    public Texture2D Texture { get; }

    /// <summary>Where the picture's pixels are in <see cref="Texture"/>.</summary>
    public Rectangle Region { get; }

    public bool IsShared => _page is not null;

    public int Width => Region.Width;

    public int Height => Region.Height;

    public bool IsDisposed => _disposed || Texture.IsDisposed;

    internal TexturePage? Page => _page;

    internal Rectangle Slot => _slot;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_page is not null) _page.Free(_slot);
        else Texture.Dispose();
    }

    public override string ToString() => $"MonoGameTexture({Name}, {Width}x{Height}{(IsShared ? ", shared page" : "")})";
}
