using System.Collections;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The fade screen: a black cover that darkens over half the duration, runs the continuation while
/// the screen is dark, lightens over the other half and removes itself. It catches every touch
/// while it is up.
/// </summary>
public sealed class UIFade : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Common/UIFade";
    public const float kDEFAULT_DURATION = 0.6f;
    public const int kDEPTH = 900;

    public UIWidget? m_Cover;

    private Action? m_Continuation;
    private bool m_Running;

    public override void Initialization()
    {
        base.Initialization();
        Depth = kDEPTH;
        IsEscapeEvent = false;
        if (m_Cover is not null) m_Cover.Alpha = 0;
    }

    /// <summary>Fades out, runs <paramref name="onDark"/>, fades back in and removes the screen.</summary>
    public void UpdateUI(Action? onDark, float duration = kDEFAULT_DURATION)
    {
        m_Continuation = onDark;
        if (m_Running) return;
        m_Running = true;
        StartCoroutine(Run(MathF.Max(0.02f, duration)));
    }

    private IEnumerator Run(float duration)
    {
        var half = duration * 0.5f;
        for (var t = 0f; t < half; t += Time.UnscaledDeltaTime)
        {
            SetAlpha(t / half);
            yield return null;
        }
        SetAlpha(1);
        var continuation = m_Continuation;
        m_Continuation = null;
        try
        {
            continuation?.Invoke();
        }
        catch (Exception e)
        {
            GameContext.Log.Error("the fade screen's continuation failed", e);
        }
        yield return null;
        for (var t = 0f; t < half; t += Time.UnscaledDeltaTime)
        {
            SetAlpha(1 - t / half);
            yield return null;
        }
        m_Running = false;
        GameManager.Instance.Pop<UIFade>();
    }

    private void SetAlpha(float a)
    {
        if (m_Cover is not null) m_Cover.Alpha = Math.Clamp(a, 0, 1);
    }

    public override void DisposeObject()
    {
        m_Continuation = null;
        base.DisposeObject();
    }
}
