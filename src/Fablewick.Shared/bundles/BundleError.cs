namespace Fablewick.Shared.Bundles;

/// <summary>Why a bundle operation failed. Bundle code reports these as values and never throws for bad input.</summary>
public enum BundleError
{
    None = 0,
    /// <summary>The bytes are not a bundle archive (no end record, bad signatures).</summary>
    NotAnArchive = 1,
    /// <summary>A record or an entry's data runs past the end of the bytes.</summary>
    Truncated = 2,
    /// <summary>An entry's header is inconsistent (bad name, impossible sizes, overlapping data).</summary>
    CorruptEntry = 3,
    /// <summary>An entry uses a feature the format does not allow (encryption, multi-part, 64-bit records, unknown compression).</summary>
    Unsupported = 4,
    /// <summary>Two entries have the same name (names compare without regard to case).</summary>
    DuplicateName = 5,
    /// <summary>An entry's data does not match its checksum.</summary>
    ChecksumMismatch = 6,
    /// <summary>The asked-for asset is not in the bundle.</summary>
    NotFound = 7,
    /// <summary>The bundle or an entry exceeds the format's size limits.</summary>
    TooLarge = 8,
    /// <summary>A JSON document of the format (manifest, bundle list) is malformed.</summary>
    BadJson = 9,
    /// <summary>The bytes' MD5 differs from the expected hash.</summary>
    HashMismatch = 10,
    /// <summary>Reading or writing a file failed.</summary>
    IoError = 11,
    /// <summary>The content folder or a request to the builder is invalid.</summary>
    InvalidInput = 12,
}
