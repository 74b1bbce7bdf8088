namespace Fablewick.Engine.UI;

public enum UIWrapMode
{
    /// <summary>Plays to the end, leaves the last pose and stops.</summary>
    Once,

    /// <summary>Starts over at the end.</summary>
    Loop,

    /// <summary>Plays forwards then backwards, forever.</summary>
    PingPong,

    /// <summary>Holds the last pose and keeps counting as playing until stopped.</summary>
    ClampForever,
}
