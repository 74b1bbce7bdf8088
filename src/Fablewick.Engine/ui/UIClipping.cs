namespace Fablewick.Engine.UI;

public enum UIClipping
{
    None,

    /// <summary>Widgets are cut at the panel's clip region.</summary>
    Clip,

    /// <summary>As <see cref="Clip"/>; the soft edge is not drawn, the cut is hard.</summary>
    SoftClip,
}
