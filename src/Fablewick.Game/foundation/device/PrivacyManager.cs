namespace Fablewick.Game.Foundation;

/// <summary>
/// Privacy consent and the age gate. On the first launch it shows the consent pop-up and keeps the
/// answer in the settings record; later launches find the answer there and go on at once.
/// </summary>
public sealed class PrivacyManager : SingletonGameObject<PrivacyManager>
{
    /// <summary>Raised once the player has answered (analytics consent follows it).</summary>
    public event Action<bool>? OnConsentGiven;

    public bool IsConsented => LocalSettings.Instance.m_SettingData.IS_CHECK_POLICY;

    /// <summary>Runs <paramref name="callback"/> once consent is known; waits for the player when it is not.</summary>
    public void CheckConsent(Action callback)
    {
        var settings = LocalSettings.Instance;
        if (!settings.IsLoaded) settings.LoadSettingData();
        if (settings.m_SettingData.IS_CHECK_POLICY)
        {
            callback();
            return;
        }
        var gm = GameManager.Instance;
        if (gm.HasKey<UIPrivacyConsent>()) gm.Pop<UIPrivacyConsent>();
        gm.Push<UIPrivacyConsent>(layer => layer?.SetAnswerCallback((ofAge, personalAd) => OnAnswer(ofAge, personalAd, callback)), UIPrivacyConsent.kPREFAB_PATH);
    }

    private void OnAnswer(bool isOfAge, bool wantsPersonalAd, Action callback)
    {
        var settings = LocalSettings.Instance;
        var data = settings.m_SettingData;
        data.IS_CHECK_POLICY = true;
        data.IS_AGE_RESTRICTED_USER = !isOfAge;
        // Interest-based ads only for a player of age who asked for them; otherwise data is not sold.
        data.IS_PERSONAL_AD = isOfAge && wantsPersonalAd;
        data.IS_DO_NOT_SELL = !data.IS_PERSONAL_AD;
        settings.SaveSettingData();
        GameManager.Instance.Pop<UIPrivacyConsent>();
        OnConsentGiven?.Invoke(data.IS_PERSONAL_AD);
        callback();
    }
}
