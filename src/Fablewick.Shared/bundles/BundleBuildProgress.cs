namespace Fablewick.Shared.Bundles;

/// <summary>Progress of a build: <paramref name="Done"/> of <paramref name="Total"/> files written, the last one named.</summary>
public readonly record struct BundleBuildProgress(string Name, int Done, int Total);
