namespace Fablewick.Shared.Content;

/// <summary>An illustration that replays an episode.</summary>
public class ReplayData
{
    public string IMAGE_NAME = "";
    public int DIRECTION_INDEX;
}
