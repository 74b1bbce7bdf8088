namespace Fablewick.Game.Foundation;

/// <summary>
/// The "rate the game" prompt, at most once per installation. A desktop has no store review
/// sheet, so the prompt is a small pop-up of our own; either answer ends the flow.
/// </summary>
public sealed class AppReviewManager : SingletonGameObject<AppReviewManager>
{
    public const string kPREFS_KEY = "IsAppReview";
    public const int kTEXT_MESSAGE = 10208;
    public const int kTEXT_RATE = 10209;
    public const int kTEXT_LATER = 10210;
    public const int kTEXT_THANKS = 10211;

    private bool? m_IsAlreadyReview;
    private Action? m_Callback;

    public bool IsAlreadyReview => m_IsAlreadyReview ??= PreferenceManager.Instance.LoadInt(kPREFS_KEY) == 1;

    /// <summary>The settings' store or review link opened by "Rate"; none keeps the answer in the game.</summary>
    public string? ReviewURL { get; set; }

    public void RequsetReview(Action? callback)
    {
        if (IsAlreadyReview)
        {
            callback?.Invoke();
            return;
        }
        m_IsAlreadyReview = true;
        PreferenceManager.Instance.SaveInt(kPREFS_KEY, 1);
        m_Callback = callback;
        var popup = PoolManager.Instance.Pop<UIPopUp>(GameManager.Instance.GetUIRoot());
        if (popup is null)
        {
            // The review service could not be asked: the flow ends here.
            End();
            return;
        }
        popup.MainLocalText(kTEXT_MESSAGE);
        popup.LeftButtonLocalSetting(kTEXT_LATER, PopupManager.kSTYLE_CANCEL, null);
        popup.RightButtonLocalSetting(kTEXT_RATE, PopupManager.kSTYLE_CONFIRM, OnRate);
        popup.EscapeEventSetting(null);
        popup.DisposeEventSetting(End);
        popup.Show();
    }

    private void OnRate()
    {
        if (!string.IsNullOrEmpty(ReviewURL)) UtilManager.Instance.OpenURL(ReviewURL, null);
        var toast = PoolManager.Instance.Pop<UIToast>();
        toast?.Show(kTEXT_THANKS, null, 0, true);
    }

    private void End()
    {
        var callback = m_Callback;
        m_Callback = null;
        callback?.Invoke();
    }
}
