/*
 * Checks that the headless factory keeps the latest pixels, lists a texture as live until it is
 * disposed, and refuses wrong sizes and foreign textures.
 */
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.Tests.Media;

public sealed class HeadlessTextureFactoryTests
{
    private readonly HeadlessTextureFactory _factory = new();

    [Fact]
    public void Update_replaces_the_pixels_and_dispose_releases_the_texture()
    {
        var texture = (HeadlessTexture)_factory.Create("video:OP", 1, 1, [1, 2, 3, 4]);
        _factory.Update(texture, [9, 8, 7, 6]);

        Assert.Equal(new byte[] { 9, 8, 7, 6 }, texture.Pixels.ToArray());
        Assert.Equal(1, texture.UpdateCount);
        Assert.Same(texture, Assert.Single(_factory.Live));

        texture.Dispose();
        // A second Dispose must be harmless. CreatedCount stays at 1 because it counts creations,
        // not live textures.
        texture.Dispose();
        Assert.Empty(_factory.Live);
        Assert.Equal(1, _factory.CreatedCount);
        Assert.Throws<ObjectDisposedException>(() => _factory.Update(texture, [0, 0, 0, 0]));
    }

    [Fact]
    public void Sizes_that_do_not_match_the_pixels_are_refused()
    {
        // 2 x 2 pixels of 4 bytes need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => _factory.Create("x", 2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => _factory.Create("x", 0, 2, []));
        var t = _factory.Create("x", 1, 1, new byte[4]);
        Assert.Throws<ArgumentException>(() => _factory.Update(t, new byte[8]));
        // The size fits here; the refusal comes from the texture belonging to another factory.
        Assert.Throws<ArgumentException>(() => _factory.Update(new HeadlessTextureFactory().Create("y", 1, 1, new byte[4]), new byte[4]));
    }
}
