/*
 * Draws one tab from two stored flags, active and new. Init, SetActive and SetNew each store their
 * values and then call UpdateUI, which sets the whole look again, so the order of the calls does
 * not matter to the result. A touch is passed to the callback given to Init, together with the
 * slot's type.
 */
using System.Globalization;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;

namespace Fablewick.Game.Lobby;

/// <summary>One tab of the bottom bar: icon, title, the active marker and the "new" badge.</summary>
public sealed class UIBottomBarSlot : SObject
{
    public static readonly Color kCOLOR_ACTIVE_SLOT_LABEL = Color.FromHex("7A3E12");
    public static readonly Color kCOLOR_INACTIVE_SLOT_LABEL = Color.FromHex("8C7F76");

    public UISprite? m_SpriteOfIcon;
    public UILabel? m_LabelOfTitle;
    public SceneObject? m_RootOfNew;
    public SceneObject? m_RootOfActiveObject;
    public string m_IconNameFormat = "bottom_bar_icon_{0}_{1}";
    public UIBottomBar.kTYPE m_Type;
    public Action<UIBottomBar.kTYPE>? m_BtnEvent;
    public bool m_IsActive;
    public bool m_IsNew;

    /// <summary>
    /// Leaves m_IsActive and m_IsNew untouched, so a repeated call keeps the marker and badge.
    /// </summary>
    public void Init(UIBottomBar.kTYPE type, string title, Action<UIBottomBar.kTYPE> btnEvent)
    {
        m_Type = type;
        m_BtnEvent = btnEvent;
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = title;
        UpdateUI();
    }

    public void SetActive(bool isActive)
    {
        m_IsActive = isActive;
        UpdateUI();
    }

    public void SetNew(bool isNew)
    {
        m_IsNew = isNew;
        UpdateUI();
    }

    /// <summary>Icon "bottom_bar_icon_{type}_{on|off}" (the ad tab is never "on"), label colour, marker and badge.</summary>
    public void UpdateUI()
    {
        var on = m_IsActive && m_Type != UIBottomBar.kTYPE.Ad;
        if (m_SpriteOfIcon is not null)
        {
            // With the default format an active Mission tab gives "bottom_bar_icon_mission_on";
            // sprite names must follow this lower-case pattern.
            m_SpriteOfIcon.SpriteName = string.Format(CultureInfo.InvariantCulture, m_IconNameFormat,
                m_Type.ToString().ToLowerInvariant(), on ? "on" : "off");
        }
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Color = on ? kCOLOR_ACTIVE_SLOT_LABEL : kCOLOR_INACTIVE_SLOT_LABEL;
        m_RootOfActiveObject?.SetActive(on);
        // The lobby tab stores the flag but does not show a badge for it.
        m_RootOfNew?.SetActive(m_IsNew && m_Type != UIBottomBar.kTYPE.Lobby);
    }

    public void OnTouchSlot() => m_BtnEvent?.Invoke(m_Type);

    /// <summary>
    /// Dropping the callback turns later touches into no-ops and releases the bar it points to.
    /// </summary>
    public override void DisposeObject() => m_BtnEvent = null;
}
