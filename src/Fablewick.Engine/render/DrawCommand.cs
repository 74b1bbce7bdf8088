using System.Numerics;

namespace Fablewick.Engine.Rendering;

/// <summary>
/// One thing to draw, in canvas pixels (origin top-left, y down). Quads give their four corners
/// so rotation and scale need no extra state; text gives a transform from the run's own space
/// (origin at the top-left of its line box, y down, unscaled pixels) to the canvas.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Index into <see cref="DrawList.Clips"/>, or -1 for no clipping.</summary>
    public int Clip;

    /// <summary>Tint (quads) or text colour; straight alpha.</summary>
    public Color Color;

    // Quad
    /// <summary>The picture, or none for a solid colour.</summary>
    public ITexture? Texture;

    /// <summary>Source rectangle in texels of <see cref="Texture"/> (ignored when none).</summary>
    public Rect Source;

    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomLeft;
    public Vector2 BottomRight;

    // Text
    public string? Text;
    public int TextStart;
    public int TextLength;
    public FontFace Face;
    public float FontSize;
    public Matrix3x2 Transform;
    public bool Italic;
    public TextEffect Effect;

    /// <summary>Shadow or outline colour; drawn at its alpha times the alpha of <see cref="Color"/>.</summary>
    public Color EffectColor;

    /// <summary>Shadow offset or outline thickness, in the run's pixels.</summary>
    public float EffectDistance;
}
