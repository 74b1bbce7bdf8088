/*
 * Holds the shared colours that the drawing code reads by name, so changing one value recolours
 * the pictures that use it on the next run. They are parsed by Rgba.Hex when the type is
 * initialised, so a malformed string fails at first use of the palette rather than at one drawing
 * call. Every entry is opaque; callers derive variants with WithAlpha or Shade.
 */
namespace Fablewick.ArtGen;

/// <summary>The colours of the sample art (the look and feel's palette family).</summary>
public static class Palette
{
    public static readonly Rgba Ink = Rgba.Hex("#443531");
    public static readonly Rgba Line = Rgba.Hex("#4A3530");
    public static readonly Rgba Paper = Rgba.Hex("#FFF9F2");
    public static readonly Rgba PaperEdge = Rgba.Hex("#E8D9C8");
    public static readonly Rgba Dark = Rgba.Hex("#2B2320");
    /// <summary>
    /// Passed together with GoldBottom as the two fill colours of a pill in the mock story screen.
    /// </summary>
    public static readonly Rgba GoldTop = Rgba.Hex("#F2B544");
    public static readonly Rgba GoldBottom = Rgba.Hex("#E0912F");
    public static readonly Rgba GoldText = Rgba.Hex("#4A2A0A");
    public static readonly Rgba GrayTop = Rgba.Hex("#C9C3BC");
    public static readonly Rgba GrayBottom = Rgba.Hex("#A59E97");
    public static readonly Rgba Pink = Rgba.Hex("#E8457A");
    public static readonly Rgba Violet = Rgba.Hex("#7A5CF0");
    public static readonly Rgba Skin = Rgba.Hex("#F9DCC8");
    public static readonly Rgba SkinShade = Rgba.Hex("#EDBFA6");
    public static readonly Rgba Blush = Rgba.Hex("#F29A9A");
    public static readonly Rgba Cream = Rgba.Hex("#F6ECDD");
    public static readonly Rgba Wood = Rgba.Hex("#B98358");
    public static readonly Rgba WoodDark = Rgba.Hex("#8A5A3C");
    public static readonly Rgba Leaf = Rgba.Hex("#7FA86B");
    public static readonly Rgba LeafDark = Rgba.Hex("#5B8452");
    public static readonly Rgba Lamp = Rgba.Hex("#FFD58A");
}
