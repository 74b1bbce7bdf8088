/*
 * Pairs the resource paths of the story screens with the methods that build them, and hands each
 * pair to a PrefabRegistry as a path and an uncalled delegate.
 */
using Fablewick.Engine.IO;

namespace Fablewick.Game.Presentation;

/// <summary>The screen resources of the story presentation, registered by path; each builder lives beside its layer.</summary>
public static class PresentationPrefabs
{
    /// <summary>
    /// Being const, these paths are compiled into any assembly that uses them, so a changed value
    /// needs those rebuilt too.
    /// </summary>
    public const string kBACKGROUND_PATH = "Prefabs/UI/Story/UIBackground";
    public const string kSCREEN_EFFECT_PATH = "Prefabs/UI/Story/UIScreenEffect";
    public const string kCHARACTER_PATH = "Prefabs/UI/Story/UICharacter";
    public const string kCHARACTER_SLOT_PATH = "Prefabs/UI/Story/UICharacterSlot";
    public const string kILLUST_PATH = "Prefabs/UI/Story/UIIllust";
    public const string kILLUST_SLOT_PATH = "Prefabs/UI/Story/UIIllustSlot";

    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(kBACKGROUND_PATH, UIBaseBackgroundPrefab.Build);
        // Particle prefabs bring their own paths, so an entry added to All is registered here
        // without another constant or line.
        foreach (var (path, build) in VNParticlePrefabs.All) registry.Register(path, build);
        registry.Register(kSCREEN_EFFECT_PATH, UIBaseScreenEffectPrefab.Build);
        registry.Register(kCHARACTER_PATH, UICharacterPrefab.Build);
        registry.Register(kCHARACTER_SLOT_PATH, UICharacterSlotPrefab.Build);
        registry.Register(kILLUST_PATH, UIBaseIllustPrefab.Build);
        registry.Register(kILLUST_SLOT_PATH, UIIllustSlotPrefab.Build);
    }
}
