using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// A group of widgets drawn together: the widgets whose nearest panel this is, ordered by their
/// depth. Panels draw in <see cref="Depth"/> order across the whole scene (nested panels too).
/// <see cref="Alpha"/> multiplies every widget of the panel and of the panels inside it; a
/// clipping panel cuts its widgets (and those of nested panels) at its clip region.
/// </summary>
public sealed class UIPanel : Component
{
    private readonly List<UIWidget> _ordered = new();
    private int _depth;
    private float _alpha = 1f;
    private bool _orderDirty = true;
    private UIPanel? _parentPanel;
    private int _resolvedVersion = -1;
    private int _resolvedStructure = -1;

    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (IsActiveAndEnabled) UISystem.Of(Scene).PanelOrderChanged();
        }
    }

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public UIClipping Clipping { get; set; }

    /// <summary>Centre of the clip region in the panel's local space.</summary>
    public Vector2 ClipCenter { get; set; }

    /// <summary>Size of the clip region in the panel's local space.</summary>
    public Vector2 ClipSize { get; set; } = new(UIRoot.LogicalWidth, UIRoot.LogicalHeight);

    /// <summary>Shifts the clip region; a scroll view moves the panel and shifts this back so the region stays put.</summary>
    public Vector2 ClipOffset { get; set; }

    /// <summary>Kept for setups that give it; the edge is drawn hard.</summary>
    public Vector2 ClipSoftness { get; set; }

    public bool HasClipping => Clipping != UIClipping.None;

    /// <summary>The clip region in local space (y up), offset included.</summary>
    public Rect LocalClipRect => new(ClipCenter.X + ClipOffset.X - ClipSize.X * 0.5f, ClipCenter.Y + ClipOffset.Y - ClipSize.Y * 0.5f, ClipSize.X, ClipSize.Y);

    public void SetClipRegion(Vector2 center, Vector2 size, UIClipping clipping = UIClipping.Clip)
    {
        ClipCenter = center;
        ClipSize = size;
        Clipping = clipping;
    }

    /// <summary>The nearest enabled panel above this one.</summary>
    public UIPanel? ParentPanel
    {
        get
        {
            if (IsAwake && !IsDestroyed) ResolveParent(UISystem.Of(Scene).StructureVersion);
            return _parentPanel;
        }
    }

    /// <summary>Own alpha times the alpha of the panels above.</summary>
    public float FinalAlpha
    {
        get
        {
            var a = _alpha;
            for (var p = _parentPanel; p is not null; p = p._parentPanel)
                if (p.IsActiveAndEnabled) a *= p._alpha;
            return a;
        }
    }

    /// <summary>The widgets drawn by this panel, in draw order (valid after the frame's first draw or hit test).</summary>
    public IReadOnlyList<UIWidget> Widgets => _ordered;

    internal long Sequence { get; private set; }

    /// <summary>The nearest enabled panel on the object or above it.</summary>
    public static UIPanel? Find(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is UIPanel p && p.IsActiveAndEnabled) return p;
        }
        return null;
    }

    /// <summary>Whether a world point lies inside this panel's clip region and those of the panels above.</summary>
    public bool IsInsideClip(Vector2 world)
    {
        for (var p = this; p is not null; p = p.ParentPanel)
        {
            if (!p.HasClipping) continue;
            var local = p.Transform.InverseTransformPoint(world);
            var r = p.LocalClipRect;
            if (local.X < r.X || local.X > r.XMax || local.Y < r.Y || local.Y > r.YMax) return false;
        }
        return true;
    }

    /// <summary>Canvas rectangle of the clip regions of this panel and the panels above, through one camera.</summary>
    public bool TryGetCanvasClip(in Matrix3x2 worldToCanvas, out Rect clip)
    {
        var any = false;
        clip = default;
        for (var p = this; p is not null; p = p._parentPanel)
        {
            if (!p.HasClipping || !p.IsActiveAndEnabled) continue;
            var r = p.LocalClipRect;
            var m = p.Transform.LocalToWorld * worldToCanvas;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            var rect = Rect.FromMinMax(
                MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
            clip = any ? clip.Intersect(rect) : rect;
            any = true;
        }
        return any;
    }

    protected internal override void OnEnable()
    {
        var system = UISystem.Of(Scene);
        Sequence = system.NextSequence();
        _resolvedVersion = -1;
        _orderDirty = true;
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        UISystem.Of(Scene).Remove(this);
        _ordered.Clear();
        _parentPanel = null;
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    internal void ResolveParent(int structureVersion)
    {
        var version = Transform.Version;
        if (version == _resolvedVersion && structureVersion == _resolvedStructure) return;
        _resolvedVersion = version;
        _resolvedStructure = structureVersion;
        _parentPanel = Transform.Parent is { } parent ? Find(parent) : null;
    }

    internal void RebuildOrderIfDirty()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _ordered.Clear();
        Collect(Transform);
        UISystem.InsertionSort(_ordered, static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    private void Collect(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is UIWidget w && w.IsActiveAndEnabled && w.Panel == this) _ordered.Add(w);
            else if (c is UIPanel p && p != this && p.IsActiveAndEnabled) return; // another panel's subtree
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy) Collect(children[i]);
    }

    internal void Emit(DrawList list, in Matrix3x2 worldToCanvas)
    {
        if (_ordered.Count == 0) return;
        var alpha = FinalAlpha;
        if (alpha <= 0f) return;
        var clip = -1;
        if (TryGetCanvasClip(worldToCanvas, out var rect))
        {
            if (rect.IsEmpty) return;
            clip = list.AddClip(rect);
        }
        for (var i = 0; i < _ordered.Count; i++)
            _ordered[i].Emit(list, worldToCanvas, clip, alpha);
    }
}
