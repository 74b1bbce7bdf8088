using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;

namespace Fablewick.Game.Services;

/// <summary>
/// Local notifications. Boot readies the service and cancels every scheduled one; a running
/// mission has one scheduled for its end (followed from the player record, so a mission started,
/// shortened or finished anywhere is seen). When one falls due while the game runs, and the
/// player's notification switch is on, the system notifier shows it (on the desktop, when there
/// is one; otherwise it is only logged).
/// </summary>
public sealed class PushManager : SingletonGameObject<PushManager>
{
    public enum kTYPE
    {
        Mission = 0,
        NotConnected3Hours = 1,
        NotConnected1Day = 2,
        NotConnected3Days = 3,
    }

    public const int kTEXT_MISSION_TITLE = 7012;
    public const int kTEXT_MISSION_BODY = 7013;
    public const float kCHECK_INTERVAL = 1f;

    /// <summary>A scheduled notification: when (server milliseconds) and what it says.</summary>
    public sealed record Schedule(kTYPE Type, long DueMs, string Title, string Text);

    private readonly Dictionary<kTYPE, Schedule> m_DicOfSchedule = new();
    private bool m_IsInit;
    private float m_Tick;

    private readonly List<Schedule> m_ListOfDue = new();

    public IReadOnlyCollection<Schedule> Scheduled => m_DicOfSchedule.Values;

    /// <summary>Readies the service and cancels everything scheduled.</summary>
    public void Initialization()
    {
        m_IsInit = true;
        CancelAll();
    }

    public void CancelAll() => m_DicOfSchedule.Clear();

    public void Cancel(kTYPE type) => m_DicOfSchedule.Remove(type);

    /// <summary>Schedules (or moves) the notification of that kind for <paramref name="dueMs"/>.</summary>
    public void SendLocalNotification(kTYPE type, long dueMs, string title, string text) =>
        m_DicOfSchedule[type] = new Schedule(type, dueMs, title, text);

    protected override void Update()
    {
        if (!m_IsInit) return;
        m_Tick += Time.DeltaTime;
        if (m_Tick < kCHECK_INTERVAL) return;
        m_Tick = 0;
        Check();
    }

    /// <summary>Follows the running mission and shows whatever has fallen due.</summary>
    public void Check()
    {
        if (!DataManager.HasInstance || DataManager.Instance.UserData is null) return;
        var now = NetworkManager.Instance.GetCurrentTime();
        FollowMission(now);
        // Checked every second for the whole session: no query objects, the due list is reused.
        m_ListOfDue.Clear();
        foreach (var schedule in m_DicOfSchedule.Values)
            if (schedule.DueMs <= now) m_ListOfDue.Add(schedule);
        foreach (var due in m_ListOfDue)
        {
            m_DicOfSchedule.Remove(due.Type);
            Show(due);
        }
        m_ListOfDue.Clear();
    }

    private void FollowMission(long now)
    {
        var mission = DataManager.Instance.UserMissionData;
        var end = mission?.EDDT ?? 0;
        if (end <= now)
        {
            // Not running (or already over): nothing to remind of, unless that reminder is due now.
            if (end == 0) Cancel(kTYPE.Mission);
            return;
        }
        if (m_DicOfSchedule.TryGetValue(kTYPE.Mission, out var kept) && kept.DueMs == end) return;
        var texts = TextManager.Instance;
        SendLocalNotification(kTYPE.Mission, end, texts.GetLocalText(kTEXT_MISSION_TITLE), texts.GetLocalText(kTEXT_MISSION_BODY));
    }

    private static void Show(Schedule schedule)
    {
        if (!LocalSettings.Instance.m_SettingData.PUSH)
        {
            SDebug.Log($"notification '{schedule.Type}' not shown: notifications are off");
            return;
        }
        var notifier = GameContext.Scene.Services.TryGet<ISystemNotifier>() ?? SystemNotifier.Default;
        if (!notifier.Show(schedule.Title, schedule.Text))
            SDebug.Log($"notification '{schedule.Type}': {schedule.Title} - {schedule.Text}");
    }

    public override void DisposeObject()
    {
        m_DicOfSchedule.Clear();
        m_IsInit = false;
        base.DisposeObject();
    }
}
