using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

public sealed partial class StoryManager
{
    /// <summary>Local text: go on where you left off?</summary>
    public const int kTEXT_RESUME = 10301;

    private readonly HashSet<int> m_RewardedSelects = new();
    private readonly HashSet<int> m_RewardedGroups = new();
    private int m_SavedStep;

    /// <summary>Whether the reward of this choice was already granted in this episode (a line jump does not ask again).</summary>
    public bool IsRewardTaken(int selectIndex) => m_RewardedSelects.Contains(selectIndex);

    /// <summary>
    /// The same, also true once any option of the choice's group was rewarded: the server grants
    /// one option per group, so after a line jump another option of it is taken without a reward.
    /// </summary>
    public bool IsRewardTaken(VNSelectData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return m_RewardedSelects.Contains(data.SELECT_INDEX) || (data.GROUP_CODE != 0 && m_RewardedGroups.Contains(data.GROUP_CODE));
    }

    public void MarkRewardTaken(int selectIndex) => m_RewardedSelects.Add(selectIndex);

    public void MarkRewardTaken(VNSelectData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_RewardedSelects.Add(data.SELECT_INDEX);
        if (data.GROUP_CODE != 0) m_RewardedGroups.Add(data.GROUP_CODE);
    }

    private void OnStepEntered(VNStoryData step)
    {
        if (step.INDEX == m_SavedStep) return;
        m_SavedStep = step.INDEX;
        SaveResume();
    }

    /// <summary>Keeps the step on screen and the choices taken, so an interrupted episode can go on there.</summary>
    private void SaveResume()
    {
        var direction = m_CurrentDirection;
        if (direction is null || m_IsReplay || !GameContext.IsAttached || Player.GetCurrentIndex() <= 0) return;
        var data = new StoryResumeData
        {
            DIRECTION_INDEX = direction.INDEX,
            STEP_INDEX = Player.GetCurrentIndex(),
            SELECTS = new List<int>(m_ListOfSelectIndex),
            ROUND = Backend.User?.STORY.ROUND ?? 0,
        };
        PreferenceManager.Instance.Save(data, EncryptManager.kTYPE.None);
    }

    private void ClearResume()
    {
        m_SavedStep = 0;
        if (GameContext.IsAttached) PreferenceManager.Instance.DeleteKey(nameof(StoryResumeData));
    }

    /// <summary>The kept place in <paramref name="direction"/>, when the reader left it part-way in this play-through.</summary>
    public StoryResumeData? GetResume(DirectionData direction)
    {
        if (!PreferenceManager.Instance.HasKey<StoryResumeData>()) return null;
        var data = PreferenceManager.Instance.Load<StoryResumeData>(EncryptManager.kTYPE.None);
        if (data.DIRECTION_INDEX != direction.INDEX || data.STEP_INDEX <= 1) return null;
        if (data.ROUND != (Backend.User?.STORY.ROUND ?? 0) || Backend.IsClearStory(direction.INDEX)) return null;
        return data;
    }

    private StoryResumeData? TakeResume(DirectionData direction)
    {
        var data = GetResume(direction);
        if (data is null) ClearResume();
        return data;
    }

    private void OfferResume(DirectionData direction, StoryResumeData resume)
    {
        void FromStart()
        {
            ClearResume();
            Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        }

        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_RESUME, true, () => Resume(resume), FromStart);
    }

    /// <summary>Goes on at the kept step with the kept choices, as if the episode had been read there.</summary>
    public void Resume(StoryResumeData resume)
    {
        m_ListOfSelectIndex.Clear();
        m_ListOfSelectIndex.AddRange(resume.SELECTS);
        // A choice is kept only once its reward (if any) was granted: not asked for again.
        foreach (var select in resume.SELECTS)
        {
            if (Player.GetSelectData(select) is { } row) MarkRewardTaken(row);
        }
        m_SavedStep = 0;
        PlayFollowing(resume.STEP_INDEX, new List<int>(resume.SELECTS), VNScriptPlayer.kSCRIPT_TYPE.Script);
    }

    /// <summary>Whether the backlog line of step <paramref name="index"/> can be returned to.</summary>
    public bool CanJumpBack(int index)
    {
        if (!IsPlay() || m_CurrentDirection is null || index == Player.GetCurrentIndex()) return false;
        if (Player.GetStoryData(index) is null) return false;
        var log = UILog.m_DicOfLog;
        return log.Any(e => e.Key == index);
    }

    /// <summary>
    /// Returns to step <paramref name="index"/> of the backlog: choices taken after it are undone here
    /// (only on this side: what was bought stays bought and granted rewards are not asked for again),
    /// the backlog ends at that line, and the step is shown as it was first read.
    /// </summary>
    public void JumpBack(int index)
    {
        if (!CanJumpBack(index)) return;
        var log = UILog.m_DicOfLog;
        var position = new Dictionary<int, int>();
        for (var i = 0; i < log.Count; i++) position[log[i].Key] = i;
        var target = position[index];
        var kept = m_ListOfSelectIndex.Where(s =>
        {
            var offering = Player.GetLastSelectIndex(s);
            return position.TryGetValue(offering, out var at) && at < target;
        }).ToList();
        m_ListOfSelectIndex.Clear();
        m_ListOfSelectIndex.AddRange(kept);
        UILog.TrimAfter(index);
        Auto = kAUTO.None;
        Layers.m_Select?.Hide();
        GameManager.Instance.Pop<UISelectTimer>();
        m_SavedStep = 0;
        PlayFollowing(index, new List<int>(kept), VNScriptPlayer.kSCRIPT_TYPE.Script);
    }
}
