/*
 * Serves as one button of a pop-up and is refilled by UpdateUI each time it leaves the pool. The
 * owner passes in two actions, the button's own and the one that closes the pop-up, and a click
 * runs them in that order. DisposeObject drops both and returns the button to the shared pool.
 */
using System.Numerics;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>A pop-up's button, pooled: a pill in the cancel (0) or confirm (1) style with its label.</summary>
public sealed class UIPopUpButton : SLayer
{
    public UIButton? m_Button;
    public UILabel? m_ButtonLabelText;
    public UISprite? m_ButtonSprite;
    public Action? m_PopUpExit;
    public Action? m_Callback;
    public readonly List<UIPopUpSpriteButtonData> m_ButtonSpriteList = new();

    private bool m_IsBound;

    public string LabelText => m_ButtonLabelText?.Text ?? string.Empty;

    public void UpdateUI(Vector3 pos, string buttonText, int spriteIndex, Action? callback, Action? popUpExit)
    {
        CacheTransform.LocalPosition = pos;
        if (m_ButtonLabelText is not null) m_ButtonLabelText.Text = buttonText ?? string.Empty;
        m_Callback = callback;
        m_PopUpExit = popUpExit;
        // The click handler is attached once and kept across pool reuse; attaching it on each
        // refill would run the action several times per click.
        if (m_Button is not null && !m_IsBound)
        {
            m_Button.Clicked += OnTouchButton;
            m_IsBound = true;
        }
        // A style outside the list, such as -1 or 2 with two styles, only centres the label;
        // sprite and colours stay as they were.
        if (m_ButtonSpriteList.Count == 0 || spriteIndex < 0 || spriteIndex >= m_ButtonSpriteList.Count)
        {
            if (m_ButtonLabelText is not null) m_ButtonLabelText.Transform.LocalPosition = Vector3.Zero;
            return;
        }
        var style = m_ButtonSpriteList[spriteIndex];
        if (m_ButtonLabelText is not null)
        {
            m_ButtonLabelText.Transform.LocalPosition = new Vector3(style.m_PosX, 0, 0);
            m_ButtonLabelText.Color = style.m_FontColor;
            m_ButtonLabelText.EffectColor = style.m_FontEffectColor;
        }
        if (m_ButtonSprite is not null && style.m_IsSpriteMode)
        {
            if (style.m_ButtonSpriteData is not null) m_ButtonSprite.Atlas = style.m_ButtonSpriteData;
            m_ButtonSprite.SpriteName = style.m_ButtonSpriteName;
        }
    }

    /// <summary>Runs the button's action, then closes the pop-up.</summary>
    public void OnTouchButton()
    {
        // Both actions are read first because the callback may close the pop-up itself, which
        // clears these fields through DisposeObject.
        var callback = m_Callback;
        var exit = m_PopUpExit;
        callback?.Invoke();
        exit?.Invoke();
    }

    public override void DisposeObject()
    {
        m_Callback = null;
        m_PopUpExit = null;
        var pools = PoolManager.Instance;
        // A button that was not taken from a pool can still be disposed: the pool is created here
        // if it does not exist yet.
        if (!pools.HasKey<UIPopUpButton>()) pools.Create<UIPopUpButton>(UIPopUp.kBUTTON_PREFAB_PATH, 2);
        pools.Push(this);
    }
}
