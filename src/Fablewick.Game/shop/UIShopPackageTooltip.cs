/*
 * Names an item in a bubble placed above the touched widget, sized to fit the text.
 */
using System.Numerics;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Shop;

/// <summary>A small dark bubble over a package's item that names it; another touch anywhere closes it.</summary>
public sealed class UIShopPackageTooltip : SObject
{
    public UILabel? m_LabelOfName;
    public UIWidget? m_Bg;

    public void Show(UIWidget anchor, int itemCode)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        if (m_LabelOfName is not null) m_LabelOfName.Text = TextManager.Instance.GetBundleText(itemCode);
        var world = anchor.Transform.TransformPoint(Vector2.Zero);
        var parent = Transform.Parent;
        // The anchor may sit under another parent, so its origin goes through world space into
        // this object's parent space before the 84 offset is added.
        var local = parent is null ? world : parent.InverseTransformPoint(world);
        Transform.LocalPosition = new Vector3(local.X, local.Y + 84, 0);
        // Measured after the text is set: a printed width of 200 gives 248, while 100 gives 148
        // and is raised to 160.
        if (m_Bg is not null && m_LabelOfName is not null)
            m_Bg.Size = new Vector2(Math.Max(160, m_LabelOfName.PrintedSize.X + 48), 56);
        Show();
    }

    public override void DisposeObject() { }
}
