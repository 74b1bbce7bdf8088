using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// Base of everything drawn on the canvas: a rectangle of <see cref="Width"/> x <see cref="Height"/>
/// placed on its transform by <see cref="Pivot"/>, a colour and alpha, and a depth that orders it
/// among the widgets of its panel (the nearest <see cref="UIPanel"/> above it). The geometry is
/// built in local space when something about the widget changes and only mapped to the canvas
/// each frame.
/// </summary>
public abstract class UIWidget : Component, IResourceUser
{
    private readonly UIGeometry _geometry = new();
    private float _width = 100f;
    private float _height = 100f;
    private UIPivot _pivot = UIPivot.Center;
    private Color _color = Color.White;
    private int _depth;
    private bool _geometryDirty = true;
    private UIPanel? _panel;
    private UIWidget? _parentWidget;
    private int _resolvedVersion = -1;
    private int _resolvedStructure = -1;

    public float Width
    {
        get { BeforeSizeRead(); return _width; }
        set
        {
            value = MathF.Max(0, value);
            if (_width == value) return;
            _width = value;
            OnSizeChanged();
        }
    }

    public float Height
    {
        get { BeforeSizeRead(); return _height; }
        set
        {
            value = MathF.Max(0, value);
            if (_height == value) return;
            _height = value;
            OnSizeChanged();
        }
    }

    public Vector2 Size
    {
        get { BeforeSizeRead(); return new Vector2(_width, _height); }
        set
        {
            var w = MathF.Max(0, value.X);
            var h = MathF.Max(0, value.Y);
            if (_width == w && _height == h) return;
            _width = w;
            _height = h;
            OnSizeChanged();
        }
    }

    /// <summary>Which point of the rectangle sits on the transform's origin. Changing it moves the rectangle, not the transform.</summary>
    public UIPivot Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            OnSizeChanged();
        }
    }

    /// <summary>x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
    public Vector2 PivotOffset => _pivot.ToOffset();

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = Math.Clamp(value, 0f, 1f) };
    }

    /// <summary>Draw order within the panel: higher draws on top.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            _panel?.MarkOrderDirty();
        }
    }

    /// <summary>The rectangle in local space (y up): X, Y is the bottom-left corner.</summary>
    public Rect LocalRect
    {
        get
        {
            BeforeSizeRead();
            var p = PivotOffset;
            return new Rect(-p.X * _width, -p.Y * _height, _width, _height);
        }
    }

    /// <summary>The corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The panel this widget draws in (the nearest enabled one on this object or above).</summary>
    public UIPanel? Panel
    {
        get
        {
            if (IsAwake && !IsDestroyed) ResolvePanel(UISystem.Of(Scene).StructureVersion);
            return _panel;
        }
    }

    /// <summary>Alpha after the alphas of the widgets above it (up to its panel); the panel's own alpha multiplies this when drawn.</summary>
    public float FinalAlpha
    {
        get
        {
            var a = _color.A;
            var parent = _parentWidget;
            if (parent is not null && parent.IsActiveAndEnabled) a *= parent.FinalAlpha;
            return a;
        }
    }

    /// <summary>The picture the geometry samples, or none for solid colour.</summary>
    protected virtual ITexture? MainTexture => null;

    /// <summary>The picture (and atlas) the widget shows, so nothing it shows is released under it.</summary>
    public virtual void CollectResources(ICollection<object> inUse)
    {
        if (MainTexture is { } texture) inUse.Add(texture);
    }

    internal long Sequence { get; private set; }

    /// <summary>Asks for the geometry to be rebuilt before the next draw.</summary>
    public void MarkAsChanged() => _geometryDirty = true;

    /// <summary>Sizes the widget to its content's native pixel size, where it has one.</summary>
    public virtual void MakePixelPerfect() { }

    /// <summary>Builds the local-space quads of the widget.</summary>
    protected abstract void OnFill(UIGeometry geometry);

    protected virtual void OnSizeChanged() => _geometryDirty = true;

    /// <summary>Lets a widget whose size follows its content bring it up to date before it is read.</summary>
    protected virtual void BeforeSizeRead() { }

    /// <summary>The stored size, without bringing content-sized widgets up to date first.</summary>
    protected Vector2 RawSize => new(_width, _height);

    /// <summary>Sets the size from the content without counting as a change made from outside.</summary>
    protected void SetSizeFromContent(float width, float height)
    {
        if (_width == width && _height == height) return;
        _width = MathF.Max(0, width);
        _height = MathF.Max(0, height);
        _geometryDirty = true;
    }

    protected internal override void OnEnable()
    {
        var system = UISystem.Of(Scene);
        Sequence = system.NextSequence();
        _resolvedVersion = -1;
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        UISystem.Of(Scene).Remove(this);
        _panel?.MarkOrderDirty();
        _panel = null;
        _parentWidget = null;
        _resolvedVersion = -1;
    }

    internal void ResolvePanel(int structureVersion)
    {
        var version = Transform.Version;
        if (version == _resolvedVersion && structureVersion == _resolvedStructure) return;
        _resolvedVersion = version;
        _resolvedStructure = structureVersion;

        UIPanel? panel = null;
        UIWidget? parentWidget = null;
        for (var t = Transform; t is not null && panel is null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is UIPanel p) panel ??= p;
                else if (parentWidget is null && t != Transform && c is UIWidget w) parentWidget = w;
            }
        }
        _parentWidget = parentWidget;
        if (panel != _panel)
        {
            _panel?.MarkOrderDirty();
            _panel = panel;
            panel?.MarkOrderDirty();
        }
    }

    internal void EnsureGeometry()
    {
        if (!_geometryDirty) return;
        _geometryDirty = false;
        _geometry.Clear();
        OnFill(_geometry);
    }

    /// <summary>Adds the widget to the frame's drawing.</summary>
    internal virtual void Emit(DrawList list, in Matrix3x2 worldToCanvas, int clip, float panelAlpha)
    {
        var alpha = FinalAlpha * panelAlpha;
        if (alpha <= 0f) return;
        EnsureGeometry();
        if (_geometry.Count == 0) return;
        var m = Transform.LocalToWorld * worldToCanvas;
        var color = _color with { A = alpha };
        EmitGeometry(list, _geometry, MainTexture, m, color, clip);
    }

    internal static void EmitGeometry(DrawList list, UIGeometry geometry, ITexture? texture, in Matrix3x2 m, Color color, int clip)
    {
        var quads = geometry.Quads;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            list.AddQuad(texture, q.Source,
                Vector2.Transform(q.TopLeft, m), Vector2.Transform(q.TopRight, m),
                Vector2.Transform(q.BottomLeft, m), Vector2.Transform(q.BottomRight, m),
                color * q.Tint, clip);
        }
    }
}
