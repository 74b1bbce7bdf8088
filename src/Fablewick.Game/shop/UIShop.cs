using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Shop;

/// <summary>
/// The shop: a package tab and an item tab over one list of slots. Goods priced in gems are bought
/// from the server after a question; store products go through the store (on this platform the
/// test store, which the screen says plainly: a test purchase charges nothing) and the server
/// grants them against the store's receipt. Every view is rebuilt from the shop table (with the
/// sale check run again on opening) and the player's record after each answer.
/// </summary>
public sealed class UIShop : SLayer
{
    public const string kPREFAB_PATH = Constants.kPREFAB_UI_SHOP;
    public const float kITEM_SLOT_HEIGHT = 146f;
    public const float kPACKAGE_SLOT_HEIGHT = 360f;
    public const int kTEXT_BUY_WITH_ITEM = 10907;
    public const int kTEXT_TEST_PURCHASE = 10906;
    public const int kTEXT_TEST_PURCHASE_TITLE = 10905;
    public const int kTEXT_PURCHASE_DONE = 10908;
    public const int kTEXT_ALREADY_GRANTED = 10912;
    public const int kTEXT_PURCHASE_FAILED = 10913;
    public const int kTEXT_SOLD_OUT = 10910;
    public const int kTEXT_NOTHING_TO_RESTORE = 10927;

    public enum kNOTIFY
    {
        ShowPackage = 0,
        ShowItem = 1,
        Refresh = 2,
    }

    public ShopData.kTAB m_Tab = ShopData.kTAB.Item;
    public UISprite? m_SpriteOfPackageTab;
    public UISprite? m_SpriteOfItemTab;
    public UILabel? m_LabelOfPackageTab;
    public UILabel? m_LabelOfItemTab;
    public UILabel? m_LabelOfGem;
    public UILabel? m_LabelOfHint;
    public SceneObject? m_RootOfContent;
    public SceneObject? m_RootOfEmpty;
    public UIScrollView? m_ScrollView;
    public Func<SceneObject, UIShopItemSlot>? m_ItemSlotFactory;
    public Func<SceneObject, UIShopPackageSlot>? m_PackageSlotFactory;
    public List<UIShopItemSlot> m_ListOfItemSlot = new();
    public List<UIShopPackageSlot> m_ListOfPackageSlot = new();
    public UIShopPackageTooltip? m_Tooltip;

    /// <summary>Opens the shop on its item tab (the gem and hint counts of the top bar), or brings it to that tab.</summary>
    public static void Open(int itemCode) => OpenOn(ShopData.kTAB.Item);

    /// <summary>Opens the shop on its package tab (an item was short), or brings it to that tab.</summary>
    public static void OpenPackage() => OpenOn(ShopData.kTAB.Package);

    /// <summary>Opens the shop on <paramref name="tab"/>; <paramref name="closed"/> runs when it closes (at once when it could not open).</summary>
    public static void OpenOn(ShopData.kTAB tab, Action? closed = null)
    {
        var gm = GameManager.Instance;
        if (gm.HasKey<UIShop>())
        {
            gm.Notify<UIShop>(tab == ShopData.kTAB.Package ? kNOTIFY.ShowPackage : kNOTIFY.ShowItem);
            closed?.Invoke();
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.SHOP);
        gm.Push<UIShop>(kPREFAB_PATH, closed, null);
        if (gm.GetObject<UIShop>() is not { } shop)
        {
            closed?.Invoke();
            return;
        }
        using (shop.ResourceScope.Enter()) shop.SelectTab(tab);
    }

    public override void Initialization()
    {
        base.Initialization();
        // The shop takes the back key as the top layer rather than from the pop-up queue: the
        // queue goes first-in first-out, and the question and items opened over the shop must
        // close before it.
        // A sale may have begun or ended since the table was read.
        TableManager.Instance.RefreshShopData();
        DataManager.Instance.OnChangeItemQty += OnChangeItemQty;
        UpdateCounts();
        UpdateUI();
        // A purchase the store completed but the server never answered for is delivered now.
        StoreManager.Instance.RedeemPending(granted =>
        {
            if (IsDestroyed) return;
            if (granted > 0) StoryToast.ShowLocal(kTEXT_PURCHASE_DONE);
            UpdateUI();
        });
    }

    public override void Notify(Enum value)
    {
        switch (value)
        {
            case kNOTIFY.ShowPackage: SelectTab(ShopData.kTAB.Package); break;
            case kNOTIFY.ShowItem: SelectTab(ShopData.kTAB.Item); break;
            case kNOTIFY.Refresh: UpdateUI(); break;
        }
    }

    public void OnTouchPackageTab() => OnTouchTab(ShopData.kTAB.Package);

    public void OnTouchItemTab() => OnTouchTab(ShopData.kTAB.Item);

    public void OnTouchTab(ShopData.kTAB tab)
    {
        if (tab == m_Tab) return;
        SoundManager.Instance.PlayEffect(kSFX.DOWN);
        SelectTab(tab);
    }

    public void SelectTab(ShopData.kTAB tab)
    {
        m_Tab = tab == ShopData.kTAB.Package ? ShopData.kTAB.Package : ShopData.kTAB.Item;
        SetTabLook(m_SpriteOfPackageTab, m_LabelOfPackageTab, m_Tab == ShopData.kTAB.Package);
        SetTabLook(m_SpriteOfItemTab, m_LabelOfItemTab, m_Tab == ShopData.kTAB.Item);
        m_Tooltip?.Hide();
        UpdateUI();
    }

    private static void SetTabLook(UISprite? sprite, UILabel? label, bool active)
    {
        if (sprite is not null) sprite.SpriteName = active ? "btn_pink" : "btn_gray";
        if (label is not null) label.Color = active ? Color.White : FoundationArt.kSECONDARY_TEXT;
    }

    /// <summary>The entries the tab shows, by sort order: what the table and the sale check leave active and whose conditions hold.</summary>
    public static List<ShopData> GetEntries(ShopData.kTAB tab)
    {
        var data = DataManager.Instance;
        var list = TableManager.Instance.GetShopDatas().FindAll(s => s.ACTIVE && s.TAB == tab && data.IsValidIFData(s.IF));
        list.Sort(static (a, b) => a.SORT_ORDER != b.SORT_ORDER ? a.SORT_ORDER.CompareTo(b.SORT_ORDER) : a.INDEX.CompareTo(b.INDEX));
        return list;
    }

    /// <summary>Whether the player may still buy the entry (its limits, and the ad removal once owned).</summary>
    public static bool IsPurchasable(ShopData shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        if (shop.REWARD.Exists(r => r.ITEM_CODE == Constants.kITEM_AD_REMOVE) && DataManager.Instance.GetItemQty(Constants.kITEM_AD_REMOVE) > 0) return false;
        return new PlayerTableContext().IsPurchasable(shop, NetworkManager.Instance.GetCurrentTime());
    }

    public void UpdateUI()
    {
        if (m_RootOfContent is null) return;
        foreach (var slot in m_ListOfItemSlot) slot.Hide();
        foreach (var slot in m_ListOfPackageSlot) slot.Hide();
        var entries = GetEntries(m_Tab);
        var y = 0f;
        for (var i = 0; i < entries.Count; i++)
        {
            if (m_Tab == ShopData.kTAB.Package)
            {
                var slot = Slot(m_ListOfPackageSlot, i, m_PackageSlotFactory);
                if (slot is null) break;
                slot.Transform.LocalPosition = new Vector3(0, y - kPACKAGE_SLOT_HEIGHT * 0.5f, 0);
                slot.UpdateUI(entries[i], OnTouchBuy, ShowTooltip);
                y -= kPACKAGE_SLOT_HEIGHT;
            }
            else
            {
                var slot = Slot(m_ListOfItemSlot, i, m_ItemSlotFactory);
                if (slot is null) break;
                slot.Transform.LocalPosition = new Vector3(0, y - kITEM_SLOT_HEIGHT * 0.5f, 0);
                slot.UpdateUI(entries[i], OnTouchBuy);
                y -= kITEM_SLOT_HEIGHT;
            }
        }
        m_RootOfEmpty?.SetActive(entries.Count == 0);
        m_ScrollView?.ResetPosition();
    }

    private T? Slot<T>(List<T> list, int i, Func<SceneObject, T>? factory) where T : SObject
    {
        if (i < list.Count) return list[i];
        if (factory is null || m_RootOfContent is null) return null;
        var slot = factory(m_RootOfContent);
        list.Add(slot);
        return slot;
    }

    private void OnChangeItemQty(int itemCode) => UpdateCounts();

    private void UpdateCounts()
    {
        var data = DataManager.Instance;
        if (m_LabelOfGem is not null) m_LabelOfGem.Text = data.GetItemQty(Constants.kITEM_DIA).ToString("N0", CultureInfo.InvariantCulture);
        if (m_LabelOfHint is not null) m_LabelOfHint.Text = data.GetItemQty(Constants.kITEM_HINT).ToString("N0", CultureInfo.InvariantCulture);
    }

    private void ShowTooltip(UIWidget anchor, int itemCode) => m_Tooltip?.Show(anchor, itemCode);

    /// <summary>The display name of an entry: its content text, else the name of its first item.</summary>
    public static string GetName(ShopData shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        var texts = TextManager.Instance;
        if (shop.ITEM_DESC != 0) return texts.GetBundleText(shop.ITEM_DESC);
        return shop.REWARD.Count > 0 ? texts.GetBundleText(shop.REWARD[0].ITEM_CODE) : shop.LOG_NAME;
    }

    /// <summary>A store product's price as the test store quotes it (the table's reference price in US dollars).</summary>
    public static string GetStorePrice(ShopData shop) =>
        "$" + (shop?.LOG_PRICE ?? 0).ToString("0.00", CultureInfo.InvariantCulture);

    public static bool IsStoreProduct(ShopData shop) => shop is not null && shop.PAYMENT.ITEM_CODE == 0 && !string.IsNullOrEmpty(shop.GetPID());

    /// <summary>A slot's price button: asks first, then buys with items through the server or through the store.</summary>
    public void OnTouchBuy(ShopData shop)
    {
        m_Tooltip?.Hide();
        AskAndBuy(shop, () => IsDestroyed, _ => UpdateUI());
    }

    /// <summary>
    /// Buys <paramref name="shop"/> as the shop's price buttons do: sold out says so; otherwise the
    /// question (the test-purchase one for a store product), then the purchase, and what arrived in
    /// the item pop-up. <paramref name="finished"/> (delivered or not) runs after the answer unless
    /// <paramref name="isGone"/> says the asking screen has closed meanwhile.
    /// </summary>
    public static void AskAndBuy(ShopData shop, Func<bool> isGone, Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(isGone);
        ArgumentNullException.ThrowIfNull(finished);
        if (!IsPurchasable(shop))
        {
            SoundManager.Instance.PlayEffect(kSFX.LOCKED);
            StoryToast.ShowLocal(kTEXT_SOLD_OUT);
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        var texts = TextManager.Instance;
        var name = GetName(shop);
        if (IsStoreProduct(shop))
        {
            var question = UIStoryReward.SafeFormat(texts.GetLocalText(kTEXT_TEST_PURCHASE), name, GetStorePrice(shop));
            PopupManager.Instance.ShowLocalYesNoPopup("[b][E8457A]" + texts.GetLocalText(kTEXT_TEST_PURCHASE_TITLE) + "[-][/b]\n" + question, false,
                () => BuyFromStore(shop, isGone, finished), null);
            return;
        }
        if (shop.PAYMENT.ITEM_CODE == 0) return;
        var price = UIStoryReward.SafeFormat(texts.GetLocalText(kTEXT_BUY_WITH_ITEM), name,
            shop.PAYMENT.QTY.ToString("N0", CultureInfo.InvariantCulture), texts.GetBundleText(shop.PAYMENT.ITEM_CODE));
        PopupManager.Instance.ShowLocalYesNoPopup(price, false, () => BuyWithItem(shop, isGone, finished), null);
    }

    private static void BuyWithItem(ShopData shop, Func<bool> isGone, Action<bool> finished)
    {
        // Short of the price: the toast and the package tab.
        if (!DataManager.Instance.HasItemQty(shop.PAYMENT.ITEM_CODE, shop.PAYMENT.QTY, true)) return;
        NetworkManager.Instance.ReqBuyShop(shop.INDEX, code =>
        {
            if (code == 0) Delivered(shop);
            else StoryToast.ShowLocal(kTEXT_PURCHASE_FAILED);
            if (!isGone()) finished(code == 0);
        });
    }

    private static void BuyFromStore(ShopData shop, Func<bool> isGone, Action<bool> finished)
    {
        StoreManager.Instance.Purchase(shop, result =>
        {
            switch (result)
            {
                case StoreManager.kRESULT.Granted: Delivered(shop); break;
                case StoreManager.kRESULT.AlreadyGranted: StoryToast.ShowLocal(kTEXT_ALREADY_GRANTED); break;
                default: StoryToast.ShowLocal(kTEXT_PURCHASE_FAILED); break;
            }
            if (!isGone()) finished(result == StoreManager.kRESULT.Granted);
        });
    }

    /// <summary>What arrived: the entry's contents in the item pop-up.</summary>
    private static void Delivered(ShopData shop)
    {
        SoundManager.Instance.PlayEffect(kSFX.PURCHASE);
        var items = shop.REWARD.ConvertAll(r => new ItemQtyData { ITEM_CODE = r.ITEM_CODE, QTY = r.QTY });
        GameManager.Instance.Push<UIItemPopup>(popup => popup?.UpdateUI(items, TextManager.Instance.GetLocalText(kTEXT_PURCHASE_DONE)), UIItemPopup.kPREFAB_PATH);
    }

    /// <summary>Delivers store purchases the server has not answered for yet (a lost connection, a closed game).</summary>
    public void OnTouchRestore()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        if (StoreManager.LoadPending().Count == 0)
        {
            StoryToast.ShowLocal(kTEXT_NOTHING_TO_RESTORE);
            return;
        }
        StoreManager.Instance.RedeemPending(granted =>
        {
            if (IsDestroyed) return;
            StoryToast.ShowLocal(granted > 0 ? kTEXT_PURCHASE_DONE : kTEXT_NOTHING_TO_RESTORE);
            UpdateUI();
        });
    }

    public void OnTouchClose() => OnEscapeEvent();

    public override void OnEscapeEvent()
    {
        if (m_Tooltip is { } tooltip && tooltip.CacheGameObject.ActiveSelf)
        {
            tooltip.Hide();
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    public override void DisposeObject()
    {
        if (DataManager.HasInstance) DataManager.Instance.OnChangeItemQty -= OnChangeItemQty;
        GameManager.DisposeObjectList(m_ListOfItemSlot);
        GameManager.DisposeObjectList(m_ListOfPackageSlot);
        base.DisposeObject();
    }
}
