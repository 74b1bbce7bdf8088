using System.Numerics;

namespace Fablewick.Shared.Content;

/// <summary>Where the talk box of one VNScriptData.kTYPE sits.</summary>
public class VNScriptPosition
{
    public int TYPE;
    public Vector2 POS;
}
