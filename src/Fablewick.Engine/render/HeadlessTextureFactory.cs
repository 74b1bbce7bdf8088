namespace Fablewick.Engine.Rendering;

/// <summary>
/// Makes <see cref="HeadlessTexture"/>s: no GPU, the pixels stay readable for tests and pixel
/// work. Counts live textures so tests can see that screens release what they load.
/// </summary>
public sealed class HeadlessTextureFactory : ITextureFactory
{
    private readonly List<HeadlessTexture> _live = new();

    /// <summary>Textures created and not yet disposed, oldest first.</summary>
    public IReadOnlyList<HeadlessTexture> Live => _live;

    public int CreatedCount { get; private set; }

    public ITexture Create(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        if (rgba.Length != checked(width * height * 4))
            throw new ArgumentException($"{rgba.Length} bytes for a {width}x{height} RGBA texture (expected {width * height * 4})", nameof(rgba));
        var texture = new HeadlessTexture(this, name, width, height, rgba);
        _live.Add(texture);
        CreatedCount++;
        return texture;
    }

    public void Update(ITexture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture is not HeadlessTexture t || t.Owner != this) throw new ArgumentException("the texture was not made by this factory", nameof(texture));
        if (t.IsDisposed) throw new ObjectDisposedException(t.Name);
        if (rgba.Length != t.Width * t.Height * 4)
            throw new ArgumentException($"{rgba.Length} bytes for a {t.Width}x{t.Height} RGBA texture", nameof(rgba));
        t.Replace(rgba);
    }

    internal void OnDisposed(HeadlessTexture texture) => _live.Remove(texture);
}
