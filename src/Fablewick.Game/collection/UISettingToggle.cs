using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Collection;

/// <summary>An on/off switch of the settings screen: a gold pill reading ON, or a gray one reading OFF.</summary>
public sealed class UISettingToggle : SObject
{
    public const int kTEXT_ON = 10420;
    public const int kTEXT_OFF = 10421;

    public UISprite? m_SpriteOfBg;
    public UILabel? m_LabelOfState;
    public bool m_IsOn;
    private Action<bool>? m_ActionOfChange;

    public bool IsOn => m_IsOn;

    /// <summary>Shows <paramref name="isOn"/>; <paramref name="changed"/> runs with the new state on every touch.</summary>
    public void Init(bool isOn, Action<bool> changed)
    {
        m_ActionOfChange = changed;
        Set(isOn);
    }

    public void Set(bool isOn)
    {
        m_IsOn = isOn;
        if (m_SpriteOfBg is not null) m_SpriteOfBg.SpriteName = isOn ? "btn_gold" : "btn_gray";
        if (m_LabelOfState is not null)
        {
            m_LabelOfState.Text = TextManager.Instance.GetLocalText(isOn ? kTEXT_ON : kTEXT_OFF);
            m_LabelOfState.Color = isOn ? FoundationArt.kPRIMARY_TEXT : FoundationArt.kSECONDARY_TEXT;
        }
    }

    public void OnTouchToggle()
    {
        Set(!m_IsOn);
        m_ActionOfChange?.Invoke(m_IsOn);
    }

    public override void DisposeObject() => m_ActionOfChange = null;
}
