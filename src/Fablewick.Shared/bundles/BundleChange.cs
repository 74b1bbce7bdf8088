namespace Fablewick.Shared.Bundles;

/// <summary>How a built bundle compares with the same bundle of the newest earlier build in the output folder.</summary>
public enum BundleChange
{
    /// <summary>No earlier build holds this bundle.</summary>
    New = 0,
    Changed = 1,
    Unchanged = 2,
}
