/*
 * Holds a player's stored progress as plain settable data, with a few lookups that scan its lists
 * from the front. The lookups read the lists afresh on each call, so a change to Item or Story
 * shows at once, and a missing entry reads as zero, null or false instead of failing.
 */
namespace Fablewick.Server.Player;

/// <summary>
/// The player record as stored: the same fields, in the same order and under the same keys, as the
/// client's player record.
/// </summary>
internal sealed class PlayerRecord
{
    public long ActiveDt { get; set; }
    public long Crdt { get; set; }
    public long Dt { get; set; }
    public long Review { get; set; }
    public UserName Name { get; set; } = new();
    public UserName PrevName { get; set; } = new();
    public int LobbyCharacter { get; set; }
    public bool IsNewGamePlus { get; set; }
    public AdState Ad { get; set; } = new();
    public AttendanceState Attendance { get; set; } = new();
    public int ClothesIndex { get; set; }
    public List<ItemEntry> Item { get; set; } = [];
    public List<ItemEntry> UsedItem { get; set; } = [];
    public List<IndexTime> Select { get; set; } = [];
    public List<MailEntry> Mail { get; set; } = [];
    public MissionState Mission { get; set; } = new();
    public StoryState Story { get; set; } = new();
    public List<PackageState> Package { get; set; } = [];
    public long Tutorial { get; set; }
    public bool IsDoNotSell { get; set; }

    public int GetQty(int itemCode) => Item.Find(i => i.ItemCode == itemCode)?.Qty ?? 0;

    /// <summary>
    /// Hands back the entry held in the list, not a copy, so changing its quantity changes the
    /// record.
    /// </summary>
    public ItemEntry? FindItem(int itemCode) => Item.Find(i => i.ItemCode == itemCode);

    public int GetFavor(int character) => Story.Favor.Find(f => f.Index == character)?.Qty ?? 0;

    public bool IsClearedInAnyRound(int episode) => Story.Clear.Exists(c => c.Index == episode);

    /// <summary>
    /// Index and round must match in the same entry: with Story.Round at 2, episode 5 cleared in
    /// round 1 counts for IsClearedInAnyRound but not here.
    /// </summary>
    public bool IsClearedThisRound(int episode) => Story.Clear.Exists(c => c.Index == episode && c.Round == Story.Round);
}
