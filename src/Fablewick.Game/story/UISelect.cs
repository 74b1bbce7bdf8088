using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The game's choice screen: the buttons of the step's group over a soft dim, the hint button when
/// some choice carries a reward, the timer for a timed choice, and in a replay the choice taken
/// before, taken again without showing anything.
/// </summary>
public sealed class UISelect : UIBaseSelect
{
    public const string kPREFAB_PATH = "Prefabs/UI/Story/UISelect";
    public const int kPRECREATED_SLOTS = 3;

    public enum kNOTIFY
    {
        TimeOut = 0,
        ShowHint = 1,
    }

    public SceneObject? m_RootOfHint;
    public TweenAlpha? m_TweenOfTip;

    /// <summary>Where the buttons hang from.</summary>
    public Transform? m_RootOfSlots;

    /// <summary>The scene stays visible behind this cover.</summary>
    public UIWidget? m_Dim;

    public readonly List<UISelectSlot> m_List = new();

    public IReadOnlyList<UISelectSlot> Slots => m_List;

    public bool IsHintButtonShown => m_RootOfHint is { ActiveSelf: true };

    public override void Initialization()
    {
        base.Initialization();
        if (!PoolManager.Instance.HasKey<UISelectSlot>()) PoolManager.Instance.Create<UISelectSlot>(UISelectSlot.kPREFAB_PATH, kPRECREATED_SLOTS);
    }

    public override void UpdateUI(List<VNSelectData> list, float timeLimit)
    {
        var story = StoryManager.Instance;
        if (story.IsReplay)
        {
            var earlier = list.Find(r => story.Backend.IsSelectedIndex(r.SELECT_INDEX));
            if (earlier is not null)
            {
                Hide();
                story.MoveToSelect(story.GetCurrentIndex(), earlier.BUTTON_INDEX + 1);
                return;
            }
        }
        ClearSlots();
        EnableDirection = true;
        var parent = m_RootOfSlots ?? CacheTransform;
        for (var i = 0; i < list.Count; i++)
        {
            var slot = PoolManager.Instance.Pop<UISelectSlot>(parent);
            if (slot is null) continue;
            slot.UpdateUI(list[i]);
            slot.m_OnTaken = _ => Hide();
            var pos = new Vector3(GetSlotPosition(i), 0);
            slot.m_FixedPosition = pos;
            slot.CacheTransform.LocalPosition = pos;
            m_List.Add(slot);
        }
        if (timeLimit != 0) ShowTimeLimit(timeLimit);
        Show();
        for (var i = 0; i < m_List.Count; i++) m_List[i].StartCoroutine(SlotEntrance(m_List[i], i * 0.05f));
        EnableDirection = false;
        var fix = GameManager.Instance.FixPixel;
        UISelectSlot.kSTATE featured = UISelectSlot.kSTATE.Unknown;
        foreach (var slot in m_List)
        {
            slot.CacheTransform.LocalPosition -= new Vector3(fix * 0.5f, 0);
            var state = slot.GetSelectState();
            if (state == UISelectSlot.kSTATE.Unknown) continue;
            slot.SetIllustSelectEffect();
            featured = state;
        }
        if (featured != UISelectSlot.kSTATE.Unknown && m_List.Count > 0) m_List[^1].SetIllustSelectTip(featured);
        var priced = list.Exists(r => r.PAY.NEED_QTY != 0);
        var special = story.m_CurrentDirection?.TYPE == DirectionData.kTYPE.Special;
        var hint = !priced && !special && list.Exists(r => r.REWARD.Count > 0);
        m_RootOfHint?.SetActive(hint);
        if (hint && m_TweenOfTip is not null)
        {
            m_TweenOfTip.ResetToBeginning();
            m_TweenOfTip.PlayForward();
        }
    }

    private static System.Collections.IEnumerator SlotEntrance(UISelectSlot slot, float delay)
    {
        var widget = slot.m_SpriteOfButton;
        UIPanel? panel = null;
        var target = slot.CacheTransform;
        target.LocalScale = new Vector3(0.9f);
        if (panel is not null) panel.Alpha = 0;
        var wait = 0f;
        while (wait < delay)
        {
            wait += slot.Time.DeltaTime;
            yield return null;
        }
        for (var t = 0f; t < 0.2f; t += slot.Time.DeltaTime)
        {
            var k = UIEasing.Evaluate(UIEase.EaseOut, t / 0.2f);
            target.LocalScale = new Vector3(0.9f + 0.1f * k);
            if (panel is not null) panel.Alpha = k;
            yield return null;
        }
        target.LocalScale = Vector3.One;
        if (panel is not null) panel.Alpha = 1;
        _ = widget;
    }

    public override void ShowTimeLimit(float timeLimit)
    {
        var gm = GameManager.Instance;
        gm.Push<UISelectTimer>(timer => timer?.UpdateUI(timeLimit), UISelectTimer.kPREFAB_PATH);
    }

    public override void Notify(Enum value)
    {
        if (value is not kNOTIFY notify) return;
        if (notify == kNOTIFY.TimeOut) TimeOut();
        else ShowHint();
    }

    /// <summary>
    /// The timer ran out: among the buttons with rewards, the first with the smallest first-reward
    /// amount when they differ; otherwise the first button. It is touched as the reader would.
    /// </summary>
    public void TimeOut()
    {
        var slot = PickTimeOut(m_List.Select(s => s.GetData()).ToList());
        if (slot >= 0 && slot < m_List.Count) m_List[slot].OnTouch();
    }

    /// <summary>The list position the time-out takes among <paramref name="rows"/>.</summary>
    public static int PickTimeOut(IReadOnlyList<VNSelectData?> rows)
    {
        if (rows.Count == 0) return -1;
        var rewarded = new List<int>();
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is { REWARD.Count: > 0 }) rewarded.Add(i);
        }
        if (rewarded.Count == 0) return 0;
        var min = rewarded.Min(i => rows[i]!.REWARD[0].QTY);
        if (rewarded.All(i => rows[i]!.REWARD[0].QTY == min)) return 0;
        return rewarded.First(i => rows[i]!.REWARD[0].QTY == min);
    }

    /// <summary>The hint button: a hint marks every button whose choice carries a reward; without hints, the character pop-up.</summary>
    public void OnTouchHint()
    {
        var story = StoryManager.Instance;
        story.PlaySound(kSFX.CONFIRM);
        if (story.Backend.GetItemQty((int)kITEM.Hint) >= 1)
        {
            if (story.Backend.IsRequesting) return;
            story.Backend.ReqUseHint(ShowHint);
        }
        else
        {
            story.Hooks.OpenHintCharacterPopup();
        }
    }

    private void ShowHint()
    {
        foreach (var slot in m_List) slot.ShowHintEffect();
        m_RootOfHint?.SetActive(false);
    }

    /// <summary>The n-th button (0-based), as the number keys and the story runner take it.</summary>
    public UISelectSlot? GetSlot(int n) => n >= 0 && n < m_List.Count ? m_List[n] : null;

    private void ClearSlots()
    {
        foreach (var slot in m_List.ToArray()) slot.DisposeObject();
        m_List.Clear();
    }

    public override void Hide()
    {
        m_TweenOfTip?.ResetToBeginning();
        GameManager.Instance.Pop<UISelectTimer>();
        ClearSlots();
        base.Hide();
    }
}
