/*
 * Drives an AudioSource in a fixture scene against a NullAudioBackend that takes its time from the
 * fixture's clock. xUnit builds a new instance for each test, so no voices or clip settings carry
 * over. The constructor registers the backend, adds the source and steps a frame; the tests then
 * set a clip, start it and move the clock with Wait. They compare what the source reports with the
 * voices the backend lists as active.
 */
using Fablewick.Engine.Media;
using Fablewick.Engine.Tests.Scenes;

namespace Fablewick.Engine.Tests.Media;

public sealed class AudioSourceTests
{
    private readonly SceneFixture _f = new();
    private readonly NullAudioBackend _backend;
    private readonly AudioSource _source;
    /// <summary>
    /// Ten seconds is longer than any test plays it, so this clip never ends by itself here.
    /// </summary>
    private readonly AudioClip _music = AudioClip.Silence("LOBBY", 10.0, sampleRate: 1000);
    private readonly AudioClip _click = AudioClip.Silence("CONFIRM", 0.3, sampleRate: 1000);

    public AudioSourceTests()
    {
        // Shares the fixture's clock, so that Wait moves the voices.
        _backend = new NullAudioBackend(_f.Clock);
        _f.Scene.Services.Set<IAudioBackend>(_backend);
        _source = _f.Add<AudioSource>("AudioSourceForBGM");
        _f.Step();
    }

    /// <summary>
    /// Moves the clock without stepping a frame, so positions and endings checked after it cannot
    /// depend on an Update of the source.
    /// </summary>
    private void Wait(double seconds) => _f.Clock.Advance(seconds);

    [Fact]
    public void Play_starts_the_clip_and_Play_again_restarts_it_from_the_beginning()
    {
        _source.Clip = _music;
        _source.Loop = true;
        _source.Play();
        Wait(3);
        Assert.True(_source.IsPlaying);
        Assert.Equal(3f, _source.Time, 4);

        // Play on a sounding source starts over: a second later Time is 1, where going on would
        // give 4. The single active voice shows that the old one was replaced.
        _source.Play();
        Wait(1);
        Assert.Equal(1f, _source.Time, 4);
        Assert.Single(_backend.ActiveVoices);
    }

    [Fact]
    public void Pause_holds_the_position_and_Play_or_UnPause_go_on_from_it()
    {
        _source.Clip = _music;
        _source.Play();
        Wait(2);
        _source.Pause();
        Wait(5);
        Assert.False(_source.IsPlaying);
        Assert.Equal(2f, _source.Time, 4);

        // After Pause, Play goes on instead of restarting: 2 + 1 = 3, and the 5 s spent paused do
        // not count.
        _source.Play();
        Wait(1);
        Assert.Equal(3f, _source.Time, 4);
        _source.Pause();
        _source.UnPause();
        Wait(1);
        Assert.Equal(4f, _source.Time, 4);
    }

    [Fact]
    public void A_position_set_while_stopped_is_where_the_next_Play_starts()
    {
        // Reset of the audio system: remember the position, everything stops, put the position back, play.
        _source.Clip = _music;
        _source.Play();
        Wait(4);
        // Read before the reset, which ends the voice.
        var remembered = _source.Time;
        _backend.Reset();
        Assert.False(_source.IsPlaying);
        // No voice sounds now, so the source itself has to keep this value for the next Play: 4 +
        // 0.5 = 4.5.
        _source.Time = remembered;
        _source.Play();
        Wait(0.5);

        Assert.Equal(4.5f, _source.Time, 4);
    }

    [Fact]
    public void One_shots_overlap_and_count_as_playing_and_Stop_ends_them_all()
    {
        // No Clip is set in this test; one-shots do without it.
        _source.PlayOneShot(_click);
        Wait(0.1);
        _source.PlayOneShot(_click);
        Assert.Equal(2, _backend.ActiveVoices.Count);
        Assert.True(_source.IsPlaying);

        // The shots end at 0.3 s and 0.4 s, and the clock now stands at 0.35 s.
        Wait(0.25); // the first is over, the second still sounds
        Assert.Single(_backend.ActiveVoices);
        Assert.True(_source.IsPlaying);

        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Empty(_backend.ActiveVoices);
    }

    [Fact]
    public void Volume_and_mute_reach_every_voice_and_a_muted_source_still_plays()
    {
        _source.Clip = _music;
        _source.Play();
        _source.Volume = 0.5f;
        _source.PlayOneShot(_click, volumeScale: 0.5f);
        // The copied list keeps hold of the same two voices, main clip first, through the changes
        // below.
        var voices = _backend.ActiveVoices.ToList();
        Assert.Equal(new[] { 0.5f, 0.25f }, voices.Select(v => v.Volume));

        _source.Mute = true;
        Assert.All(voices, v => Assert.Equal(0f, v.Volume));
        Assert.True(_source.IsPlaying);

        // The one-shot keeps its own scale through mute and volume changes: 1 x 0.5 = 0.5.
        _source.Mute = false;
        _source.Volume = 2f; // clamped
        Assert.Equal(1f, _source.Volume);
        Assert.Equal(new[] { 1f, 0.5f }, voices.Select(v => v.Volume));
    }

    [Fact]
    public void Pitch_speeds_up_the_main_clip_and_one_shots()
    {
        _source.Clip = _music;
        _source.Pitch = 2f;
        _source.Play();
        _source.PlayOneShot(_click);
        Wait(0.2);

        Assert.Equal(0.4f, _source.Time, 4);
        Assert.DoesNotContain(_backend.ActiveVoices, v => v.Clip == _click); // 0.3 s of click took 0.15 s
    }

    [Fact]
    public void A_clip_that_is_not_looping_stops_at_its_end()
    {
        _source.Clip = _click;
        _source.Play();
        Wait(0.31);

        Assert.False(_source.IsPlaying);
        Assert.Equal(0f, _source.Time);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_disabling_the_object_silences_the_source()
    {
        _source.Clip = _music;
        _source.Play();
        _source.Clip = _click;
        Assert.False(_source.IsPlaying);

        _source.Play();
        _source.PlayOneShot(_click);
        _source.SceneObject.SetActive(false);
        Assert.Empty(_backend.ActiveVoices);
    }

    [Fact]
    public void Without_a_backend_a_source_stays_silent_and_says_so_once()
    {
        // A fixture of its own, because the shared one has a backend registered.
        var f = new SceneFixture();
        var source = f.Add<AudioSource>();
        source.Clip = _music;
        source.Play();
        source.PlayOneShot(_click);

        Assert.False(source.IsPlaying);
        // Play and PlayOneShot both lack a backend, yet only one warning is logged.
        Assert.Single(f.Log.Warnings, w => w.Contains("no audio backend"));
    }
}
