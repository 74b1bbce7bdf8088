using StbImageSharp;

namespace Fablewick.Engine.Media;

/// <summary>
/// Decodes PNG and JPEG (and the other formats stb_image reads) without a GPU, so native sizes and
/// pixel work are available headless. Failures are values, never exceptions.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest side accepted; bigger pictures are refused rather than allocating gigabytes.</summary>
    public const int MaxSide = 16384;

    public static bool TryDecode(byte[] bytes, out DecodedImage? image, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        image = null;
        if (!TryReadSize(bytes, out var width, out var height, out error)) return false;
        try
        {
            var result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            image = new DecodedImage(result.Width, result.Height, result.Data);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = "undecodable picture: " + ex.Message;
            return false;
        }
    }

    /// <summary>The picture's native size from its header, without decoding the pixels.</summary>
    public static bool TryReadSize(byte[] bytes, out int width, out int height, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        width = height = 0;
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = "unreadable picture header: " + ex.Message;
            return false;
        }
        if (info is not { } i)
        {
            error = "not a picture format that can be decoded";
            return false;
        }
        if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
        {
            error = $"picture size {i.Width}x{i.Height} is out of range";
            return false;
        }
        width = i.Width;
        height = i.Height;
        error = null;
        return true;
    }
}
