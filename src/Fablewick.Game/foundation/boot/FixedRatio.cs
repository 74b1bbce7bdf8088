/*
 * Multiplies an element's local scale by a factor taken from GameManager.Ratio, at Start or after
 * kSTART_DELAY. The factor builds on the current scale, so a second UpdateScale would compound it;
 * Apply therefore destroys the component after one run. The ratio must be computed before that.
 */
using System.Collections;
using System.Numerics;

namespace Fablewick.Game.Foundation;

/// <summary>Scales an element once by the stretch of the logical screen, then removes itself.</summary>
public sealed class FixedRatio : SObject
{
    public enum kTYPE
    {
        FitToRatio = 0,
        FitToPortrait = 1,
        FitToHorizontal = 2,
        FitToTablet = 3,
    }

    public float kSTART_DELAY;
    public kTYPE m_Type;

    protected override void Start()
    {
        if (kSTART_DELAY <= 0) Apply();
        else StartCoroutine(Delayed());
    }

    private IEnumerator Delayed()
    {
        yield return YieldManager.Instance.GetYield(kSTART_DELAY);
        Apply();
    }

    private void Apply()
    {
        UpdateScale();
        Destroy(this);
    }

    /// <summary>Multiplies the local scale by the game manager's ratio as the type says.</summary>
    public void UpdateScale()
    {
        var ratio = GameManager.Instance.Ratio;
        // FitToTablet limits X to the Y ratio: a ratio of (1.5, 1) gives (1, 1), where FitToRatio
        // gives (1.5, 1) and FitToHorizontal (1.5, 1.5).
        var factor = m_Type switch
        {
            kTYPE.FitToRatio => new Vector2(ratio.X, ratio.Y),
            kTYPE.FitToPortrait => new Vector2(ratio.Y, ratio.Y),
            kTYPE.FitToHorizontal => new Vector2(ratio.X, ratio.X),
            kTYPE.FitToTablet => new Vector2(MathF.Min(ratio.X, ratio.Y), ratio.Y),
            _ => Vector2.One,
        };
        var s = CacheTransform.LocalScale;
        CacheTransform.LocalScale = new Vector3(s.X * factor.X, s.Y * factor.Y, s.Z);
    }

    public override void DisposeObject() => Destroy(this);
}
