namespace Fablewick.Engine.UI;

/// <summary>What an animation track drives on its target object.</summary>
public enum UIAnimatedProperty
{
    /// <summary>Alpha (value X) of the widget on the object, or of its panel.</summary>
    Alpha,

    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>In-plane rotation in degrees (value X), counter-clockwise.</summary>
    Rotation,

    /// <summary>Shown when value X is above 0.5 (always stepped).</summary>
    Active,
}
