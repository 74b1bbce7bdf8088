using Fablewick.Shared.Content;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The device settings record (sound switches, vibration, consent flags) as the preference store
/// keeps it under "SettingData". Loaded at boot; every change is saved at once.
/// </summary>
public sealed class LocalSettings : SingletonObject<LocalSettings>
{
    public SettingData m_SettingData = new();

    public bool IsLoaded { get; private set; }

    public SettingData LoadSettingData()
    {
        m_SettingData = PreferenceManager.Instance.Load<SettingData>(EncryptManager.kTYPE.None);
        IsLoaded = true;
        return m_SettingData;
    }

    public void SaveSettingData() => PreferenceManager.Instance.Save(m_SettingData, EncryptManager.kTYPE.None);
}
