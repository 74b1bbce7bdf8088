using System.Text;

namespace Fablewick.Shared.Bundles;

/// <summary>
/// Names of assets inside a bundle. An asset with content path P and extension E is stored under
/// prefix + P + E, the prefix being the bundle resource path of the bundle settings. Names use "/"
/// between folders and compare without regard to case.
/// </summary>
public static class BundleAssetName
{
    /// <summary>The default prefix of every asset name inside a bundle.</summary>
    public const string DefaultPrefix = "Assets/Editor Default Resources/BundleResources/";

    /// <summary>Longest name the archive records can hold, in UTF-8 bytes.</summary>
    public const int MaxUtf8Length = ushort.MaxValue;

    public static StringComparer Comparer => StringComparer.OrdinalIgnoreCase;

    public static string Compose(string prefix, string path, string extension) => string.Concat(prefix, path, extension);

    /// <summary>
    /// A name is valid when it is a relative "/"-separated path with no empty, "." or ".." segment, no
    /// back-slash, no drive colon and no control character. Both the writer and the reader enforce it, so
    /// a bundle's names can never point outside a folder they are extracted to.
    /// </summary>
    public static bool IsValid(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty || name[0] == '/' || name[^1] == '/')
        {
            return false;
        }

        var segmentStart = 0;
        for (var i = 0; i <= name.Length; i++)
        {
            if (i < name.Length)
            {
                var c = name[i];
                if (c == '\\' || c == ':' || char.IsControl(c))
                {
                    return false;
                }

                if (c != '/')
                {
                    continue;
                }
            }

            var segment = name[segmentStart..i];
            if (segment.IsEmpty || segment.SequenceEqual(".") || segment.SequenceEqual(".."))
            {
                return false;
            }

            segmentStart = i + 1;
        }

        return Encoding.UTF8.GetByteCount(name) <= MaxUtf8Length;
    }
}
