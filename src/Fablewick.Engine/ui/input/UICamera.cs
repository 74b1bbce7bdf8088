using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// Turns the pointer into widget events. Put it on the object of a <see cref="Camera"/>. Each
/// frame, before Update, the press, release, click and drag of the pointer go to the top
/// collider under it: the one in the highest panel depth, then highest widget depth, then latest
/// in the hierarchy; a collider outside its panel's clip region is not hit. With several UI
/// cameras, the one with the highest camera depth that hits something takes the event.
/// Screen coordinates are window pixels with the origin at the bottom-left; the canvas is fitted
/// into the window, centred, keeping its aspect.
/// </summary>
public sealed class UICamera : Component, IInputHandler
{
    private Camera? _camera;

    /// <summary>The camera whose view maps the pointer (the one on this object).</summary>
    public Camera Camera => _camera ??= SceneObject.GetComponent<Camera>()
        ?? throw new InvalidOperationException($"UICamera on '{SceneObject.Path}' needs a Camera on the same object");

    /// <summary>Layers whose colliders receive events (also limited by the camera's culling mask).</summary>
    public int EventMask { get; set; } = -1;

    /// <summary>Movement (logical pixels) after which a press inside a scroll view scrolls it; a press that scrolled does not click.</summary>
    public float DragThreshold { get; set; } = 10f;

    public int InputOrder => 0;

    public float Depth => Camera.Depth;

    /// <summary>The object under the pointer while it is up (mouse hover).</summary>
    public SceneObject? HoveredObject => Live(System.Hovered);

    /// <summary>The object the pointer went down on, until it is lifted.</summary>
    public SceneObject? PressedObject => Live(System.Pressed);

    /// <summary>The object selected by the last press (text entry listens to this).</summary>
    public SceneObject? SelectedObject
    {
        get => Live(System.Selected);
        set => Select(System, value);
    }

    /// <summary>Whether the pointer (down or not) is over any collider now.</summary>
    public bool IsPointerOverObject => TouchedObject is not null;

    /// <summary>The top collider object under the pointer now, or none.</summary>
    public SceneObject? TouchedObject => Raycast(Scene.Input.PointerPosition);

    /// <summary>The front-most enabled UI camera of the scene.</summary>
    public static UICamera? Find(Scene scene)
    {
        var cams = UISystem.Of(scene).UICameras;
        for (var i = 0; i < cams.Count; i++)
            if (cams[i].IsActiveAndEnabled) return cams[i];
        return null;
    }

    /// <summary>Where the canvas is drawn in the window: pixels, origin bottom-left.</summary>
    public Rect Viewport
    {
        get
        {
            var canvas = Camera.CanvasSize;
            var sw = (float)Scene.Screen.Width;
            var sh = (float)Scene.Screen.Height;
            var scale = MathF.Min(sw / canvas.X, sh / canvas.Y);
            var w = canvas.X * scale;
            var h = canvas.Y * scale;
            return new Rect((sw - w) * 0.5f, (sh - h) * 0.5f, w, h);
        }
    }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float ViewportScale
    {
        get
        {
            var canvas = Camera.CanvasSize;
            return MathF.Min(Scene.Screen.Width / canvas.X, Scene.Screen.Height / canvas.Y);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var v = Viewport;
        var scale = ViewportScale;
        return new Vector2((screen.X - v.X) / scale, Camera.CanvasSize.Y - (screen.Y - v.Y) / scale);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var v = Viewport;
        var scale = ViewportScale;
        return new Vector2(v.X + canvas.X * scale, v.Y + (Camera.CanvasSize.Y - canvas.Y) * scale);
    }

    public Vector2 ScreenToWorld(Vector2 screen) => Camera.CanvasToWorldPoint(ScreenToCanvas(screen));

    public Vector2 WorldToScreen(Vector2 world) => CanvasToScreen(Camera.WorldToCanvasPoint(world));

    /// <summary>The top collider object under a screen point across all UI cameras, or none.</summary>
    public SceneObject? Raycast(Vector2 screen) => RaycastAll(System, screen, out _);

    /// <summary>The top collider object under a screen point as this camera sees it, or none.</summary>
    public SceneObject? RaycastThis(Vector2 screen)
    {
        var system = System;
        system.Prepare();
        return RaycastCamera(system, ScreenToWorld(screen));
    }

    protected internal override void OnEnable()
    {
        System.Add(this);
        Scene.AddInputHandler(this);
    }

    protected internal override void OnDisable()
    {
        System.Remove(this);
        Scene.RemoveInputHandler(this);
    }

    public void ProcessInput(InputState input)
    {
        var system = System;
        if (system.InputFrame == Time.FrameCount) return; // another UI camera routed this frame
        system.InputFrame = Time.FrameCount;
        var pos = input.PointerPosition;

        if (input.PointerPressed)
        {
            var hit = RaycastAll(system, pos, out var cam);
            system.Pressed = hit;
            system.PressedCamera = cam;
            system.LastWorld = cam is null ? Vector2.Zero : cam.ScreenToWorld(pos);
            system.DragDistance = 0;
            system.PressedScrollView = hit?.GetComponentInParent<UIScrollView>();
            Select(system, hit);
            if (hit is not null) Send(hit, PointerEvent.Press, true, default);
            system.PressedScrollView?.OnPointerPress(true);
        }
        else if (input.IsPointerDown && system.Pressed is { } pressed && system.PressedCamera is { } pressCam)
        {
            var world = pressCam.ScreenToWorld(pos);
            var delta = world - system.LastWorld;
            system.LastWorld = world;
            if (delta != Vector2.Zero)
            {
                system.DragDistance += delta.Length();
                if (!pressed.IsDestroyed) Send(pressed, PointerEvent.Drag, false, delta);
                system.PressedScrollView?.OnPointerDrag(delta, system.DragDistance >= DragThreshold);
            }
        }

        if (input.PointerReleased)
        {
            var pressedObj = system.Pressed;
            var scroll = system.PressedScrollView;
            system.Pressed = null;
            system.PressedCamera = null;
            system.PressedScrollView = null;
            if (pressedObj is not null && !pressedObj.IsDestroyed)
            {
                Send(pressedObj, PointerEvent.Press, false, default);
                var hit = RaycastAll(system, pos, out _);
                var scrolled = scroll is { IsDragging: true };
                if (hit == pressedObj && !scrolled && !pressedObj.IsDestroyed) Send(pressedObj, PointerEvent.Click, false, default);
            }
            scroll?.OnPointerPress(false);
        }

        if (!input.IsPointerDown && !input.PointerReleased && (!system.HoverChecked || pos != system.LastHoverPosition))
        {
            system.LastHoverPosition = pos;
            system.HoverChecked = true;
            var hover = RaycastAll(system, pos, out _);
            if (hover != system.Hovered)
            {
                var old = system.Hovered;
                system.Hovered = hover;
                if (old is not null && !old.IsDestroyed) Send(old, PointerEvent.Hover, false, default);
                if (hover is not null) Send(hover, PointerEvent.Hover, true, default);
            }
        }
    }

    private UISystem System => UISystem.Of(Scene);

    private static SceneObject? Live(SceneObject? obj) => obj is { IsDestroyed: false } ? obj : null;

    private static void Select(UISystem system, SceneObject? obj)
    {
        var old = Live(system.Selected);
        if (old == obj) return;
        system.Selected = obj;
        if (old is not null) Send(old, PointerEvent.Select, false, default);
        if (obj is not null) Send(obj, PointerEvent.Select, true, default);
    }

    private enum PointerEvent
    {
        Press,
        Click,
        Drag,
        Select,
        Hover,
    }

    private static void Send(SceneObject obj, PointerEvent kind, bool flag, Vector2 delta)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IPointerHandler h || !c.IsActiveAndEnabled) continue;
            var outer = obj.Scene.RunningComponent;
            obj.Scene.RunningComponent = c;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Press: h.OnPress(flag); break;
                    case PointerEvent.Click: h.OnClick(); break;
                    case PointerEvent.Drag: h.OnDrag(delta); break;
                    case PointerEvent.Select: h.OnSelect(flag); break;
                    default: h.OnHover(flag); break;
                }
            }
            catch (Exception ex)
            {
                obj.Scene.Log.Error($"unhandled exception in {c.GetType().Name}.On{kind} on '{obj.Path}'", ex);
            }
            finally
            {
                obj.Scene.RunningComponent = outer;
            }
        }
    }

    /// <summary>Brings the panels' and widgets' order up to date, then asks each enabled UI camera, front first.</summary>
    private static SceneObject? RaycastAll(UISystem system, Vector2 screen, out UICamera? camera)
    {
        system.Prepare();
        var cams = system.UICameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled) continue;
            var hit = cam.RaycastCamera(system, cam.ScreenToWorld(screen));
            if (hit is not null)
            {
                camera = cam;
                return hit;
            }
        }
        camera = null;
        for (var i = 0; i < cams.Count; i++)
            if (cams[i].IsActiveAndEnabled) { camera = cams[i]; break; }
        return null;
    }

    private SceneObject? RaycastCamera(UISystem system, Vector2 world)
    {
        var cam = Camera;
        BoxCollider? best = null;
        var bestPanel = 0;
        var bestDepth = 0;
        var colliders = system.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (!col.IsActiveAndEnabled) continue;
            var layer = col.SceneObject.Layer;
            if (!cam.IsVisible(layer) || (EventMask & (1 << layer)) == 0) continue;
            if (!col.ContainsWorld(world)) continue;
            var panel = UIPanel.Find(col.Transform);
            if (panel is not null && !panel.IsInsideClip(world)) continue;
            var panelDepth = panel?.Depth ?? 0;
            var depth = col.HitDepth;
            if (best is not null)
            {
                if (panelDepth < bestPanel) continue;
                if (panelDepth == bestPanel)
                {
                    if (depth < bestDepth) continue;
                    if (depth == bestDepth && UISystem.CompareHierarchy(col.Transform, best.Transform) < 0) continue;
                }
            }
            best = col;
            bestPanel = panelDepth;
            bestDepth = depth;
        }
        return best?.SceneObject;
    }
}
