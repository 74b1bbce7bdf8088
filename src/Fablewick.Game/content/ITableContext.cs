using Fablewick.Shared.Content;

namespace Fablewick.Game.Content;

/// <summary>
/// What the table manager's sale check needs from the player-data and server layers: the two
/// clocks, whether the client runs in review mode, and whether a shop entry can still be bought.
/// Registered in the scene's services by those layers; <see cref="DefaultTableContext"/> serves
/// until they are.
/// </summary>
public interface ITableContext
{
    /// <summary>The device's wall-clock time, in milliseconds since 1970 UTC.</summary>
    long GetLocalCurrentTime();

    /// <summary>The game clock: server time of the last synchronisation plus the time since, in milliseconds.</summary>
    long GetCurrentTime();

    /// <summary>True when the server's review version equals the client's version.</summary>
    bool IsReviewVersion();

    /// <summary>True while the entry has reached neither its total nor its daily purchase limit at <paramref name="serverTime"/>.</summary>
    bool IsPurchasable(ShopData shop, long serverTime);
}
