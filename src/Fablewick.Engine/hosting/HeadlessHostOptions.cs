using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Hosting;

/// <summary>What a <see cref="HeadlessHost"/> starts with; everything has a test-friendly default.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Device screen in pixels.</summary>
    public int ScreenWidth { get; init; } = 720;

    public int ScreenHeight { get; init; } = 1280;

    /// <summary>Wall clock at start (the manual clock's default when null).</summary>
    public DateTimeOffset? Start { get; init; }

    /// <summary>The log (kept in memory and readable through <see cref="HeadlessHost.LogLines"/> when null).</summary>
    public IEngineLog? Log { get; init; }

    /// <summary>Text metrics registered as the scene's <see cref="IFontService"/> (a <see cref="FixedFontService"/> when null).</summary>
    public IFontService? Fonts { get; init; }

    /// <summary>Built-in resources registered as the scene's <see cref="IResourceProvider"/>, if given.</summary>
    public IResourceProvider? Resources { get; init; }

    /// <summary>
    /// When set, registered and used for a <see cref="JsonPreferenceStore"/> in it; otherwise the
    /// preferences live in memory.
    /// </summary>
    public DataFolder? DataFolder { get; init; }

    /// <summary>The screen-resource builders (an empty registry when null).</summary>
    public PrefabRegistry? Prefabs { get; init; }
}
