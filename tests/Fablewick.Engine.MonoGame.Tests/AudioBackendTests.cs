/*
 * Plays silent clips through MonoGameAudioBackend on whatever audio device the machine offers. The
 * tests call Update themselves, as no game loop does it for them, and read the log to count
 * warnings. A silent backend is an accepted outcome: the first test then checks its single
 * warning, and the second has nothing to try.
 */
using Fablewick.Engine.Hosting;
using Fablewick.Engine.Media;
using Fablewick.Engine.Scenes;
using Xunit.Abstractions;

namespace Fablewick.Engine.MonoGame.Tests;

public sealed class AudioBackendTests(ITestOutputHelper output)
{
    [Fact]
    public void Voices_play_pause_and_end_or_the_backend_is_silent_with_one_warning()
    {
        var log = new MemoryEngineLog();
        var clock = new SystemClock();
        var backend = MonoGameAudioBackend.Open(clock, log);
        output.WriteLine($"backend: {backend.GetType().Name}, silent {backend.IsSilent}; log: {string.Join(" | ", log.Lines)}");
        if (backend.IsSilent)
        {
            Assert.Single(log.Lines);
            Assert.Contains("no audio device", log.Lines[0]);
            return;
        }
        Assert.Empty(log.Lines);

        var clip = AudioClip.Silence("tick", 0.25);
        var voice = backend.Play(clip, new AudioPlayOptions(Volume: 0.5f));
        backend.Update();
        Assert.True(voice.IsPlaying);
        voice.Pause();
        Assert.True(voice.IsPaused);
        voice.Resume();
        // The clip plays in real time, so the loop is bounded: a voice that never ends fails after
        // 5 seconds instead of hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!voice.IsFinished && DateTime.UtcNow < deadline)
        {
            backend.Update();
            Thread.Sleep(10);
        }
        Assert.True(voice.IsFinished, "a quarter-second clip ends");
        // A finished voice reports position 0, not the clip's length.
        Assert.Equal(0, voice.Position);

        var looping = backend.Play(clip, new AudioPlayOptions(Loop: true));
        // 400 ms is well past the 250 ms clip, so a voice that ignored Loop would have ended by
        // now.
        Thread.Sleep(400);
        backend.Update();
        Assert.True(looping.IsPlaying, "a looping voice keeps going past the clip's end");
        looping.Stop();
        Assert.True(looping.IsFinished);
        (backend as IDisposable)?.Dispose();
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_voice_the_device_cannot_open_ends_at_once_with_one_warning()
    {
        var log = new MemoryEngineLog();
        var backend = MonoGameAudioBackend.Open(new SystemClock(), log);
        if (backend.IsSilent)
        {
            output.WriteLine("NOT RUN: no audio device; run the tests with ALSOFT_DRIVERS=null");
            return;
        }

        // The output takes 8 to 48 kHz; a clip outside that cannot open a voice.
        var voice = backend.Play(AudioClip.Silence("hum", 1.0, sampleRate: 96000), new AudioPlayOptions());
        backend.Update();

        Assert.True(voice.IsFinished);
        Assert.False(voice.IsPlaying);
        // The backend itself opened and isn't silent, so this one line comes from the failed
        // voice; repeated warnings would fail the test too.
        Assert.Contains("starting a voice", Assert.Single(log.Lines));
        (backend as IDisposable)?.Dispose();
    }
}
