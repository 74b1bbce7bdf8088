using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// Lays its children out in cells of <see cref="CellWidth"/> x <see cref="CellHeight"/>: the first
/// at the origin, the next to the right (or below), a new line after <see cref="MaxPerLine"/>.
/// <see cref="Pivot"/> places the whole block: top-left keeps the first cell at the origin, centre
/// centres the block on it. Lays out at start and whenever <see cref="Reposition"/> is called or
/// <see cref="RepositionNow"/> is set.
/// </summary>
public sealed class UIGrid : Component
{
    private readonly List<Transform> _children = new();

    public UIGridArrangement Arrangement { get; set; }

    public float CellWidth { get; set; } = 200f;

    public float CellHeight { get; set; } = 200f;

    /// <summary>Cells per row (or column); 0 for one line.</summary>
    public int MaxPerLine { get; set; }

    /// <summary>Skip inactive children (they take no cell).</summary>
    public bool HideInactive { get; set; } = true;

    public UIPivot Pivot { get; set; } = UIPivot.TopLeft;

    /// <summary>Order of the cells; sibling order when none.</summary>
    public Comparison<Transform>? SortBy { get; set; }

    /// <summary>Lay out at the next update.</summary>
    public bool RepositionNow { get; set; }

    public event Action? Repositioned;

    /// <summary>The children that take cells, in cell order.</summary>
    public List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        CollectChildren(list);
        return list;
    }

    public void Reposition()
    {
        RepositionNow = false;
        CollectChildren(_children);
        var x = 0;
        var y = 0;
        var maxX = 0;
        var maxY = 0;
        foreach (var child in _children)
        {
            var z = child.LocalPosition.Z;
            child.LocalPosition = Arrangement == UIGridArrangement.Horizontal
                ? new Vector3(CellWidth * x, -CellHeight * y, z)
                : new Vector3(CellWidth * y, -CellHeight * x, z);
            if (Arrangement == UIGridArrangement.Horizontal) { maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y); }
            else { maxX = Math.Max(maxX, y); maxY = Math.Max(maxY, x); }
            if (++x >= MaxPerLine && MaxPerLine > 0)
            {
                x = 0;
                y++;
            }
        }
        if (Pivot != UIPivot.TopLeft && _children.Count > 0)
        {
            var po = Pivot.ToOffset();
            var fx = maxX * CellWidth * po.X;
            var fy = -maxY * CellHeight * (1f - po.Y);
            foreach (var child in _children)
            {
                var p = child.LocalPosition;
                child.LocalPosition = new Vector3(p.X - fx, p.Y - fy, p.Z);
            }
        }
        _children.Clear();
        Repositioned?.Invoke();
    }

    protected internal override void Start() => Reposition();

    protected internal override void Update()
    {
        if (RepositionNow) Reposition();
    }

    private void CollectChildren(List<Transform> list)
    {
        list.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (HideInactive && !c.SceneObject.ActiveSelf) continue;
            list.Add(c);
        }
        if (SortBy is { } sort) list.Sort(sort);
    }
}
