using System.Text.Json.Nodes;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// What the story screens need of the player's record and of the server: the record's queries and
/// the story requests. Every continuation runs only after a successful call, once the answer has
/// been merged into the record; a failed call runs none, so the screen stays as it was.
/// </summary>
public interface IStoryBackend
{
    /// <summary>The player's record, or none before sign-in.</summary>
    UserData? User { get; }

    /// <summary>A server request is running (the network progress layer is up).</summary>
    bool IsRequesting { get; }

    bool IsClearStory(int directionIndex);

    bool HasPurchaseSelect(int selectIndex);

    bool HasPurchaseStory(int directionIndex);

    bool IsPurchaseStoryAll(int directionIndex);

    /// <summary>The choice was taken in this episode's clear entry of the current play-through.</summary>
    bool IsSelectedIndex(int selectIndex);

    int GetItemQty(int itemCode);

    /// <summary>Whether the player owns <paramref name="qty"/> of <paramref name="itemCode"/>; when short and asked to, opens the shop on its package tab (or its stand-in).</summary>
    bool HasItemQty(int itemCode, int qty, bool isShowShopPopup);

    bool IsEndingCondition(DirectionData? direction);

    /// <summary>The player bought any date package.</summary>
    bool IsDatePackageAnyPurchased();

    void ReqStartStory(int directionIndex, Action callback);

    /// <summary>Reports a clear with the choices taken; the continuation gets the items granted ("OBTAIN_ITEM").</summary>
    void ReqClearStory(DirectionData direction, IReadOnlyList<int> selectIndexes, Action<List<ItemQtyData>?> callback);

    void ReqBuySelect(int selectIndex, Action callback);

    /// <summary>The continuation gets the answer's "SELECT_REWARD" node, or none.</summary>
    void ReqRewardSelect(int selectIndex, Action<JsonNode?> callback);

    void ReqUseHint(Action callback);

    void ReqSkipStory(DirectionData direction, Action callback);

    void ReqGetDiaryItem(ItemQtyData item, Action callback);

    void ReqInputName(string firstName, string lastName);

    void ReqObtainEpisodeReward(bool isAd, Action callback);

    void ReqSendGift(int itemCode, int characterIndex, Action callback);

    void ReqSellGift(int itemCode, Action callback);

    /// <summary>Forgets the reader's entered name in the local record (the next play-through asks again).</summary>
    void ClearUserName();
}
