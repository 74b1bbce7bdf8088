using System.Collections;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The pictures a story step places over the scene, each in its own slot (reused by picture name).
/// They stay from step to step until a step has none or a clip has played to its end. The end
/// callback runs once when every slot's effect (or clip) is over; taps do not shorten a clip.
/// </summary>
public class UIBaseIllust : UIBaseVNLayer
{
    public string m_SlotPrefabPath = string.Empty;
    protected readonly List<UIBaseIllustSlot> m_List = new();

    public IReadOnlyList<UIBaseIllustSlot> Slots => m_List;

    public override void Initialization()
    {
        base.Initialization();
        var pools = PoolManager.Instance;
        if (!pools.HasKey<UIBaseIllustSlot>()) pools.Create<UIBaseIllustSlot>(m_SlotPrefabPath, 1);
    }

    public virtual void UpdateUI(List<VNIllustData> list, Action? endCallback)
    {
        UpdateEndCallback(endCallback);
        if (list is null || list.Count == 0)
        {
            Hide();
            DisposeSlots();
            ExecuteEndCallback();
            return;
        }
        EnableDirection = true;
        Show();
        StopVNCoroutine();
        foreach (var record in list)
        {
            UIBaseIllustSlot? slot = null;
            foreach (var s in m_List)
            {
                if (!s.IsSame(record.IMAGE_NAME)) continue;
                slot = s;
                break;
            }
            if (slot is null)
            {
                slot = PoolManager.Instance.Pop<UIBaseIllustSlot>(CacheTransform);
                if (slot is null) continue;
                m_List.Add(slot);
            }
            slot.UpdateUI(record);
        }
        var watcher = StartCoroutine(WatchProgress());
        m_Coroutine = watcher.IsDone ? null : watcher;
    }

    private IEnumerator WatchProgress()
    {
        while (AnyInProgress()) yield return null;
        if (AnyVideo())
        {
            DisposeSlots();
            Hide();
        }
        EnableDirection = false;
        m_Coroutine = null;
        ExecuteEndCallback();
    }

    private bool AnyInProgress()
    {
        foreach (var slot in m_List)
            if (slot.IsProgress()) return true;
        return false;
    }

    private bool AnyVideo()
    {
        foreach (var slot in m_List)
            if (slot.IsVideo()) return true;
        return false;
    }

    public override void FinishDirection()
    {
        if (!EnableDirection || AnyVideo()) return;
        StopVNCoroutine();
        foreach (var slot in m_List) slot.FinishDirection();
        EnableDirection = false;
        ExecuteEndCallback();
    }

    public override void DisposeObject()
    {
        DisposeSlots();
        base.DisposeObject();
    }

    private void DisposeSlots()
    {
        foreach (var slot in m_List.ToArray()) slot.DisposeObject();
        m_List.Clear();
    }
}
