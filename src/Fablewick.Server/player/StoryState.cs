/*
 * Plain data for story progress; PlayerRecord searches Clear and Favor to answer its questions,
 * and compares Round with the round kept in each clear entry.
 */
namespace Fablewick.Server.Player;

/// <summary>Story progress of a player.</summary>
internal sealed class StoryState
{
    public List<ClearEntry> Clear { get; set; } = [];
    public List<IndexQty> Critical { get; set; } = [];
    public List<IndexTime> PurchaseSelect { get; set; } = [];
    public List<IndexTime> PurchaseStory { get; set; } = [];
    public List<IndexQty> Favor { get; set; } = [];
    public int SceneNumber { get; set; }
    public int RewardSceneNumber { get; set; }
    public int Round { get; set; }
}
