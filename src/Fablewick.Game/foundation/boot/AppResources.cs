using Fablewick.Engine.IO;

namespace Fablewick.Game.Foundation;

/// <summary>Assets built into the application, through the resource provider of the game's scene.</summary>
public static class AppResources
{
    /// <summary>The text of the resource at <paramref name="path"/> (extension optional), or none.</summary>
    public static string? LoadText(string path)
    {
        var provider = GameContext.IsAttached ? GameContext.Scene.Services.TryGet<IResourceProvider>() : null;
        return provider is not null && provider.TryReadText(path, out var text) ? text : null;
    }

    /// <summary>The bytes of the resource at <paramref name="path"/>, or none.</summary>
    public static byte[]? LoadBytes(string path)
    {
        var provider = GameContext.IsAttached ? GameContext.Scene.Services.TryGet<IResourceProvider>() : null;
        return provider is not null && provider.TryRead(path, out var bytes) ? bytes : null;
    }
}
