namespace Fablewick.Game.Foundation;

/// <summary>Plays a named effect sound (the sound manager registers itself in the scene's services as this).</summary>
public interface IEffectSoundPlayer
{
    void PlayEffect(string name);
}
