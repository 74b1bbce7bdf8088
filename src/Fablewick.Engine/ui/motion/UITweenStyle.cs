namespace Fablewick.Engine.UI;

public enum UITweenStyle
{
    /// <summary>Plays once and stops (the component disables itself).</summary>
    Once,

    /// <summary>Starts over at the end.</summary>
    Loop,

    /// <summary>Goes back and forth.</summary>
    PingPong,
}
