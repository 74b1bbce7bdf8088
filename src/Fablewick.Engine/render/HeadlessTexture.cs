namespace Fablewick.Engine.Rendering;

/// <summary>A texture that lives only in memory: its RGBA8 pixels, rows top to bottom, straight alpha.</summary>
public sealed class HeadlessTexture : ITexture
{
    private readonly byte[] _pixels;

    internal HeadlessTexture(HeadlessTextureFactory owner, string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        Owner = owner;
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba.ToArray();
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The current pixels (read them, do not keep the span across an update).</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>How many times the pixels were replaced after creation.</summary>
    public int UpdateCount { get; private set; }

    public bool IsDisposed { get; private set; }

    internal HeadlessTextureFactory Owner { get; }

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    internal void Replace(ReadOnlySpan<byte> rgba)
    {
        rgba.CopyTo(_pixels);
        UpdateCount++;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Owner.OnDisposed(this);
    }

    public override string ToString() => $"HeadlessTexture({Name}, {Width}x{Height})";
}
