/*
 * Describes one shop entry: its price, purchase limits, conditions and contents. Nested records
 * and lists are created with the entry, so a new one can be read without null checks.
 */
namespace Fablewick.Shared.Content;

/// <summary>One row of the shop table.</summary>
public class ShopData
{
    /// <summary>
    /// Goods is 0, so an entry whose TYPE was never set counts as Goods. PackageData uses this enum
    /// too, so renumbering affects both.
    /// </summary>
    public enum kTYPE
    {
        Goods = 0,
        Package = 1,
        Limited = 2,
        Object = 3,
        Clothes = 4,
        Starter = 5,
        Level = 6,
        Date = 7,
    }

    public enum kTAB
    {
        None = 0,
        Package = 1,
        Item = 2,
    }

    public int INDEX;
    public string LOG_NAME = "";
    public float LOG_PRICE;
    public int ITEM_DESC;
    public bool ACTIVE;
    public kTYPE TYPE;
    public string AOS_ID = "";
    public string IOS_ID = "";
    public bool NONCONSUMABLES;
    public ItemQtyData PAYMENT = new();
    public kTAB TAB;
    public int SORT_ORDER;
    public List<ShopIfData> IF = new();
    public int DAILY_MAX_PURCHASE;
    public int MAX_PURCHASE;
    public bool IS_LOCALIZATION;
    public List<ShopRewardData> REWARD = new();
    public long STDT;
    public long EDDT;
    public ShopBonusData BONUS = new();

    /// <summary>The platform product identifier of this entry.</summary>
    public string GetPID() => AOS_ID;
}
