namespace Fablewick.Shared.Bundles;

/// <summary>One bundle file written by a build.</summary>
public readonly record struct BuiltBundle(string Name, string Hash, long Size, int AssetCount, BundleChange Change);
