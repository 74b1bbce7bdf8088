using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// The touch area of an object, a rectangle in its local space. With <see cref="AutoFit"/> (the
/// default until a size or centre is set) it follows the rectangle of the widget on the same object.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector2 _size;
    private Vector2 _center;

    public Vector2 Size
    {
        get => AutoFit && SceneObject.GetComponent<UIWidget>() is { } w ? w.Size : _size;
        set { _size = value; AutoFit = false; }
    }

    public Vector2 Center
    {
        get => AutoFit && SceneObject.GetComponent<UIWidget>() is { } w ? w.LocalRect.Center : _center;
        set { _center = value; AutoFit = false; }
    }

    public bool AutoFit { get; set; } = true;

    /// <summary>The rectangle in local space (y up).</summary>
    public Rect LocalBounds
    {
        get
        {
            if (AutoFit && SceneObject.GetComponent<UIWidget>() is { } w) return w.LocalRect;
            return new Rect(_center.X - _size.X * 0.5f, _center.Y - _size.Y * 0.5f, _size.X, _size.Y);
        }
    }

    /// <summary>Takes the size of the widget on this object once.</summary>
    public void FitToWidget()
    {
        var w = SceneObject.GetComponent<UIWidget>();
        if (w is null) return;
        var r = w.LocalRect;
        Center = r.Center;
        Size = new Vector2(r.Width, r.Height);
    }

    /// <summary>Takes the bounds of every active widget on this object and below it.</summary>
    public void FitToChildren()
    {
        var found = false;
        float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        var toLocal = Transform.WorldToLocal;
        Span<Vector2> corners = stackalloc Vector2[4];
        var widgets = new List<UIWidget>();
        SceneObject.GetComponentsInChildren(widgets);
        foreach (var w in widgets)
        {
            if (!w.IsActiveAndEnabled) continue;
            w.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, toLocal);
                if (!found) { x0 = x1 = p.X; y0 = y1 = p.Y; found = true; }
                else { x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y); }
            }
        }
        if (!found) return;
        Center = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        Size = new Vector2(x1 - x0, y1 - y0);
    }

    public bool ContainsWorld(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var r = LocalBounds;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    /// <summary>Depth for choosing among overlapping colliders of one panel: its widget's, else the lowest of the widgets below it.</summary>
    internal int HitDepth
    {
        get
        {
            var own = SceneObject.GetComponent<UIWidget>();
            if (own is not null) return own.Depth;
            var min = int.MaxValue;
            MinDepth(Transform, ref min);
            return min == int.MaxValue ? 0 : min;
        }
    }

    private static void MinDepth(Transform t, ref int min)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveInHierarchy) continue;
            var w = child.SceneObject.GetComponent<UIWidget>();
            if (w is not null && w.Depth < min) min = w.Depth;
            MinDepth(child, ref min);
        }
    }

    protected internal override void OnEnable() => UISystem.Of(Scene).Add(this);

    protected internal override void OnDisable() => UISystem.Of(Scene).Remove(this);
}
