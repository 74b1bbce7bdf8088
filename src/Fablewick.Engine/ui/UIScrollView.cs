using System.Numerics;
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>
/// Drags the content of a clipping panel. Put it on the panel's object; the content is the
/// panel's widgets (children of the object). Dragging anywhere on a collider inside it scrolls;
/// a drag past the UI camera's threshold stops the press from clicking. On release the content
/// keeps its momentum, slows down, and springs back inside the clip region.
/// Scrolling moves the panel object and shifts its clip offset back, so the clip region stays
/// where it is on screen and the children move.
/// </summary>
public sealed class UIScrollView : Fablewick.Engine.Scenes.Component
{
    private UIPanel? _panel;
    private bool _pressed;
    private bool _dragging;
    private bool _settling;
    private Vector2 _velocity;

    public UIScrollMovement Movement { get; set; } = UIScrollMovement.Vertical;

    /// <summary>How fast momentum dies away, per second (larger stops sooner).</summary>
    public float Dampening { get; set; } = 6f;

    /// <summary>How fast content out of bounds springs back, per second.</summary>
    public float SpringStrength { get; set; } = 13f;

    /// <summary>Keep the content inside the clip region.</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>Do not scroll when the content fits the view.</summary>
    public bool DisableDragIfFits { get; set; }

    /// <summary>Distance one notch of the mouse wheel scrolls, in the view's units.</summary>
    public float WheelStep { get; set; } = 90f;

    public bool IsDragging => _dragging;

    /// <summary>Local pixels per second the content is moving at.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>Raised when a drag ends (the pointer is lifted after scrolling).</summary>
    public event Action? DragFinished;

    public UIPanel Panel => _panel ??= SceneObject.GetComponent<UIPanel>()
        ?? throw new InvalidOperationException($"UIScrollView on '{SceneObject.Path}' needs a UIPanel on the same object");

    /// <summary>Bounds of the content in the panel's local space; empty when there is none.</summary>
    public Rect ContentBounds
    {
        get
        {
            UISystem.Of(Scene).Prepare();
            var widgets = Panel.Widgets;
            var toLocal = Transform.WorldToLocal;
            Span<Vector2> corners = stackalloc Vector2[4];
            var found = false;
            float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
            for (var i = 0; i < widgets.Count; i++)
            {
                var w = widgets[i];
                if (!w.IsActiveAndEnabled || w.SceneObject == SceneObject) continue;
                w.GetWorldCorners(corners);
                for (var k = 0; k < 4; k++)
                {
                    var p = Vector2.Transform(corners[k], toLocal);
                    if (!found) { x0 = x1 = p.X; y0 = y1 = p.Y; found = true; }
                    else { x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y); }
                }
            }
            return found ? Rect.FromMinMax(x0, y0, x1, y1) : default;
        }
    }

    /// <summary>Whether the content is no larger than the view along the scrolling axes.</summary>
    public bool ContentFits
    {
        get
        {
            var c = ContentBounds;
            var v = Panel.LocalClipRect;
            return (Movement == UIScrollMovement.Vertical || c.Width <= v.Width + 0.5f)
                && (Movement == UIScrollMovement.Horizontal || c.Height <= v.Height + 0.5f);
        }
    }

    /// <summary>Moves the content by a panel-local amount (the clip region stays).</summary>
    public void MoveRelative(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var scale = Transform.LocalScale;
        var parentDelta = new Vector2(delta.X * scale.X, delta.Y * scale.Y);
        Transform.LocalPosition += new Vector3(parentDelta, 0);
        Panel.ClipOffset -= delta;
        _settling = true;
    }

    /// <summary>Back to the start: content top at the view's top (vertical), left at its left (horizontal).</summary>
    public void ResetPosition()
    {
        _velocity = Vector2.Zero;
        var c = ContentBounds;
        if (c.Width <= 0 && c.Height <= 0) return;
        var v = Panel.LocalClipRect;
        var d = Vector2.Zero;
        if (Movement != UIScrollMovement.Vertical) d.X = v.X - c.X;
        if (Movement != UIScrollMovement.Horizontal) d.Y = v.YMax - c.YMax;
        MoveRelative(d);
        _settling = false;
    }

    /// <summary>How far the content must move to sit inside the view (zero when it does).</summary>
    public Vector2 ConstrainOffset()
    {
        var c = ContentBounds;
        if (c.Width <= 0 && c.Height <= 0) return Vector2.Zero;
        var v = Panel.LocalClipRect;
        var d = Vector2.Zero;
        if (Movement != UIScrollMovement.Vertical)
        {
            if (c.Width <= v.Width) d.X = v.X - c.X;
            else if (c.X > v.X) d.X = v.X - c.X;
            else if (c.XMax < v.XMax) d.X = v.XMax - c.XMax;
        }
        if (Movement != UIScrollMovement.Horizontal)
        {
            if (c.Height <= v.Height) d.Y = v.YMax - c.YMax;
            else if (c.YMax < v.YMax) d.Y = v.YMax - c.YMax;
            else if (c.Y > v.Y) d.Y = v.Y - c.Y;
        }
        return d;
    }

    /// <summary>Puts the content inside the view, at once or by springing there.</summary>
    public void RestrictWithinBounds(bool instant)
    {
        var d = ConstrainOffset();
        if (instant)
        {
            MoveRelative(d);
            _settling = false;
            _velocity = Vector2.Zero;
        }
        else
        {
            _settling = true;
        }
    }

    internal void OnPointerPress(bool pressed)
    {
        if (pressed && !IsActiveAndEnabled) return;
        _pressed = pressed;
        if (pressed)
        {
            _velocity = Vector2.Zero;
            return;
        }
        if (_dragging)
        {
            _dragging = false;
            _settling = true;
            DragFinished?.Invoke();
        }
    }

    internal void OnPointerDrag(Vector2 worldDelta, bool pastThreshold)
    {
        if (!_pressed || !pastThreshold || !IsActiveAndEnabled) return;
        if (DisableDragIfFits && ContentFits) return;
        _dragging = true;
        var delta = ToLocal(worldDelta);
        if (Movement == UIScrollMovement.Vertical) delta.X = 0;
        else if (Movement == UIScrollMovement.Horizontal) delta.Y = 0;
        if (RestrictWithinPanel && ConstrainOffset() != Vector2.Zero) delta *= 0.5f; // resistance past the edge
        MoveRelative(delta);
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    protected internal override void Update()
    {
        ApplyWheel();
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        if (_pressed)
        {
            // Holding still while pressed bleeds off the throw.
            _velocity *= MathF.Exp(-20f * dt);
            return;
        }
        if (!_settling) return;
        if (_velocity.LengthSquared() > 1f)
        {
            MoveRelative(_velocity * dt);
            _velocity *= MathF.Exp(-Dampening * dt);
        }
        else
        {
            _velocity = Vector2.Zero;
        }
        if (!RestrictWithinPanel)
        {
            _settling = _velocity != Vector2.Zero;
            return;
        }
        var off = ConstrainOffset();
        if (off == Vector2.Zero)
        {
            _settling = _velocity != Vector2.Zero;
            return;
        }
        // Out of bounds: no momentum outwards, spring back in.
        if (off.X != 0 && MathF.Sign(off.X) != MathF.Sign(_velocity.X)) _velocity.X = 0;
        if (off.Y != 0 && MathF.Sign(off.Y) != MathF.Sign(_velocity.Y)) _velocity.Y = 0;
        var step = off.LengthSquared() < 0.25f ? off : off * (1f - MathF.Exp(-SpringStrength * dt));
        MoveRelative(step);
    }

    // The wheel scrolls the view under the pointer: a notch towards the player shows what comes
    // next, as dragging the content up does. It stops at the ends instead of springing.
    private void ApplyWheel()
    {
        var notches = Scene.Input.ScrollDelta;
        if (notches == 0 || _pressed || (DisableDragIfFits && ContentFits)) return;
        var hovered = UICamera.Find(Scene)?.HoveredObject;
        if (hovered is null || !IsInside(hovered)) return;
        var delta = Movement == UIScrollMovement.Horizontal
            ? new Vector2(notches * WheelStep, 0)
            : new Vector2(0, -notches * WheelStep);
        _velocity = Vector2.Zero;
        MoveRelative(delta);
        if (RestrictWithinPanel) RestrictWithinBounds(true);
    }

    private bool IsInside(Fablewick.Engine.Scenes.SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private Vector2 ToLocal(Vector2 worldDelta)
    {
        var m = Transform.WorldToLocal;
        return Vector2.TransformNormal(worldDelta, m);
    }
}
