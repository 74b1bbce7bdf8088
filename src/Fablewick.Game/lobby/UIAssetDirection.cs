using Fablewick.Engine.Routines;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The change of a count shown over it: "+10" in the accent colour (or "-5" in ink) rises 40 px and
/// fades out over 0.8 s. The floating labels are kept and reused per count label.
/// </summary>
public sealed class UIAssetDirection : Component
{
    public const float kDURATION = 0.8f;
    public const float kRISE = 40f;
    public static readonly Color kGAIN = Color.FromHex("E8457A");
    public static readonly Color kLOSS = Color.FromHex("443531");

    private UILabel? m_Label;
    private Coroutine? m_Routine;

    /// <summary>Floats <paramref name="difference"/> over <paramref name="at"/>.</summary>
    public static void Play(UILabel at, long difference)
    {
        ArgumentNullException.ThrowIfNull(at);
        if (difference == 0) return;
        var host = at.Transform.Find("Difference")?.SceneObject
            ?? UIBuild.Node(at.Scene, "Difference", at.SceneObject, new Vector2(0, 30));
        var direction = host.GetComponent<UIAssetDirection>() ?? host.AddComponent<UIAssetDirection>();
        direction.m_Label ??= UIBuild.Label(at.Scene, host, "Text", at.FontSize, FontFace.Bold, kGAIN, at.Depth + 1);
        direction.Run(difference);
    }

    private void Run(long difference)
    {
        if (m_Label is null) return;
        m_Label.Text = (difference > 0 ? "+" : string.Empty) + difference.ToString("N0", CultureInfo.InvariantCulture);
        m_Label.Color = difference > 0 ? kGAIN : kLOSS;
        SceneObject.SetActive(true);
        if (m_Routine is not null) StopCoroutine(m_Routine);
        m_Routine = StartCoroutine(Rise());
    }

    private IEnumerator Rise()
    {
        var label = m_Label!;
        var t = 0f;
        while (t < kDURATION)
        {
            t += Time.DeltaTime;
            var k = Math.Min(t / kDURATION, 1f);
            label.Transform.LocalPosition = new Vector3(0, kRISE * k, 0);
            label.Alpha = 1f - k * k;
            yield return null;
        }
        label.Alpha = 0;
        m_Routine = null;
    }
}
