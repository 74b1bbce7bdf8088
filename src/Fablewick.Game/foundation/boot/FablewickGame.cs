using Fablewick.Engine.IO;
using Fablewick.Game.Delivery;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Foundation;

/// <summary>
/// Starts the game on a scene: the one call a host makes. It attaches the scene to the game
/// context, fills in the services the host did not give (screen-resource builders, built-in
/// resources beside the executable, preferences in the data folder, effect sounds from the
/// built-in resources), registers the screen resources of the common interface, the title and the
/// download screen, and builds the first scene: the UI root with its camera, the fixed audio
/// objects and the boot object, which brings the game up from its first frame.
/// </summary>
public static class FablewickGame
{
    public static Initialization Boot(Scene scene, GameServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameContext.Attach(scene, services);
        var registry = ScreenResources.Registry(scene);
        if (!scene.Services.Has<IResourceProvider>())
            scene.Services.Set<IResourceProvider>(FolderResourceProvider.BesideExecutable());
        if (!scene.Services.Has<IPreferenceStore>())
        {
            var folder = scene.Services.TryGet<DataFolder>() ?? DataFolder.FromEnvironment();
            scene.Services.Set<IPreferenceStore>(JsonPreferenceStore.Open(folder.EnsureExists(), scene.Log, scene.Clock));
        }
        if (!scene.Services.Has<IEffectSoundPlayer>())
            scene.Services.Set<IEffectSoundPlayer>(new BuiltInEffectSounds());
        FoundationPrefabs.Register(registry);
        DeliveryPrefabs.Register(registry);
        Lobby.LobbyPrefabs.Register(registry);
        Collection.CollectionPrefabs.Register(registry);
        Services.ServicesPrefabs.Register(registry);
        Shop.ShopPrefabs.Register(registry);
        Presentation.PresentationPrefabs.Register(registry);
        Story.StoryPrefabs.Register(registry);
        Collection.GalleryPrefabs.Register(registry);
        _ = FoundationArt.Of(scene);

        var root = scene.CreateObject("UI Root");
        root.Tag = kTAG.UIRoot.ToString();
        root.AddComponent<UIRoot>();
        var camera = scene.CreateObject("Camera", root);
        camera.Tag = kTAG.MainCamera.ToString();
        camera.AddComponent<Camera>();
        camera.AddComponent<UICamera>();
        // Drawn from the first frame, so the window is never black while the first screens come up.
        BootBackdrop.Create(scene, root);

        foreach (var tag in new[] { kTAG.AudioSourceForBGM, kTAG.AudioSourceForEffect, kTAG.AudioSourceForStoryEffect })
        {
            var audio = scene.CreateObject(tag.ToString());
            audio.Tag = tag.ToString();
        }

        var boot = scene.CreateObject("Initialization");
        boot.Tag = kTAG.Initialization.ToString();
        return boot.AddComponent<Initialization>();
    }
}
