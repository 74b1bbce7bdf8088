/*
 * Draws one character's card in the room from the player record. UIRoom calls UpdateUI for each
 * card on every refresh, and the favour, gift count and lock are read anew each time. A tap on the
 * gift button goes back to UIRoom with the stored character, where the lock and the gifts held are
 * checked.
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

namespace Fablewick.Game.Collection;

/// <summary>A character's card in the room: face, name, favour bar out of her most, and the gift button with how many gifts are held.</summary>
public sealed class UIRoomSlot : SObject
{
    public const int kTEXT_GIFT = 10811;

    public UISprite? m_SpriteOfFace;
    public UILabel? m_LabelOfName;
    public UISprite? m_SpriteOfGaugeBg;
    public UISprite? m_SpriteOfGauge;
    public float m_GaugeWidth = 320;
    public UILabel? m_LabelOfFavor;
    public UILabel? m_LabelOfGift;
    public UILabel? m_LabelOfGiftQty;
    public SceneObject? m_RootOfLock;
    public UILabel? m_LabelOfLock;
    public CharacterData? m_CharacterData;
    public int m_Favor;
    private Action<CharacterData>? m_OnGift;

    public void UpdateUI(CharacterData data, Action<CharacterData> onGift)
    {
        m_CharacterData = data;
        m_OnGift = onGift;
        Show();
        SpriteManager.Instance.UpdateFaceChip(m_SpriteOfFace, data.INDEX);
        if (m_SpriteOfFace is not null) m_SpriteOfFace.Size = new Vector2(150, 150);
        if (m_LabelOfName is not null) m_LabelOfName.Text = TextManager.Instance.GetBundleText(data.INDEX);
        // A negative maximum becomes 0, because Math.Clamp throws when its upper bound is below
        // its lower one.
        var max = Math.Max(0, data.MAX_FAVOR);
        m_Favor = Math.Clamp(DataManager.Instance.GetFavor(data.INDEX), 0, max);
        // Taken before the gauge sprite is updated, so the bar's height outlasts the change of
        // picture.
        var size = m_SpriteOfGauge?.Size ?? new Vector2(m_GaugeWidth, 36);
        SpriteManager.Instance.UpdateRoomGaugeBar(m_SpriteOfGauge, data.INDEX);
        if (m_SpriteOfGauge is not null)
        {
            var ratio = max == 0 ? 0f : (float)m_Favor / max;
            // Any favour above 0 gets a bar at least as wide as it is high. With height 36 and
            // full width 320, 1 of 100 would give 3.2 and is raised to 36, while 50 of 100 gives
            // 160.
            var width = Math.Max(ratio > 0 ? size.Y : 0, m_GaugeWidth * ratio);
            m_SpriteOfGauge.Size = new Vector2(width, size.Y);
            // Moves the bar left by half the missing width, which holds the left edge of a centred
            // sprite still: width 160 of 320 gives x -80, so the edge stays at -160.
            m_SpriteOfGauge.Transform.LocalPosition = new Vector3((width - m_GaugeWidth) * 0.5f, 0, 0);
            m_SpriteOfGauge.SceneObject.SetActive(width > 0);
        }
        if (m_LabelOfFavor is not null) m_LabelOfFavor.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", m_Favor, max);
        if (m_LabelOfGift is not null) m_LabelOfGift.Text = TextManager.Instance.GetLocalText(kTEXT_GIFT);
        // Adds up quantities, not kinds: two of one gift and three of another show as x5.
        var gifts = UIRoom.GetGifts(data.INDEX).Sum(i => DataManager.Instance.GetItemQty(i.ITEM_CODE));
        if (m_LabelOfGiftQty is not null) m_LabelOfGiftQty.Text = "x" + gifts.ToString(CultureInfo.InvariantCulture);
        var unlocked = UIRoom.IsUnlocked(data);
        m_RootOfLock?.SetActive(!unlocked);
        if (m_LabelOfLock is not null) m_LabelOfLock.Text = TextManager.Instance.GetLocalText(UIRoom.kTEXT_NOT_MET);
    }

    public void OnTouchGift()
    {
        if (m_CharacterData is { } data) m_OnGift?.Invoke(data);
    }

    public override void DisposeObject() => m_OnGift = null;
}
