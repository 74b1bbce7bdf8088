using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Shared.Rules;

namespace Fablewick.Game.Player;

// Questions about the player, asked after sign-in.
public sealed partial class DataManager
{
    public const int kTEXT_SHORT_OF_DIA = 5008;
    public const int kTEXT_SHORT_OF_HINT = 5009;

    private static long Now => NetworkManager.Instance.GetCurrentTime();

    public int GetItemQty(int itemCode) => m_UserData?.ITEM.Find(i => i.ITEM_CODE == itemCode)?.QTY ?? 0;

    /// <summary>
    /// The player owns at least <paramref name="qty"/>. When not, and <paramref name="isShowShopPopup"/>
    /// is set, a toast says what is short and the shop is asked to open on its package tab.
    /// </summary>
    public bool HasItemQty(int itemCode, int qty, bool isShowShopPopup)
    {
        var entry = m_UserData?.ITEM.Find(i => i.ITEM_CODE == itemCode);
        if (entry is not null && entry.QTY >= qty) return true;
        if (isShowShopPopup)
        {
            OnNeedShopPackage?.Invoke();
            OpenShopPackage();
            var code = itemCode switch
            {
                Constants.kITEM_DIA => kTEXT_SHORT_OF_DIA,
                Constants.kITEM_HINT => kTEXT_SHORT_OF_HINT,
                _ => 0,
            };
            PoolManager.Instance.Pop<UIToast>()?.Show(code, null, 0, false);
        }
        return false;
    }

    public bool HasItemQty(PayData data, bool isShowShopPopup) => HasItemQty(data.NEED_INDEX, data.NEED_QTY, isShowShopPopup);

    /// <summary>Owned items (quantity not 0) of one item kind.</summary>
    public List<ItemQtyData> GetUserItems(ItemData.kTYPE type)
    {
        var list = new List<ItemQtyData>();
        if (m_UserData is null) return list;
        foreach (var item in m_UserData.ITEM)
            if (item.QTY != 0 && TableManager.Instance.GetItemType(item.ITEM_CODE) == type) list.Add(item);
        return list;
    }

    public bool IsUsableGiftItem(int itemCode, int characterIndex) =>
        TableManager.Instance.GetItemData(itemCode) is { } item && item.CHAR_CODE == characterIndex;

    public int GetFavor(int characterIndex) => m_UserData?.STORY.FAVOR.Find(f => f.INDEX == characterIndex)?.QTY ?? 0;

    public bool HasSelect(int index) => m_UserData?.SELECT.Exists(s => s.INDEX == index) ?? false;

    public bool HasPurchaseSelect(int selectIndex) => m_UserData?.STORY.PURCHASE_SELECT.Exists(s => s.INDEX == selectIndex) ?? false;

    public bool HasPurchaseStory(int storyIndex) => m_UserData?.STORY.PURCHASE_STORY.Exists(s => s.INDEX == storyIndex) ?? false;

    public bool IsPurchaseStoryAll(int index) => HasPurchaseStory(index);

    /// <summary>Cleared in the current play-through.</summary>
    public bool IsClearStory(int index) =>
        m_UserData is { } user && user.STORY.CLEAR.Exists(c => c.INDEX == index && c.ROUND == user.STORY.ROUND);

    /// <summary>Cleared in any play-through.</summary>
    public bool IsClearStoryAll(int index) => m_UserData?.STORY.CLEAR.Exists(c => c.INDEX == index) ?? false;

    /// <summary>The choice was taken in the episode being played; false when that episode has no clear yet.</summary>
    public bool IsSelectedIndex(int index) =>
        m_UserData?.STORY.CLEAR.Find(c => c.INDEX == PlayingEpisodeIndex) is { } clear && clear.SELECT.Contains(index);

    public bool IsEarnEpisodeReward() => m_UserData is { } user && user.STORY.REWARD_SCENE_NUMBER != 0;

    /// <summary>
    /// Whether an ending (or hidden) episode may be played: every condition in order, except that
    /// enough cleared endings settle the answer as soon as they are counted. The server decides
    /// with the same rule.
    /// </summary>
    public bool IsEndingCondition(DirectionData? direction) =>
        EpisodeRules.IsEndingCondition(direction, TableManager.Instance.GetDirectionData(), m_UserData ?? new UserData());

    /// <summary>The server time and the last attendance fall on different local days (always after none).</summary>
    public bool IsValidAttendance() =>
        m_UserData is { } user && UtilManager.Instance.IsDifferentDay(Now, user.ATTENDANCE.DT);

    public MissionData? GetCurrentMissionData() => UserMissionData is { } mission ? TableManager.Instance.GetMissionData(mission.INDEX) : null;

    /// <summary>Whole seconds to the end of the running mission, truncated toward zero; negative once passed.</summary>
    public long GetRemainMissionSeconds() => m_UserData is { } user ? (user.MISSION.EDDT - Now) / 1000 : 0;

    /// <summary>Mail whose rewards are not taken yet, in list order.</summary>
    public List<MailData> GetValidMailList() => m_UserData?.MAIL.FindAll(m => m.OBTAIN_DT == 0) ?? new List<MailData>();

    public bool IsNewMail() => m_UserData?.MAIL.Exists(m => m.OBTAIN_DT == 0) ?? false;

    public MailData? GetLastMailData() => m_UserData is { MAIL.Count: > 0 } user ? user.MAIL[^1] : null;
}
