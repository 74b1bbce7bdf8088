namespace Fablewick.Engine.Media;

/// <summary>
/// The sound output the engine plays through. The engine decodes clips (<see cref="AudioClip"/>:
/// WAV parsed here, Ogg Vorbis through NVorbis) and hands them over as 16-bit PCM through
/// <see cref="AudioClip.OpenStream"/> or <see cref="AudioClip.GetSamples"/>; the backend mixes and
/// outputs them. Registered in <c>Scene.Services</c>; every call comes from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when there is no output device: voices keep time but make no sound.</summary>
    bool IsSilent { get; }

    /// <summary>Starts a new voice of the clip.</summary>
    IAudioVoice Play(AudioClip clip, AudioPlayOptions options);

    /// <summary>Once per frame from the host, after the frame's logic (feed streams, drop finished voices).</summary>
    void Update();

    /// <summary>Reopens the output with the same configuration after an interruption; every voice is stopped.</summary>
    void Reset();
}
