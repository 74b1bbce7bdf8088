using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>The sound operations the story uses: the music channel, the story-sound channel and interface sounds.</summary>
public interface IStorySound
{
    void StopBGM();

    void SetBGMVolume(float volume);

    /// <summary>Starts the music clip from the music bundle unless it is already playing.</summary>
    void CheckPlayBGM(string name);

    void PauseBGM();

    void PlayLobbyBGM();

    void ResetAudio();

    void PlayStoryEffect(string name, float volume);

    void StopStoryEffect();

    void SetStoryEffectVolume(float volume);

    /// <summary>An interface sound (confirm, cancel, choice...).</summary>
    void PlayEffect(kSFX sfx);
}
