/*
 * Computes each voice's position from the clock only when somebody asks, so no timer or thread
 * runs. Play creates a voice and lists it, and each state read or change on a voice first runs
 * Advance, which adds the real time since the previous call and may finish the voice. Update and
 * ActiveVoices drop finished voices from the shared list, while Reset stops them all and empties
 * it. A caller can still hold and query a voice after it has left the list.
 */
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Media;

/// <summary>
/// Silent output that keeps time: a voice's position advances with the clock (times its pitch),
/// loops or ends at the clip's length, and pauses hold it. Tests of sound logic and machines
/// without an audio device use it.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly IClock _clock;
    private readonly List<Voice> _voices = new();
    private readonly List<IAudioVoice> _active = new();

    public NullAudioBackend(IClock clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public bool IsSilent => true;

    /// <summary>Voices started so far, finished ones included.</summary>
    public int PlayCount { get; private set; }

    /// <summary>How many times <see cref="Reset"/> ran.</summary>
    public int ResetCount { get; private set; }

    /// <summary>Voices not finished yet (playing or paused), oldest first.</summary>
    public IReadOnlyList<IAudioVoice> ActiveVoices
    {
        get
        {
            Prune();
            _active.Clear();
            foreach (var v in _voices) _active.Add(v);
            // The same list object is returned and refilled on each read, so copy it to keep a
            // snapshot.
            return _active;
        }
    }

    public IAudioVoice Play(AudioClip clip, AudioPlayOptions options)
    {
        ArgumentNullException.ThrowIfNull(clip);
        options ??= AudioPlayOptions.Default;
        var voice = new Voice(this, clip, options);
        _voices.Add(voice);
        PlayCount++;
        return voice;
    }

    public void Update() => Prune();

    public void Reset()
    {
        ResetCount++;
        // Stop comes before the clear so that callers still holding a voice see it as finished.
        foreach (var v in _voices) v.Stop();
        _voices.Clear();
    }

    /// <summary>
    /// IsFinished runs Advance, so pruning also brings each listed voice up to the present.
    /// </summary>
    private void Prune() => _voices.RemoveAll(static v => v.IsFinished);

    private sealed class Voice : IAudioVoice
    {
        private readonly NullAudioBackend _owner;
        private double _position;
        private double _last;
        private float _pitch;
        private bool _loop;
        private bool _paused;
        private bool _finished;

        public Voice(NullAudioBackend owner, AudioClip clip, AudioPlayOptions options)
        {
            _owner = owner;
            Clip = clip;
            Volume = Math.Clamp(options.Volume, 0f, 1f);
            _pitch = Math.Max(0f, options.Pitch);
            _loop = options.Loop;
            _paused = options.Paused;
            _last = owner._clock.RealtimeSinceStartup;
            _position = Math.Clamp(options.StartSeconds, 0, clip.LengthSeconds);
            // An empty clip is finished from the start, which also keeps Advance from taking a
            // remainder by a zero length.
            if (clip.LengthSeconds <= 0) _finished = true;
        }

        public AudioClip Clip { get; }

        public float Volume { get; set; }

        public float Pitch
        {
            get => _pitch;
            // Advance runs first so the time already elapsed counts at the old pitch: 2 s at pitch
            // 1, then 1 s at pitch 2, gives position 4.
            set { Advance(); _pitch = Math.Max(0f, value); }
        }

        public bool Loop
        {
            get => _loop;
            set { Advance(); _loop = value; }
        }

        public bool IsPlaying { get { Advance(); return !_finished && !_paused; } }

        public bool IsPaused { get { Advance(); return !_finished && _paused; } }

        public bool IsFinished { get { Advance(); return _finished; } }

        public double Position
        {
            get { Advance(); return _position; }
            set
            {
                Advance();
                if (_finished) return;
                _position = Math.Clamp(value, 0, Clip.LengthSeconds);
                if (_position >= Clip.LengthSeconds && !_loop) Finish();
            }
        }

        public void Pause() { Advance(); _paused = true; }

        /// <summary>
        /// Advancing while still paused moves only the time mark, so the paused stretch is not
        /// added to the position.
        /// </summary>
        public void Resume() { Advance(); _paused = false; }

        public void Stop() { Advance(); Finish(); }

        private void Finish()
        {
            _finished = true;
            _position = 0;
        }

        private void Advance()
        {
            var now = _owner._clock.RealtimeSinceStartup;
            var elapsed = now - _last;
            // The mark moves even for a paused or finished voice, before the early return.
            _last = now;
            if (_finished || _paused || elapsed <= 0) return;
            _position += elapsed * _pitch;
            var length = Clip.LengthSeconds;
            if (_position < length) return;
            // The remainder keeps the overshoot: a 2 s clip that reaches 2.5 continues at 0.5.
            if (_loop) _position %= length;
            else Finish();
        }
    }
}
