/*
 * Takes a UIPopUp from the pool, sets it up and shows it, with button texts and sounds that are
 * shared by all callers. The public Show methods differ in where the message comes from and in the
 * number of buttons; most of them pass a small message setter to OneButton or TwoButtons. Both
 * start with Begin and call Show last, when texts, buttons and back-key handling are in place.
 * Presses come back through Confirm or Cancel, which play the sound and then run the caller's
 * callback.
 */
namespace Fablewick.Game.Foundation;

/// <summary>The standard pop-up: one or two buttons, a message from the local or content texts or given as is.</summary>
public sealed class PopupManager : SingletonObject<PopupManager>
{
    public const int kSTYLE_CANCEL = 0;
    public const int kSTYLE_CONFIRM = 1;

    /// <summary>
    /// These settings outlast a single pop-up: a changed text code or sound stays in force until it
    /// is set again.
    /// </summary>
    private int m_BtnConfirmTextCode = 1000;
    private string m_BtnConfirmSFX = string.Empty;
    private int m_BtnCencelTextCode = 999;
    private string m_BtnCancelSFX = string.Empty;
    private string m_ShowSFX = string.Empty;

    /// <summary>
    /// Affects pop-ups shown from now on, since the codes are read while a pop-up is being set up.
    /// </summary>
    public void SetBtnText(int confirmTextCode, int cancelTextCode)
    {
        m_BtnConfirmTextCode = confirmTextCode;
        m_BtnCencelTextCode = cancelTextCode;
    }

    public int GetBtnConfirmTextCode() => m_BtnConfirmTextCode;

    public int GetBtnCancelTextCode() => m_BtnCencelTextCode;

    /// <summary>
    /// Sounds are looked up at the moment of the press, so a change also reaches a pop-up that is
    /// already open. Null becomes empty, which means silence.
    /// </summary>
    public void SetBtnSFX(string confirmSFX, string cancelSFX)
    {
        m_BtnConfirmSFX = confirmSFX ?? string.Empty;
        m_BtnCancelSFX = cancelSFX ?? string.Empty;
    }

    public void SetShowSFX(string showSFX) => m_ShowSFX = showSFX ?? string.Empty;

    public void ShowLocalPopup(int localTextCode, bool isDontEscapeEvent, Action? confirmCallback) =>
        OneButton(p => p.MainLocalText(localTextCode), isDontEscapeEvent, confirmCallback);

    public void ShowPopup(int bundleTextCode, bool isDontEscapeEvent, Action? confirmCallback) =>
        OneButton(p => p.MainBundleText(bundleTextCode), isDontEscapeEvent, confirmCallback);

    public void ShowPopup(string text, bool isDontEscapeEvent, Action? confirmCallback) =>
        OneButton(p => p.MainStringText(text), isDontEscapeEvent, confirmCallback);

    public void ShowLocalYesNoPopup(int localTextCode, bool isDontEscapeEvent, Action? confirmCallback, Action? cancelCallback) =>
        TwoButtons(p => p.MainLocalText(localTextCode), isDontEscapeEvent, confirmCallback, cancelCallback);

    public void ShowLocalYesNoPopup(string text, bool isDontEscapeEvent, Action? confirmCallback, Action? cancelCallback) =>
        TwoButtons(p => p.MainStringText(text), isDontEscapeEvent, confirmCallback, cancelCallback);

    /// <summary>
    /// Has no back-key parameter: it passes false for isDontEscapeEvent and the back key is set to
    /// cancel.
    /// </summary>
    public void ShowYesNoPopup(int bundleTextCode, Action? confirmCallback, Action? cancelCallback) =>
        TwoButtons(p => p.MainBundleText(bundleTextCode), false, confirmCallback, cancelCallback);

    public void ShowYesNoPopup(string text, Action? confirmCallback, Action? cancelCallback) =>
        TwoButtons(p => p.MainStringText(text), false, confirmCallback, cancelCallback);

    /// <summary>Two buttons; confirm runs <paramref name="exitCallback"/> only once the pop-up is back in its pool.</summary>
    public void ShowExitYesNoPopup(int bundleTextCode, Action? exitCallback, Action? cancelCallback)
    {
        var popup = Begin();
        if (popup is null) return;
        popup.MainBundleText(bundleTextCode);
        popup.LeftButtonLocalSetting(m_BtnCencelTextCode, kSTYLE_CANCEL, () => Cancel(cancelCallback));
        // Bypasses Confirm, which would run the callback during the press. The pop-up receives it
        // as its exit event instead, and this path plays no confirm sound itself.
        popup.RightButtonLocalSetting(m_BtnConfirmTextCode, kSTYLE_CONFIRM, () => popup.ExitEventSetting(exitCallback));
        popup.DontEscapeEvent(false);
        popup.EscapeEventSetting(() => Cancel(cancelCallback));
        popup.Show();
    }

    /// <summary>
    /// The message setter runs on the fresh pop-up before the button is set. With a single button
    /// there is nothing to decline, so the back-key handler confirms as well.
    /// </summary>
    private void OneButton(Action<UIPopUp> message, bool isDontEscapeEvent, Action? confirmCallback)
    {
        var popup = Begin();
        if (popup is null) return;
        message(popup);
        popup.ButtonLocalSetting(m_BtnConfirmTextCode, kSTYLE_CONFIRM, () => Confirm(confirmCallback));
        popup.DontEscapeEvent(isDontEscapeEvent);
        popup.EscapeEventSetting(() => Confirm(confirmCallback));
        popup.Show();
    }

    private void TwoButtons(Action<UIPopUp> message, bool isDontEscapeEvent, Action? confirmCallback, Action? cancelCallback)
    {
        var popup = Begin();
        if (popup is null) return;
        message(popup);
        popup.LeftButtonLocalSetting(m_BtnCencelTextCode, kSTYLE_CANCEL, () => Cancel(cancelCallback));
        popup.RightButtonLocalSetting(m_BtnConfirmTextCode, kSTYLE_CONFIRM, () => Confirm(confirmCallback));
        popup.DontEscapeEvent(isDontEscapeEvent);
        // With two buttons the back key gives the cancel answer, including its sound.
        popup.EscapeEventSetting(() => Cancel(cancelCallback));
        popup.Show();
    }

    /// <summary>
    /// Gives null when no UIPopUp pool exists or it cannot build an object. Callers then return at
    /// once, so neither of their callbacks runs. The show sound comes first and is heard even in
    /// that case.
    /// </summary>
    private UIPopUp? Begin()
    {
        PlaySound(m_ShowSFX);
        var popup = PoolManager.Instance.Pop<UIPopUp>(GameManager.Instance.GetUIRoot());
        if (popup is null) SDebug.LogError("the pop-up pool is missing");
        return popup;
    }

    /// <summary>
    /// The sound starts before the callback, which may be null when the caller only wants to
    /// inform.
    /// </summary>
    private void Confirm(Action? callback)
    {
        PlaySound(m_BtnConfirmSFX);
        callback?.Invoke();
    }

    private void Cancel(Action? callback)
    {
        PlaySound(m_BtnCancelSFX);
        callback?.Invoke();
    }

    /// <summary>
    /// Does nothing for an empty name, before a game context is attached, or when no effect player
    /// is registered, so callers need no checks of their own.
    /// </summary>
    internal static void PlaySound(string name)
    {
        if (string.IsNullOrEmpty(name) || !GameContext.IsAttached) return;
        GameContext.Scene.Services.TryGet<IEffectSoundPlayer>()?.PlayEffect(name);
    }
}
