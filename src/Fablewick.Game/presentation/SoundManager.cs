using Fablewick.Engine.Media;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The game's audio on fixed channels: looping music, overlapping interface sounds, a story sound
/// channel whose clip replaces the last, and voice channels. Clips are loaded by name from the
/// content bundles or the built-in resources and cached (a missing clip is cached as none, so it is
/// not looked for again until <see cref="Clear"/>). Music pauses when the application loses focus
/// and goes on from the same place when it returns. The pop-up and title sounds go through here
/// once the manager has registered itself as the scene's effect player.
/// </summary>
public sealed class SoundManager : SingletonGameObject<SoundManager>, IEffectSoundPlayer
{
    public const string kBGM_EXTENSION = ".ogg";
    public const string kEFFECT_EXTENSION = ".wav";
    public const string kDEFAULT_BGM_ROOT_PATH = "Sounds/BGM/";
    public const string kDEFAULT_EFFECT_ROOT_PATH = "Sounds/SFX/";

    private readonly Dictionary<string, AudioClip?> m_DicOfBGM = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> m_DicOfEffect = new(StringComparer.Ordinal);
    private AudioSource? m_AudioSourceForBGM;
    private AudioSource? m_AudioSourceForEffect;
    private AudioSource? m_AudioSourceForStoryEffect;
    private readonly List<KeyValuePair<string, AudioSource>> m_DicOfAudioSourceForVoice = new();
    private string m_BGMRootPath = string.Empty;
    private string m_EffectRootPath = string.Empty;
    private string m_VoiceRootPath = string.Empty;
    private float m_BGMVolume = 1f;
    private bool m_IsSubscribed;

    /// <summary>The music channel (none until its tag was set).</summary>
    public AudioSource? BGMSource => Live(m_AudioSourceForBGM);

    public AudioSource? EffectSource => Live(m_AudioSourceForEffect);

    public AudioSource? StoryEffectSource => Live(m_AudioSourceForStoryEffect);

    /// <summary>Names of the clips in the music cache, a missing clip included.</summary>
    public IReadOnlyCollection<string> CachedBGMNames => m_DicOfBGM.Keys;

    public IReadOnlyCollection<string> CachedEffectNames => m_DicOfEffect.Keys;

    // ---- set-up ------------------------------------------------------------------------------

    /// <summary>Follows the application's focus and takes over the effect sounds of the first screens.</summary>
    public void Initialization()
    {
        if (!m_IsSubscribed)
        {
            m_IsSubscribed = true;
            GameManager.OnApplicationFocusEvent += OnApplicationFocus;
        }
        var services = Scene.Services;
        // A player given by the host (a test's recorder) stays; the built-in stand-in gives way.
        var current = services.TryGet<IEffectSoundPlayer>();
        if (current is null or BuiltInEffectSounds) services.Set<IEffectSoundPlayer>(this);
    }

    /// <summary>
    /// The boot's sound set-up: the three channels by their tags, the music and sound folders, and
    /// the music and sound switches of the stored settings.
    /// </summary>
    public void SetUp(SettingData settings)
    {
        SetAudioSourceForBGMTag(kTAG.AudioSourceForBGM);
        SetAudioSourceForEffectTag(kTAG.AudioSourceForEffect);
        SetAudioSourceForStoryEffectTag(kTAG.AudioSourceForStoryEffect);
        SetBGMRootPath(kDEFAULT_BGM_ROOT_PATH);
        SetEffectRootPath(kDEFAULT_EFFECT_ROOT_PATH);
        SetBGMActive(settings.BGM_VOLUMN);
        SetEffectActive(settings.SFX_VOLUMN);
        SetStoryEffectActive(settings.SFX_VOLUMN);
    }

    public void SetAudioSourceForBGMTag(kTAG tag) => m_AudioSourceForBGM = FindSource(tag);

    public void SetAudioSourceForEffectTag(kTAG tag) => m_AudioSourceForEffect = FindSource(tag);

    public void SetAudioSourceForStoryEffectTag(kTAG tag) => m_AudioSourceForStoryEffect = FindSource(tag);

    /// <summary>Adds the channel found by <paramref name="tag"/> as a voice channel under the tag's name, unless present.</summary>
    public void SetAudioSourceForVoiceTag(kTAG tag) => SetAudioSourceForVoiceTag(tag.ToString());

    public void SetAudioSourceForVoiceTag(string tag)
    {
        foreach (var (name, _) in m_DicOfAudioSourceForVoice)
            if (name == tag) return;
        var source = FindSource(tag);
        if (source is not null) m_DicOfAudioSourceForVoice.Add(new(tag, source));
    }

    public void SetBGMRootPath(string path) => m_BGMRootPath = path ?? string.Empty;

    public void SetEffectRootPath(string path) => m_EffectRootPath = path ?? string.Empty;

    public void SetVoiceRootPath(string path) => m_VoiceRootPath = path ?? string.Empty;

    // ---- music -------------------------------------------------------------------------------

    public void PlayBGM(kBUNDLE bundle, string name) => PlayBGM(bundle.ToString(), name);

    /// <summary>Starts the bundle's music <paramref name="name"/> from its beginning, in a loop.</summary>
    public void PlayBGM(string bundle, string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        StartBGM(BundleBGM(bundle, name));
    }

    public void PlayBGM(kBGM bgm) => PlayBGM(bgm.ToString());

    /// <summary>Starts reading the built-in music <paramref name="bgm"/> on a worker thread, so playing it later does not read it in the frame.</summary>
    public void LoadBGMAhead(kBGM bgm)
    {
        if (!m_DicOfBGM.ContainsKey(bgm.ToString())) ResourceManager.Instance.LoadResourceAhead<AudioClip>(m_BGMRootPath + bgm);
    }

    /// <summary>Starts the built-in music <paramref name="name"/> from its beginning, in a loop.</summary>
    public void PlayBGM(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        StartBGM(ResourceBGM(name));
    }

    public void CheckPlayBGM(kBUNDLE bundle, string name) => CheckPlayBGM(bundle.ToString(), name);

    /// <summary>As <see cref="PlayBGM(string, string)"/>, but music of that name already playing goes on undisturbed.</summary>
    public void CheckPlayBGM(string bundle, string name)
    {
        if (string.IsNullOrEmpty(name) || IsPlayingBGM(name)) return;
        StartBGM(BundleBGM(bundle, name));
    }

    public void CheckPlayBGM(kBGM bgm)
    {
        var name = bgm.ToString();
        if (IsPlayingBGM(name)) return;
        StartBGM(ResourceBGM(name));
    }

    /// <summary>Plays the music channel's clip again, from where it stands.</summary>
    public void PlayBGM()
    {
        var source = BGMSource;
        if (source?.Clip is not null) source.Play();
    }

    public void PauseBGM() => BGMSource?.Pause();

    public void ResumeBGM() => BGMSource?.Play();

    public void StopBGM()
    {
        var source = BGMSource;
        if (source is null || !source.IsPlaying) return;
        source.Stop();
        source.Clip = null;
    }

    public void SetBGMVolume(float volume)
    {
        m_BGMVolume = Math.Clamp(volume, 0f, 1f);
        if (BGMSource is { } source) source.Volume = m_BGMVolume;
    }

    public float GetBGMVolume() => m_BGMVolume;

    public void SetBGMActive(bool isActive)
    {
        if (BGMSource is { } source) source.Mute = !isActive;
    }

    public void SetBGMLoopChange()
    {
        if (BGMSource is { } source) source.Loop = !source.Loop;
    }

    /// <summary>The music channel is sounding a clip of that name.</summary>
    public bool IsPlayingBGM(string name) => BGMSource is { IsPlaying: true, Clip: { } clip } && clip.Name == name;

    /// <summary>Name of the music channel's clip, or empty.</summary>
    public string GetBGMName() => BGMSource?.Clip?.Name ?? string.Empty;

    private void StartBGM(AudioClip? clip)
    {
        var source = BGMSource;
        if (clip is null || source is null) return;
        if (source.Clip is not null) source.Stop();
        source.Clip = clip;
        source.Loop = true;
        source.Time = 0;
        source.Play();
    }

    private AudioClip? BundleBGM(string bundle, string name) =>
        Cached(m_DicOfBGM, bundle + ":" + name, () => ResourceManager.Instance.LoadBundle<AudioClip>(bundle, m_BGMRootPath + name, kBGM_EXTENSION));

    private AudioClip? ResourceBGM(string name) =>
        Cached(m_DicOfBGM, name, () => ResourceManager.Instance.LoadResource<AudioClip>(m_BGMRootPath + name));

    // ---- interface sounds ------------------------------------------------------------------------

    public void PlayEffect(kBUNDLE bundle, kSFX sfx, float volume = 1f) => PlayEffect(bundle.ToString(), sfx.ToString(), volume);

    public void PlayEffect(kBUNDLE bundle, string name, float volume = 1f) => PlayEffect(bundle.ToString(), name, volume);

    /// <summary>Plays the bundle's sound <paramref name="name"/> over whatever the interface channel is sounding.</summary>
    public void PlayEffect(string bundle, string name, float volume = 1f)
    {
        if (string.IsNullOrEmpty(name)) return;
        PlayOnEffect(BundleEffect(bundle, name), volume);
    }

    public void PlayEffect(kSFX sfx, float volume = 1f) => PlayEffect(sfx.ToString(), volume);

    /// <summary>Plays the built-in sound <paramref name="name"/> (the pop-ups' and the title's).</summary>
    public void PlayEffect(string name, float volume)
    {
        if (string.IsNullOrEmpty(name)) return;
        PlayOnEffect(ResourceEffect(name), volume);
    }

    void IEffectSoundPlayer.PlayEffect(string name) => PlayEffect(name, 1f);

    public void StopEffect() => EffectSource?.Stop();

    public void PauseEffect()
    {
        var source = EffectSource;
        if (source is null) return;
        if (source.IsPlaying) source.Pause();
        else source.Clip = null;
    }

    public void ResumeEffect()
    {
        var source = EffectSource;
        if (source?.Clip is not null) source.UnPause();
    }

    public void SetEffectVolume(float volume)
    {
        if (EffectSource is { } source) source.Volume = volume;
    }

    public float GetEffectVolume() => EffectSource?.Volume ?? 0f;

    public void SetEffectActive(bool isActive)
    {
        if (EffectSource is { } source) source.Mute = !isActive;
    }

    public void SetEffectPitch(float pitch)
    {
        if (EffectSource is { } source) source.Pitch = pitch;
    }

    private void PlayOnEffect(AudioClip? clip, float volume)
    {
        var source = EffectSource;
        if (clip is null || source is null || source.Volume <= 0f) return;
        if (volume != 1f) source.Volume = volume;
        source.Clip = clip;
        source.PlayOneShot(clip);
    }

    private AudioClip? BundleEffect(string bundle, string name) =>
        Cached(m_DicOfEffect, bundle + ":" + name, () => ResourceManager.Instance.LoadBundle<AudioClip>(bundle, m_EffectRootPath + name, kEFFECT_EXTENSION));

    private AudioClip? ResourceEffect(string name) =>
        Cached(m_DicOfEffect, name, () => ResourceManager.Instance.LoadResource<AudioClip>(m_EffectRootPath + name));

    // ---- story sounds ---------------------------------------------------------------------------

    public void PlayStoryEffect(kBUNDLE bundle, string name, float volume = 1f) => PlayStoryEffect(bundle.ToString(), name, volume);

    /// <summary>Plays the bundle's sound <paramref name="name"/> on the story channel, replacing what it was playing.</summary>
    public void PlayStoryEffect(string bundle, string name, float volume = 1f)
    {
        if (string.IsNullOrEmpty(name)) return;
        PlayOnStoryEffect(BundleEffect(bundle, name), volume);
    }

    /// <summary>Plays the built-in sound at <paramref name="path"/> itself (no folder prefix) on the story channel.</summary>
    public void PlayStoryEffect(string path, float volume)
    {
        if (string.IsNullOrEmpty(path)) return;
        PlayOnStoryEffect(Cached(m_DicOfEffect, path, () => ResourceManager.Instance.LoadResource<AudioClip>(path)), volume);
    }

    public void StopStoryEffect() => StoryEffectSource?.Stop();

    public void SetStoryEffectVolume(float volume)
    {
        if (StoryEffectSource is { } source) source.Volume = volume;
    }

    public float GetStoryEffectVolume() => StoryEffectSource?.Volume ?? 0f;

    public void SetStoryEffectActive(bool isActive)
    {
        if (StoryEffectSource is { } source) source.Mute = !isActive;
    }

    public void SetStoryEffectPitch(float pitch)
    {
        if (StoryEffectSource is { } source) source.Pitch = pitch;
    }

    private void PlayOnStoryEffect(AudioClip? clip, float volume)
    {
        var source = StoryEffectSource;
        if (clip is null || source is null || source.Volume <= 0f) return;
        if (volume != 1f) source.Volume = volume;
        source.Stop();
        source.Clip = clip;
        source.Loop = false;
        source.Play();
    }

    // ---- voices -------------------------------------------------------------------------------

    /// <summary>Plays a built-in voice line; its length in seconds, 0 when nothing plays.</summary>
    public float PlayVoice(string fileName, bool isCanOverlap) =>
        PlayVoice(() => ResourceManager.Instance.LoadResource<AudioClip>(m_VoiceRootPath + fileName), isCanOverlap);

    /// <summary>Plays a voice line from a bundle with the given extension; its length in seconds, 0 when nothing plays.</summary>
    public float PlayVoice(string bundleName, string fileName, string extension, bool isCanOverlap) =>
        PlayVoice(() => ResourceManager.Instance.LoadBundle<AudioClip>(bundleName, m_VoiceRootPath + fileName, extension), isCanOverlap);

    private float PlayVoice(Func<AudioClip?> load, bool isCanOverlap)
    {
        PruneVoices();
        if (m_DicOfAudioSourceForVoice.Count == 0) return 0f;
        if (!isCanOverlap) StopVoice();
        AudioSource? channel = null;
        foreach (var (_, source) in m_DicOfAudioSourceForVoice)
            if (!source.IsPlaying) channel = source;
        channel ??= m_DicOfAudioSourceForVoice[0].Value;
        if (channel.Volume <= 0f) return 0f;
        var clip = load();
        if (clip is null) return 0f;
        channel.Clip = clip;
        channel.PlayOneShot(clip);
        return clip.Length;
    }

    public void StopVoice()
    {
        PruneVoices();
        foreach (var (_, source) in m_DicOfAudioSourceForVoice)
        {
            source.Stop();
            source.Clip = null;
        }
    }

    public void PauseVoice()
    {
        PruneVoices();
        foreach (var (_, source) in m_DicOfAudioSourceForVoice) source.Pause();
    }

    public void ResumeVoice()
    {
        PruneVoices();
        foreach (var (_, source) in m_DicOfAudioSourceForVoice) source.UnPause();
    }

    public bool IsPlayVoice()
    {
        PruneVoices();
        foreach (var (_, source) in m_DicOfAudioSourceForVoice)
            if (source.IsPlaying) return true;
        return false;
    }

    public void SetVoiceVolume(float volume)
    {
        PruneVoices();
        foreach (var (_, source) in m_DicOfAudioSourceForVoice) source.Volume = volume;
    }

    /// <summary>The pitch of the named voice channel, or of all when <paramref name="name"/> is empty.</summary>
    public void SetVoicePitch(float pitch, string name)
    {
        PruneVoices();
        foreach (var (tag, source) in m_DicOfAudioSourceForVoice)
            if (string.IsNullOrEmpty(name) || tag == name) source.Pitch = pitch;
    }

    private void PruneVoices() => m_DicOfAudioSourceForVoice.RemoveAll(static e => e.Value.IsDestroyed);

    // ---- whole system ---------------------------------------------------------------------------

    public void ResetPitch()
    {
        SetEffectPitch(1f);
        SetStoryEffectPitch(1f);
        if (BGMSource is { } bgm) bgm.Pitch = 1f;
        SetVoicePitch(1f, string.Empty);
    }

    /// <summary>Stops music, interface sounds and voices and empties both caches.</summary>
    public void Clear()
    {
        StopBGM();
        StopEffect();
        StopVoice();
        m_DicOfBGM.Clear();
        m_DicOfEffect.Clear();
    }

    /// <summary>
    /// Reopens the audio output (after an interruption such as a full-screen advertisement): the
    /// music keeps its place, the music and interface channels are stopped.
    /// </summary>
    public void AudioReset()
    {
        var bgm = BGMSource;
        var position = bgm?.Time ?? 0f;
        Scene.Services.TryGet<IAudioBackend>()?.Reset();
        bgm?.Stop();
        EffectSource?.Stop();
        if (bgm is not null) bgm.Time = position;
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        if (IsDestroyed) return;
        if (!hasFocus)
        {
            PauseBGM();
            return;
        }
        AudioReset();
        PlayBGM();
    }

    public override void DisposeObject()
    {
        m_DicOfBGM.Clear();
        m_DicOfEffect.Clear();
        Unsubscribe();
        if (Scene.Services.TryGet<IEffectSoundPlayer>() == this) Scene.Services.Set<IEffectSoundPlayer>(new BuiltInEffectSounds());
        base.DisposeObject();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!m_IsSubscribed) return;
        m_IsSubscribed = false;
        GameManager.OnApplicationFocusEvent -= OnApplicationFocus;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private AudioSource? FindSource(kTAG tag) => FindSource(tag.ToString());

    private AudioSource? FindSource(string tag)
    {
        var obj = Scene.FindWithTag(tag);
        if (obj is null || obj.IsDestroyed) return null;
        return obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
    }

    private static AudioSource? Live(AudioSource? source) => source is { IsDestroyed: false } ? source : null;

    private static AudioClip? Cached(Dictionary<string, AudioClip?> cache, string key, Func<AudioClip?> load)
    {
        if (cache.TryGetValue(key, out var known)) return known;
        var clip = load();
        cache[key] = clip;
        return clip;
    }
}
