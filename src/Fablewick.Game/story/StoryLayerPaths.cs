namespace Fablewick.Game.Story;

/// <summary>The screen resources of the story layers drawn by the presentation subsystem.</summary>
public static class StoryLayerPaths
{
    public const string kBACKGROUND = "Prefabs/UI/Story/UIBackground";
    public const string kSCREEN_EFFECT = "Prefabs/UI/Story/UIScreenEffect";
    public const string kCHARACTER = "Prefabs/UI/Story/UICharacter";
    public const string kILLUST = "Prefabs/UI/Story/UIIllust";
}
