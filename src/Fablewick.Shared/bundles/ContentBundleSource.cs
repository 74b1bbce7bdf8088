namespace Fablewick.Shared.Bundles;

/// <summary>
/// One rule of the content layout: every file under <paramref name="Folder"/> (relative to the content
/// folder, "/"-separated) goes into bundle <paramref name="BundleName"/>. A bundle marked
/// <paramref name="AlwaysBuilt"/> is written even when its folder is empty or missing.
/// </summary>
public readonly record struct ContentBundleSource(string BundleName, string Folder, bool AlwaysBuilt);
