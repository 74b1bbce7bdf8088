using Fablewick.Shared.Json;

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
        text = Utf8Text.Decode(bytes);
        return true;
    }

    /// <summary>The resource as text, or empty text when missing.</summary>
    public static string ReadTextOrEmpty(this IResourceProvider provider, string path) =>
        provider.TryReadText(path, out var text) ? text : string.Empty;
}
