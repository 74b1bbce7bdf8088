namespace Fablewick.Shared.Content;

/// <summary>The settings record kept on the device.</summary>
public class SettingData
{
    public enum kLOGIN_TYPE
    {
        None = 0,
        Google = 1,
        Facebook = 2,
        Guest = 3,
        Apple = 4,
        GameCenter = 5,
        PlayGames = 6,
    }

    public kLOGIN_TYPE LOGIN_TYPE;
    public bool VIB = true;
    public bool BGM_VOLUMN = true;
    public bool SFX_VOLUMN = true;
    public bool PUSH = true;
    public bool IS_FIRST_CONNECTION = true;
    public bool IS_CHECK_PERMISSION;
    public bool IS_CHECK_POLICY;
    public bool IS_PERSONAL_AD;
    public bool IS_DO_NOT_SELL;
    public bool IS_AGE_RESTRICTED_USER = true;
    /// <summary>Story effects that shake, flash, flicker or zoom play as short fades instead.</summary>
    public bool REDUCED_MOTION;
}
