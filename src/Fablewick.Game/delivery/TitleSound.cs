using Fablewick.Engine.Media;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The few sounds of the first screens, from the application's built-in resources: the title music
/// on the music source (the object tagged <see cref="kTAG.AudioSourceForBGM"/>) and effects through
/// the scene's effect player when one is registered, else on the effect source. Clips are read once.
/// </summary>
public static class TitleSound
{
    public const string kBGM_FOLDER = "Sounds/BGM/";
    public const string kSFX_FOLDER = "Sounds/SFX/";

    /// <summary>Plays the built-in music <paramref name="name"/> in a loop; false when it cannot (no source, no clip).</summary>
    public static bool PlayBGM(string name)
    {
        var source = Source(kTAG.AudioSourceForBGM);
        var clip = Clip(kBGM_FOLDER + name);
        if (source is null || clip is null) return false;
        if (ReferenceEquals(source.Clip, clip) && source.IsPlaying) return true;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        return true;
    }

    /// <summary>Plays the effect <paramref name="name"/> once.</summary>
    public static void PlayEffect(string name)
    {
        if (string.IsNullOrEmpty(name) || !GameContext.IsAttached) return;
        if (GameContext.Scene.Services.TryGet<IEffectSoundPlayer>() is { } player)
        {
            player.PlayEffect(name);
            return;
        }
        PlayBuiltInEffect(name);
    }

    /// <summary>Plays the built-in effect <paramref name="name"/> once on the effect source.</summary>
    public static void PlayBuiltInEffect(string name)
    {
        if (string.IsNullOrEmpty(name) || !GameContext.IsAttached) return;
        var source = Source(kTAG.AudioSourceForEffect);
        var clip = Clip(kSFX_FOLDER + name);
        if (source is not null && clip is not null) source.PlayOneShot(clip);
    }

    private static AudioSource? Source(kTAG tag)
    {
        if (!GameContext.IsAttached) return null;
        var obj = GameContext.Scene.FindWithTag(tag.ToString());
        if (obj is null || obj.IsDestroyed) return null;
        return obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
    }

    private static AudioClip? Clip(string path)
    {
        if (!GameContext.IsAttached) return null;
        var services = GameContext.Scene.Services;
        var clips = services.TryGet<Clips>();
        if (clips is null)
        {
            clips = new Clips();
            services.Set(clips);
        }
        if (clips.Map.TryGetValue(path, out var known)) return known;
        var clip = ResourceManager.Instance.LoadResource<AudioClip>(path);
        if (clip is null) SDebug.LogWarning($"built-in sound '{path}' is missing");
        clips.Map[path] = clip;
        return clip;
    }

    /// <summary>The built-in clips read so far (kept with the scene, so a new game reads them afresh).</summary>
    private sealed class Clips
    {
        public readonly Dictionary<string, AudioClip?> Map = new(StringComparer.Ordinal);
    }
}
