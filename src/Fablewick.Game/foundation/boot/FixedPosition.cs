/*
 * Shifts an element by GameManager.FixPixel so that it follows the edge of the stretched screen.
 * Start applies the shift at once or after m_StartDelay; with m_IsAutoStart off, a caller triggers
 * it through UpdatePosition(kTYPE). The shift is added to the current position, so Apply destroys
 * the component afterwards to keep it from adding up. GameManager must have computed its screen
 * size first.
 */
using System.Collections;
using System.Numerics;

namespace Fablewick.Game.Foundation;

/// <summary>
/// Keeps an element anchored to an edge of the stretched screen: moves its local position once by
/// the game manager's extra pixels, then removes itself.
/// </summary>
public sealed class FixedPosition : SObject
{
    public enum kTYPE
    {
        None = 0,
        Top = 1,
        Bottom = 2,
        HalfTop = 3,
        HalfBottom = 4,
        Left = 5,
        Right = 6,
    }

    public const float kSCREEN_OFFSET = 30;

    public float m_StartDelay;
    public bool m_IsAutoStart = true;
    public bool m_IsUpdateNotch;
    public kTYPE m_Type;

    protected override void Start()
    {
        if (!m_IsAutoStart) return;
        if (m_StartDelay <= 0) Apply();
        else StartCoroutine(Delayed());
    }

    private IEnumerator Delayed()
    {
        yield return YieldManager.Instance.GetYield(m_StartDelay);
        Apply();
    }

    public void UpdatePosition(kTYPE type)
    {
        m_Type = type;
        Apply();
    }

    private void Apply()
    {
        UpdatePosition();
        Destroy(this);
    }

    /// <summary>Moves the local position by the screen's extra pixels as the type says.</summary>
    public void UpdatePosition()
    {
        var gm = GameManager.Instance;
        // For a 720 x 1280 portrait screen with a Y ratio of 1.2, FixPixel is (0, 128): Top moves
        // by +128, HalfBottom by -64.
        var fix = new Vector3(gm.FixPixel, 0);
        var pos = CacheTransform.LocalPosition;
        if (gm.ScreenOrientation == ScreenOrientation.Portrait)
        {
            pos += m_Type switch
            {
                kTYPE.Top => fix,
                kTYPE.Bottom => -fix,
                kTYPE.HalfTop => fix * 0.5f,
                kTYPE.HalfBottom => -fix * 0.5f,
                _ => Vector3.Zero,
            };
        }
        else
        {
            // In landscape FixPixel has only an X part, so the vertical types leave the position
            // unchanged.
            pos += m_Type switch
            {
                kTYPE.Right => fix,
                kTYPE.Left => -fix,
                _ => Vector3.Zero,
            };
        }
        // The notch is applied to the already shifted position; types other than Bottom and
        // HalfBottom are treated as Top.
        if (m_IsUpdateNotch && NotchManager.Instance.HasNotch())
            pos = NotchManager.Instance.ApplyNotch(pos, m_Type is kTYPE.Bottom or kTYPE.HalfBottom ? NotchManager.kTYPE.Bottom : NotchManager.kTYPE.Top);
        CacheTransform.LocalPosition = pos;
    }

    public override void DisposeObject() => Destroy(this);
}
