using System.Text;

namespace Fablewick.Shared.Json;

/// <summary>
/// UTF-8 bytes from files, bundles and the network, which editors may have saved with a byte-order
/// mark: the JSON reader refuses one, and it is no part of the text.
/// </summary>
public static class Utf8Text
{
    /// <summary>The bytes after a leading byte-order mark (all of them when there is none).</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> utf8) =>
        utf8.StartsWith("\uFEFF"u8) ? utf8[3..] : utf8;

    /// <summary>The text of the bytes, without a leading byte-order mark.</summary>
    public static string Decode(ReadOnlySpan<byte> utf8) => Encoding.UTF8.GetString(WithoutBom(utf8));
}
