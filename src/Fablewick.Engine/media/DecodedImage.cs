/*
 * Pairs tightly packed pixel bytes with their dimensions, checked once at construction so that
 * pixel reads and the texture upload can rely on the array's length.
 */
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.Media;

/// <summary>A picture decoded on the CPU: RGBA8, rows top to bottom, straight alpha.</summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        ArgumentNullException.ThrowIfNull(rgba);
        // Without checked, 32768x32768x4 would wrap to 0 and an empty array would pass; instead it
        // throws OverflowException.
        if (rgba.Length != checked(width * height * 4)) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        // Kept, not copied: later writes to the caller's array change this picture.
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public Color GetPixel(int x, int y)
    {
        // As uint a negative coordinate becomes huge, so one comparison rejects both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        // At width 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Uploads the pixels as a texture.</summary>
    public ITexture ToTexture(ITextureFactory factory, string name) => factory.Create(name, Width, Height, Rgba);
}
