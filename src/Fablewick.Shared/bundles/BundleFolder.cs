using System.Globalization;

namespace Fablewick.Shared.Bundles;

/// <summary>
/// Layout of one content version on the content server: "AOS/{version}/" holding the bundle list
/// "BundleData.json", the manifest bundle and one file per content bundle, each named by its bundle name.
/// </summary>
public static class BundleFolder
{
    public const string PlatformFolder = "AOS";

    public const string BundleListFileName = "BundleData.json";

    /// <summary>File name of the manifest bundle within a version folder.</summary>
    public const string ManifestName = "manifest";

    /// <summary>Longest bundle name accepted.</summary>
    public const int MaxNameLength = 64;

    /// <summary>The version folder under a base address: the base with a "/" appended when it lacks one, then "AOS/{version}/".</summary>
    public static string Url(string baseUrl, int version)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        var root = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        return string.Create(CultureInfo.InvariantCulture, $"{root}{PlatformFolder}/{version}/");
    }

    /// <summary>The version folder on disk under a content root.</summary>
    public static string LocalPath(string root, int version) =>
        Path.Combine(root, PlatformFolder, version.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A bundle name is 1 to 64 characters of lower-case ASCII letters, digits, '.', '_' and '-', starting
    /// with a letter or digit. Names end up in URLs and cache paths, so nothing else is accepted.
    /// </summary>
    public static bool IsValidBundleName(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty || name.Length > MaxNameLength || !(char.IsAsciiLetterLower(name[0]) || char.IsAsciiDigit(name[0])))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '.' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }
}
