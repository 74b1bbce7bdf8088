/*
 * Fills one entry of the shop's item list from a ShopData and hands a touch on its price button to
 * the callback that came with it. UpdateUI has to run first, because it stores the data and
 * callback that OnTouchBuy reads. Two answers from UIShop, purchasable and store product, then
 * decide the button's sprite, text, colour and marks together. DisposeObject drops both
 * references, so a later touch does nothing. Contents is static because the package slot builds
 * its description with it too.
 */
using System.Globalization;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Shop;

/// <summary>
/// One entry of the item tab: its icon, name and a line under it (the bonus, or the limit), and the
/// price button: gems with the gem icon, a store price with the test mark, or a check once it can
/// no longer be bought.
/// </summary>
public sealed class UIShopItemSlot : SObject
{
    public const int kTEXT_BONUS = 10914;
    public const int kTEXT_DAILY_LIMIT = 10915;
    public const int kTEXT_ONCE = 10916;
    public const int kTEXT_PURCHASED = 10910;

    public UISprite? m_SpriteOfIcon;
    public UILabel? m_LabelOfName;
    public UILabel? m_LabelOfDesc;
    public SceneObject? m_RootOfBonus;
    public UILabel? m_LabelOfBonus;
    public UISprite? m_SpriteOfPrice;
    public UILabel? m_LabelOfPrice;
    public UISprite? m_SpriteOfPriceIcon;
    public SceneObject? m_RootOfTest;
    public SceneObject? m_RootOfPurchased;
    public ShopData? m_Data;
    private Action<ShopData>? m_OnBuy;

    public void UpdateUI(ShopData data, Action<ShopData> onBuy)
    {
        m_Data = data;
        m_OnBuy = onBuy;
        SpriteManager.Instance.UpdateShopIcon(m_SpriteOfIcon, data.INDEX, false);
        SpriteManager.Instance.UpdateMaxSize(m_SpriteOfIcon, 104);
        if (m_LabelOfName is not null) m_LabelOfName.Text = UIShop.GetName(data);
        var texts = TextManager.Instance;
        // A bonus of another type, or a Sale of zero, hides the bonus root and leaves its label
        // text untouched.
        var hasBonus = data.BONUS.TYPE == ShopBonusData.kTYPE.Sale && data.BONUS.VALUE > 0;
        m_RootOfBonus?.SetActive(hasBonus);
        if (m_LabelOfBonus is not null && hasBonus)
            m_LabelOfBonus.Text = UIStoryRewardFormat(texts.GetLocalText(kTEXT_BONUS), data.BONUS.VALUE);
        // The line under the name: the limit, else the contents when the name does not already say them.
        var desc = data.MAX_PURCHASE == 1 ? texts.GetLocalText(kTEXT_ONCE)
            : data.DAILY_MAX_PURCHASE > 0 ? UIStoryRewardFormat(texts.GetLocalText(kTEXT_DAILY_LIMIT), data.DAILY_MAX_PURCHASE)
            : Contents(data);
        // Needs the name label already filled above. A product named "60 Gems" whose contents also
        // read "60 Gems" gets an empty description instead of the same words twice; case is
        // ignored.
        if (string.Equals(desc, m_LabelOfName?.Text, StringComparison.OrdinalIgnoreCase)) desc = string.Empty;
        if (m_LabelOfDesc is not null) m_LabelOfDesc.Text = desc;
        if (m_LabelOfName is not null)
        {
            var p0 = m_LabelOfName.Transform.LocalPosition;
            // With no description the name sits at y 0; with one it moves up to 20 to leave room
            // for the second line.
            m_LabelOfName.Transform.LocalPosition = new System.Numerics.Vector3(p0.X, desc.Length == 0 ? 0 : 20, p0.Z);
        }

        var purchasable = UIShop.IsPurchasable(data);
        var store = UIShop.IsStoreProduct(data);
        m_RootOfPurchased?.SetActive(!purchasable);
        m_RootOfTest?.SetActive(purchasable && store);
        // Being sold out wins over the kind of payment: gray when not purchasable, else gold for a
        // store product, else violet for a price paid in items.
        if (m_SpriteOfPrice is not null) m_SpriteOfPrice.SpriteName = !purchasable ? "btn_gray" : store ? "btn_gold" : "btn_violet";
        m_SpriteOfPriceIcon?.SceneObject.SetActive(purchasable && !store);
        if (m_LabelOfPrice is not null)
        {
            m_LabelOfPrice.Text = !purchasable ? texts.GetLocalText(kTEXT_PURCHASED)
                : store ? UIShop.GetStorePrice(data)
                : data.PAYMENT.QTY.ToString("N0", CultureInfo.InvariantCulture);
            m_LabelOfPrice.Color = !purchasable ? FoundationArt.kSECONDARY_TEXT : store ? FoundationArt.kPRIMARY_TEXT : Color.White;
            var p = m_LabelOfPrice.Transform.LocalPosition;
            // The price icon shows only for item payments, so the text moves 18 to the right there
            // and returns to 0 in the other states.
            m_LabelOfPrice.Transform.LocalPosition = new System.Numerics.Vector3(purchasable && !store ? 18 : 0, p.Y, p.Z);
        }
        // An item code of 0 keeps the sprite name the icon already had.
        if (m_SpriteOfPriceIcon is not null && data.PAYMENT.ITEM_CODE != 0)
            m_SpriteOfPriceIcon.SpriteName = data.PAYMENT.ITEM_CODE == Constants.kITEM_HINT ? "icon_hint" : "icon_gem";
        Show();
    }

    /// <summary>"60 Gems" style line of the contents: each item's count and name.</summary>
    public static string Contents(ShopData data)
    {
        // Rewards with no quantity are skipped, and none left gives an empty string. Quantities of
        // 1200 and 5 give "1,200 A + 5 B", with A and B the items' bundle texts.
        var texts = TextManager.Instance;
        return string.Join(" + ", data.REWARD.Where(r => r.QTY > 0).Select(r =>
            r.QTY.ToString("N0", CultureInfo.InvariantCulture) + " " + texts.GetBundleText(r.ITEM_CODE)));
    }

    private static string UIStoryRewardFormat(string format, int value) =>
        Story.UIStoryReward.SafeFormat(format, value.ToString(CultureInfo.InvariantCulture));

    public void OnTouchBuy()
    {
        if (m_Data is { } data) m_OnBuy?.Invoke(data);
    }

    public override void DisposeObject()
    {
        m_Data = null;
        m_OnBuy = null;
    }
}
