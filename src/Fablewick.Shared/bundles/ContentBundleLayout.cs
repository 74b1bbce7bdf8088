using Fablewick.Shared.Content;

namespace Fablewick.Shared.Bundles;

/// <summary>
/// Which files of a content folder go into which bundle. Each asset keeps its path relative to the
/// content folder, with its extension, so a file "Textures/BG/room.png" is the asset prefix +
/// "Textures/BG/room.png" in bundle "bg", and is found by content path "Textures/BG/room" and extension
/// ".png". Files outside every rule's folder are not bundled (fonts, licences, notes).
/// </summary>
public sealed class ContentBundleLayout
{
    private readonly ContentBundleSource[] _sources;

    public ContentBundleLayout(IEnumerable<ContentBundleSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        _sources = sources.Select(s => s with { Folder = s.Folder.Trim('/') }).ToArray();
        foreach (var source in _sources)
        {
            if (!BundleFolder.IsValidBundleName(source.BundleName))
            {
                throw new ArgumentException($"invalid bundle name '{source.BundleName}'", nameof(sources));
            }

            if (!BundleAssetName.IsValid(source.Folder))
            {
                throw new ArgumentException($"invalid source folder '{source.Folder}'", nameof(sources));
            }
        }
    }

    /// <summary>
    /// The layout of the sample content: one bundle per content bundle kind (named by the kind's name in
    /// lower case) plus the screen-effect and notice-banner bundles when their folders hold files.
    /// </summary>
    public static ContentBundleLayout Default { get; } = new(
    [
        new(Name(kBUNDLE.Atlas), "Atlas", true),
        new(Name(kBUNDLE.BG), "Textures/BG", true),
        new(Name(kBUNDLE.Character), "Textures/Character", true),
        new(Name(kBUNDLE.Scripts), "Scripts", true),
        new(Name(kBUNDLE.LobbyCharacter), "Textures/LobbyCharacter", true),
        new(Name(kBUNDLE.Mission), "Textures/Mission", true),
        new(Name(kBUNDLE.BGM), "Sounds/BGM", true),
        new(Name(kBUNDLE.TitleCharacter), "Textures/TitleCharacter", true),
        new(Name(kBUNDLE.SFX), "Sounds/SFX", true),
        new(Name(kBUNDLE.Illust), "Textures/Illust", true),
        new("screeneffect", "Textures/ScreenEffect", false),
        new("ads", "Ads", false),
    ]);

    /// <summary>The rules in bundle order (the order of the manifest).</summary>
    public IReadOnlyList<ContentBundleSource> Sources => _sources;

    /// <summary>The bundle name of a content bundle kind: the member's name in lower case.</summary>
    public static string Name(kBUNDLE bundle) => bundle.ToString().ToLowerInvariant();

    /// <summary>
    /// The bundle a content file belongs to (by the longest matching folder, compared without regard to
    /// case), or none when no rule covers it.
    /// </summary>
    public string? BundleFor(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        string? best = null;
        var bestLength = -1;
        foreach (var source in _sources)
        {
            var folder = source.Folder;
            if (relativePath.Length > folder.Length && relativePath[folder.Length] == '/'
                && relativePath.StartsWith(folder, StringComparison.OrdinalIgnoreCase) && folder.Length > bestLength)
            {
                best = source.BundleName;
                bestLength = folder.Length;
            }
        }

        return best;
    }
}
