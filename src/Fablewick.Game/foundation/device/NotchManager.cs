namespace Fablewick.Game.Foundation;

/// <summary>The display cut-out service. A desktop window has no notch, so nothing moves for one.</summary>
public sealed class NotchManager : SingletonObject<NotchManager>
{
    public enum kTYPE
    {
        Bottom = 0,
        Top = 1,
    }

    public bool HasNotch() => false;

    /// <summary>Height of the notch area on that edge, logical pixels.</summary>
    public float GetNotchSize(kTYPE type) => 0f;

    /// <summary>Moves a position out of the notch area of that edge (unchanged without a notch).</summary>
    public System.Numerics.Vector3 ApplyNotch(System.Numerics.Vector3 position, kTYPE type) => position;
}
