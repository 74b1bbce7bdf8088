namespace Fablewick.Shared.Content;

/// <summary>One step of the tutorial table.</summary>
public class TutorialData
{
    public int STRING_INDEX;
    public MouseData MOUSE = new();
    public TalkBoxData TALK_BOX = new();
    public TargetPosData TARGET_POS = new();
}
