using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>Turns a ring of dots in steps (one dot per step), as a waiting spinner does; also fades a veil in.</summary>
public sealed class SpinnerMotion : Component
{
    public const float kTURN_TIME = 0.96f;

    private float m_Time;

    public Transform? Dots { get; set; }

    public int DotCount { get; set; } = 8;

    /// <summary>A cover that fades in while the spinner shows.</summary>
    public UIWidget? Veil { get; set; }

    public float VeilAlpha { get; set; } = 0.3f;

    protected override void OnEnable()
    {
        m_Time = 0;
        Apply();
    }

    protected override void Update()
    {
        m_Time += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Dots is not null)
        {
            var step = (int)(m_Time / kTURN_TIME * DotCount) % DotCount;
            Dots.LocalEulerAngles = new Vector3(0, 0, -360f / DotCount * step);
        }
        if (Veil is not null) Veil.Alpha = VeilAlpha * MathF.Min(1, m_Time / 0.2f);
    }
}
