namespace Fablewick.Game.Story;

/// <summary>Where the reader was in an episode, kept in the preferences so an interrupted episode can go on.</summary>
public sealed class StoryResumeData
{
    /// <summary>The episode (its <c>INDEX</c> in the episode table); 0 when nothing is kept.</summary>
    public int DIRECTION_INDEX;

    /// <summary>The step on screen.</summary>
    public int STEP_INDEX;

    /// <summary>The choices taken up to that step, in the order taken.</summary>
    public List<int> SELECTS = new();

    /// <summary>The play-through the episode was read in.</summary>
    public int ROUND;
}
