/*
 * Keeps one user record in memory and answers the story's requests from it, so that tests can set
 * up balances and read the effects without a server. Requests that are granted change the record
 * first and then run their callback before returning, so a caller sees the new state inside the
 * callback. Several of them ask Ok first, and a refused request simply returns: the callback is
 * not run and nothing is recorded. The public lists and counters beside the record hold what was
 * requested, for tests to assert on.
 */
using System.Text.Json.Nodes;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Story;

/// <summary>An in-memory record with the economy rules the story relies on, for unit tests of the story screens.</summary>
internal sealed class MemoryStoryBackend : IStoryBackend
{
    public readonly UserData Record = new();
    /// <summary>
    /// ReqBuySelect reads prices from here, so a choice without a row cannot be bought.
    /// </summary>
    public readonly List<VNSelectData> SelectTable = new();
    public int ShopOpened;
    /// <summary>
    /// Refuses one request only: Ok resets it when it turns that request down.
    /// </summary>
    public bool FailNext;

    /// <summary>
    /// Item code 200 is the balance that Gems reads and 201 the one that ReqUseHint lowers.
    /// </summary>
    public MemoryStoryBackend(int gems = 10, int hints = 1)
    {
        Record.NAME = new UserNameData { FIRST = "Mina", LAST = "Park" };
        SetQty(200, gems);
        SetQty(201, hints);
    }

    public UserData? User => Record;

    public bool IsRequesting => false;

    public int Gems => GetItemQty(200);

    /// <summary>
    /// Sets the absolute amount, not a difference; an item the record does not hold yet gets a new
    /// row.
    /// </summary>
    public void SetQty(int code, int qty)
    {
        var item = Record.ITEM.Find(i => i.ITEM_CODE == code);
        if (item is null) Record.ITEM.Add(new ItemQtyData { ITEM_CODE = code, QTY = qty });
        else item.QTY = qty;
    }

    public bool IsClearStory(int directionIndex) => Record.STORY.CLEAR.Exists(c => c.INDEX == directionIndex);

    public bool HasPurchaseSelect(int selectIndex) => Record.STORY.PURCHASE_SELECT.Exists(s => s.INDEX == selectIndex);

    public bool HasPurchaseStory(int directionIndex) => Record.STORY.PURCHASE_STORY.Exists(s => s.INDEX == directionIndex);

    public bool IsPurchaseStoryAll(int directionIndex) => HasPurchaseStory(directionIndex);

    /// <summary>
    /// No request here adds to this set, so buying a choice does not by itself make IsSelectedIndex
    /// true.
    /// </summary>
    public readonly HashSet<int> Selected = new();

    public bool IsSelectedIndex(int selectIndex) => Selected.Contains(selectIndex);

    public int GetItemQty(int itemCode) => Record.ITEM.Find(i => i.ITEM_CODE == itemCode)?.QTY ?? 0;

    /// <summary>
    /// ShopOpened goes up only when the amount is short and the caller asked for the popup: with 1
    /// held and 3 needed it rises by one and the answer is false.
    /// </summary>
    public bool HasItemQty(int itemCode, int qty, bool isShowShopPopup)
    {
        var ok = GetItemQty(itemCode) >= qty;
        if (!ok && isShowShopPopup) ShopOpened++;
        return ok;
    }

    public bool IsEndingCondition(DirectionData? direction) => direction is not null;

    public bool DatePackage { get; set; }

    public bool IsDatePackageAnyPurchased() => DatePackage;

    /// <summary>
    /// Reading the flag also uses it up, so call this once per request.
    /// </summary>
    private bool Ok()
    {
        if (!FailNext) return true;
        FailNext = false;
        return false;
    }

    public void ReqStartStory(int directionIndex, Action callback)
    {
        if (Ok()) callback();
    }

    public readonly List<(int Index, int[] Selects)> Clears = new();

    public void ReqClearStory(DirectionData direction, IReadOnlyList<int> selectIndexes, Action<List<ItemQtyData>?> callback)
    {
        if (!Ok()) return;
        // The indexes are copied because the caller's list may change after the request.
        Clears.Add((direction.INDEX, selectIndexes.ToArray()));
        Record.STORY.CLEAR.Add(new UserClearData { INDEX = direction.INDEX });
        // The two items reported here are not added to the record, so Gems stays as it was.
        callback(new List<ItemQtyData> { new() { ITEM_CODE = 200, QTY = 2 } });
    }

    /// <summary>
    /// Needs a row, no earlier purchase and enough of the price item; otherwise nothing is charged
    /// and the callback stays silent. With 10 held and a price of 3, the balance is 7 by the time
    /// the callback runs.
    /// </summary>
    public void ReqBuySelect(int selectIndex, Action callback)
    {
        if (!Ok()) return;
        var row = SelectTable.Find(r => r.SELECT_INDEX == selectIndex);
        if (row is null || HasPurchaseSelect(selectIndex) || GetItemQty(row.PAY.NEED_INDEX) < row.PAY.NEED_QTY) return;
        SetQty(row.PAY.NEED_INDEX, GetItemQty(row.PAY.NEED_INDEX) - row.PAY.NEED_QTY);
        Record.STORY.PURCHASE_SELECT.Add(new IndexTimeData { INDEX = selectIndex });
        callback();
    }

    public readonly List<int> Rewarded = new();

    /// <summary>
    /// The reply is the same for every index; what tells requests apart is the order kept in
    /// Rewarded.
    /// </summary>
    public void ReqRewardSelect(int selectIndex, Action<JsonNode?> callback)
    {
        if (!Ok()) return;
        Rewarded.Add(selectIndex);
        callback(new JsonArray(new JsonObject { ["TYPE"] = 1, ["ITEM_CODE"] = 2, ["QTY"] = 1 }));
    }

    public int HintsUsed;

    public void ReqUseHint(Action callback)
    {
        if (!Ok()) return;
        HintsUsed++;
        SetQty(201, GetItemQty(201) - 1);
        callback();
    }

    /// <summary>
    /// Does not consult FailNext, so a failure that is set stays waiting for the next request that
    /// calls Ok.
    /// </summary>
    public void ReqSkipStory(DirectionData direction, Action callback) => callback();

    public readonly List<int> DiaryItems = new();

    public void ReqGetDiaryItem(ItemQtyData item, Action callback)
    {
        DiaryItems.Add(item.ITEM_CODE);
        Record.ITEM.Add(new ItemQtyData { ITEM_CODE = item.ITEM_CODE, QTY = 1 });
        callback();
    }

    public void ReqInputName(string firstName, string lastName) => Record.NAME = new UserNameData { FIRST = firstName, LAST = lastName };

    public void ReqObtainEpisodeReward(bool isAd, Action callback) => callback();

    public void ReqSendGift(int itemCode, int characterIndex, Action callback) => callback();

    public void ReqSellGift(int itemCode, Action callback) => callback();

    /// <summary>
    /// Puts in a blank name object, not null, so Record.NAME can still be read afterwards.
    /// </summary>
    public void ClearUserName() => Record.NAME = new UserNameData();
}
