using System.Text.Json.Nodes;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>The story's door to the player's record and the server, as the running game provides it.</summary>
public static class StoryBackends
{
    private static readonly GameLocal<Func<IStoryBackend>> s_CreateDefault = new(static () => static () => new DataStoryBackend());

    /// <summary>The backend the game uses when none was set (each running game has its own).</summary>
    public static Func<IStoryBackend> CreateDefault
    {
        get => s_CreateDefault.Value;
        set => s_CreateDefault.Value = value;
    }

    /// <summary>A backend for tools that play without a player record.</summary>
    public static IStoryBackend Unavailable() => new UnavailableBackend();

    /// <summary>No player record and no server: every request fails (its continuation never runs) and says so in the log.</summary>
    private sealed class UnavailableBackend : IStoryBackend
    {
        public UserData? User => null;

        public bool IsRequesting => false;

        public bool IsClearStory(int directionIndex) => false;

        public bool HasPurchaseSelect(int selectIndex) => false;

        public bool HasPurchaseStory(int directionIndex) => false;

        public bool IsPurchaseStoryAll(int directionIndex) => false;

        public bool IsSelectedIndex(int selectIndex) => false;

        public int GetItemQty(int itemCode) => 0;

        public bool HasItemQty(int itemCode, int qty, bool isShowShopPopup) => qty <= 0;

        public bool IsEndingCondition(DirectionData? direction) => false;

        public bool IsDatePackageAnyPurchased() => false;

        private static void Fail(string what) => SDebug.LogWarning($"story request '{what}' not sent: the game has no player record or server");

        public void ReqStartStory(int directionIndex, Action callback) => Fail("start story");

        public void ReqClearStory(DirectionData direction, IReadOnlyList<int> selectIndexes, Action<List<ItemQtyData>?> callback) => Fail("clear story");

        public void ReqBuySelect(int selectIndex, Action callback) => Fail("buy choice");

        public void ReqRewardSelect(int selectIndex, Action<JsonNode?> callback) => Fail("choice reward");

        public void ReqUseHint(Action callback) => Fail("use hint");

        public void ReqSkipStory(DirectionData direction, Action callback) => Fail("skip story");

        public void ReqGetDiaryItem(ItemQtyData item, Action callback) => Fail("diary item");

        public void ReqInputName(string firstName, string lastName) => Fail("input name");

        public void ReqObtainEpisodeReward(bool isAd, Action callback) => Fail("episode reward");

        public void ReqSendGift(int itemCode, int characterIndex, Action callback) => Fail("send gift");

        public void ReqSellGift(int itemCode, Action callback) => Fail("sell gift");

        public void ClearUserName() { }
    }
}
