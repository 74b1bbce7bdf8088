using System.Globalization;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Shop;

/// <summary>
/// The pop-up of a running shop sale: its title and line, the sale entry with its bonus, the sale's
/// dates and (when the event asks for it) a countdown to its end, and a button to the shop. The
/// lobby shows it once a day while a sale runs and its entry can still be bought; a sale that ends
/// while it is open says so and its button then leads to the shop without it.
/// </summary>
public sealed class UICurrencySalePopUp : SLayer
{
    public const string kPREFAB_PATH = Constants.kPREFAB_UI_COMMON_CURRENCY_SALE_POPUP;
    public const string kSEEN_KEY_FORMAT = "CurrencySale_{0}";
    public const int kTEXT_PERIOD = 10918;
    public const int kTEXT_ENDS_IN = 10919;
    public const int kTEXT_ENDED = 10920;

    public UILabel? m_LabelOfTitle;
    public UILabel? m_LabelOfSub;
    public UILabel? m_LabelOfPeriod;
    public UILabel? m_LabelOfTimer;
    public SceneObject? m_RootOfTimer;
    public UILabel? m_LabelOfItem;
    public UILabel? m_LabelOfBonus;
    public SceneObject? m_RootOfBonus;
    public UISprite? m_SpriteOfItem;
    public UILabel? m_LabelOfButton;
    public CurrencySaleData? m_Data;
    public ShopData? m_SaleShop;
    private float m_Tick;
    private bool m_IsEnded;

    /// <summary>The first shop sale running now whose sale entry can still be bought, with that entry.</summary>
    public static (CurrencySaleData Sale, ShopData Shop)? FindRunningSale()
    {
        var table = TableManager.Instance;
        if (DataManager.Instance.IsReviewVersion()) return null;
        var network = NetworkManager.Instance;
        var local = network.GetLocalCurrentTime();
        var server = network.GetCurrentTime();
        foreach (var sale in table.GetCurrencySaleData(CurrencyActionData.kTYPE.SHOP) ?? new List<CurrencySaleData>())
        {
            if (!sale.IsValidEvent(local, server)) continue;
            foreach (var pair in sale.SHOP)
                if (table.GetShopData(pair.SALE_INDEX) is { } shop && UIShop.IsPurchasable(shop)) return (sale, shop);
        }
        return null;
    }

    /// <summary>The lobby's sale step: opens the pop-up for a running sale not yet shown today; <paramref name="next"/> runs when it closes.</summary>
    public static bool TryOpen(Action next)
    {
        if (FindRunningSale() is not { } found) return false;
        var key = string.Format(CultureInfo.InvariantCulture, kSEEN_KEY_FORMAT, found.Sale.UNIXTIME.STDT);
        var today = (int)(NetworkManager.Instance.GetLocalCurrentTime() / 86_400_000L);
        if (PreferenceManager.Instance.LoadInt(key, -1) == today) return false;
        var gm = GameManager.Instance;
        if (gm.HasKey<UICurrencySalePopUp>()) return false;
        PreferenceManager.Instance.SaveInt(key, today);
        gm.Push<UICurrencySalePopUp>(kPREFAB_PATH, next, null);
        if (gm.GetObject<UICurrencySalePopUp>() is { } popup)
            using (popup.ResourceScope.Enter()) popup.UpdateUI(found.Sale, found.Shop);
        return gm.HasKey<UICurrencySalePopUp>();
    }

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
    }

    public void UpdateUI(CurrencySaleData sale, ShopData shop)
    {
        ArgumentNullException.ThrowIfNull(sale);
        ArgumentNullException.ThrowIfNull(shop);
        m_Data = sale;
        m_SaleShop = shop;
        var texts = TextManager.Instance;
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = texts.GetBundleText(sale.POPUP_SCRIPT.TITLE);
        if (m_LabelOfSub is not null) m_LabelOfSub.Text = texts.GetBundleText(sale.POPUP_SCRIPT.SUB);
        if (m_LabelOfPeriod is not null) m_LabelOfPeriod.Text = sale.FormatPeriod(texts.GetLocalText(kTEXT_PERIOD));
        if (m_LabelOfButton is not null) m_LabelOfButton.Text = sale.BUTTON_TEXT != 0 ? texts.GetBundleText(sale.BUTTON_TEXT) : texts.GetLocalText(10900);
        SpriteManager.Instance.UpdateShopIcon(m_SpriteOfItem, shop.INDEX, false);
        SpriteManager.Instance.UpdateMaxSize(m_SpriteOfItem, 200);
        if (m_LabelOfItem is not null) m_LabelOfItem.Text = UIShop.GetName(shop);
        var bonus = shop.BONUS.TYPE == ShopBonusData.kTYPE.Sale && shop.BONUS.VALUE > 0;
        m_RootOfBonus?.SetActive(bonus);
        if (bonus && m_LabelOfBonus is not null)
            m_LabelOfBonus.Text = Story.UIStoryReward.SafeFormat(texts.GetLocalText(UIShopItemSlot.kTEXT_BONUS), shop.BONUS.VALUE.ToString(CultureInfo.InvariantCulture));
        m_RootOfTimer?.SetActive(sale.TIMER);
        m_IsEnded = false;
        UpdateTimer();
    }

    protected override void Update()
    {
        if (m_Data is null || m_IsEnded) return;
        m_Tick += Time.DeltaTime;
        if (m_Tick < 1f) return;
        m_Tick -= 1f;
        UpdateTimer();
    }

    /// <summary>Seconds until the sale ends (local wall-clock time, as the sale window is).</summary>
    public long RemainSeconds => m_Data is null ? 0 : (m_Data.UNIXTIME.EDDT - NetworkManager.Instance.GetLocalCurrentTime()) / 1000;

    private void UpdateTimer()
    {
        if (m_Data is null) return;
        var remain = RemainSeconds;
        var texts = TextManager.Instance;
        if (remain <= 0)
        {
            m_IsEnded = true;
            m_RootOfTimer?.SetActive(true);
            if (m_LabelOfTimer is not null) m_LabelOfTimer.Text = texts.GetLocalText(kTEXT_ENDED);
            return;
        }
        if (m_LabelOfTimer is null || !m_Data.TIMER) return;
        var days = remain / 86_400;
        var rest = UIShopPackageSlot.FormatRemain(remain % 86_400);
        m_LabelOfTimer.Text = Story.UIStoryReward.SafeFormat(texts.GetLocalText(kTEXT_ENDS_IN),
            days > 0 ? string.Create(CultureInfo.InvariantCulture, $"{days}d {rest}") : rest);
    }

    public bool IsEnded => m_IsEnded;

    /// <summary>The button: to the shop's item tab, where the sale entry stands while the sale runs.</summary>
    public void OnTouchShop()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        // What waits for this pop-up (the lobby's next check) waits for the shop instead.
        var next = m_ActionOfDispose;
        m_ActionOfDispose = null;
        GameManager.Instance.Pop(this);
        UIShop.OpenOn(ShopData.kTAB.Item, next);
    }

    public void OnTouchClose() => OnEscapeEvent();

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        m_Data = null;
        m_SaleShop = null;
        base.DisposeObject();
    }
}
