using System.Security.Cryptography;

namespace Fablewick.Shared.Bundles;

/// <summary>
/// The 128-bit content hash of a bundle: the MD5 of the bundle file's bytes, written as 32 lower-case
/// hexadecimal digits. It is the cache version of the bundle and what every download is checked against.
/// </summary>
public static class BundleHash
{
    public const int HexLength = 32;

    public static string Compute(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(bytes, digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>Hash of the rest of a stream, read in blocks.</summary>
    public static string Compute(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(stream, digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>Hash of a file, or an <see cref="BundleError.IoError"/> when it cannot be read.</summary>
    public static BundleResult<string> ComputeFile(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            return BundleResult<string>.Ok(Compute(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return BundleResult<string>.Fail(BundleError.IoError, $"cannot read '{path}': {e.Message}");
        }
    }

    /// <summary>True for exactly 32 hexadecimal digits (either case).</summary>
    public static bool IsWellFormed(ReadOnlySpan<char> hash)
    {
        if (hash.Length != HexLength)
        {
            return false;
        }

        foreach (var c in hash)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when the bytes hash to <paramref name="expected"/> (compared without regard to case).</summary>
    public static bool Matches(ReadOnlySpan<byte> bytes, ReadOnlySpan<char> expected)
    {
        if (!IsWellFormed(expected))
        {
            return false;
        }

        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(bytes, digest);
        Span<char> hex = stackalloc char[HexLength];
        Convert.TryToHexStringLower(digest, hex, out _);
        return hex.Equals(expected, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The bytes' hash when it equals <paramref name="expected"/>; <see cref="BundleError.HashMismatch"/> otherwise.</summary>
    public static BundleResult<string> Verify(ReadOnlySpan<byte> bytes, string expected)
    {
        var actual = Compute(bytes);
        return string.Equals(actual, expected, StringComparison.OrdinalIgnoreCase) && IsWellFormed(expected)
            ? BundleResult<string>.Ok(actual)
            : BundleResult<string>.Fail(BundleError.HashMismatch, $"expected hash '{expected}', got '{actual}'");
    }
}
