using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// Grows a full-screen picture, keeping its proportions, until it covers the whole stretched screen
/// (a wide window would otherwise show its edges); it never shrinks below the size it was given.
/// With <see cref="m_WidthOnly"/> only the width grows, for a band that runs across the screen.
/// </summary>
public sealed class CoverFit : Component
{
    public UIWidget? m_Target;

    public bool m_WidthOnly;

    private Vector2 m_BaseSize;

    protected override void Update()
    {
        if (m_Target is null) return;
        if (m_BaseSize == default) m_BaseSize = m_Target.Size;
        var gm = GameManager.Instance;
        var screen = gm.GameScreenSize * gm.Ratio;
        Vector2 size;
        if (m_WidthOnly)
        {
            size = new Vector2(MathF.Max(m_BaseSize.X, screen.X + 8), m_BaseSize.Y);
        }
        else
        {
            var k = MathF.Max(1, MathF.Max(screen.X / m_BaseSize.X, screen.Y / m_BaseSize.Y));
            size = m_BaseSize * k;
        }
        if (m_Target.Size != size) m_Target.Size = size;
    }
}
