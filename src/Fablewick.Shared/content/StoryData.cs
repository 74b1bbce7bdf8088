namespace Fablewick.Shared.Content;

/// <summary>Story progress of the player.</summary>
public class StoryData
{
    public List<UserClearData> CLEAR = new();
    public List<IndexQtyData> CRITICAL = new();
    public List<IndexTimeData> PURCHASE_SELECT = new();
    public List<IndexTimeData> PURCHASE_STORY = new();
    public List<IndexQtyData> FAVOR = new();
    public int SCENE_NUMBER;
    public int REWARD_SCENE_NUMBER;
    public int ROUND;

    /// <summary>Forgets cleared episodes and favour and goes back to the start of the main line.</summary>
    public void Reset()
    {
        CLEAR.Clear();
        FAVOR.Clear();
        SCENE_NUMBER = 0;
    }
}
