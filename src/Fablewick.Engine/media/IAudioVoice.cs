namespace Fablewick.Engine.Media;

/// <summary>
/// One sounding instance of a clip inside a backend. A voice that was stopped or reached the end
/// of a non-looping clip is finished and never sounds again; start a new one instead.
/// </summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }

    /// <summary>Final gain 0..1 (the source's volume, one-shot scale and mute already applied).</summary>
    float Volume { get; set; }

    /// <summary>Playback rate; 1 is the clip's own speed.</summary>
    float Pitch { get; set; }

    bool Loop { get; set; }

    /// <summary>Sounding now: started, not paused and not finished.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Stopped, or a non-looping clip reached its end.</summary>
    bool IsFinished { get; }

    /// <summary>Seconds into the clip (0 once finished).</summary>
    double Position { get; set; }

    void Pause();

    void Resume();

    void Stop();
}
