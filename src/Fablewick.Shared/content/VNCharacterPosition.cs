using System.Numerics;

namespace Fablewick.Shared.Content;

/// <summary>Placement offset of one character code.</summary>
public class VNCharacterPosition
{
    public int CODE;
    public Vector2 POS;
}
