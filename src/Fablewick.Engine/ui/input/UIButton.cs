using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// A clickable control: needs a <see cref="BoxCollider"/> on its object. While pressed its target
/// shrinks to <see cref="PressedScale"/> and moves by <see cref="PressedOffset"/>; when disabled it
/// ignores clicks and tints its widget with <see cref="DisabledColor"/>.
/// </summary>
public sealed class UIButton : Component, IPointerHandler
{
    private Transform? _target;
    private UIWidget? _tintTarget;
    private bool _isEnabled = true;
    private bool _pressed;
    private float _progress; // 0 at rest .. 1 fully pressed
    private bool _hasRest;
    private Vector3 _restScale;
    private Vector3 _restPosition;
    private Color _normalColor;
    private bool _tinted;

    /// <summary>Raised on a click while the button is enabled.</summary>
    public event Action? Clicked;

    /// <summary>The transform that presses down; this object's by default.</summary>
    public Transform Target
    {
        get => _target ?? Transform;
        set => _target = value;
    }

    /// <summary>The widget tinted when disabled; the one on this object by default.</summary>
    public UIWidget? TintTarget
    {
        get => _tintTarget ?? SceneObject.GetComponent<UIWidget>();
        set => _tintTarget = value;
    }

    public float PressedScale { get; set; } = 0.95f;

    public Vector2 PressedOffset { get; set; }

    /// <summary>Seconds to press down or come back up (real time).</summary>
    public float Duration { get; set; } = 0.08f;

    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 1f);

    public bool IsPressed => _pressed;

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            ApplyTint();
            if (!value && _pressed) { _pressed = false; }
        }
    }

    void IPointerHandler.OnPress(bool pressed)
    {
        if (pressed && !_isEnabled) return;
        if (pressed && !_hasRest)
        {
            _restScale = Target.LocalScale;
            _restPosition = Target.LocalPosition;
            _hasRest = true;
        }
        _pressed = pressed;
        if (Duration <= 0) Apply(pressed ? 1f : 0f);
    }

    void IPointerHandler.OnClick()
    {
        if (_isEnabled) Clicked?.Invoke();
    }

    /// <summary>Raises the click as if the button had been tapped (when enabled).</summary>
    public void Click() => ((IPointerHandler)this).OnClick();

    protected internal override void Update()
    {
        if (!_hasRest) return;
        var goal = _pressed ? 1f : 0f;
        if (_progress == goal)
        {
            if (!_pressed) _hasRest = false;
            return;
        }
        var step = Duration <= 0 ? 1f : Time.UnscaledDeltaTime / Duration;
        Apply(_pressed ? MathF.Min(1f, _progress + step) : MathF.Max(0f, _progress - step));
    }

    protected internal override void OnDisable()
    {
        if (_hasRest) Apply(0f);
        _pressed = false;
        _hasRest = false;
    }

    private void Apply(float progress)
    {
        _progress = progress;
        var s = 1f + (PressedScale - 1f) * progress;
        Target.LocalScale = new Vector3(_restScale.X * s, _restScale.Y * s, _restScale.Z);
        Target.LocalPosition = _restPosition + new Vector3(PressedOffset * progress, 0);
        if (progress == 0f && !_pressed) _hasRest = false;
    }

    private void ApplyTint()
    {
        var w = TintTarget;
        if (w is null) return;
        if (!_isEnabled && !_tinted)
        {
            _normalColor = w.Color;
            w.Color = new Color(_normalColor.R * DisabledColor.R, _normalColor.G * DisabledColor.G, _normalColor.B * DisabledColor.B, _normalColor.A * DisabledColor.A);
            _tinted = true;
        }
        else if (_isEnabled && _tinted)
        {
            w.Color = _normalColor;
            _tinted = false;
        }
    }
}
