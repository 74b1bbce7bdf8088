/*
 * Implements IStoryBackend by forwarding to two singletons: questions about the player's record go
 * to DataManager, requests go to NetworkManager. It holds no state of its own. A few members do
 * more than forward: IsRequesting joins two signs of activity, ReqStartStory marks the playing
 * episode, and ClearUserName edits the local record.
 */
using System.Text.Json.Nodes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>The story's backend in the running game: the player-data store's record and queries, and the network manager's requests.</summary>
public sealed class DataStoryBackend : IStoryBackend
{
    /// <summary>
    /// Looked up at every use and not cached, so a replaced instance is picked up at the next call.
    /// </summary>
    private static DataManager Data => DataManager.Instance;

    private static NetworkManager Network => NetworkManager.Instance;

    public UserData? User => Data.UserData;

    /// <summary>
    /// Either sign is enough: a request still counted as running, or the progress layer still
    /// active.
    /// </summary>
    public bool IsRequesting => Network.RunningCount > 0 || GameManager.Instance.IsActive<UINetworkProgress>();

    public bool IsClearStory(int directionIndex) => Data.IsClearStory(directionIndex);

    public bool HasPurchaseSelect(int selectIndex) => Data.HasPurchaseSelect(selectIndex);

    public bool HasPurchaseStory(int directionIndex) => Data.HasPurchaseStory(directionIndex);

    public bool IsPurchaseStoryAll(int directionIndex) => Data.IsPurchaseStoryAll(directionIndex);

    public bool IsSelectedIndex(int selectIndex) => Data.IsSelectedIndex(selectIndex);

    public int GetItemQty(int itemCode) => Data.GetItemQty(itemCode);

    public bool HasItemQty(int itemCode, int qty, bool isShowShopPopup) => Data.HasItemQty(itemCode, qty, isShowShopPopup);

    public bool IsEndingCondition(DirectionData? direction) => Data.IsEndingCondition(direction);

    public bool IsDatePackageAnyPurchased() => Data.IsDatePackageAnyPurchased();

    /// <summary>
    /// The episode index is written before the continuation, so code run by the callback already
    /// sees this episode as the playing one.
    /// </summary>
    public void ReqStartStory(int directionIndex, Action callback) => Network.ReqStartStory(directionIndex, () =>
    {
        Data.PlayingEpisodeIndex = directionIndex;
        callback();
    });

    /// <summary>
    /// The choices are copied into a new array, so later changes to the caller's list don't reach
    /// the request.
    /// </summary>
    public void ReqClearStory(DirectionData direction, IReadOnlyList<int> selectIndexes, Action<List<ItemQtyData>?> callback) =>
        Network.ReqClearStory(direction, selectIndexes.ToArray(), callback);

    public void ReqBuySelect(int selectIndex, Action callback) => Network.ReqBuySelect(selectIndex, callback);

    public void ReqRewardSelect(int selectIndex, Action<JsonNode?> callback) => Network.ReqRewardSelect(selectIndex, callback);

    public void ReqUseHint(Action callback) => Network.ReqUseHint(callback);

    public void ReqSkipStory(DirectionData direction, Action callback) => Network.ReqSkipStory(direction, callback);

    /// <summary>
    /// Only the item code is sent on; the quantity in the item plays no part in the request.
    /// </summary>
    public void ReqGetDiaryItem(ItemQtyData item, Action callback) => Network.ReqGetDiaryItem(item.ITEM_CODE, callback);

    /// <summary>
    /// Passes null for the continuation, so the caller isn't told when the name has been accepted.
    /// </summary>
    public void ReqInputName(string firstName, string lastName) => Network.ReqInputName(firstName, lastName, null);

    public void ReqObtainEpisodeReward(bool isAd, Action callback) => Network.ReqObtainEpisodeReward(isAd, callback);

    public void ReqSendGift(int itemCode, int characterIndex, Action callback) => Network.ReqSendGift(itemCode, characterIndex, callback);

    public void ReqSellGift(int itemCode, Action callback) => Network.ReqSellGift(itemCode, callback);

    public void ClearUserName()
    {
        // Puts an empty name object in place of the old one, and does nothing when there is no
        // record. No request is sent.
        if (Data.UserData is { } user) user.NAME = new UserNameData();
    }
}
