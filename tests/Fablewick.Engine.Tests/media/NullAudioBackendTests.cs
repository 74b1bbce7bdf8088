/*
 * Checks the timekeeping of the backend's voices with a clock moved by hand. A voice's position
 * follows from its start offset, the clock time that passed while it was not paused, and its
 * pitch; looping wraps it at the clip's length. The later tests cover the list of active voices,
 * the counters and Reset.
 */
using Fablewick.Engine.Media;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Media;

public sealed class NullAudioBackendTests
{
    private readonly ManualClock _clock = new();
    private readonly NullAudioBackend _backend;
    private readonly AudioClip _twoSeconds = AudioClip.Silence("two", 2.0, sampleRate: 1000);

    public NullAudioBackendTests() => _backend = new NullAudioBackend(_clock);

    /// <summary>
    /// Expected position is elapsed x pitch, wrapped at the 2 s length when looping: 5.0 x 0.5 =
    /// 2.5 gives 0.5. Without looping, a voice past the end reads 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5, 0.5, true)]
    [InlineData(2f, false, 0.5, 1.0, true)]     // pitch is playback rate
    [InlineData(1f, false, 2.5, 0.0, false)]    // past the end: finished, position back to 0
    [InlineData(1f, true, 2.5, 0.5, true)]      // looping wraps
    [InlineData(0.5f, true, 5.0, 0.5, true)]
    public void A_voice_keeps_time_with_the_clock(float pitch, bool loop, double elapsed, double position, bool playing)
    {
        var voice = _backend.Play(_twoSeconds, new AudioPlayOptions(Pitch: pitch, Loop: loop));

        _clock.Advance(elapsed);

        Assert.Equal(position, voice.Position, 6);
        Assert.Equal(playing, voice.IsPlaying);
        Assert.Equal(!playing, voice.IsFinished);
    }

    [Fact]
    public void Pausing_holds_the_position_and_a_start_offset_or_seek_moves_it()
    {
        var voice = _backend.Play(_twoSeconds, new AudioPlayOptions(StartSeconds: 0.5));
        _clock.Advance(0.25);
        voice.Pause();
        _clock.Advance(10);
        // 0.5 + 0.25 = 0.75; the 10 s spent paused add nothing.
        Assert.Equal(0.75, voice.Position, 6);
        Assert.True(voice.IsPaused);
        Assert.False(voice.IsPlaying);

        voice.Resume();
        _clock.Advance(0.25);
        Assert.Equal(1.0, voice.Position, 6);
        // 1.9 + 0.2 = 2.1, just past the 2 s length.
        voice.Position = 1.9;
        _clock.Advance(0.2);
        Assert.True(voice.IsFinished);
    }

    [Fact]
    public void Finished_voices_leave_the_active_list_and_reset_stops_every_voice()
    {
        var shortClip = AudioClip.Silence("short", 0.1, sampleRate: 1000);
        _backend.Play(shortClip, AudioPlayOptions.Default);
        var music = _backend.Play(_twoSeconds, new AudioPlayOptions(Loop: true));
        _clock.Advance(0.5);
        _backend.Update();

        Assert.Same(music, Assert.Single(_backend.ActiveVoices));
        // PlayCount counts starts, so the finished short clip is still in it.
        Assert.Equal(2, _backend.PlayCount);

        // The looping voice would not end by itself, so its being finished shows that Reset
        // stopped it.
        _backend.Reset();
        Assert.True(music.IsFinished);
        Assert.Empty(_backend.ActiveVoices);
        Assert.Equal(1, _backend.ResetCount);
    }

    [Fact]
    public void An_empty_clip_is_finished_at_once()
    {
        // Looping is on to show that a clip of zero length ends instead of wrapping forever.
        var voice = _backend.Play(AudioClip.FromPcm("empty", [], 1, 44100), new AudioPlayOptions(Loop: true));
        Assert.True(voice.IsFinished);
    }
}
