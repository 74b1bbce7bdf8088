using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;

namespace Fablewick.Game.Player;

/// <summary>
/// The game's own analytics events: each goes to the backend's analytics and to the app-events
/// service under the same name and parameters. Nothing here changes the game.
/// </summary>
public sealed class EventManager : SingletonObject<EventManager>
{
    public enum kEVENT_NAME
    {
        EPISODE_PLAY = 0,
        EPISODE_CLEAR = 1,
        PAY_SELECT_PAYER = 2,
        PAY_SELECT_NON = 3,
        MISSION_PLAY = 4,
        MISSION_TIME_GEM = 5,
        MISSION_TIME_AD = 6,
        MISSION_REWARD_GEM = 7,
    }

    public enum kOFFERWALL_NAME
    {
        OFFERWALL_TAPJOY = 0,
        OFFERWALL_CARROT = 1,
    }

    public const string kPLAY_FORMAT = "{0}_PLAY";
    public const string kCLEAR_FORMAT = "{0}_CLEAR";
    public const string kSELECT_SUFFIX = "_SELECT";
    public const string kGEM_SUFFIX = "_GEM";

    private static readonly IReadOnlyDictionary<string, object?> s_DefaultParam = new Dictionary<string, object?>();

    /// <summary>Whether the shop counts the player as a paying one (the shop sets it; not paying until it does).</summary>
    public Func<bool>? IsPayer { get; set; }

    public void EpisodePlayEvent(string fileName) => AppEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, kPLAY_FORMAT, fileName));

    public void EpisodeClearEvent(string fileName) => AppEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, kCLEAR_FORMAT, fileName));

    public void EpisodeSelectEvent(string fileName, bool isGem) => AppEvent(fileName + kSELECT_SUFFIX + (isGem ? kGEM_SUFFIX : string.Empty));

    public void PaySelectEvent() => AppEvent(IsPayer?.Invoke() == true ? kEVENT_NAME.PAY_SELECT_PAYER : kEVENT_NAME.PAY_SELECT_NON);

    /// <summary>Only the mission events are sent from here; other members are ignored.</summary>
    public void MissionEvent(kEVENT_NAME eventName)
    {
        if (eventName is < kEVENT_NAME.MISSION_PLAY or > kEVENT_NAME.MISSION_REWARD_GEM) return;
        AppEvent(eventName);
    }

    public void AppEvent(Enum name) => AppEvent(name.ToString(), s_DefaultParam, false);

    public void AppEvent(string name) => AppEvent(name, s_DefaultParam, false);

    /// <summary>The given parameters over the defaults (a repeated name overwrites).</summary>
    public void AppEvent(Enum name, IReadOnlyDictionary<string, object?> param) => AppEvent(name.ToString(), param);

    public void AppEvent(string name, IReadOnlyDictionary<string, object?> param)
    {
        var merged = new Dictionary<string, object?>(s_DefaultParam);
        foreach (var (key, value) in param) merged[key] = value;
        AppEvent(name, merged, false);
    }

    public void AppEvent(string name, IReadOnlyDictionary<string, object?> param, bool isImmediate)
    {
        FacebookManager.Instance.LogAppEvent(name, 0, param, isImmediate);
        if (GameContext.IsAttached) FirebaseManager.Instance.Event(name, param);
    }
}
