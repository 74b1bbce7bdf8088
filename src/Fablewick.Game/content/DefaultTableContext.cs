using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Content;

/// <summary>
/// The table context before the server layers exist: both clocks are the scene's wall clock, the
/// client is not in review mode, and with no purchase counts every entry can still be bought.
/// </summary>
public sealed class DefaultTableContext : ITableContext
{
    public static readonly DefaultTableContext Instance = new();

    public long GetLocalCurrentTime() => GameContext.IsAttached ? GameContext.Now.ToUnixTimeMilliseconds() : 0;

    public long GetCurrentTime() => GetLocalCurrentTime();

    public bool IsReviewVersion() => false;

    public bool IsPurchasable(ShopData shop, long serverTime) => true;
}
