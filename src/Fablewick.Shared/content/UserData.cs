/*
 * Gathers the player's whole state under one root, which DirectionData passes on when testing
 * episode conditions. Nested records and lists start as empty objects, so a new record can be read
 * without null checks until something assigns null.
 */
namespace Fablewick.Shared.Content;

/// <summary>The player record as the server holds it.</summary>
public class UserData
{
    public long ACTIVE_DT;
    public long CRDT;
    public long DT;
    public long REVIEW;
    public UserNameData NAME = new();
    public UserNameData PREV_NAME = new();
    public int LOBBY_CHARACTER;
    public bool IS_NEW_GAME_PLUS;
    public AdData AD = new();
    public UserAttendanceData ATTENDANCE = new();
    public int CLOTHES_INDEX;
    public List<ItemQtyData> ITEM = new();
    public List<ItemQtyData> USED_ITEM = new();
    public List<IndexTimeData> SELECT = new();
    public List<MailData> MAIL = new();
    public UserMissionData MISSION = new();
    public StoryData STORY = new();
    public List<PackageData> PACKAGE = new();
    public long TUTORIAL;
    public bool IS_DO_NOT_SELL;
}
