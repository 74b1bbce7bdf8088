namespace Fablewick.Engine.UI;

public enum UISpriteType
{
    /// <summary>The whole sprite stretched over the widget.</summary>
    Simple,

    /// <summary>Borders kept at their pixel size, the middle stretched (9-slice).</summary>
    Sliced,

    /// <summary>Only a part shown, by <see cref="UISprite.FillAmount"/> (bars, timers).</summary>
    Filled,
}
