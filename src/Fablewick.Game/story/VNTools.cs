using Fablewick.Engine.Rendering;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>Where the story presentation takes its pictures from: the content bundles, or the built-in resources.</summary>
public static class VNTools
{
    public enum kRESOURCE_PATH
    {
        AseetBundle = 0,
        ResourcesFolder = 1,
    }

    private static readonly GameLocal<kRESOURCE_PATH> s_ResourcePath = new(static () => kRESOURCE_PATH.AseetBundle);

    /// <summary>Where the story presentation loads from, for each running game.</summary>
    public static kRESOURCE_PATH ResourcePath
    {
        get => s_ResourcePath.Value;
        set => s_ResourcePath.Value = value;
    }

    /// <summary>The story presentation loads from the bundles.</summary>
    public static void Initialization() => ResourcePath = kRESOURCE_PATH.AseetBundle;

    /// <summary>A story asset from the chosen source: bundle + path + extension, or the built-in resource at path.</summary>
    public static T? Load<T>(kBUNDLE bundle, string path, string extension) where T : class =>
        ResourcePath == kRESOURCE_PATH.ResourcesFolder
            ? ResourceManager.Instance.LoadResource<T>(path)
            : ResourceManager.Instance.LoadBundle<T>(bundle, path, extension);

    /// <summary>A story picture (".png") from the chosen source.</summary>
    public static ITexture? LoadTexture(kBUNDLE bundle, string path) => Load<ITexture>(bundle, path, ResourceManager.kPNG_EXTENSION);
}
