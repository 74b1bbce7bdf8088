using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The effect player of the first screens until a sound manager registers its own: the pop-up and
/// title sounds from the application's built-in resources, on the effect source.
/// </summary>
public sealed class BuiltInEffectSounds : IEffectSoundPlayer
{
    public void PlayEffect(string name) => TitleSound.PlayBuiltInEffect(name);
}
