using Fablewick.Game.Content;
using System.Collections;
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>
/// A short message in a dark pill near the top of the screen, pooled. Every toast shown while
/// others are still up draws above them (and sits below them); the counters start again once all
/// have finished. The "Toast" clip fades it in and out; its middle event can hold it longer.
/// </summary>
public sealed class UIToast : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Common/UIToast";
    public const string kCLIP_NAME = "Toast";
    public const float kCLIP_LENGTH = 2.0f;
    public const float kFADE_TIME = 0.25f;
    public const float kTOP_MARGIN = 80;
    public const float kHEIGHT = 64;
    public const float kGAP = 14;
    public const float kMAX_TEXT_WIDTH = 560;

    // The stack of each running game: base depth, toasts shown and toasts gone since it was last empty.
    private static readonly GameLocal<ToastCounters> s_Counters = new(static () => new ToastCounters());

    public UILabel? m_LabelText;
    public UISprite? m_SpriteBG;
    public SceneObject? m_RootOfPanel;
    public UIAnimation? m_Animation;
    public float m_AddDuration;

    private UIPanel? m_InnerPanel;
    private bool m_IsShowing;

    public static int BaseDepth => Counters.m_Depth;

    public static int Count => Counters.m_Count;

    public static int DisposeCount => Counters.m_DisposeCount;

    /// <summary>Draw depth of the visible part of this toast.</summary>
    public int InnerDepth => InnerPanel?.Depth ?? 0;

    public bool IsShowing => m_IsShowing;

    private UIPanel? InnerPanel => m_InnerPanel ??= m_RootOfPanel?.GetComponent<UIPanel>();

    private static ToastCounters Counters => s_Counters.Value;

    public static void ResetCounters()
    {
        var counters = Counters;
        counters.m_Depth = 0;
        counters.m_Count = 0;
        counters.m_DisposeCount = 0;
    }

    public void Show(int textCode, Action? callback, float delay, bool useLocalData)
    {
        var text = useLocalData ? TextManager.Instance.GetLocalText(textCode) : TextManager.Instance.GetBundleText(textCode);
        Show(text, callback, delay, 0);
    }

    public void Show(string text, Action? callback, float delay, float addDuration)
    {
        m_RootOfPanel?.SetActive(false);
        base.Show();
        m_IsShowing = true;
        Counters.m_Count += 1;
        m_AddDuration = addDuration;
        var panel = CacheGameObject.GetComponent<UIPanel>();
        if (Counters.m_Depth == 0) Counters.m_Depth = panel?.Depth ?? 0;
        if (InnerPanel is not null) InnerPanel.Depth = Counters.m_Depth + Counters.m_Count;
        SetText(text ?? string.Empty);
        PlaceBelowOthers();
        if (delay != 0) StartCoroutine(Delayed(delay, callback));
        else Reveal(callback);
    }

    private IEnumerator Delayed(float delay, Action? callback)
    {
        yield return YieldManager.Instance.GetYield(delay);
        Reveal(callback);
    }

    private void Reveal(Action? callback)
    {
        m_RootOfPanel?.SetActive(true);
        if (m_Animation?[kCLIP_NAME] is { } state) state.Speed = 1;
        m_Animation?.Play(kCLIP_NAME);
        callback?.Invoke();
    }

    /// <summary>The clip's middle: holds the clip for the extra duration.</summary>
    public void CheckDuration()
    {
        if (m_AddDuration == 0 || m_Animation?[kCLIP_NAME] is not { } state) return;
        state.Speed = 0;
        StartCoroutine(Resume(m_AddDuration));
    }

    private IEnumerator Resume(float seconds)
    {
        yield return YieldManager.Instance.GetYield(seconds);
        PlayAnimation();
    }

    /// <summary>Lets the held clip run on.</summary>
    public void PlayAnimation()
    {
        if (m_Animation?[kCLIP_NAME] is { } state) state.Speed = 1;
    }

    /// <summary>The clip's end: the toast is done.</summary>
    public void EndCallback() => DisposeObject();

    public override void DisposeObject()
    {
        if (!m_IsShowing) return;
        m_IsShowing = false;
        StopAllCoroutines();
        Counters.m_DisposeCount += 1;
        if (Counters.m_DisposeCount == Counters.m_Count)
        {
            Counters.m_Count = 0;
            Counters.m_DisposeCount = 0;
        }
        base.DisposeObject();
        PoolManager.Instance.Push(this);
    }

    private void SetText(string text)
    {
        if (m_LabelText is null) return;
        m_LabelText.Overflow = UILabelOverflow.ResizeFreely;
        m_LabelText.Text = text;
        var size = m_LabelText.PrintedSize;
        if (size.X > kMAX_TEXT_WIDTH)
        {
            m_LabelText.Overflow = UILabelOverflow.ResizeHeight;
            m_LabelText.Width = kMAX_TEXT_WIDTH;
            size = m_LabelText.PrintedSize;
        }
        if (m_SpriteBG is not null)
            m_SpriteBG.Size = new Vector2(MathF.Max(220, MathF.Min(kMAX_TEXT_WIDTH, size.X) + 72), MathF.Max(kHEIGHT, size.Y + 30));
    }

    private void PlaceBelowOthers()
    {
        var gm = GameManager.Instance;
        var top = gm.GameScreenSize.Y * gm.Ratio.Y * 0.5f;
        var h = m_SpriteBG?.Height ?? kHEIGHT;
        var slot = Math.Max(0, Counters.m_Count - 1);
        CacheTransform.LocalPosition = new Vector3(0, top - kTOP_MARGIN - h * 0.5f - slot * (kHEIGHT + kGAP), 0);
    }

    /// <summary>The "Toast" clip: fade and slide in, hold, fade out; events in the middle and at the end.</summary>
    internal void BuildClip()
    {
        if (m_Animation is null) return;
        var clip = new UIAnimationClip(kCLIP_NAME)
            .AddTrack("", UIAnimatedProperty.Alpha, (0f, 0f), (kFADE_TIME, 1f), (kCLIP_LENGTH - kFADE_TIME, 1f), (kCLIP_LENGTH, 0f))
            .AddMove("", (0f, new Vector2(0, 16)), (kFADE_TIME, Vector2.Zero))
            .AddEvent(kCLIP_LENGTH * 0.5f, nameof(CheckDuration))
            .AddEvent(kCLIP_LENGTH, nameof(EndCallback));
        m_Animation.PlayAutomatically = false;
        m_Animation.Clip = clip;
        m_Animation.AddClip(clip);
        m_Animation.EventRaised += OnClipEvent;
    }

    private void OnClipEvent(string name)
    {
        if (name == nameof(CheckDuration)) CheckDuration();
        else if (name == nameof(EndCallback)) EndCallback();
    }
}
