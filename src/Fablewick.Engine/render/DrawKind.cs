namespace Fablewick.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured (or, with no texture, solid) quadrilateral.</summary>
    Quad,

    /// <summary>A run of text on one line in one face, size and colour.</summary>
    Text,
}
