using System.Numerics;
using Fablewick.Engine.Scene;

namespace Fablewick.Desktop.Demo;

/// <summary>
/// The demo's small motions: the talk box's arrow bobs, sparkles drift up and fade, the toast
/// eases in, holds and fades out. Nothing moves faster than three times a second.
/// </summary>
public sealed class DemoMotion : Component
{
    private Vector3 _arrowRest;
    private readonly List<Vector3> _sparkleRest = new();

    public DemoWidgets Widgets { get; set; } = null!;

    protected override void Start()
    {
        _arrowRest = Widgets.NextArrow.Transform.LocalPosition;
        foreach (var s in Widgets.Sparkles) _sparkleRest.Add(s.Transform.LocalPosition);
    }

    protected override void Update()
    {
        var t = (float)Time.UnscaledTime;
        Widgets.NextArrow.Transform.LocalPosition = _arrowRest + new Vector3(0, MathF.Sin(t * MathF.PI * 1.5f) * 4, 0);

        for (var i = 0; i < Widgets.Sparkles.Count; i++)
        {
            var phase = (t * 0.25f + i * 0.37f) % 1f;
            Widgets.Sparkles[i].Transform.LocalPosition = _sparkleRest[i] + new Vector3(MathF.Sin(phase * 6.28f + i) * 10, phase * 60, 0);
            Widgets.Sparkles[i].Alpha = MathF.Sin(phase * MathF.PI) * 0.9f;
        }

        // Toast: fade in over 0.2 s, hold, fade out over 0.15 s after 4 s; then it waits for the next one.
        Widgets.ToastAge += Time.UnscaledDeltaTime;
        var age = (float)Widgets.ToastAge;
        var alpha = age < 0.2f ? age / 0.2f : age < 4f ? 1f : MathF.Max(0, 1 - (age - 4f) / 0.15f);
        Widgets.ToastPanel.Alpha = alpha;
    }
}
