using Fablewick.Engine.Routines;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The change of a count shown over it: "+10" in the accent colour (or "-5" in ink) rises 40 px and
/// fades out over 0.8 s. Pooled (the boot makes the first one): each change takes one from the pool
/// under the count's label, and it goes back when it has faded.
/// </summary>
public sealed class UIAssetDirection : SObject
{
    public const string kPREFAB_PATH = Constants.kPREFAB_UI_COMMON_ASSET_DIRECTION;
    public const float kDURATION = 0.8f;
    public const float kRISE = 40f;
    public const float kOFFSET_Y = 30f;
    public static readonly Color kGAIN = Color.FromHex("E8457A");
    public static readonly Color kLOSS = Color.FromHex("443531");

    public UILabel? m_Label;
    private Coroutine? m_Routine;

    /// <summary>Floats <paramref name="difference"/> over <paramref name="at"/>; nothing without a pool.</summary>
    public static UIAssetDirection? Play(UILabel at, long difference)
    {
        ArgumentNullException.ThrowIfNull(at);
        if (difference == 0) return null;
        var direction = PoolManager.Instance.Pop<UIAssetDirection>(at.Transform);
        if (direction is null) return null;
        direction.Transform.LocalPosition = new Vector3(0, kOFFSET_Y, 0);
        direction.Run(at, difference);
        return direction;
    }

    private void Run(UILabel at, long difference)
    {
        Show();
        if (m_Label is not null)
        {
            m_Label.Text = (difference > 0 ? "+" : string.Empty) + difference.ToString("N0", CultureInfo.InvariantCulture);
            m_Label.Color = difference > 0 ? kGAIN : kLOSS;
            m_Label.FontSize = at.FontSize;
            m_Label.Depth = at.Depth + 1;
        }
        if (m_Routine is not null) StopCoroutine(m_Routine);
        m_Routine = StartCoroutine(Rise());
    }

    private IEnumerator Rise()
    {
        var t = 0f;
        while (t < kDURATION)
        {
            t += Time.DeltaTime;
            var k = Math.Min(t / kDURATION, 1f);
            if (m_Label is not null)
            {
                m_Label.Transform.LocalPosition = new Vector3(0, kRISE * k, 0);
                m_Label.Alpha = 1f - k * k;
            }
            yield return null;
        }
        m_Routine = null;
        DisposeObject();
    }

    /// <summary>Back to the pool, faded.</summary>
    public override void DisposeObject()
    {
        if (m_Routine is not null) StopCoroutine(m_Routine);
        m_Routine = null;
        if (m_Label is not null) m_Label.Alpha = 0;
        PoolManager.Instance.Push(this);
    }
}
