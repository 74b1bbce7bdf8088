/*
 * Plays audio clips by streaming PCM into MonoGame voices, with a silent backend as the fallback
 * when no output device opens. Play creates a voice, lists it and queues its first buffers; after
 * that Update must run regularly, because Pump refills the queue, moves the position estimate
 * along and notices the end. A finished voice keeps its native instance and stream until Update or
 * Reset releases it. Voices share the owner's clock, scratch arrays and one-time failure warning,
 * so a device error silences a voice instead of reaching the caller.
 */
using Fablewick.Engine.Media;
using Fablewick.Engine.Scenes;
using Microsoft.Xna.Framework.Audio;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Sound through MonoGame's streaming voices: each voice reads its clip's 16-bit PCM and keeps a
/// few short buffers queued, refilled once per frame in <see cref="Update"/>. When no device can
/// be opened, <see cref="Open"/> says so in one log line and hands back the silent backend.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private const double BufferSeconds = 0.1;
    private const int QueuedBuffers = 3;

    private readonly IClock _clock;
    private readonly IEngineLog _log;
    private readonly List<Voice> _voices = new();
    /// <summary>
    /// Scratch space shared by the voices and used only inside Fill, which replaces it with a
    /// larger array when one buffer needs more.
    /// </summary>
    private short[] _samples = new short[4096];
    private byte[] _bytes = new byte[8192];
    /// <summary>
    /// Set by the first failure and not cleared again, so a device that breaks in every frame logs
    /// one warning for the whole backend.
    /// </summary>
    private bool _failedOnce;

    private MonoGameAudioBackend(IClock clock, IEngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    public bool IsSilent => false;

    /// <summary>The real backend, or the silent one (with one warning) when no output device opens.</summary>
    public static IAudioBackend Open(IClock clock, IEngineLog log)
    {
        try
        {
            // Creating a voice is the test for a device: if the constructor throws, the catch
            // below picks the silent backend. The probe is never played and is disposed on return.
            using var probe = new DynamicSoundEffectInstance(22050, AudioChannels.Mono);
            return new MonoGameAudioBackend(clock, log);
        }
        catch (Exception ex)
        {
            log.Warn($"no audio device ({ex.GetType().Name}: {ex.Message}); sound is silent");
            return new NullAudioBackend(clock);
        }
    }

    public IAudioVoice Play(AudioClip clip, AudioPlayOptions options)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new Voice(this, clip, options);
        // Listed before it starts, so a voice whose start fails is still released, along with any
        // stream it opened, by the next Update.
        _voices.Add(voice);
        voice.Start();
        return voice;
    }

    public void Update()
    {
        // Lets the streaming voices retire played buffers (the game loop does this too; twice is harmless).
        try { Microsoft.Xna.Framework.FrameworkDispatcher.Update(); }
        catch (Exception ex) { Failed("updating the output", ex); }
        // Runs backwards because RemoveAt shifts the later entries down. Pump comes before the
        // IsFinished check, so a voice that ends in this pass is released in the same pass.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Pump();
            if (v.IsFinished)
            {
                v.Release();
                _voices.RemoveAt(i);
            }
        }
    }

    public void Reset()
    {
        foreach (var v in _voices)
        {
            // Stopping first marks the voice finished, so a caller still holding it sees
            // IsFinished rather than a voice that seems to play without an instance.
            v.Stop();
            v.Release();
        }
        _voices.Clear();
    }

    public void Dispose() => Reset();

    private void Failed(string what, Exception ex)
    {
        if (_failedOnce) return;
        _failedOnce = true;
        _log.Warn($"audio output failed while {what} ({ex.GetType().Name}: {ex.Message}); affected voices are silent");
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly MonoGameAudioBackend _owner;
        /// <summary>
        /// Start frame of each submitted buffer, oldest first; Pump compares its length with the
        /// device's pending count to learn which buffer is sounding.
        /// </summary>
        private readonly Queue<long> _queuedStarts = new();
        private DynamicSoundEffectInstance? _instance;
        private IPcmStream? _stream;
        private float _volume;
        private float _pitch;
        private bool _paused;
        private bool _finished;
        /// <summary>
        /// Set when the clip has no more data to queue. Buffers already queued still play out, and
        /// only a seek clears it.
        /// </summary>
        private bool _endOfStream;
        /// <summary>
        /// Position is estimated from this pair: the clip frame where the current buffer begins,
        /// and the clock time in seconds at which it was taken to begin.
        /// </summary>
        private long _currentStart;
        private double _currentSince;
        /// <summary>
        /// Clock time at which the pause began; -1 means there is none.
        /// </summary>
        private double _pausedAt = -1;

        public Voice(MonoGameAudioBackend owner, AudioClip clip, AudioPlayOptions options)
        {
            _owner = owner;
            Clip = clip;
            _volume = Math.Clamp(options.Volume, 0f, 1f);
            _pitch = Math.Max(0f, options.Pitch);
            Loop = options.Loop;
            _paused = options.Paused;
            _currentStart = (long)(Math.Clamp(options.StartSeconds, 0, clip.LengthSeconds) * clip.SampleRate);
        }

        public AudioClip Clip { get; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (_instance is not null) _instance.Volume = _volume;
            }
        }

        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = Math.Max(0f, value);
                if (_instance is not null) _instance.Pitch = ToOctaves(_pitch);
            }
        }

        public bool Loop { get; set; }

        public bool IsPlaying => !_finished && !_paused;

        public bool IsPaused => !_finished && _paused;

        public bool IsFinished => _finished;

        public double Position
        {
            get
            {
                if (_finished || Clip.SampleRate == 0) return 0;
                var now = _paused && _pausedAt >= 0 ? _pausedAt : _owner._clock.RealtimeSinceStartup;
                // Elapsed time times the rate, capped at one buffer's length so the estimate
                // cannot run on when Pump is late. A buffer starting at frame 88200 of a 44100 Hz
                // clip, 0.04 s ago at rate 1, gives 2.04 s.
                var within = Math.Clamp((now - _currentSince) * Math.Max(_pitch, 0.01f), 0, BufferSeconds);
                return Math.Min(Clip.LengthSeconds, _currentStart / (double)Clip.SampleRate + within);
            }
            set
            {
                if (_finished || _stream is null) return;
                var frame = (long)(Math.Clamp(value, 0, Clip.LengthSeconds) * Clip.SampleRate);
                try
                {
                    _instance?.Stop();
                    // The recorded starts must go together with the stopped buffers, or Pump would
                    // take the old entries for played ones and report positions from before the
                    // seek.
                    _queuedStarts.Clear();
                    _stream.Seek(frame);
                    _currentStart = frame;
                    _currentSince = _owner._clock.RealtimeSinceStartup;
                    _endOfStream = false;
                    Fill();
                    if (!_paused) _instance?.Play();
                }
                catch (Exception ex) { _owner.Failed("seeking", ex); }
            }
        }

        public void Start()
        {
            // An empty clip finishes at once without opening a stream; the next Update removes it.
            if (Clip.FrameCount == 0 || Clip.SampleRate == 0) { _finished = true; return; }
            try
            {
                _stream = Clip.OpenStream();
                if (_currentStart > 0) _stream.Seek(_currentStart);
                _instance = new DynamicSoundEffectInstance(Clip.SampleRate, Clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo)
                {
                    Volume = _volume,
                    Pitch = ToOctaves(_pitch),
                };
                Fill();
                _currentSince = _owner._clock.RealtimeSinceStartup;
                // A voice created paused has its buffers queued but is not played; equal times
                // hold its position at the start frame.
                if (_paused) _pausedAt = _currentSince;
                else _instance.Play();
            }
            catch (Exception ex)
            {
                // A voice that cannot sound ends now, so nothing waits for it to finish.
                _owner.Failed("starting a voice", ex);
                _instance?.Dispose();
                _instance = null;
                _finished = true;
            }
        }

        public void Pump()
        {
            if (_finished || _instance is null) return;
            try
            {
                // Buffers the device has finished with: the next queued one is playing now.
                while (_queuedStarts.Count > _instance.PendingBufferCount + 1)
                {
                    _queuedStarts.Dequeue();
                    _currentStart = _queuedStarts.Peek();
                    _currentSince = _owner._clock.RealtimeSinceStartup;
                }
                // Both conditions are needed: an empty queue alone may only mean that refilling
                // came late, and the end of the stream alone leaves buffers still to be heard.
                if (_endOfStream && _instance.PendingBufferCount == 0) { Finish(); return; }
                Fill();
            }
            catch (Exception ex)
            {
                _owner.Failed("feeding a voice", ex);
                Finish();
            }
        }

        public void Pause()
        {
            if (_finished || _paused) return;
            _paused = true;
            _pausedAt = _owner._clock.RealtimeSinceStartup;
            try { _instance?.Pause(); } catch (Exception ex) { _owner.Failed("pausing", ex); }
        }

        public void Resume()
        {
            if (_finished || !_paused) return;
            _paused = false;
            // Moves the buffer's start on by the length of the pause. Begun at 10.00, paused at
            // 10.04 and resumed at 12.04, it becomes 12.00, so 0.04 s still counts as played.
            if (_pausedAt >= 0) _currentSince += _owner._clock.RealtimeSinceStartup - _pausedAt;
            _pausedAt = -1;
            try
            {
                // A voice that was created paused, or moved while paused, is not in the Paused
                // state and has to be started with Play.
                if (_instance is { State: SoundState.Paused }) _instance.Resume();
                else _instance?.Play();
            }
            catch (Exception ex) { _owner.Failed("resuming", ex); }
        }

        public void Stop() => Finish();

        public void Release()
        {
            try { _instance?.Dispose(); } catch (Exception ex) { _owner.Failed("closing a voice", ex); }
            _instance = null;
            _stream?.Dispose();
            _stream = null;
        }

        private void Finish()
        {
            // Makes repeated calls harmless, as when Reset stops a voice that has already ended.
            // Disposal is left to Release.
            if (_finished) return;
            _finished = true;
            try { _instance?.Stop(); } catch (Exception ex) { _owner.Failed("stopping", ex); }
        }

        private void Fill()
        {
            if (_instance is null || _stream is null) return;
            var channels = _stream.Channels;
            // One buffer holds 0.1 s but at least 256 frames. At 44100 Hz in stereo that is 4410
            // frames, 8820 samples and 17640 bytes.
            var frames = Math.Max(256, (int)(Clip.SampleRate * BufferSeconds));
            var count = frames * channels;
            if (_owner._samples.Length < count) _owner._samples = new short[count];
            if (_owner._bytes.Length < count * 2) _owner._bytes = new byte[count * 2];
            while (!_endOfStream && _instance.PendingBufferCount < QueuedBuffers)
            {
                // Taken before the read, which moves the stream on; this is the frame Pump later
                // reports as the buffer's start.
                var start = _stream.Position;
                var n = _stream.Read(_owner._samples.AsSpan(0, count));
                if (n == 0)
                {
                    // Loop is looked at only when the data runs out, so clearing it lets the
                    // current pass finish. The frame count check keeps an empty stream from
                    // rewinding forever.
                    if (Loop && _stream.FrameCount > 0) { _stream.Seek(0); continue; }
                    _endOfStream = true;
                    break;
                }
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(_owner._samples.AsSpan(0, n)).CopyTo(_owner._bytes);
                // n counts samples over all channels, two bytes each. A short read near the end is
                // submitted at its own length, so no stale samples are played.
                _instance.SubmitBuffer(_owner._bytes, 0, n * 2);
                _queuedStarts.Enqueue(start);
            }
        }

        /// <summary>
        /// Turns a rate factor into MonoGame's pitch in octaves, limited to -1 to 1: 1 gives 0, 2
        /// gives 1, 0.5 gives -1, and 4 is held at 1. Zero has no finite logarithm, so it takes the
        /// lowest pitch directly.
        /// </summary>
        private static float ToOctaves(float rate) => rate <= 0 ? -1f : Math.Clamp(MathF.Log2(rate), -1f, 1f);
    }
}
