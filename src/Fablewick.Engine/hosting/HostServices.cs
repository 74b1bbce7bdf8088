using Fablewick.Engine.IO;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.Hosting;

/// <summary>
/// The services every host gives its scene. The window host fills them with GPU textures, real
/// fonts and an audio device; the headless host with in-memory stand-ins. Optional ones are
/// registered only when given.
/// </summary>
public sealed class HostServices
{
    public required ITextureFactory Textures { get; init; }

    public required IAudioBackend Audio { get; init; }

    public required IFontService Fonts { get; init; }

    public PrefabRegistry? Prefabs { get; init; }

    public IPreferenceStore? Preferences { get; init; }

    public DataFolder? DataFolder { get; init; }

    public IResourceProvider? Resources { get; init; }

    public IVideoDecoder? VideoDecoder { get; init; }
}
