namespace Fablewick.Server.Functions;

/// <summary>
/// Keys of the VALUE table that only the server reads (the starting inventory and the mission
/// reward). The keys the client reads too, and the item codes, are the shared <c>Constants</c>.
/// </summary>
internal static class ValueKeys
{
    /// <summary>Gems a new player starts with.</summary>
    public const int StartingGems = 31000;

    /// <summary>Hints a new player starts with.</summary>
    public const int StartingHints = 31001;

    /// <summary>Gems a completed mission grants.</summary>
    public const int MissionReward = 31002;
}
