namespace Fablewick.Server.Functions;

/// <summary>Keys of the VALUE table the rules read, and the item codes of the currencies.</summary>
internal static class ValueKeys
{
    public const int Gem = 200;
    public const int Hint = 201;

    public const int LobbyAdReward = 30000;
    /// <summary>Minutes between two lobby ad rewards.</summary>
    public const int LobbyAdCooldown = 30001;
    /// <summary>Seconds a mission takes.</summary>
    public const int MissionNeedTime = 30002;
    public const int MissionChangePrice = 30003;
    /// <summary>Minutes between two ad reductions of a mission; -1 for none.</summary>
    public const int MissionReductionAdCooldown = 30005;
    public const int MissionReductionPrice = 30006;
    public const int MainEpisodeReward = 30010;
    public const int MainEpisodeRewardAd = 30011;
    /// <summary>Gems a new player starts with.</summary>
    public const int StartingGems = 31000;
    /// <summary>Hints a new player starts with.</summary>
    public const int StartingHints = 31001;
    /// <summary>Gems a completed mission grants.</summary>
    public const int MissionReward = 31002;

    public const int PlayerCharacter = 1;
}
