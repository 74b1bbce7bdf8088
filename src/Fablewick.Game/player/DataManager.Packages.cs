/*
 * Answers which shop packages the player has bought, may be offered and for how long, from the
 * PACKAGE list of the player record, the shop table and the server clock. Nothing here changes the
 * record. IsBought is the shared test for a purchase; the condition checks build on it,
 * IsPackageAllPurchased builds on those, and the lobby and time-window queries build on that. In a
 * review version those last two skip the checks and answer with fixed values.
 */
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Player;

// Package queries: a package kind's record is the PACKAGE entry of that TYPE; a shop entry is
// purchased when its PURCHASE entry has a DT that is not 0.
public sealed partial class DataManager
{
    /// <summary>
    /// Hours to milliseconds; the long literal keeps the product in 64 bits, where an int would
    /// overflow from 597 hours.
    /// </summary>
    public const long kLEVEL_WINDOW_MS = m_Level_PurchaseTime * 3_600_000L;
    public const long kSTARTER_WINDOW_MS = m_New_PurchaseTime * 3_600_000L;
    /// <summary>
    /// In seconds, the unit GetPackagePurchasableDT returns, unlike the two windows above.
    /// </summary>
    public const int kREVIEW_PURCHASABLE_SECONDS = 86400;

    /// <summary>
    /// Null both before the player data is loaded and when this kind has no record yet.
    /// </summary>
    public PackageData? GetPackageData(ShopData.kTYPE type) => m_UserData?.PACKAGE.Find(p => p.TYPE == type);

    private static bool IsBought(PackageData? package, int index) =>
        package is not null && package.PURCHASE.Exists(p => p.INDEX == index && p.DT != 0);

    /// <summary>
    /// Looks only at Level and Date packages, so an index bought under another kind answers false
    /// here and in the IF checks.
    /// </summary>
    public bool IsPackagePurchased(int index) =>
        IsBought(GetPackageData(ShopData.kTYPE.Level), index) || IsBought(GetPackageData(ShopData.kTYPE.Date), index);

    /// <summary>
    /// Every condition must hold. A null or empty list passes, and condition types other than the
    /// two tested are ignored.
    /// </summary>
    public bool IsValidIFData(List<ShopIfData>? ifDatas)
    {
        if (ifDatas is null) return true;
        foreach (var condition in ifDatas)
        {
            if (condition.TYPE == ShopIfData.kTYPE.HasPurchase && !IsPackagePurchased(condition.INDEX)) return false;
            if (condition.TYPE == ShopIfData.kTYPE.NonPurchase && IsPackagePurchased(condition.INDEX)) return false;
        }
        return true;
    }

    /// <summary>
    /// Looser than IsValidIFData: an unmet HasPurchase does not fail here, only a NonPurchase whose
    /// package was bought.
    /// </summary>
    public bool IsValidDateIFData(List<ShopIfData>? ifDatas)
    {
        if (ifDatas is null) return true;
        foreach (var condition in ifDatas)
            if (condition.TYPE == ShopIfData.kTYPE.NonPurchase && IsPackagePurchased(condition.INDEX)) return false;
        return true;
    }

    public bool IsPackageAllPurchased(ShopData.kTYPE type)
    {
        var package = GetPackageData(type);
        if (package is null || package.PURCHASE.Count == 0) return false;
        // An unbought shop entry counts against the answer only when its IF conditions hold, so
        // entries the player cannot be offered do not keep the package open.
        foreach (var shop in TableManager.Instance.GetShopDatas(type))
            if (!IsBought(package, shop.INDEX) && IsValidIFData(shop.IF)) return false;
        return true;
    }

    /// <summary>
    /// -1 means no record of this kind, 0 a record without entries. Entries with a DT of 0 are
    /// counted too.
    /// </summary>
    public int GetUserPackagePurchasedQty(ShopData.kTYPE type) => GetPackageData(type)?.PURCHASE.Count ?? -1;

    /// <summary>The sort order of the first level package offered but not bought; 0 when none.</summary>
    public int GetCurrentLevelPackageOrder()
    {
        var package = GetPackageData(ShopData.kTYPE.Level);
        if (package is null) return 0;
        // The shop table's order decides which is first, not the order of the PURCHASE list.
        foreach (var shop in TableManager.Instance.GetShopDatas(ShopData.kTYPE.Level))
            if (package.PURCHASE.Exists(p => p.INDEX == shop.INDEX && p.DT == 0)) return shop.SORT_ORDER;
        return 0;
    }

    /// <summary>
    /// Starts from the shop table, so a bought index that the table no longer lists does not count.
    /// </summary>
    public bool IsDatePackageAnyPurchased()
    {
        var package = GetPackageData(ShopData.kTYPE.Date);
        if (package is null || package.PURCHASE.Count == 0) return false;
        return TableManager.Instance.GetShopDatas(ShopData.kTYPE.Date).Exists(shop => IsBought(package, shop.INDEX));
    }

    /// <summary>The starter package is offered again on a new local day.</summary>
    public bool IsPackageNeedOpen(ShopData.kTYPE type)
    {
        if (type != ShopData.kTYPE.Starter) return false;
        var package = GetPackageData(ShopData.kTYPE.Starter);
        var opened = package?.DAILY_OPEN_DT ?? 0;
        // 0 stands for never opened, with or without a record, and needs no day comparison.
        return opened == 0 || UtilManager.Instance.IsDifferentDay(NetworkManager.Instance.GetCurrentTime(), opened);
    }

    public bool IsValidLobbyPackage(ShopData.kTYPE shopType)
    {
        if (IsReviewVersion()) return true;
        // Level packages are refused here whatever their state. For Starter, an entry that is
        // merely offered is already enough to refuse it below, and Date needs the next episode to
        // be a Special one.
        if (shopType == ShopData.kTYPE.Level || IsPackageAllPurchased(shopType)) return false;
        return shopType switch
        {
            ShopData.kTYPE.Starter => (GetPackageData(ShopData.kTYPE.Starter)?.PURCHASE.Count ?? 0) == 0,
            ShopData.kTYPE.Date => NextEpisode?.Invoke() is { TYPE: DirectionData.kTYPE.Special },
            _ => false,
        };
    }

    /// <summary>Seconds left in a package's offer window, or -1 without an open window (always a day in review mode).</summary>
    public long GetPackagePurchasableDT(ShopData.kTYPE shopType)
    {
        if (IsReviewVersion()) return kREVIEW_PURCHASABLE_SECONDS;
        if (shopType is not (ShopData.kTYPE.Starter or ShopData.kTYPE.Level)) return -1;
        // No window is reported while TUTORIAL is 0 or before the player data is loaded.
        if (IsPackageAllPurchased(shopType) || m_UserData is not { TUTORIAL: not 0 }) return -1;
        var opened = GetPackageData(shopType)?.DAILY_OPEN_DT ?? 0;
        if (opened == 0) return -1;
        var end = opened + (shopType == ShopData.kTYPE.Level ? kLEVEL_WINDOW_MS : kSTARTER_WINDOW_MS);
        // Whole-number division drops the rest: 1500 ms left gives 1, while 999 ms gives 0 and so
        // counts as closed.
        var left = (end - NetworkManager.Instance.GetCurrentTime()) / 1000;
        return left <= 0 ? -1 : left;
    }

    /// <summary>Times a shop entry was bought, all of them and those on the local day of <paramref name="serverTime"/>.</summary>
    public (int Total, int Today) GetPurchaseCount(int shopIndex, long serverTime)
    {
        var total = 0;
        var today = 0;
        if (m_UserData is null) return (0, 0);
        foreach (var package in m_UserData.PACKAGE)
        {
            foreach (var p in package.PURCHASE)
            {
                // Searches the packages of every kind; entries only offered are left out of both
                // counts, so Today is never above Total.
                if (p.INDEX != shopIndex || p.DT == 0) continue;
                total++;
                if (!UtilManager.Instance.IsDifferentDay(serverTime, p.DT)) today++;
            }
        }
        return (total, today);
    }
}
