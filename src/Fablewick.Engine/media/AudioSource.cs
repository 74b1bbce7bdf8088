using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Media;

/// <summary>
/// A sound channel on a scene object: one main clip (<see cref="Play"/>, looping, seekable) plus
/// any number of overlapping one-shots. Volume, pitch and mute apply to all of them; a muted
/// source keeps playing silently. Plays through the scene's <see cref="IAudioBackend"/> service
/// (or <see cref="Backend"/> when set). Disabling or destroying the source stops its sound.
/// </summary>
public sealed class AudioSource : Component, IResourceUser
{
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = new();
    private IAudioVoice? _main;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _loop;
    private double _pendingTime;
    private bool _warnedNoBackend;

    /// <summary>The backend to play through; the scene's registered one when not set.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>The main clip. Giving it another clip stops what the main voice was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
            _pendingTime = 0;
        }
    }

    /// <summary>The main clip is in use while the source holds it.</summary>
    public void CollectResources(ICollection<object> inUse)
    {
        if (_clip is not null) inUse.Add(_clip);
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_main is { IsFinished: false }) _main.Loop = value; }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Max(0f, value);
            if (_main is { IsFinished: false }) _main.Pitch = _pitch;
            foreach (var (v, _) in _oneShots) if (!v.IsFinished) v.Pitch = _pitch;
        }
    }

    /// <summary>The main clip or a one-shot is sounding (paused sound does not count).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { IsPlaying: true }) return true;
            foreach (var (v, _) in _oneShots) if (v.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>
    /// Seconds into the main clip. Set while stopped, it is where the next <see cref="Play"/> starts.
    /// (Hides the component's frame time; use <c>Scene.Time</c> for that.)
    /// </summary>
    public new float Time
    {
        get => _main is { IsFinished: false } ? (float)_main.Position : (float)_pendingTime;
        set
        {
            var length = _clip?.LengthSeconds ?? 0;
            var t = Math.Clamp(value, 0, length);
            if (_main is { IsFinished: false }) _main.Position = t;
            else _pendingTime = t;
        }
    }

    /// <summary>
    /// Plays the main clip: resumes it when paused, restarts it from the beginning when playing,
    /// otherwise starts it at <see cref="Time"/>.
    /// </summary>
    public void Play()
    {
        if (_clip is null) return;
        if (_main is { IsPaused: true })
        {
            UnPause();
            return;
        }
        var start = _main is { IsFinished: false } ? 0 : _pendingTime;
        StopMain();
        var backend = ResolveBackend();
        if (backend is null) return;
        _main = backend.Play(_clip, new AudioPlayOptions(EffectiveVolume(1f), _pitch, _loop, start));
        _pendingTime = 0;
    }

    /// <summary>Plays a clip over whatever sounds, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        var backend = ResolveBackend();
        if (backend is null) return;
        PruneOneShots();
        var scale = Math.Max(0f, volumeScale);
        _oneShots.Add((backend.Play(clip, new AudioPlayOptions(EffectiveVolume(scale), _pitch)), scale));
    }

    public void Pause()
    {
        if (_main is { IsFinished: false }) _main.Pause();
        foreach (var (v, _) in _oneShots) if (!v.IsFinished) v.Pause();
    }

    public void UnPause()
    {
        if (_main is { IsFinished: false }) _main.Resume();
        foreach (var (v, _) in _oneShots) if (!v.IsFinished) v.Resume();
    }

    /// <summary>Stops the main clip and every one-shot; <see cref="Time"/> goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        _pendingTime = 0;
        foreach (var (v, _) in _oneShots) v.Stop();
        _oneShots.Clear();
    }

    protected internal override void Update() => PruneOneShots();

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void StopMain()
    {
        _main?.Stop();
        _main = null;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void ApplyVolume()
    {
        if (_main is { IsFinished: false }) _main.Volume = EffectiveVolume(1f);
        foreach (var (v, scale) in _oneShots) if (!v.IsFinished) v.Volume = EffectiveVolume(scale);
    }

    private void PruneOneShots() => _oneShots.RemoveAll(static s => s.Voice.IsFinished);

    private IAudioBackend? ResolveBackend()
    {
        var backend = Backend ?? Scene.Services.TryGet<IAudioBackend>();
        if (backend is null && !_warnedNoBackend)
        {
            _warnedNoBackend = true;
            Scene.Log.Warn($"no audio backend registered; '{SceneObject.Path}' stays silent");
        }
        return backend;
    }
}
