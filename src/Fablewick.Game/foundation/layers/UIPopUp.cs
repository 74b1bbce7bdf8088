/*
 * Shows a message window whose content is set before it opens. Callers set the text, add buttons
 * and arm callbacks, then call Show, which picks the draw depth, joins the back-key queue and
 * sizes the window to what was added. A button press and the back key both end in DisposeObject,
 * which does its work once per opening, guarded by m_IsOpen. Because the object is pooled, closing
 * also clears the callbacks and flags that the next user must not inherit.
 */
using Fablewick.Game.Content;
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The standard pop-up, pooled: a message on a warm rounded surface over a dim cover, with one or
/// two buttons at the bottom. Closing runs the dispose callback, leaves the back-key queue, returns
/// the buttons and the pop-up to their pools and only then runs an armed exit callback.
/// </summary>
public sealed class UIPopUp : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIPopup";
    public const string kBUTTON_PREFAB_PATH = "Prefabs/UI/Popup/UIPopUpButton";
    public const int kBASE_DEPTH = 300;
    public const float kWIDTH = 600;
    public const float kPADDING = 40;
    public const float kMIN_HEIGHT = 340;

    public Func<Transform, SceneObject?>? m_ButtonPrefab;
    public Transform? m_ButtonParent;
    public UILabel? m_LabelText;
    public Vector3 m_OneButtonPos = Vector3.Zero;
    /// <summary>
    /// Left, then right. With buttons 240 wide, centres at -135 and 135 leave a gap of 30 between
    /// them.
    /// </summary>
    public Vector3[] m_TwoButtonPos = { new(-135, 0, 0), new(135, 0, 0) };
    public readonly List<UIPopUpButton> m_ButtonList = new();
    public bool m_IsOneButtonEdit;
    public bool m_IsTwoButtonEdit;
    public bool m_IsDontEscapeEvent;
    public bool m_IsExitEvent;
    public Action? m_ExitCallback;
    public Action? m_DisposeCallback;
    public Action? m_EscapeCallback;

    // Layout parts set by the resource.
    public UIPanel? m_Panel;
    public UISprite? m_SpriteBG;
    public UISprite? m_SpriteShadow;
    public Transform? m_Window;
    public ShowMotion? m_Motion;

    private bool m_IsOpen;

    /// <summary>True from <see cref="Show"/> until the pop-up is back in its pool.</summary>
    public bool IsOpen => m_IsOpen;

    public string MessageText => m_LabelText?.Text ?? string.Empty;

    public void MainStringText(string text)
    {
        if (m_LabelText is not null) m_LabelText.Text = text ?? string.Empty;
    }

    public void MainLocalText(int code) => MainStringText(TextManager.Instance.GetLocalText(code));

    public void MainBundleText(int code) => MainStringText(TextManager.Instance.GetBundleText(code));

    /// <summary>
    /// Adds a button at the single-button position; a second call adds another one there and does
    /// not replace the first.
    /// </summary>
    public void ButtonStringSetting(string text, int style, Action? callback) => ButtonSetting(m_OneButtonPos, text, style, callback);

    public void ButtonLocalSetting(int code, int style, Action? callback) => ButtonStringSetting(TextManager.Instance.GetLocalText(code), style, callback);

    public void ButtonBundleSetting(int code, int style, Action? callback) => ButtonStringSetting(TextManager.Instance.GetBundleText(code), style, callback);

    public void LeftButtonStringSetting(string text, int style, Action? callback) => ButtonSetting(m_TwoButtonPos[0], text, style, callback);

    public void LeftButtonLocalSetting(int code, int style, Action? callback) => LeftButtonStringSetting(TextManager.Instance.GetLocalText(code), style, callback);

    public void LeftButtonBundleSetting(int code, int style, Action? callback) => LeftButtonStringSetting(TextManager.Instance.GetBundleText(code), style, callback);

    public void RightButtonStringSetting(string text, int style, Action? callback) => ButtonSetting(m_TwoButtonPos[1], text, style, callback);

    public void RightButtonLocalSetting(int code, int style, Action? callback) => RightButtonStringSetting(TextManager.Instance.GetLocalText(code), style, callback);

    public void RightButtonBundleSetting(int code, int style, Action? callback) => RightButtonStringSetting(TextManager.Instance.GetBundleText(code), style, callback);

    public void EscapeEventSetting(Action? callback) => m_EscapeCallback = callback;

    public void DisposeEventSetting(Action? callback) => m_DisposeCallback = callback;

    /// <summary>
    /// Arms a callback that runs after the pop-up has been returned to its pool, unlike the dispose
    /// callback, which runs while its buttons and queue entry are still in place.
    /// </summary>
    public void ExitEventSetting(Action? callback)
    {
        m_IsExitEvent = true;
        m_ExitCallback = callback;
    }

    public void DontEscapeEvent(bool flag) => m_IsDontEscapeEvent = flag;

    private void ButtonSetting(Vector3 pos, string text, int style, Action? callback)
    {
        var pools = PoolManager.Instance;
        // The button pool is shared by type, so m_ButtonPrefab counts only when this call is the
        // one that creates the pool; with a pool already there, it is ignored.
        if (!pools.HasKey<UIPopUpButton>())
        {
            if (m_ButtonPrefab is not null) pools.Create<UIPopUpButton>(m_ButtonPrefab, 1);
            else pools.Create<UIPopUpButton>(kBUTTON_PREFAB_PATH, 1);
        }
        var button = pools.Pop<UIPopUpButton>(m_ButtonParent ?? CacheTransform);
        if (button is null) return;
        // The pop-up's own DisposeObject is handed over as the exit action, which is how a press
        // closes the window after the button's callback.
        button.UpdateUI(pos, text, style, callback, DisposeObject);
        button.Show();
        m_ButtonList.Add(button);
    }

    public override void Show()
    {
        m_IsOpen = true;
        // The queue length is read before AddPopup, so this pop-up does not count itself: with an
        // empty queue the depth is 300, with two entries it is 304.
        var gm = GameManager.Instance;
        // Each pop-up opened while others are up draws above them.
        if (m_Panel is not null) m_Panel.Depth = kBASE_DEPTH + 2 * gm.EscapePopups.Count;
        gm.AddPopup(this);
        Initialization();
        // Layout measures the text and counts the buttons, so both must be set before Show; a
        // button added later does not resize the window.
        Layout();
        base.Show();
        m_Motion?.PlayIn();
    }

    public override void OnEscapeEvent()
    {
        // With DontEscapeEvent(true) the back key is ignored entirely: the escape callback stays
        // armed and the window stays open.
        if (m_IsDontEscapeEvent || !m_IsOpen) return;
        var callback = m_EscapeCallback;
        m_EscapeCallback = null;
        callback?.Invoke();
        DisposeObject();
    }

    public override void DisposeObject()
    {
        // A second close (a button and the back key in one frame) must not touch another pop-up's entry.
        if (!m_IsOpen) return;
        // Cleared before any callback runs, so a dispose callback that closes this pop-up again
        // returns at the guard above.
        m_IsOpen = false;
        var dispose = m_DisposeCallback;
        m_DisposeCallback = null;
        dispose?.Invoke();
        m_IsDontEscapeEvent = false;
        m_EscapeCallback = null;
        GameManager.Instance.RemovePopup(this);
        // The buttons go back before the pop-up does, so it enters its pool without buttons from
        // this use.
        GameManager.DisposeObjectList(m_ButtonList);
        PoolManager.Instance.Push(this);
        GameManager.Instance.CheckTopLayer();
        if (m_IsExitEvent && m_ExitCallback is not null)
        {
            // The callback is copied and disarmed before it runs, since by now the pop-up is back
            // in its pool and the callback may open another one.
            var exit = m_ExitCallback;
            m_IsExitEvent = false;
            m_ExitCallback = null;
            exit();
        }
        m_IsExitEvent = false;
        m_ExitCallback = null;
    }

    /// <summary>Sizes the surface to the message and puts the buttons along its bottom.</summary>
    private void Layout()
    {
        if (m_LabelText is null) return;
        // The width is set first so the height is measured with the 520 units left between the
        // paddings (600 - 2 * 40).
        m_LabelText.Width = kWIDTH - 2 * kPADDING;
        var textHeight = m_LabelText.PrintedSize.Y;
        // One row of buttons 88 high plus the padding that separates it from the message; the row
        // takes 128 whether it holds one button or two.
        var buttonsHeight = m_ButtonList.Count > 0 ? 88 + kPADDING : 0;
        // With buttons, a text 34 high needs 290 and is raised to the minimum of 340, while a text
        // 200 high gives 456.
        var height = MathF.Max(kMIN_HEIGHT, kPADDING + 24 + textHeight + 24 + buttonsHeight + kPADDING);
        if (m_SpriteBG is not null) m_SpriteBG.Size = new Vector2(kWIDTH, height);
        if (m_SpriteShadow is not null) m_SpriteShadow.Size = new Vector2(kWIDTH + 64, height + 64);
        // The label is centred in the space above the button row and lifted by 4: at height 340
        // with buttons the message area is 172, so y is 170 - 106 + 4 = 68.
        var messageArea = height - buttonsHeight - kPADDING;
        m_LabelText.Transform.LocalPosition = new Vector3(0, height * 0.5f - (kPADDING + messageArea) * 0.5f + 4, 0);
        // Adding 44, half a button's height, keeps the lower edge of the buttons one padding above
        // the window's bottom: at height 340 the row sits at y = -86.
        if (m_ButtonParent is not null) m_ButtonParent.LocalPosition = new Vector3(0, -height * 0.5f + kPADDING + 44, 0);
    }
}
