using Fablewick.Engine.Media;
using Fablewick.Engine.MonoGame;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Game.Tests.Foundation;
using Fablewick.Shared.Content;
using Xunit.Abstractions;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Presentation;

/// <summary>
/// The sound manager on the booted game, playing through the real audio output (MonoGame's
/// streaming voices; ALSOFT_DRIVERS=null gives a silent real device). Where no device opens at
/// all the engine's silent backend stands in, which keeps the same time.
/// </summary>
[Collection(WindowCollection.kNAME)]
public sealed class SoundManagerTests(ITestOutputHelper output)
{
    [Fact]
    public void CheckPlayBGM_leaves_the_playing_title_alone_and_PlayBGM_restarts_it()
    {
        var (game, audio) = Boot();
        var sound = SoundManager.Instance;
        var bgm = sound.BGMSource!;
        Assert.True(sound.IsPlayingBGM("TITLE"));
        var first = audio.Voices.Count(v => v.Clip.Name == "TITLE");
        Assert.Equal(1, first);

        bgm.Time = 4f;
        Pump(game, audio, 3);
        sound.CheckPlayBGM(kBGM.TITLE);
        Pump(game, audio, 1);
        Assert.InRange(bgm.Time, 3.9f, 4.3f);
        Assert.Equal(1, audio.Voices.Count(v => v.Clip.Name == "TITLE"));

        sound.PlayBGM(kBGM.TITLE);
        Pump(game, audio, 1);
        Assert.InRange(bgm.Time, 0f, 0.2f);
        Assert.True(bgm.IsPlaying);
        Assert.True(bgm.Loop);
        Assert.Equal(2, audio.Voices.Count(v => v.Clip.Name == "TITLE"));
        Assert.Single(audio.Voices, v => v.Clip.Name == "TITLE" && !v.IsFinished);
    }

    [Fact]
    public void Interface_sounds_overlap_and_keep_a_lowered_volume_while_story_sounds_replace_each_other()
    {
        var (game, audio) = Boot();
        var sound = SoundManager.Instance;
        var effect = sound.EffectSource!;

        sound.PlayEffect("CONFIRM", 0.5f);
        sound.PlayEffect("CANCEL", 1f);
        Pump(game, audio, 1);
        Assert.Equal(0.5f, effect.Volume);
        var confirm = audio.Voices.Single(v => v.Clip.Name == "CONFIRM");
        var cancel = audio.Voices.Single(v => v.Clip.Name == "CANCEL");
        Assert.True(confirm.IsPlaying && cancel.IsPlaying, "the second interface sound cut the first short");
        Assert.Equal(0.5f, cancel.Volume, 3);

        // The story channel: built-in clips named by their path; the second replaces the first.
        var story = sound.StoryEffectSource!;
        sound.PlayStoryEffect("Sounds/SFX/CONFIRM", 1f);
        sound.PlayStoryEffect("Sounds/SFX/TOASTSTING", 1f);
        Pump(game, audio, 1);
        Assert.Equal("TOASTSTING", story.Clip!.Name);
        Assert.Equal(2, audio.Voices.Count(v => v.Clip.Name == "CONFIRM"));
        Assert.True(audio.Voices.Where(v => v.Clip.Name == "CONFIRM").Last().IsFinished, "the first story sound still sounds");

        // A missing clip is silent and cached as none: it is not looked for again.
        var played = audio.Voices.Count;
        sound.PlayEffect("NO_SUCH_SOUND", 1f);
        sound.PlayEffect("NO_SUCH_SOUND", 1f);
        Assert.Equal(played, audio.Voices.Count);
        Assert.Contains("NO_SUCH_SOUND", sound.CachedEffectNames);

        // A channel at volume 0 skips sounds altogether.
        sound.SetEffectVolume(0f);
        sound.PlayEffect("CONFIRM", 1f);
        Assert.Equal(played, audio.Voices.Count);
    }

    [Fact]
    public void Losing_and_regaining_focus_resumes_the_music_where_it_was()
    {
        var (game, audio) = Boot();
        var bgm = SoundManager.Instance.BGMSource!;
        bgm.Time = 6f;
        Pump(game, audio, 2);
        game.Host.SetFocus(false);
        Pump(game, audio, 1);
        Assert.False(bgm.IsPlaying);
        var paused = bgm.Time;
        Assert.InRange(paused, 5.9f, 6.4f);

        Pump(game, audio, 30); // half a second away
        Assert.Equal(paused, bgm.Time, 3);
        game.Host.SetFocus(true);
        Pump(game, audio, 1);
        Assert.True(bgm.IsPlaying);
        Assert.Equal("TITLE", bgm.Clip!.Name);
        Assert.InRange(bgm.Time, paused - 0.01f, paused + 0.2f);
        Assert.Equal(1, audio.ResetCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_stored_switches_mute_music_and_sounds_from_the_first_screen(bool music, bool sounds)
    {
        var (game, audio) = Boot($"{{\"BGM_VOLUMN\":{(music ? "true" : "false")},\"SFX_VOLUMN\":{(sounds ? "true" : "false")}}}");
        var sound = SoundManager.Instance;
        Assert.Equal(!music, sound.BGMSource!.Mute);
        Assert.Equal(!sounds, sound.EffectSource!.Mute);
        Assert.Equal(!sounds, sound.StoryEffectSource!.Mute);

        // What the title plays is silent when music is off (the clip still runs, so switching music on is heard at once).
        var title = audio.Voices.Single(v => v.Clip.Name == "TITLE");
        Assert.Equal(music ? 1f : 0f, title.Volume);

        // Pop-up sounds come through the sound manager, silent when sound is off.
        PopupManager.Instance.ShowLocalPopup(10000, false, null);
        Pump(game, audio, 1);
        var toast = audio.Voices.Single(v => v.Clip.Name == "TOASTSTING");
        Assert.Equal(sounds ? 1f : 0f, toast.Volume);

        sound.SetBGMActive(true);
        Assert.Equal(1f, title.Volume);
    }

    [Fact]
    public void A_restart_disposes_the_sound_manager_and_the_new_one_plays_the_title_again()
    {
        var (game, audio) = Boot();
        var before = SoundManager.Instance;
        before.PlayEffect("NO_SUCH_SOUND", 1f);
        game.Boot.ReStart();
        Pump(game, audio, 3);
        var after = SoundManager.Instance;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.DoesNotContain("NO_SUCH_SOUND", after.CachedEffectNames);
        Assert.True(after.IsPlayingBGM("TITLE"));
        Assert.Same(after, game.Scene.Services.TryGet<IEffectSoundPlayer>());
    }

    private (GameTestHost Game, RecordingAudio Audio) Boot(string? settingsJson = null)
    {
        var game = GameTestHost.Launch();
        var log = game.Host.Log;
        var backend = MonoGameAudioBackend.Open(game.Host.Clock, log);
        output.WriteLine($"audio output: {backend.GetType().Name}{(backend is NullAudioBackend ? " (no device; set ALSOFT_DRIVERS=null)" : "")}");
        var audio = new RecordingAudio(backend);
        game.Scene.Services.Set<IAudioBackend>(audio);
        if (settingsJson is not null) game.Host.Preferences.SetString(nameof(SettingData), settingsJson);
        game.BootToStarted();
        Assert.True(game.GM.HasKey<Fablewick.Game.Delivery.UITitle>());
        return (game, audio);
    }

    private static void Pump(GameTestHost game, RecordingAudio audio, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Step(1);
            audio.Update();
        }
    }
}

/// <summary>Passes every voice to the real output and keeps a list of them, so a test can see what was played and how loud.</summary>
internal sealed class RecordingAudio(IAudioBackend inner) : IAudioBackend
{
    public readonly List<IAudioVoice> Voices = new();

    public int ResetCount { get; private set; }

    public bool IsSilent => inner.IsSilent;

    public IAudioVoice Play(AudioClip clip, AudioPlayOptions options)
    {
        var voice = inner.Play(clip, options);
        Voices.Add(voice);
        return voice;
    }

    public void Update() => inner.Update();

    public void Reset()
    {
        ResetCount++;
        inner.Reset();
    }
}
