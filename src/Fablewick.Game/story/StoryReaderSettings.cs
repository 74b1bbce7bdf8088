using Fablewick.Game.Foundation;

namespace Fablewick.Game.Story;

/// <summary>
/// The reader's own pace, kept in the preferences: how fast lines type (a factor on the typing
/// speed) and how long a finished line stays in auto play (a factor on the pause after it).
/// </summary>
public sealed class StoryReaderSettings
{
    public const float kMIN_FACTOR = 0.25f;
    public const float kMAX_FACTOR = 4f;

    // Read once per running game.
    private static readonly GameLocal<StoryReaderSettings?> s_Current = new();

    /// <summary>Typing speed factor: 2 types twice as fast.</summary>
    public float TEXT_SPEED = 1f;

    /// <summary>Auto-play pause factor: 2 keeps a finished line twice as long.</summary>
    public float AUTO_PAUSE = 1f;

    public float TextSpeed => Clamp(TEXT_SPEED);

    public float AutoPause => Clamp(AUTO_PAUSE);

    private static float Clamp(float v) => v <= 0 || float.IsNaN(v) ? 1f : Math.Clamp(v, kMIN_FACTOR, kMAX_FACTOR);

    /// <summary>The stored settings (read once per game).</summary>
    public static StoryReaderSettings Current => s_Current.Value ?? (s_Current.Value = Load());

    private static StoryReaderSettings Load()
    {
        if (!GameContext.IsAttached) return new StoryReaderSettings();
        return PreferenceManager.Instance.Load<StoryReaderSettings>(EncryptManager.kTYPE.None);
    }

    /// <summary>Stores new factors (clamped to a sensible range) and applies them from the next line.</summary>
    public static void Save(float textSpeed, float autoPause)
    {
        var settings = new StoryReaderSettings { TEXT_SPEED = Clamp(textSpeed), AUTO_PAUSE = Clamp(autoPause) };
        PreferenceManager.Instance.Save(settings, EncryptManager.kTYPE.None);
        s_Current.Value = settings;
    }
}
