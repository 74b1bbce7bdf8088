using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>Keeps its object on the top edge of the stretched screen (taller windows gain room in the middle).</summary>
public sealed class TopAnchor : Component
{
    protected override void Update()
    {
        var gm = GameManager.Instance;
        var y = gm.GameScreenSize.Y * 0.5f + gm.FixPixel.Y;
        var p = Transform.LocalPosition;
        if (p.Y != y) Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
