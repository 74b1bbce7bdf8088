using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// Draws the panels whose object layer is in <see cref="CullingMask"/>. Its transform is the
/// view: the canvas centre shows the camera's world position, and an orthographic size below 1
/// magnifies (0.5 shows half the canvas at twice the size). Cameras draw in <see cref="Depth"/>
/// order, lowest first.
/// </summary>
public sealed class Camera : Component, IDrawSource
{
    private float _depth;
    private float _orthographicSize = 1f;
    private UIRoot? _root;

    /// <summary>1 at rest; 0.5 zooms in twice.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "size is positive");
    }

    /// <summary>Bit n set: objects of layer n are drawn (and hit by a UI camera here). All by default.</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (IsActiveAndEnabled)
            {
                // Re-register so the scene re-sorts its draw sources.
                Scene.RemoveDrawSource(this);
                Scene.AddDrawSource(this);
                UISystem.Of(Scene).UICameraOrderChanged();
            }
        }
    }

    float IDrawSource.DrawOrder => _depth;

    /// <summary>The root whose canvas this camera draws on: the nearest above it, else the scene's.</summary>
    public UIRoot? Root
    {
        get
        {
            if (_root is null || _root.IsDestroyed) _root = SceneObject.GetComponentInParent<UIRoot>() ?? UIRoot.Find(Scene);
            return _root;
        }
        set => _root = value;
    }

    public Vector2 CanvasSize => Root?.CanvasSize ?? new Vector2(UIRoot.LogicalWidth, UIRoot.LogicalHeight);

    public bool IsVisible(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>World (logical pixels, y up, origin at the canvas centre when the camera rests) to canvas (y down, origin top-left).</summary>
    public Matrix3x2 WorldToCanvas
    {
        get
        {
            var canvas = CanvasSize;
            var s = 1f / _orthographicSize;
            return Transform.WorldToLocal * Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(canvas.X * 0.5f, canvas.Y * 0.5f);
        }
    }

    public Matrix3x2 CanvasToWorld => Matrix3x2.Invert(WorldToCanvas, out var inv) ? inv : Matrix3x2.Identity;

    public Vector2 WorldToCanvasPoint(Vector2 world) => Vector2.Transform(world, WorldToCanvas);

    public Vector2 CanvasToWorldPoint(Vector2 canvas) => Vector2.Transform(canvas, CanvasToWorld);

    protected internal override void OnEnable()
    {
        Scene.AddDrawSource(this);
    }

    protected internal override void OnDisable()
    {
        Scene.RemoveDrawSource(this);
    }

    public void Draw(DrawList list)
    {
        var system = UISystem.Of(Scene);
        system.Prepare();
        var canvas = CanvasSize;
        list.CanvasWidth = canvas.X;
        list.CanvasHeight = canvas.Y;
        var toCanvas = WorldToCanvas;
        var panels = system.Panels;
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (IsVisible(panel.SceneObject.Layer)) panel.Emit(list, toCanvas);
        }
    }
}
