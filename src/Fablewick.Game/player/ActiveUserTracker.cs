using Fablewick.Shared.Protocol;
using System.Globalization;
using System.Text.Json.Nodes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;

namespace Fablewick.Game.Player;

/// <summary>
/// Tells the backend once a minute that the player is active: checked every second, reported when
/// a minute has passed since the last stamp, one report at a time, without the network cover.
/// </summary>
public sealed class ActiveUserTracker : SingletonGameObject<ActiveUserTracker>
{
    public const float kCHECK_INTERVAL = 1f;
    public const long kREPORT_AFTER_MS = 59999;

    private float m_Tick;
    private bool m_IsNetworkConnect;
    private BackendCall? m_Call;
    private long m_ReportTime;
    private bool m_IsActive;

    /// <summary>Reports sent since start.</summary>
    public int ReportCount { get; private set; }

    public bool IsNetworkConnect => m_IsNetworkConnect;

    /// <summary>Starts the checks (the title does this when the player enters the game) and checks at once.</summary>
    public void StartTracking()
    {
        m_IsActive = true;
        m_Tick = 0;
        CheckActiveTime();
    }

    /// <summary>Stops the checks (sign-out).</summary>
    public void StopTracking() => m_IsActive = false;

    protected override void Update()
    {
        if (m_Call is { IsDone: true } call)
        {
            m_Call = null;
            m_IsNetworkConnect = false;
            if (!call.IsError && call.Answer?[ProtocolKeys.Error] is null && DataManager.Instance.UserData is { } user)
            {
                user.ACTIVE_DT = m_ReportTime;
                // Mail that waited for the player comes with whichever call is next, this report too:
                // merged here, or the player would not see it before the next sign-in.
                if (call.Answer?[DataManager.kNODE_MAIL] is JsonObject mail) DataManager.Instance.ParseToMail(mail.DeepClone());
            }
        }
        if (!m_IsActive) return;
        m_Tick += Time.UnscaledDeltaTime;
        while (m_Tick >= kCHECK_INTERVAL)
        {
            m_Tick -= kCHECK_INTERVAL;
            CheckActiveTime();
        }
    }

    public void CheckActiveTime()
    {
        if (m_IsNetworkConnect) return;
        var data = DataManager.Instance;
        if (data.ServerData is null || data.UserData is not { } user) return;
        var now = NetworkManager.Instance.GetCurrentTime();
        if (now - user.ACTIVE_DT <= kREPORT_AFTER_MS) return;
        var client = FirebaseManager.Instance.Client;
        if (client is null) return;
        m_IsNetworkConnect = true;
        m_ReportTime = now;
        ReportCount++;
        m_Call = client.CallFunction(FunctionNames.ActiveTime, new JsonObject
        {
            [ProtocolKeys.Uuid] = FirebaseManager.Instance.GetUUID(),
            ["PACKET"] = now.ToString(CultureInfo.InvariantCulture),
        });
    }
}
