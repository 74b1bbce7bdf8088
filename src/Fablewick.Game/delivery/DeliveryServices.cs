using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The engine services the content pipeline uses, from the game's scene; what the host did not give is
/// made once with its defaults and registered (the web client, the bundle cache in the data folder).
/// </summary>
internal static class DeliveryServices
{
    public static WebRequestClient WebClient
    {
        get
        {
            var services = GameContext.Scene.Services;
            var client = services.TryGet<WebRequestClient>();
            if (client is null)
            {
                client = new WebRequestClient();
                services.Set(client);
            }
            return client;
        }
    }

    public static BundleCache Cache
    {
        get
        {
            var scene = GameContext.Scene;
            var cache = scene.Services.TryGet<BundleCache>();
            if (cache is null)
            {
                cache = BundleCache.Open(DataFolder, scene.Log);
                scene.Services.Set(cache);
            }
            return cache;
        }
    }

    public static DataFolder DataFolder
    {
        get
        {
            var services = GameContext.Scene.Services;
            var folder = services.TryGet<DataFolder>();
            if (folder is null)
            {
                folder = DataFolder.FromEnvironment();
                services.Set(folder);
            }
            return folder;
        }
    }

    public static ITextureFactory? Textures => GameContext.Scene.Services.TryGet<ITextureFactory>();

    public static Scene Scene => GameContext.Scene;
}
