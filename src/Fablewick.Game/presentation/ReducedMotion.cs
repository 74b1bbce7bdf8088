using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The reduced-motion setting of the device settings record (off unless the player turns it on).
/// With it on, the story layers play shakes, flashes, flickers and fast zooms as a short fade into
/// the effect's end state and keep it until the effect would have ended, so every step ends in the
/// same state at the same time and calls its end callback just as it would have.
/// </summary>
public static class ReducedMotion
{
    /// <summary>Length of the fade that stands in for a motion effect.</summary>
    public const float kFADE_TIME = 0.2f;

    public static bool IsOn => LocalSettings.HasInstance && LocalSettings.Instance.m_SettingData.REDUCED_MOTION;

    /// <summary>Turns the setting on or off and stores it with the other settings.</summary>
    public static void Set(bool isOn)
    {
        LocalSettings.Instance.m_SettingData.REDUCED_MOTION = isOn;
        LocalSettings.Instance.SaveSettingData();
    }
}
