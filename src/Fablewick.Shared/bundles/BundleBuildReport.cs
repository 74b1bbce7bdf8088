namespace Fablewick.Shared.Bundles;

/// <summary>What a build wrote into a version folder.</summary>
public sealed record BundleBuildReport(
    int Version,
    string Folder,
    IReadOnlyList<BuiltBundle> Bundles,
    BuiltBundle Manifest,
    BundleJsonData BundleList,
    int? ComparedWithVersion,
    IReadOnlyList<string> UnbundledFiles);
