/*
 * Encodes known pixels with PngBuilder and checks that ImageDecoder gives back the same size and
 * bytes, and that the picture survives the upload to a headless texture. Broken input has to come
 * back as a failure with a reason, not as an exception.
 */
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.Tests.Media;

public sealed class ImageDecoderTests
{
    // 3 x 2: red, green, blue / half-transparent white, black, clear.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
        255, 255, 255, 128,   0, 0, 0, 255,   0, 0, 0, 0,
    ];

    [Fact]
    public void A_png_decodes_to_its_native_size_and_exact_pixels_rows_from_the_top()
    {
        var png = PngBuilder.Encode(3, 2, Pixels);

        Assert.True(ImageDecoder.TryReadSize(png, out var w, out var h, out _));
        Assert.Equal((3, 2), (w, h));
        // The decoder's error doubles as the assertion message, so a failed run shows the cause.
        Assert.True(ImageDecoder.TryDecode(png, out var image, out var error), error);

        Assert.Equal(3, image!.Width);
        Assert.Equal(2, image.Height);
        Assert.Equal(Pixels, image.Rgba);
        // Blue is the last pixel of the first row. With the rows flipped, the clear pixel would be
        // found here.
        Assert.Equal(new Color(0, 0, 1), image.GetPixel(2, 0));
        Assert.Equal(128 / 255f, image.GetPixel(0, 1).A, 5);
    }

    [Fact]
    public void A_decoded_picture_uploads_to_a_headless_texture_that_keeps_its_pixels()
    {
        Assert.True(ImageDecoder.TryDecode(PngBuilder.Encode(3, 2, Pixels), out var image, out _));
        var factory = new HeadlessTextureFactory();

        var texture = (HeadlessTexture)image!.ToTexture(factory, "Illust/01");

        Assert.Equal("Illust/01", texture.Name);
        Assert.Equal(Pixels, texture.Pixels.ToArray());
        Assert.Equal(Color.FromBytes(0, 255, 0), texture.GetPixel(1, 0));
    }

    /// <summary>
    /// The cut at 33 bytes keeps the 8-byte signature and the whole 25-byte header chunk (4 length,
    /// 4 type, 13 data, 4 checksum), so the size is there but no pixel data follows.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "text", "hello, not a picture"u8.ToArray() },
        { "empty", [] },
        { "png signature only", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A] },
        { "png cut after its header", PngBuilder.Encode(3, 2, Pixels)[..33] },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Data_that_is_not_a_whole_picture_fails_with_a_reason(string _, byte[] bytes)
    {
        Assert.False(ImageDecoder.TryDecode(bytes, out var image, out var error));
        Assert.Null(image);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
