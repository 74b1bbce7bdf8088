namespace Fablewick.Engine.Media;

/// <summary>How a voice starts: gain 0..1, pitch (playback rate, 1 = normal), looping and start offset in seconds.</summary>
public readonly record struct AudioPlayOptions(float Volume = 1f, float Pitch = 1f, bool Loop = false, double StartSeconds = 0, bool Paused = false);
