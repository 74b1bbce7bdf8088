using System.Globalization;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;

namespace Fablewick.Game.Player;

/// <summary>
/// Milestone events for the attribution service. This platform has none, so the milestones go to
/// the backend's analytics instead, named by their member and carrying their token when one is
/// configured; they leave the queue one every <see cref="kLOG_INTERVAL_SEC"/> seconds.
/// </summary>
public sealed class AdjustManager : SingletonGameObject<AdjustManager>
{
    public enum kEVENT_NAME
    {
        ENTER_GAME = 0,
        PROLOGUE_CLEAR = 1,
        STARTER_PACKAGE = 2,
        THE_BIGGER_1 = 3,
        STONES_600 = 4,
        DATE_EPISODE_101 = 5,
        MAIN_EPISODE_200 = 6,
    }

    public const float kLOG_INTERVAL_SEC = 0.166f;
    public const string kREVENUE = "REVENUE";
    public const string kTOKEN = "TOKEN";
    public const string kEVENT_PREFIX = "ATTRIBUTION_";

    private readonly Queue<(kEVENT_NAME Name, string Token, IReadOnlyDictionary<string, object?> Args)> m_QueueOfEvent = new();
    private readonly Dictionary<kEVENT_NAME, string> m_DicOfEventName = new();
    private float m_Tick;

    /// <summary>Events waiting in the queue.</summary>
    public int QueuedCount => m_QueueOfEvent.Count;

    /// <summary>Fills the token map from the settings (a member without a token is still reported, without one).</summary>
    public void Initialization(IReadOnlyDictionary<kEVENT_NAME, string>? tokens = null)
    {
        m_DicOfEventName.Clear();
        foreach (var name in Enum.GetValues<kEVENT_NAME>())
            m_DicOfEventName[name] = tokens is not null && tokens.TryGetValue(name, out var token) ? token : string.Empty;
    }

    public void Event(kEVENT_NAME eventName, IReadOnlyDictionary<string, object?>? dicParam = null, bool isImmediate = false)
    {
        if (m_DicOfEventName.Count == 0) Initialization();
        var token = m_DicOfEventName.TryGetValue(eventName, out var t) ? t : string.Empty;
        var args = dicParam ?? new Dictionary<string, object?>();
        if (isImmediate) Send(eventName, token, args);
        else m_QueueOfEvent.Enqueue((eventName, token, args));
    }

    protected override void Update()
    {
        if (m_QueueOfEvent.Count == 0) return;
        m_Tick += Time.UnscaledDeltaTime;
        while (m_Tick >= kLOG_INTERVAL_SEC && m_QueueOfEvent.Count > 0)
        {
            m_Tick -= kLOG_INTERVAL_SEC;
            var (name, token, args) = m_QueueOfEvent.Dequeue();
            Send(name, token, args);
        }
        if (m_QueueOfEvent.Count == 0) m_Tick = 0;
    }

    private static void Send(kEVENT_NAME name, string token, IReadOnlyDictionary<string, object?> args)
    {
        var param = new Dictionary<string, object?>();
        foreach (var (key, value) in args) param[key] = Convert.ToString(value, CultureInfo.InvariantCulture);
        if (token.Length > 0) param[kTOKEN] = token;
        FirebaseManager.Instance.Event(kEVENT_PREFIX + name, param);
    }
}
