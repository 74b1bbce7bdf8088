using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// Base of the tweens: moves a value from <c>From</c> to <c>To</c> over <see cref="Duration"/>
/// seconds after <see cref="Delay"/>, shaped by <see cref="Ease"/> (or <see cref="Curve"/>). A
/// tween plays while it is enabled: adding one starts it; <see cref="PlayForward"/> and
/// <see cref="PlayReverse"/> (re)start it in a direction. A <see cref="UITweenStyle.Once"/> tween
/// disables itself at the end and raises <see cref="Finished"/>.
/// </summary>
public abstract class UITweener : Component
{
    private float _factor;
    private float _delayLeft;
    private bool _delayPending;
    private bool _forward = true;
    private bool _started;
    private Action? _finished;
    private float _duration = 1f;

    public float Duration
    {
        get => _duration;
        set => _duration = MathF.Max(0f, value);
    }

    /// <summary>Seconds to wait after each start before moving.</summary>
    public float Delay { get; set; }

    public UITweenStyle Style { get; set; }

    public UIEase Ease { get; set; }

    /// <summary>A custom shape (progress in, shaped progress out); replaces <see cref="Ease"/> when set.</summary>
    public Func<float, float>? Curve { get; set; }

    /// <summary>Run on real time, unaffected by the scene's time scale.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Progress of the current pass, 0..1 (before the ease).</summary>
    public float Factor => _factor;

    /// <summary>Whether it plays towards <c>To</c>.</summary>
    public bool IsForward => _forward;

    /// <summary>Raised when a <see cref="UITweenStyle.Once"/> tween reaches its end, in either direction.</summary>
    public event Action? Finished
    {
        add => _finished += value;
        remove => _finished -= value;
    }

    /// <summary>Replaces every finished handler with this one (none clears them).</summary>
    public void SetOnFinished(Action? handler) => _finished = handler;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays from where it is in the given direction (restarting from the far end if it is already there).</summary>
    public void Play(bool forward)
    {
        _forward = forward;
        if (forward && _factor >= 1f) _factor = 0f;
        else if (!forward && _factor <= 0f) _factor = 1f;
        _delayPending = true;
        _started = true;
        Enabled = true;
    }

    /// <summary>Back to the start of the current direction, with the delay to wait again.</summary>
    public void ResetToBeginning()
    {
        _factor = _forward ? 0f : 1f;
        _delayPending = true;
        _started = true;
        Sample(_factor, false);
    }

    /// <summary>Plays the other way from where it is.</summary>
    public void Toggle() => Play(!_forward);

    /// <summary>Applies the value at progress <paramref name="factor"/> (0..1).</summary>
    public void Sample(float factor, bool isFinished)
    {
        _factor = Math.Clamp(factor, 0f, 1f);
        var shaped = Curve is { } curve ? curve(_factor) : UIEasing.Evaluate(Ease, _factor);
        OnUpdate(shaped, isFinished);
    }

    /// <summary>Jumps to the end of the current direction as if it had played out (raises <see cref="Finished"/> for a once tween).</summary>
    public void Finish()
    {
        Sample(_forward ? 1f : 0f, true);
        if (Style == UITweenStyle.Once) End();
    }

    /// <summary>Applies the shaped progress to the target (0 is From, 1 is To; may overshoot).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    protected internal override void OnEnable()
    {
        if (!_started)
        {
            _factor = _forward ? 0f : 1f;
            _delayPending = true;
            _started = true;
        }
    }

    protected internal override void Update()
    {
        var dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_delayPending)
        {
            // Read at the first update so a delay set just after adding the tween counts.
            _delayPending = false;
            _delayLeft = Delay;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        var step = _duration > 0f ? dt / _duration : 1f;
        var f = _factor + (_forward ? step : -step);
        switch (Style)
        {
            case UITweenStyle.Once:
                if (f >= 1f || f <= 0f)
                {
                    Sample(f >= 1f ? 1f : 0f, true);
                    End();
                    return;
                }
                break;
            case UITweenStyle.Loop:
                if (f >= 1f) f -= MathF.Floor(f);
                else if (f < 0f) f += MathF.Ceiling(-f);
                break;
            default:
                for (var i = 0; i < 8 && (f > 1f || f < 0f); i++)
                {
                    if (f > 1f) { f = 2f - f; _forward = false; }
                    else if (f < 0f) { f = -f; _forward = true; }
                }
                break;
        }
        Sample(f, false);
    }

    private void End()
    {
        _started = false;
        Enabled = false;
        _finished?.Invoke();
    }

    /// <summary>The tween of type T on the object (added if missing), set to play once from the start; the caller sets From and To.</summary>
    protected static T Begin<T>(SceneObject obj, float duration) where T : UITweener, new()
    {
        var tween = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        tween.Duration = duration;
        tween._forward = true;
        tween._factor = 0f;
        tween._delayPending = true;
        tween._started = true;
        tween.Style = UITweenStyle.Once;
        tween.Enabled = true;
        return tween;
    }
}
