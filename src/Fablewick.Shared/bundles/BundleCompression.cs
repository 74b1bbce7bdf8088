namespace Fablewick.Shared.Bundles;

/// <summary>How an entry's data is stored inside a bundle archive (the zip method numbers).</summary>
public enum BundleCompression : ushort
{
    Stored = 0,
    Deflate = 8,
}
