/*
 * Answers the story runner's account queries and requests from memory. StoryPlaythrough makes one
 * instance per episode and hands it to each run's runner, so what one run buys or clears is seen
 * by the next. A request that takes a callback first makes its change to the record, if it has
 * one, and then invokes the callback before returning. Purchases only accumulate, while each clear
 * replaces the set of selected choices.
 */
using System.Text.Json.Nodes;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.ContentTool.Playthrough;

/// <summary>
/// The player record a playthrough reads with: an in-memory account that owns plenty of every item,
/// so every paid, gated and hinted choice can be taken, and whose requests all succeed at once. It
/// keeps the clears, purchases and rewards so an episode played again behaves as a second reading.
/// </summary>
public sealed class PlaythroughBackend : IStoryBackend
{
    /// <summary>What the reader owns of any item that has not been spent.</summary>
    public const int Plenty = 9999;

    private readonly Dictionary<int, VNSelectData> _select;
    /// <summary>
    /// Holds the choices of the latest clear only; ReqClearStory refills it.
    /// </summary>
    private readonly HashSet<int> _selected = [];

    public PlaythroughBackend(IEnumerable<VNSelectData> selectTable)
    {
        // ToDictionary throws on a repeated key, so rows are grouped by SELECT_INDEX first and the
        // earliest row of each group wins.
        _select = selectTable.GroupBy(r => r.SELECT_INDEX).ToDictionary(g => g.Key, g => g.First());
        Record.NAME = new UserNameData { FIRST = "Mina", LAST = "Park" };
    }

    public UserData Record { get; } = new();

    public UserData? User => Record;

    /// <summary>
    /// Callbacks run inside the request call itself, so there is no waiting state to report.
    /// </summary>
    public bool IsRequesting => false;

    /// <summary>
    /// Only a missing entry means plenty: with no entry the answer is 9999, while an entry with QTY
    /// 0 answers 0.
    /// </summary>
    public int GetItemQty(int itemCode) => Record.ITEM.Find(i => i.ITEM_CODE == itemCode)?.QTY ?? Plenty;

    /// <summary>
    /// The popup flag is ignored, as there is no shop to show; only the quantity decides.
    /// </summary>
    public bool HasItemQty(int itemCode, int qty, bool isShowShopPopup) => GetItemQty(itemCode) >= qty;

    public bool IsClearStory(int directionIndex) => Record.STORY.CLEAR.Exists(c => c.INDEX == directionIndex);

    public bool HasPurchaseSelect(int selectIndex) => Record.STORY.PURCHASE_SELECT.Exists(s => s.INDEX == selectIndex);

    public bool HasPurchaseStory(int directionIndex) => Record.STORY.PURCHASE_STORY.Exists(s => s.INDEX == directionIndex);

    public bool IsPurchaseStoryAll(int directionIndex) => HasPurchaseStory(directionIndex);

    public bool IsSelectedIndex(int selectIndex) => _selected.Contains(selectIndex);

    public bool IsEndingCondition(DirectionData? direction) => direction is not null;

    public bool IsDatePackageAnyPurchased() => true;

    public void ReqStartStory(int directionIndex, Action callback)
    {
        // The check keeps one purchase entry per episode however many runs start it.
        if (!HasPurchaseStory(directionIndex)) Record.STORY.PURCHASE_STORY.Add(new IndexTimeData { INDEX = directionIndex });
        callback();
    }

    public void ReqClearStory(DirectionData direction, IReadOnlyList<int> selectIndexes, Action<List<ItemQtyData>?> callback)
    {
        // Removing the old entry before adding keeps a single clear per INDEX when the episode is
        // played again.
        Record.STORY.CLEAR.RemoveAll(c => c.INDEX == direction.INDEX);
        Record.STORY.CLEAR.Add(new UserClearData { INDEX = direction.INDEX });
        // Emptied before the union, so choices of an earlier reading do not linger in
        // IsSelectedIndex.
        _selected.Clear();
        _selected.UnionWith(selectIndexes);
        callback(new List<ItemQtyData>());
    }

    public void ReqBuySelect(int selectIndex, Action callback)
    {
        if (!HasPurchaseSelect(selectIndex)) Record.STORY.PURCHASE_SELECT.Add(new IndexTimeData { INDEX = selectIndex });
        callback();
    }

    public void ReqRewardSelect(int selectIndex, Action<JsonNode?> callback)
    {
        // An index without a table row yields an empty array, not null. The rewards go to the
        // callback only; Record.ITEM is left as it is.
        var rewards = new JsonArray();
        if (_select.TryGetValue(selectIndex, out var row))
        {
            foreach (var reward in row.REWARD)
            {
                rewards.Add(new JsonObject { ["TYPE"] = 1, ["ITEM_CODE"] = reward.ITEM_CODE, ["QTY"] = reward.QTY });
            }
        }

        callback(rewards);
    }

    public void ReqUseHint(Action callback) => callback();

    public void ReqSkipStory(DirectionData direction, Action callback) => callback();

    public void ReqGetDiaryItem(ItemQtyData item, Action callback) => callback();

    public void ReqInputName(string firstName, string lastName) => Record.NAME = new UserNameData { FIRST = firstName, LAST = lastName };

    public void ReqObtainEpisodeReward(bool isAd, Action callback) => callback();

    public void ReqSendGift(int itemCode, int characterIndex, Action callback) => callback();

    public void ReqSellGift(int itemCode, Action callback) => callback();

    public void ClearUserName() => Record.NAME = new UserNameData { FIRST = "Mina", LAST = "Park" };
}
