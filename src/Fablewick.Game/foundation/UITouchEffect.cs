/*
 * Plays a short burst whose whole look is computed from one elapsed time. Show rewinds that time
 * and starts the burst, Update advances it by unscaled time and redraws through Apply, and at
 * kDURATION DisposeObject hands the object to PoolManager. An instance popped from the pool stays
 * still until Show is called.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The small burst where a finger is lifted: a ring that widens and fades and a few sparks flying
/// out. Pooled; returns itself to its pool when the burst has finished.
/// </summary>
public sealed class UITouchEffect : SObject
{
    public const string kPREFAB_PATH = "Prefabs/UI/Common/UITouchEffect";
    public const float kDURATION = 0.45f;

    public UISprite? m_Ring;
    public readonly List<UISprite> m_ListOfSparks = new();

    private float m_Time;
    private bool m_IsPlaying;

    public bool IsPlaying => m_IsPlaying;

    public override void Show()
    {
        base.Show();
        m_Time = 0;
        m_IsPlaying = true;
        // A reused instance still has the pose of its last burst, so the opening pose is set now
        // instead of at the next Update.
        Apply();
    }

    protected override void Update()
    {
        if (!m_IsPlaying) return;
        m_Time += Time.UnscaledDeltaTime;
        if (m_Time >= kDURATION)
        {
            DisposeObject();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var t = Math.Clamp(m_Time / kDURATION, 0, 1);
        // Quadratic ease-out, fast at first: at t = 0.5 it is already 0.75, which gives a ring
        // scale of 0.35 + 0.9 * 0.75 = 1.025.
        var ease = 1 - (1 - t) * (1 - t);
        if (m_Ring is not null)
        {
            var s = 0.35f + 0.9f * ease;
            m_Ring.Transform.LocalScale = new Vector3(s, s, 1);
            m_Ring.Alpha = 0.85f * (1 - t);
        }
        for (var i = 0; i < m_ListOfSparks.Count; i++)
        {
            // Spaces the sparks evenly around a full turn, offset by 0.4 radians; four sparks
            // stand a quarter turn apart.
            var angle = MathF.PI * 2 * i / m_ListOfSparks.Count + 0.4f;
            var distance = 14 + 46 * ease;
            var spark = m_ListOfSparks[i];
            spark.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0);
            var s = 1 - 0.6f * t;
            spark.Transform.LocalScale = new Vector3(s, s, 1);
            spark.Alpha = 1 - t * t;
        }
    }

    public override void DisposeObject()
    {
        m_IsPlaying = false;
        PoolManager.Instance.Push(this);
    }

    internal static Color SparkColor(int i) => (i % 2 == 0 ? FoundationArt.kPRIMARY_TOP : FoundationArt.kACCENT_PINK);
}
