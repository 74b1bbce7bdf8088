using Fablewick.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Uploads straight-alpha RGBA pixels as premultiplied textures, which is what the renderer's
/// blend state expects. Main thread only (GL calls).
/// </summary>
public sealed class MonoGameTextureFactory : ITextureFactory
{
    private readonly GraphicsDevice _device;
    private byte[] _scratch = Array.Empty<byte>();

    public MonoGameTextureFactory(GraphicsDevice device) => _device = device;

    /// <summary>How many times pixels of an existing texture were replaced (a window redraws when this moves).</summary>
    public long Updates { get; private set; }

    public ITexture Create(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        CheckLength(width, height, rgba);
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color) { Name = name };
        Upload(texture, rgba);
        return new MonoGameTexture(name, texture);
    }

    public void Update(ITexture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture is not MonoGameTexture t) throw new ArgumentException("the texture was not made by this factory", nameof(texture));
        CheckLength(t.Width, t.Height, rgba);
        Upload(t.Texture, rgba);
        Updates++;
    }

    /// <summary>Turns straight alpha into premultiplied alpha, rounding to nearest.</summary>
    public static void Premultiply(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        for (var i = 0; i + 3 < source.Length; i += 4)
        {
            int a = source[i + 3];
            if (a == 255)
            {
                destination[i] = source[i];
                destination[i + 1] = source[i + 1];
                destination[i + 2] = source[i + 2];
            }
            else
            {
                destination[i] = (byte)((source[i] * a + 127) / 255);
                destination[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
                destination[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            }
            destination[i + 3] = (byte)a;
        }
    }

    private void Upload(Texture2D texture, ReadOnlySpan<byte> rgba)
    {
        if (_scratch.Length < rgba.Length) _scratch = new byte[rgba.Length];
        Premultiply(rgba, _scratch);
        texture.SetData(_scratch, 0, rgba.Length);
    }

    private static void CheckLength(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}", nameof(rgba));
    }
}
