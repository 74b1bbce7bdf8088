namespace Fablewick.Shared.Content;

/// <summary>Story progress at which an episode is offered and the progress after it.</summary>
public class SceneNumberData
{
    public int CURRENT;
    public int NEXT;
}
