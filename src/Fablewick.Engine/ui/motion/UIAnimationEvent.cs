namespace Fablewick.Engine.UI;

/// <summary>A named moment of a clip; reaching it tells the animation's listeners.</summary>
public readonly record struct UIAnimationEvent(float Time, string Name);
