using Fablewick.Shared.Content;

namespace Fablewick.Game.Foundation;

/// <summary>Text assets of the loaded content bundles (registered in the scene's services by the bundle pipeline).</summary>
public interface IBundleTextSource
{
    /// <summary>The text of the asset at <paramref name="path"/> in <paramref name="bundle"/>, or none when it is not loaded.</summary>
    string? GetText(kBUNDLE bundle, string path);
}
