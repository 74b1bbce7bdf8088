namespace Fablewick.Shared.Bundles;

/// <summary>One bundle of a content version: its lower-case name and the MD5 of its bytes.</summary>
public readonly record struct BundleManifestEntry(string Name, string Hash);
