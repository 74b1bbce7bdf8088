/*
 * Wraps another IStoryBackend and keeps a text log of the requests that pass through it. Queries
 * go straight to Inner, while each Req method first adds a line through Note and then forwards its
 * arguments and callback unchanged. HasItemQty is the one query that can leave a line. Requests
 * exposes the log in the order of the calls, which is what a runner compares or prints.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>Passes every call to another backend and writes down each request sent (name and argument), for runners and reports.</summary>
public sealed class RecordingStoryBackend(IStoryBackend inner) : IStoryBackend
{
    /// <summary>
    /// Grows for as long as the wrapper lives; nothing here clears it.
    /// </summary>
    private readonly List<string> m_Requests = new();

    /// <summary>
    /// Rejects a null backend at construction, so the forwarding members can use Inner without a
    /// check.
    /// </summary>
    public IStoryBackend Inner { get; } = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>
    /// Shows the live list, not a snapshot, so a reference taken early also sees later entries.
    /// </summary>
    public IReadOnlyList<string> Requests => m_Requests;

    /// <summary>
    /// Joins the name and arguments with spaces, in the invariant culture so that logs match on
    /// every machine. Item 101 for character 3 becomes "ReqSendGift 101 3"; without arguments the
    /// name stands alone.
    /// </summary>
    private void Note(string name, params object[] args) =>
        m_Requests.Add(args.Length == 0 ? name : name + " " + string.Join(" ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))));

    public UserData? User => Inner.User;

    public bool IsRequesting => Inner.IsRequesting;

    public bool IsClearStory(int directionIndex) => Inner.IsClearStory(directionIndex);

    public bool HasPurchaseSelect(int selectIndex) => Inner.HasPurchaseSelect(selectIndex);

    public bool HasPurchaseStory(int directionIndex) => Inner.HasPurchaseStory(directionIndex);

    public bool IsPurchaseStoryAll(int directionIndex) => Inner.IsPurchaseStoryAll(directionIndex);

    public bool IsSelectedIndex(int selectIndex) => Inner.IsSelectedIndex(selectIndex);

    public int GetItemQty(int itemCode) => Inner.GetItemQty(itemCode);

    public bool HasItemQty(int itemCode, int qty, bool isShowShopPopup)
    {
        var ok = Inner.HasItemQty(itemCode, qty, isShowShopPopup);
        // Noted after the call, because the answer decides it: a line is written only when the
        // player is short and the shop was asked for.
        if (!ok && isShowShopPopup) Note("OpenShop", itemCode, qty);
        return ok;
    }

    public bool IsEndingCondition(DirectionData? direction) => Inner.IsEndingCondition(direction);

    public bool IsDatePackageAnyPurchased() => Inner.IsDatePackageAnyPurchased();

    public void ReqStartStory(int directionIndex, Action callback)
    {
        // Noted before forwarding, here and in the other requests. A request that fails is still
        // logged, and one whose callback sends another request keeps its place ahead of it.
        Note(nameof(ReqStartStory), directionIndex);
        Inner.ReqStartStory(directionIndex, callback);
    }

    public void ReqClearStory(DirectionData direction, IReadOnlyList<int> selectIndexes, Action<List<ItemQtyData>?> callback)
    {
        // Records the episode's index and not the whole object. Choices 3 and 4 of episode 12 read
        // "ReqClearStory 12 [3,4]", and no choices read "[]".
        Note(nameof(ReqClearStory), direction.INDEX, "[" + string.Join(",", selectIndexes) + "]");
        Inner.ReqClearStory(direction, selectIndexes, callback);
    }

    public void ReqBuySelect(int selectIndex, Action callback)
    {
        Note(nameof(ReqBuySelect), selectIndex);
        Inner.ReqBuySelect(selectIndex, callback);
    }

    public void ReqRewardSelect(int selectIndex, Action<JsonNode?> callback)
    {
        Note(nameof(ReqRewardSelect), selectIndex);
        Inner.ReqRewardSelect(selectIndex, callback);
    }

    public void ReqUseHint(Action callback)
    {
        Note(nameof(ReqUseHint));
        Inner.ReqUseHint(callback);
    }

    public void ReqSkipStory(DirectionData direction, Action callback)
    {
        Note(nameof(ReqSkipStory), direction.INDEX);
        Inner.ReqSkipStory(direction, callback);
    }

    public void ReqGetDiaryItem(ItemQtyData item, Action callback)
    {
        Note(nameof(ReqGetDiaryItem), item.ITEM_CODE);
        Inner.ReqGetDiaryItem(item, callback);
    }

    public void ReqInputName(string firstName, string lastName)
    {
        Note(nameof(ReqInputName), firstName, lastName);
        Inner.ReqInputName(firstName, lastName);
    }

    public void ReqObtainEpisodeReward(bool isAd, Action callback)
    {
        // The flag is written as "True" or "False".
        Note(nameof(ReqObtainEpisodeReward), isAd);
        Inner.ReqObtainEpisodeReward(isAd, callback);
    }

    public void ReqSendGift(int itemCode, int characterIndex, Action callback)
    {
        Note(nameof(ReqSendGift), itemCode, characterIndex);
        Inner.ReqSendGift(itemCode, characterIndex, callback);
    }

    public void ReqSellGift(int itemCode, Action callback)
    {
        Note(nameof(ReqSellGift), itemCode);
        Inner.ReqSellGift(itemCode, callback);
    }

    /// <summary>
    /// A local edit and not a request, so it leaves no line in the log.
    /// </summary>
    public void ClearUserName() => Inner.ClearUserName();
}
