namespace Fablewick.Shared.Bundles;

/// <summary>One asset of an opened bundle: its name and where its data lies in the archive bytes.</summary>
public readonly record struct BundleEntry(
    string Name,
    BundleCompression Compression,
    uint Crc32,
    int CompressedSize,
    int Size,
    int DataOffset);
