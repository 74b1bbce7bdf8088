namespace Fablewick.Shared.Content;

/// <summary>Tags of the fixed scene objects.</summary>
public enum kTAG
{
    UIRoot = 0,
    MainCamera = 1,
    AudioSourceForBGM = 2,
    AudioSourceForEffect = 3,
    AudioSourceForStoryEffect = 4,
    Initialization = 5,
}
