using Fablewick.Game.Foundation;

namespace Fablewick.Testing;

/// <summary>Keeps the names of the effect sounds the game played, in order.</summary>
public sealed class RecordingSounds : IEffectSoundPlayer
{
    public readonly List<string> Played = new();

    public void PlayEffect(string name) => Played.Add(name);
}
