using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Hosting;

/// <summary>
/// The frame, written once for every host: the scene's logic, then the audio, then the cameras'
/// drawing collected into <see cref="DrawList"/>. A host only decides when frames run (a manual
/// clock stepped by a test, or the window's loop) and what becomes of the draw list (kept for
/// reading, or rendered). <see cref="Draw"/> also tells whether the picture differs from the last
/// frame's, so a window can leave an unchanged picture on screen. Nothing thrown here leaves the
/// pump: it is logged with the frame it happened in.
/// </summary>
public sealed class FramePump
{
    private readonly DrawListSnapshot _lastDrawn = new();

    public FramePump(Scene scene, HostServices services)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(services);
        Scene = scene;
        Audio = services.Audio;
        Install(scene, services);
    }

    public Scene Scene { get; }

    public IAudioBackend Audio { get; }

    /// <summary>What the cameras drew in the last <see cref="Draw"/>.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Frames whose logic has run.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames whose drawing has been collected.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Runs one frame of logic with the time the scene's clock says has passed, then updates the audio.</summary>
    public void RunFrame()
    {
        try
        {
            Scene.RunFrame();
        }
        catch (Exception ex)
        {
            Scene.Log.Error($"frame {Scene.Time.FrameCount} failed", ex);
        }
        try
        {
            Audio.Update();
        }
        catch (Exception ex)
        {
            Scene.Log.Error($"updating the audio in frame {Scene.Time.FrameCount} failed", ex);
        }
        FramesRun++;
    }

    /// <summary>
    /// Collects the frame's drawing into <see cref="DrawList"/>; true when it differs from the
    /// previous frame's (always true for the first frame).
    /// </summary>
    public bool Draw()
    {
        DrawList.Clear();
        try
        {
            Scene.Draw(DrawList);
        }
        catch (Exception ex)
        {
            Scene.Log.Error($"drawing frame {Scene.Time.FrameCount} failed", ex);
        }
        FramesDrawn++;
        return _lastDrawn.TakeIfChanged(DrawList);
    }

    /// <summary>Forgets the last picture, so the next <see cref="Draw"/> counts as changed (the window was resized or exposed).</summary>
    public void InvalidatePicture() => _lastDrawn.Reset();

    private static void Install(Scene scene, HostServices s)
    {
        var services = scene.Services;
        services.Set<IClock>(scene.Clock);
        services.Set<ITextureFactory>(s.Textures);
        services.Set<IAudioBackend>(s.Audio);
        services.Set<IFontService>(s.Fonts);
        if (s.Prefabs is not null) services.Set(s.Prefabs);
        if (s.Preferences is not null) services.Set<IO.IPreferenceStore>(s.Preferences);
        if (s.DataFolder is not null) services.Set(s.DataFolder);
        if (s.Resources is not null) services.Set<IO.IResourceProvider>(s.Resources);
        if (s.VideoDecoder is not null) services.Set<IVideoDecoder>(s.VideoDecoder);
    }
}
