using System.Collections;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The characters of a story step, each in a pooled slot at its stage position, back to front in
/// record order. The end callback runs once when every slot's effect has ended (at once when none
/// has one) or when <see cref="FinishDirection"/> ends them all.
/// </summary>
public class UIBaseCharacter : UIBaseVNLayer
{
    public UIPanel? m_PanelOfCharacter;
    /// <summary>The screen resource the slot pool is made from.</summary>
    public string m_SlotPrefabPath = string.Empty;
    protected readonly List<UIBaseCharacterSlot> m_List = new();

    /// <summary>The slots on stage, in record order.</summary>
    public IReadOnlyList<UIBaseCharacterSlot> Slots => m_List;

    public override void Initialization()
    {
        base.Initialization();
        var pools = PoolManager.Instance;
        if (!pools.HasKey<UIBaseCharacterSlot>()) pools.Create<UIBaseCharacterSlot>(m_SlotPrefabPath, 1);
    }

    /// <summary>Puts the step's characters on stage; <paramref name="nameCode"/> (the speaker) is not used here.</summary>
    public virtual void UpdateUI(List<VNCharacterData> data, int nameCode, Action? endCallback)
    {
        UpdateEndCallback(endCallback);
        if (data is null || data.Count == 0)
        {
            Hide();
            ExecuteEndCallback();
            return;
        }
        EnableDirection = true;
        DisposeCharacterSlot();
        Show();
        var panelDepth = m_PanelOfCharacter?.Depth ?? 0;
        var counter = 1;
        foreach (var record in data)
        {
            var slot = PoolManager.Instance.Pop<UIBaseCharacterSlot>(CacheTransform);
            if (slot is null) continue;
            slot.UpdateUI(record, counter + panelDepth);
            m_List.Add(slot);
            counter++;
        }
        var watcher = StartCoroutine(WatchProgress());
        m_Coroutine = watcher.IsDone ? null : watcher;
    }

    private IEnumerator WatchProgress()
    {
        while (AnyInProgress()) yield return null;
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

    public override void FinishDirection()
    {
        if (!EnableDirection) return;
        StopVNCoroutine();
        foreach (var slot in m_List) slot.FinishDirection();
        EnableDirection = false;
        ExecuteEndCallback();
    }

    public override void Hide()
    {
        base.Hide();
        DisposeCharacterSlot();
    }

    public override void DisposeObject()
    {
        DisposeCharacterSlot();
        base.DisposeObject();
    }

    /// <summary>Every slot back to the pool; their composites are released with them.</summary>
    protected void DisposeCharacterSlot()
    {
        foreach (var slot in m_List.ToArray()) slot.DisposeObject();
        m_List.Clear();
    }
}
