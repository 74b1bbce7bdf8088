namespace Fablewick.Engine.Media;

/// <summary>
/// How a voice starts: gain 0..1, pitch (playback rate, 1 = normal), looping, start offset in
/// seconds, and whether it starts paused. A class, so that an options value left unset still
/// means full volume at normal speed.
/// </summary>
public sealed record AudioPlayOptions(float Volume = 1f, float Pitch = 1f, bool Loop = false, double StartSeconds = 0, bool Paused = false)
{
    public static readonly AudioPlayOptions Default = new();
}
