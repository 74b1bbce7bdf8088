using Fablewick.Shared.Content;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The rules that turn the server's version numbers into what this client may do: whether it must
/// update first, whether it is the version under store review, and which content version to fetch.
/// </summary>
public static class VersionGate
{
    /// <summary>An update is required when the lowest allowed version is above this client's (equal passes).</summary>
    public static bool IsUpdateRequired(ServerData data) => data.ESSENTIAL_VERSION > Constants.kVERSION;

    /// <summary>Review mode: the version under review is this client's.</summary>
    public static bool IsReviewVersion(ServerData data) => data.REVIEW_VERSION == Constants.kVERSION;

    /// <summary>The content version for this client: its version entry's bundle version (0 without an entry).</summary>
    public static int GetBundleVersion(ServerData data) => data.VERSION?.BUNDLE_VERSION ?? 0;
}
