namespace Fablewick.Engine.Rendering;

/// <summary>The weights a label can ask for; each maps to a chain of font files per language.</summary>
public enum FontFace
{
    Regular,
    Medium,
    Bold,
}
