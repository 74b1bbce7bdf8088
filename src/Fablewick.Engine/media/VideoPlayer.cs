using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Media;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a texture: each frame it pulls the frames that are due
/// from the scene's <see cref="IVideoDecoder"/> and uploads the newest through the scene's
/// <see cref="ITextureFactory"/>. <see cref="EndReached"/> is raised when the clip has played to
/// its end (each time round when looping). Without a decoder, a clip or a readable file it logs
/// why and reports the end at once, on its next update, so whoever waits for the end never hangs.
/// Video runs on real time, whatever the time scale.
/// </summary>
public sealed class VideoPlayer : Component
{
    private const int MaxFramesPerUpdate = 4;

    private IVideoStream? _stream;
    private Task<AudioClip?>? _soundTask;
    private AudioSource? _sound;
    private byte[] _frame = Array.Empty<byte>();
    private ITexture? _texture;
    private bool _endPending;
    private long _framesRead;
    private double _time;

    /// <summary>The decoder to use; the scene's registered one when not set.</summary>
    public IVideoDecoder? Decoder { get; set; }

    /// <summary>The clip; giving another one stops the current.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            Stop();
            _clip = value;
        }
    }

    private VideoClip? _clip;

    /// <summary>Start playing when the component is enabled (the video view is shown).</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds played of the current clip (hides the component's frame time; use <c>Scene.Time</c> for that).</summary>
    public new double Time => _time;

    /// <summary>Frames shown so far of the current pass through the clip.</summary>
    public long FrameIndex => _framesRead;

    /// <summary>The picture of the current frame, created with the first frame; null before.</summary>
    public ITexture? Texture => _texture;

    /// <summary>Plays the clip's sound track too, on an audio source beside the player (on by default).</summary>
    public bool PlaySound { get; set; } = true;

    /// <summary>The source the clip's sound plays on, once it has started.</summary>
    public AudioSource? SoundSource => _sound;

    /// <summary>The clip ended (or could not play at all).</summary>
    public event Action<VideoPlayer>? EndReached;

    public void Play()
    {
        if (IsPlaying)
        {
            IsPaused = false;
            _sound?.UnPause();
            return;
        }
        _time = 0;
        _framesRead = 0;
        IsPaused = false;
        if (_clip is null)
        {
            ReportEndAtOnce("no clip is set");
            return;
        }
        var decoder = Decoder ?? Scene.Services.TryGet<IVideoDecoder>();
        if (decoder is null)
        {
            ReportEndAtOnce($"no video decoder is available for '{_clip.Name}'");
            return;
        }
        if (!Open(decoder, out var error))
        {
            ReportEndAtOnce($"video '{_clip.Name}' cannot be played: {error}");
            return;
        }
        IsPlaying = true;
        if (PlaySound) StartSound(decoder, _clip.Path);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPaused = true;
        _sound?.Pause();
    }

    /// <summary>Stops and closes the clip; the last frame stays in <see cref="Texture"/>.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _soundTask = null;
        if (_sound is { IsDestroyed: false } sound) sound.Stop();
        _endPending = false;
        _stream?.Dispose();
        _stream = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        _texture?.Dispose();
        _texture = null;
    }

    protected internal override void Update()
    {
        if (_endPending)
        {
            _endPending = false;
            RaiseEnd();
            return;
        }
        if (!IsPlaying || IsPaused || _stream is null) return;

        _time += Scene.Time.UnscaledDeltaTime;
        if (_soundTask is { IsCompleted: true } ready) BeginSound(ready);
        var read = 0;
        var updated = false;
        while (read < MaxFramesPerUpdate && _stream is not null)
        {
            var due = (long)Math.Floor(_time * _stream.FrameRate + 1e-6) + 1; // frame 0 shows at once
            if (_framesRead >= due) break;
            VideoFrameStatus status;
            try { status = _stream.ReadFrame(_frame); }
            catch (Exception ex)
            {
                // A decoder that breaks ends the clip: whoever waits for the end must not hang.
                Scene.Log.Error($"video '{_clip?.Name}' failed while decoding", ex);
                if (updated) Upload();
                Stop();
                RaiseEnd();
                return;
            }
            if (status == VideoFrameStatus.Pending) break;
            if (status == VideoFrameStatus.End)
            {
                if (updated) Upload();
                updated = false;
                if (!Restart())
                {
                    Stop();
                    RaiseEnd();
                    return;
                }
                RaiseEnd();
                if (!IsPlaying || IsPaused) return; // the handler stopped it
                continue;                          // the next pass shows its first frame now
            }
            _framesRead++;
            read++;
            updated = true;
        }
        if (updated) Upload();
    }

    // The sound track is decoded off the main loop and joins the pictures where they are by then.
    private void StartSound(IVideoDecoder decoder, string path)
    {
        var log = Scene.Log;
        _soundTask = Task.Run(() =>
        {
            try
            {
                if (decoder.TryOpenSound(path, out var sound, out var error)) return sound;
                if (error is not null) log.Warn($"video '{Path.GetFileName(path)}' plays without its sound: {error}");
            }
            catch (Exception ex)
            {
                log.Warn($"video '{Path.GetFileName(path)}' plays without its sound: {ex.Message}");
            }
            return null;
        });
    }

    private void BeginSound(Task<AudioClip?> ready)
    {
        _soundTask = null;
        if (ready.Result is not { } clip) return;
        _sound ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _sound.Stop();
        _sound.Clip = clip;
        _sound.Loop = false;
        if (_time < clip.LengthSeconds)
        {
            _sound.Time = (float)_time;
            _sound.Play();
        }
    }

    private bool Open(IVideoDecoder decoder, out string? error)
    {
        IVideoStream? stream;
        try
        {
            if (!decoder.TryOpen(_clip!.Path, out stream, out error) || stream is null)
            {
                error ??= "the decoder gave no stream";
                return false;
            }
        }
        catch (Exception ex)
        {
            error = ex.Message;
            return false;
        }
        if (stream.Width <= 0 || stream.Height <= 0 || stream.FrameRate <= 0)
        {
            error = $"bad stream format {stream.Width}x{stream.Height} at {stream.FrameRate} fps";
            stream.Dispose();
            return false;
        }
        _stream = stream;
        var size = checked(stream.Width * stream.Height * 4);
        if (_frame.Length != size) _frame = new byte[size];
        return true;
    }

    private void Upload()
    {
        var stream = _stream!;
        var factory = Scene.Services.TryGet<ITextureFactory>();
        if (factory is null) return;
        if (_texture is not null && (_texture.Width != stream.Width || _texture.Height != stream.Height))
        {
            _texture.Dispose();
            _texture = null;
        }
        if (_texture is null) _texture = factory.Create("video:" + _clip!.Name, stream.Width, stream.Height, _frame);
        else factory.Update(_texture, _frame);
    }

    /// <summary>At the end of a pass: opens the clip again when looping; false when playing is over.</summary>
    private bool Restart()
    {
        var error = _stream?.Error;
        if (error is not null) Scene.Log.Warn($"video '{_clip?.Name}' ended early: {error}");
        if (!IsLooping || error is not null || _clip is null) return false;
        _stream!.Dispose();
        _stream = null;
        _time = 0;
        _framesRead = 0;
        var decoder = Decoder ?? Scene.Services.TryGet<IVideoDecoder>();
        string? reopenError = "no video decoder is available";
        if (decoder is not null && Open(decoder, out reopenError))
        {
            if (_sound is { IsDestroyed: false, Clip: not null } sound)
            {
                sound.Stop();
                sound.Time = 0;
                sound.Play();
            }
            return true;
        }
        Scene.Log.Warn($"video '{_clip.Name}' cannot loop: {reopenError}");
        return false;
    }

    private void ReportEndAtOnce(string why)
    {
        Scene.Log.Warn(why + "; reporting its end at once");
        Stop();
        _endPending = true;
    }

    private void RaiseEnd()
    {
        try { EndReached?.Invoke(this); }
        catch (Exception ex) { Scene.Log.Error($"video end handler failed on '{SceneObject.Path}'", ex); }
    }
}
