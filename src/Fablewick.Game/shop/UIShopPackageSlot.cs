/*
 * Fills one package entry from a ShopData: banner or name, a centred row of item slots, price
 * button and countdown. UpdateUI does all the drawing and stores the data and callback that
 * OnTouchBuy later uses. Item slots are kept in m_ListOfItemSlot and reused between calls, with
 * new ones made by m_ItemSlotFactory when a package holds more items than before. The countdown
 * text is computed once per UpdateUI, so it moves on only when UpdateUI is called again.
 */
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Shop;

/// <summary>
/// One package of the package tab: its title banner in the player's language, the items inside
/// (touch one to see its name), how long an offered package stays on offer, and the price button
/// with the test mark, or a check once bought.
/// </summary>
public sealed class UIShopPackageSlot : SObject
{
    public const float kITEM_SPACING = 120f;
    public const int kTEXT_OFFER_ENDS = 10917;

    public UISprite? m_SpriteOfTitle;
    public UILabel? m_LabelOfName;
    public SceneObject? m_GridOfItem;
    public Func<SceneObject, UIShopPackageItemSlot>? m_ItemSlotFactory;
    public List<UIShopPackageItemSlot> m_ListOfItemSlot = new();
    public UILabel? m_LabelOfDesc;
    public UILabel? m_LabelOfTimer;
    public UISprite? m_SpriteOfPrice;
    public UILabel? m_LabelOfPrice;
    public SceneObject? m_RootOfTest;
    public SceneObject? m_RootOfPurchased;
    public ShopData? m_Data;
    private Action<ShopData>? m_OnBuy;

    public void UpdateUI(ShopData data, Action<ShopData> onBuy, Action<UIWidget, int> onTouchItem)
    {
        m_Data = data;
        m_OnBuy = onBuy;
        SpriteManager.Instance.UpdateShopIcon(m_SpriteOfTitle, data.INDEX, true);
        // Looks for a sprite named after the product's index in the atlas the title sprite holds
        // after the call above. Banner and name label exclude each other: without such a sprite
        // the plain name shows instead.
        var hasBanner = m_SpriteOfTitle?.Atlas?.GetSprite(data.INDEX.ToString(CultureInfo.InvariantCulture)) is not null;
        m_SpriteOfTitle?.SceneObject.SetActive(hasBanner);
        if (m_LabelOfName is not null)
        {
            m_LabelOfName.Text = UIShop.GetName(data);
            m_LabelOfName.SceneObject.SetActive(!hasBanner);
        }

        // Hides the slots of the previous package first, because one with fewer items would
        // otherwise leave the surplus ones visible.
        foreach (var slot in m_ListOfItemSlot) slot.Hide();
        var items = data.REWARD.FindAll(r => r.QTY > 0);
        for (var i = 0; i < items.Count; i++)
        {
            if (i >= m_ListOfItemSlot.Count)
            {
                // Without a factory or a grid the row ends with the slots that already exist.
                if (m_ItemSlotFactory is null || m_GridOfItem is null) break;
                m_ListOfItemSlot.Add(m_ItemSlotFactory(m_GridOfItem));
            }
            var slot = m_ListOfItemSlot[i];
            // Centres the row on the grid's origin: two items land at -60 and 60, three at -120, 0
            // and 120.
            slot.Transform.LocalPosition = new Vector3((i - (items.Count - 1) * 0.5f) * kITEM_SPACING, 0, 0);
            slot.UpdateUI(items[i], onTouchItem);
        }

        var purchasable = UIShop.IsPurchasable(data);
        var texts = TextManager.Instance;
        if (m_LabelOfDesc is not null)
            m_LabelOfDesc.Text = data.MAX_PURCHASE == 1 ? texts.GetLocalText(UIShopItemSlot.kTEXT_ONCE) : UIShopItemSlot.Contents(data);
        m_RootOfPurchased?.SetActive(!purchasable);
        m_RootOfTest?.SetActive(purchasable && UIShop.IsStoreProduct(data));
        // Two looks are enough here, as store and item payments share the gold button; the price
        // text tells them apart by naming the item.
        if (m_SpriteOfPrice is not null) m_SpriteOfPrice.SpriteName = purchasable ? "btn_gold" : "btn_gray";
        if (m_LabelOfPrice is not null)
        {
            m_LabelOfPrice.Text = !purchasable ? texts.GetLocalText(UIShopItemSlot.kTEXT_PURCHASED)
                : UIShop.IsStoreProduct(data) ? UIShop.GetStorePrice(data)
                : data.PAYMENT.QTY.ToString("N0", CultureInfo.InvariantCulture) + " " + texts.GetBundleText(data.PAYMENT.ITEM_CODE);
            m_LabelOfPrice.Color = purchasable ? FoundationArt.kPRIMARY_TEXT : FoundationArt.kSECONDARY_TEXT;
        }

        // An offered starter or level package stays on offer for a while; the label counts it down.
        var seconds = purchasable ? DataManager.Instance.GetPackagePurchasableDT(data.TYPE) : -1;
        if (m_LabelOfTimer is not null)
        {
            m_LabelOfTimer.SceneObject.SetActive(seconds > 0);
            if (seconds > 0) m_LabelOfTimer.Text = Story.UIStoryReward.SafeFormat(texts.GetLocalText(kTEXT_OFFER_ENDS), FormatRemain(seconds));
        }
        Show();
    }

    /// <summary>"hh:mm:ss" (hours past 24 stay hours).</summary>
    public static string FormatRemain(long seconds)
    {
        // Negative input counts as zero. For 90061 seconds the parts are 25, 1 and 1, giving
        // "25:01:01".
        var s = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 3600:00}:{s / 60 % 60:00}:{s % 60:00}");
    }

    public void OnTouchBuy()
    {
        if (m_Data is { } data) m_OnBuy?.Invoke(data);
    }

    public override void DisposeObject()
    {
        m_Data = null;
        m_OnBuy = null;
        // The list owns the item slots made by the factory, so they are disposed together with
        // this entry.
        GameManager.DisposeObjectList(m_ListOfItemSlot);
    }
}
