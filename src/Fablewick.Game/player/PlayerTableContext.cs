using Fablewick.Game.Content;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Player;

/// <summary>What the content tables ask of the player side: the game clock, review mode and the purchase limits of shop entries.</summary>
public sealed class PlayerTableContext : ITableContext
{
    public long GetLocalCurrentTime() => NetworkManager.Instance.GetLocalCurrentTime();

    public long GetCurrentTime() => NetworkManager.Instance.GetCurrentTime();

    public bool IsReviewVersion() => DataManager.HasInstance && DataManager.Instance.IsReviewVersion();

    public bool IsPurchasable(ShopData shop, long serverTime)
    {
        ArgumentNullException.ThrowIfNull(shop);
        if (!DataManager.HasInstance) return true;
        var (total, today) = DataManager.Instance.GetPurchaseCount(shop.INDEX, serverTime);
        if (shop.MAX_PURCHASE > 0 && total >= shop.MAX_PURCHASE) return false;
        return shop.DAILY_MAX_PURCHASE <= 0 || today < shop.DAILY_MAX_PURCHASE;
    }
}
