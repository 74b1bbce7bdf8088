using Fablewick.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Uploads straight-alpha RGBA pixels as premultiplied textures, which is what the renderer's
/// blend state expects. Pictures no larger than <see cref="ShareLimit"/> on either side share
/// large pages, so sprites and small pictures of one screen draw in few calls; each keeps a
/// border of its own edge pixels so filtering never reads a neighbour. Main thread only (GL calls).
/// </summary>
public sealed class MonoGameTextureFactory : ITextureFactory, IDisposable
{
    /// <summary>Side of a shared page, in pixels.</summary>
    public const int PageSize = 2048;

    private const int Border = 1;

    private readonly GraphicsDevice _device;
    private readonly List<TexturePage> _pages = new();
    private byte[] _scratch = Array.Empty<byte>();
    private byte[] _padded = Array.Empty<byte>();

    public MonoGameTextureFactory(GraphicsDevice device, int shareLimit = 256)
    {
        _device = device;
        ShareLimit = Math.Clamp(shareLimit, 0, PageSize - 2 * Border);
    }

    /// <summary>Pictures whose width and height are at most this share pages (0: every picture has its own texture).</summary>
    public int ShareLimit { get; }

    /// <summary>Shared pages made so far.</summary>
    public int PageCount => _pages.Count;

    /// <summary>How many times pixels of an existing texture were replaced (a window redraws when this moves).</summary>
    public long Updates { get; private set; }

    public ITexture Create(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        CheckLength(width, height, rgba);
        if (width <= ShareLimit && height <= ShareLimit)
        {
            var (page, slot) = Allocate(width + 2 * Border, height + 2 * Border);
            var shared = new MonoGameTexture(name, page, slot, new Rectangle(slot.X + Border, slot.Y + Border, width, height));
            UploadShared(shared, rgba);
            return shared;
        }
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color) { Name = name };
        Upload(texture, rgba);
        return new MonoGameTexture(name, texture);
    }

    public void Update(ITexture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture is not MonoGameTexture t) throw new ArgumentException("the texture was not made by this factory", nameof(texture));
        CheckLength(t.Width, t.Height, rgba);
        if (t.IsShared) UploadShared(t, rgba);
        else Upload(t.Texture, rgba);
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

    /// <summary>Disposes the shared pages (the pictures on them go with them).</summary>
    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }

    private (TexturePage Page, Rectangle Slot) Allocate(int width, int height)
    {
        foreach (var page in _pages)
            if (page.TryAllocate(width, height, out var slot)) return (page, slot);
        var fresh = new TexturePage(_device, PageSize);
        _pages.Add(fresh);
        if (!fresh.TryAllocate(width, height, out var first)) throw new InvalidOperationException($"a {width}x{height} slot does not fit a page");
        return (fresh, first);
    }

    private void Upload(Texture2D texture, ReadOnlySpan<byte> rgba)
    {
        if (_scratch.Length < rgba.Length) _scratch = new byte[rgba.Length];
        Premultiply(rgba, _scratch);
        texture.SetData(_scratch, 0, rgba.Length);
    }

    // The picture with a border that repeats its edge pixels, as clamped sampling of a texture of its own would.
    private void UploadShared(MonoGameTexture texture, ReadOnlySpan<byte> rgba)
    {
        int w = texture.Width, h = texture.Height, pw = w + 2 * Border, ph = h + 2 * Border;
        var length = pw * ph * 4;
        if (_padded.Length < length) _padded = new byte[length];
        if (_scratch.Length < rgba.Length) _scratch = new byte[rgba.Length];
        Premultiply(rgba, _scratch);
        var rowBytes = w * 4;
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - Border, 0, h - 1);
            var src = _scratch.AsSpan(sy * rowBytes, rowBytes);
            var dst = _padded.AsSpan(y * pw * 4, pw * 4);
            src.CopyTo(dst[(Border * 4)..]);
            for (var b = 0; b < Border; b++)
            {
                src[..4].CopyTo(dst[(b * 4)..]);
                src[^4..].CopyTo(dst[((Border + w + b) * 4)..]);
            }
        }
        var region = texture.Region;
        texture.Texture.SetData(0, new Rectangle(region.X - Border, region.Y - Border, pw, ph), _padded, 0, length);
    }

    private static void CheckLength(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}", nameof(rgba));
    }
}
