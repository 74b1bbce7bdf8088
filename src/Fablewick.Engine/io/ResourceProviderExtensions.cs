using System.Text;

namespace Fablewick.Engine.IO;

public static class ResourceProviderExtensions
{
    /// <summary>The resource as UTF-8 text (a leading byte-order mark is dropped); false when missing.</summary>
    public static bool TryReadText(this IResourceProvider provider, string path, out string text)
    {
        if (!provider.TryRead(path, out var bytes))
        {
            text = string.Empty;
            return false;
        }
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        text = Encoding.UTF8.GetString(span);
        return true;
    }

    /// <summary>The resource as text, or empty text when missing.</summary>
    public static string ReadTextOrEmpty(this IResourceProvider provider, string path) =>
        provider.TryReadText(path, out var text) ? text : string.Empty;
}
