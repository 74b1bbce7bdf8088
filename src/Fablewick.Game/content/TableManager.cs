using System.Diagnostics.CodeAnalysis;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Content;

/// <summary>
/// Owns the content tables of the Scripts bundle and answers every lookup on them. Filled once when
/// the bundles are ready; keeps the shop in step with the time-limited sale events, again at every
/// focus gain. Lookups scan the small lists in table order and the first match wins; a missing
/// table is an empty list, so lookups answer none, 0 or an empty list.
/// </summary>
public sealed class TableManager : SingletonObject<TableManager>
{
    public const string kPATH_CHARACTER = "Scripts/CHARACTER";
    public const string kPATH_MISSION = "Scripts/MISSION";
    public const string kPATH_VALUE = "Scripts/VALUE";
    public const string kPATH_ITEM = "Scripts/ITEM";
    public const string kPATH_SHOP = "Scripts/SHOP";
    public const string kPATH_TUTORIAL = "Scripts/TUTORIAL";
    public const string kPATH_CURRENCYSALE = "Scripts/CURRENCYSALE";
    public const string kPATH_DIRECTION_SEQ = "Scripts/DIRECTION_SEQ";
    public const string kPATH_LOBBY_SCRIPT = "Scripts/LOBBY_SCRIPT";

    public List<CharacterData> m_ListOfCharacterData = new();
    public List<MissionData> m_ListOfMissionData = new();
    public List<ValueData> m_ListOfValueData = new();
    public List<ItemData> m_ListOfItemData = new();
    public List<ShopData> m_ListOfShopData = new();
    public List<TutorialData> m_ListOfTutorialData = new();
    // None until the table is loaded: the by-type lookup tells "never loaded" from "no event".
    public List<CurrencySaleData>? m_ListOfCurrencySaleData;
    public List<DirectionData> m_ListOfDirectionData = new();
    public List<LobbyScriptData> m_ListOfLobbyScriptData = new();

    /// <summary>Draws the mission of <see cref="PickMission"/>; replace it for a repeatable sequence.</summary>
    public Random m_Random = Random.Shared;

    private static ITableContext Context =>
        (GameContext.IsAttached ? GameContext.Scene.Services.TryGet<ITableContext>() : null) ?? DefaultTableContext.Instance;

    // ---- loading ------------------------------------------------------------------------------

    /// <summary>Loads the nine tables, runs the sale check and refreshes the shop at every focus gain from now on.</summary>
    public void LoadDefaultBundles()
    {
        foreach (var step in LoadDefaultBundleSteps()) step();
    }

    /// <summary>
    /// The same load as <see cref="LoadDefaultBundles"/>, one table per step, for a caller that spreads
    /// the steps over frames (the title does, so no frame reads every table).
    /// </summary>
    public IEnumerable<Action> LoadDefaultBundleSteps()
    {
        var util = UtilManager.Instance;
        yield return () => m_ListOfCharacterData = util.ParseToBundleJson<CharacterData>(kBUNDLE.Scripts, kPATH_CHARACTER);
        yield return () => m_ListOfMissionData = util.ParseToBundleJson<MissionData>(kBUNDLE.Scripts, kPATH_MISSION);
        yield return () => m_ListOfValueData = util.ParseToBundleJson<ValueData>(kBUNDLE.Scripts, kPATH_VALUE);
        yield return () => m_ListOfItemData = util.ParseToBundleJson<ItemData>(kBUNDLE.Scripts, kPATH_ITEM);
        yield return () => m_ListOfShopData = util.ParseToBundleJson<ShopData>(kBUNDLE.Scripts, kPATH_SHOP);
        yield return () => m_ListOfTutorialData = util.ParseToBundleJson<TutorialData>(kBUNDLE.Scripts, kPATH_TUTORIAL);
        yield return () => m_ListOfCurrencySaleData = util.ParseToBundleJson<CurrencySaleData>(kBUNDLE.Scripts, kPATH_CURRENCYSALE);
        yield return () => m_ListOfDirectionData = util.ParseToBundleJson<DirectionData>(kBUNDLE.Scripts, kPATH_DIRECTION_SEQ);
        yield return () => m_ListOfLobbyScriptData = util.ParseToBundleJson<LobbyScriptData>(kBUNDLE.Scripts, kPATH_LOBBY_SCRIPT);
        yield return () =>
        {
            CheckSaleShopData();
            // A second load (after a restart) must not add a second refresh per focus gain.
            GameManager.OnApplicationFocusEvent -= OnApplicationFocus;
            GameManager.OnApplicationFocusEvent += OnApplicationFocus;
        };
    }

    /// <summary>Reads the SHOP table again (every flag back at its table value) and runs the sale check.</summary>
    public void RefreshShopData()
    {
        m_ListOfShopData = UtilManager.Instance.ParseToBundleJson<ShopData>(kBUNDLE.Scripts, kPATH_SHOP);
        CheckSaleShopData();
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) RefreshShopData();
    }

    /// <summary>
    /// Outside its window a shop event hides its sale entries; inside it the sale entry replaces the
    /// regular one until it is sold out, then the regular one shows again. A sale entry that several
    /// events name (one sale each season) shows while any of them runs. Only clears flags. In
    /// review mode nothing changes.
    /// </summary>
    public void CheckSaleShopData()
    {
        if (m_ListOfCurrencySaleData is null) return;
        var context = Context;
        if (context.IsReviewVersion()) return;
        var localTime = context.GetLocalCurrentTime();
        var serverTime = context.GetCurrentTime();
        var shopSales = m_ListOfCurrencySaleData.FindAll(s => s.ACTION.TYPE == CurrencyActionData.kTYPE.SHOP);
        var runningSaleEntries = new HashSet<int>();
        foreach (var sale in shopSales)
            if (sale.IsValidEvent(localTime, serverTime))
                foreach (var pair in sale.SHOP) runningSaleEntries.Add(pair.SALE_INDEX);
        foreach (var sale in shopSales)
        {
            var isRunning = sale.IsValidEvent(localTime, serverTime);
            foreach (var pair in sale.SHOP)
            {
                var saleShop = GetShopData(pair.SALE_INDEX);
                if (saleShop is null) continue;
                if (!isRunning)
                {
                    // Another event running now keeps the entry (and hides the regular one it names).
                    if (!runningSaleEntries.Contains(pair.SALE_INDEX)) saleShop.ACTIVE = false;
                }
                else if (context.IsPurchasable(saleShop, serverTime))
                {
                    if (GetShopData(pair.INDEX) is { } regular) regular.ACTIVE = false;
                }
                else
                {
                    saleShop.ACTIVE = false;
                }
            }
        }
    }

    // ---- characters -----------------------------------------------------------------------

    /// <summary>Every character but the player (index 1), who has no favour.</summary>
    public List<CharacterData> GetCharacterDatas() => m_ListOfCharacterData.FindAll(c => c.INDEX != (int)kCHARACTER.Player);

    public CharacterData? GetCharacterData(int characterIndex) => m_ListOfCharacterData.Find(c => c.INDEX == characterIndex);

    public int GetMaxFavor(int characterIndex) => GetCharacterData(characterIndex)?.MAX_FAVOR ?? 0;

    // ---- missions -------------------------------------------------------------------------

    public List<MissionData> GetMissionDatas() => m_ListOfMissionData;

    public MissionData? GetMissionData(int index) => m_ListOfMissionData.Find(m => m.INDEX == index);

    /// <summary>The index of a mission drawn uniformly from those other than <paramref name="excludeIndex"/>; 0 when there is none.</summary>
    public int PickMission(int excludeIndex)
    {
        var candidates = m_ListOfMissionData.FindAll(m => m.INDEX != excludeIndex);
        if (candidates.Count == 0)
        {
            SDebug.LogWarning($"no mission other than {excludeIndex} to pick: the MISSION table needs at least two rows");
            return 0;
        }
        return candidates[m_Random.Next(candidates.Count)].INDEX;
    }

    // ---- values and items -------------------------------------------------------------------

    /// <summary>The VALUE of the row with that key; 0 when the table has no such row.</summary>
    public int GetValue(int index) => m_ListOfValueData.Find(v => v.INDEX == index)?.VALUE ?? 0;

    public ItemData? GetItemData(int itemcode) => m_ListOfItemData.Find(i => i.ITEM_CODE == itemcode);

    public ItemData.kTYPE GetItemType(int itemCode) => GetItemData(itemCode)?.ITEM_TYPE ?? ItemData.kTYPE.None;

    public List<ItemData> GetItemDatas(ItemData.kTYPE type) => m_ListOfItemData.FindAll(i => i.ITEM_TYPE == type);

    /// <summary>The illustrations of a character, with those of the player (code 1) that every character shows, in table order.</summary>
    public List<ItemData> GetCharacterIllust(int charCode) =>
        m_ListOfItemData.FindAll(i => i.ITEM_TYPE == ItemData.kTYPE.Illust && (i.CHAR_CODE == charCode || i.CHAR_CODE == (int)kCHARACTER.Player));

    /// <summary>The picture of the first replay entry of any character that belongs to the episode; empty text if none.</summary>
    public string GetIllustFileName(int directionIndex)
    {
        foreach (var character in m_ListOfCharacterData)
        {
            foreach (var replay in character.REPLAY)
            {
                if (replay.DIRECTION_INDEX == directionIndex) return replay.IMAGE_NAME;
            }
        }
        return string.Empty;
    }

    // ---- shop -------------------------------------------------------------------------------

    public ShopData? GetShopData(int index) => m_ListOfShopData.Find(s => s.INDEX == index);

    /// <summary>The entry with that platform product identifier; none for an empty one (gem-paid entries have none).</summary>
    public ShopData? GetShopData(string? pid) =>
        string.IsNullOrEmpty(pid) ? null : m_ListOfShopData.Find(s => string.Equals(s.AOS_ID, pid, StringComparison.Ordinal));

    public ShopData? GetShopData(ShopData.kTYPE type, int order) => m_ListOfShopData.Find(s => s.TYPE == type && s.SORT_ORDER == order);

    public List<ShopData> GetShopDatas() => m_ListOfShopData;

    public List<ShopData> GetShopDatas(ShopData.kTYPE type) => m_ListOfShopData.FindAll(s => s.TYPE == type);

    /// <summary>The entries of a tab by sort order: goods for the item tab, packages and starter packages for any other.</summary>
    public List<ShopData> GetShopDatas(ShopData.kTAB tab)
    {
        var list = tab == ShopData.kTAB.Item
            ? m_ListOfShopData.FindAll(s => s.TAB == tab && s.TYPE == ShopData.kTYPE.Goods)
            : m_ListOfShopData.FindAll(s => s.TAB == tab && s.TYPE is ShopData.kTYPE.Package or ShopData.kTYPE.Starter);
        list.Sort(static (a, b) => a.SORT_ORDER.CompareTo(b.SORT_ORDER));
        return list;
    }

    // ---- tutorial and episodes ------------------------------------------------------------------

    public List<TutorialData> GetTutorialDatas() => m_ListOfTutorialData;

    public List<DirectionData> GetDirectionData() => m_ListOfDirectionData;

    public List<LobbyScriptData> GetLobbyScriptDatas() => m_ListOfLobbyScriptData;

    public List<LobbyScriptData> GetLobbyScriptDatas(int characterIndex) => m_ListOfLobbyScriptData.FindAll(l => l.CHARACTER.CODE == characterIndex);

    // ---- sale and offerwall events --------------------------------------------------------------

    public List<CurrencySaleData> GetCurrencySaleData() => m_ListOfCurrencySaleData ?? new List<CurrencySaleData>();

    /// <summary>The events of that action type; none when the table was never loaded.</summary>
    public List<CurrencySaleData>? GetCurrencySaleData(CurrencyActionData.kTYPE type) => m_ListOfCurrencySaleData?.FindAll(s => s.ACTION.TYPE == type);

    /// <summary>Of the events of that type, those whose action value is the name of the provider
    /// <paramref name="typeName"/>; none for a number that names no provider.</summary>
    public List<CurrencySaleData>? GetCurrencySaleData(CurrencyActionData.kTYPE type, kOFFERWALL_TYPE typeName)
    {
        var list = GetCurrencySaleData(type);
        if (list is null) return null;
        if (!Enum.IsDefined(typeName)) return new List<CurrencySaleData>();
        var name = typeName.ToString();
        return list.FindAll(s => string.Equals(s.ACTION.VALUE, name, StringComparison.Ordinal));
    }

    /// <summary>Some offerwall event of the provider has the server time inside its window, both ends included.</summary>
    public bool IsValidOfferwallEvent(kOFFERWALL_TYPE type)
    {
        var events = GetCurrencySaleData(CurrencyActionData.kTYPE.OFFERWALL, type);
        if (events is null || events.Count == 0) return false;
        var context = Context;
        var localTime = context.GetLocalCurrentTime();
        var serverTime = context.GetCurrentTime();
        return events.Exists(e => e.IsValidEvent(localTime, serverTime));
    }

    public bool IsAnyOfferwallEvent()
    {
        foreach (var type in Enum.GetValues<kOFFERWALL_TYPE>())
        {
            if (IsValidOfferwallEvent(type)) return true;
        }
        return false;
    }

    /// <summary>The first pair of any shop event, running or not, whose sale entry is <paramref name="index"/>.</summary>
    public bool TryGetShopSaleData(int index, [NotNullWhen(true)] out CurrencyShopData? pair)
    {
        if (m_ListOfCurrencySaleData is not null)
        {
            foreach (var sale in m_ListOfCurrencySaleData)
            {
                if (sale.ACTION.TYPE == CurrencyActionData.kTYPE.SHOP && sale.TryGetShopData(CurrencyShopData.kTYPE.SALE, index, out pair)) return true;
            }
        }
        pair = null;
        return false;
    }
}
