using System.Collections;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The talk-box layer: types a step's line into a speech box or a narration box, one typing unit
/// at a time. A unit is one character, or a whole colour or style code, so a code is never shown
/// half-typed; every line starts in the layer's default colour unless it starts with its own.
/// </summary>
public class UIBaseScript : UIBaseVNLayer
{
    public string kDEFAULT_TEXT_COLOR_HEXADECIMAL = "[443531]";
    public float kTYPING_END_DELAY = 0.25f;
    public float kTYPING_DELAY = 0.025f;

    public SceneObject? m_RootOfTalkBox;
    public SceneObject? m_RootOfName;
    public UILabel? m_LabelOfName;
    public UILabel? m_LabelOfTalkBoxScript;
    public UILabel? m_LabelOfNoneTalkBoxScript;
    public List<VNScriptPosition> m_ListOfPosition = new();

    protected readonly Queue<string> m_TextQueue = new();
    protected VNScriptData? m_Data;
    protected bool m_IsScriptDirection;
    protected bool m_IsEndTypingDelay;
    protected bool m_IsEnqueueColorTint;
    protected int m_EnqueueBBCodeSymbol;

    private readonly System.Text.StringBuilder m_Shown = new();

    /// <summary>Typing is in progress (the character layer moves the speaker's mouth meanwhile).</summary>
    public bool GetIsScriptDirection() => m_IsScriptDirection;

    /// <summary>The units still to be typed, front first.</summary>
    public IReadOnlyCollection<string> TextQueue => m_TextQueue;

    /// <summary>The text typed so far.</summary>
    public string ShownText => m_Shown.ToString();

    public VNScriptData? Data => m_Data;

    /// <summary>Multiplies the typing speed of every line (the reader's text-speed setting; 1 by default).</summary>
    public float SpeedFactor { get; set; } = 1f;

    /// <summary>Multiplies the pause after a line in auto play (the reader's auto-play pace; 1 by default).</summary>
    public float EndDelayFactor { get; set; } = 1f;

    /// <summary>Pauses after the last unit before reporting the end (on in auto play).</summary>
    public bool IsEndTypingDelay
    {
        get => m_IsEndTypingDelay;
        set => m_IsEndTypingDelay = value;
    }

    public override void DisposeObject()
    {
        m_Data = null;
        base.DisposeObject();
    }

    public override void FinishDirection()
    {
        if (!EnableDirection || m_Data is { AUTO: true }) return;
        StopVNCoroutine();
        while (m_TextQueue.Count > 0) m_Shown.Append(m_TextQueue.Dequeue());
        SetShown();
        m_IsScriptDirection = false;
        EnableDirection = false;
        ExecuteEndCallback();
    }

    /// <summary>The line of <see cref="m_Data"/> in the current language; empty in the base.</summary>
    public virtual string GetText() => string.Empty;

    /// <summary>Shows <paramref name="data"/>'s line and types it; the end callback runs once when the line is done.</summary>
    public virtual void UpdateUI(VNScriptData data, bool isSkip, Action? endCallback)
    {
        m_Data = data;
        UpdateEndCallback(endCallback);
        var text = GetText();
        if (string.IsNullOrEmpty(text))
        {
            Hide();
            ExecuteEndCallback();
            return;
        }
        EnableDirection = true;
        Show();
        SplitText(text);
        UpdateName();
        UpdateTalkBox();
        UpdateTorso(data.FACE_CHIP);
        StopVNCoroutine();
        m_Coroutine = StartCoroutine(Typing());
    }

    public virtual void UpdateName() { }

    /// <summary>Places the speech box for the line's box type, or hides it for a line with no box.</summary>
    public virtual void UpdateTalkBox()
    {
        if (m_Data is null) return;
        var none = m_Data.TYPE == VNScriptData.kTYPE.NoneTalkBox;
        if (m_RootOfTalkBox is not null)
        {
            if (!none)
            {
                var pos = m_ListOfPosition.Find(p => p.TYPE == (int)m_Data.TYPE)?.POS ?? System.Numerics.Vector2.Zero;
                m_RootOfTalkBox.Transform.LocalPosition = new System.Numerics.Vector3(pos, 0);
            }
            m_RootOfTalkBox.SetActive(!none);
        }
        m_LabelOfNoneTalkBoxScript?.SceneObject.SetActive(none);
    }

    public virtual void UpdateTorso(int faceChip) { }

    /// <summary>The label the line is typed into: the none-box label for a line without a box.</summary>
    public virtual UILabel? GetLabelWithType() =>
        m_Data?.TYPE == VNScriptData.kTYPE.NoneTalkBox ? m_LabelOfNoneTalkBoxScript : m_LabelOfTalkBoxScript;

    /// <summary>Splits <paramref name="text"/> into typing units (into <see cref="TextQueue"/>).</summary>
    public void SplitText(string text)
    {
        m_EnqueueBBCodeSymbol = 0;
        m_IsEnqueueColorTint = false;
        m_TextQueue.Clear();
        var pos = 0;
        while (pos < text.Length)
        {
            if (pos + 8 <= text.Length && IsColorCode(text.AsSpan(pos, 8)))
            {
                m_TextQueue.Enqueue(text.Substring(pos, 8));
                if (pos == 0) m_EnqueueBBCodeSymbol++;
                pos += 8;
                continue;
            }
            if (pos == 0) OpenDefaultColor();
            if (pos + 3 <= text.Length && TryEnqueueCode(text.AsSpan(pos, 3))) pos += 3;
            else if (pos + 4 <= text.Length && TryEnqueueCode(text.AsSpan(pos, 4))) pos += 4;
            else
            {
                m_TextQueue.Enqueue(text[pos].ToString());
                pos++;
            }
        }
    }

    private void OpenDefaultColor()
    {
        m_TextQueue.Enqueue(kDEFAULT_TEXT_COLOR_HEXADECIMAL);
        m_IsEnqueueColorTint = true;
        m_EnqueueBBCodeSymbol++;
    }

    private bool TryEnqueueCode(ReadOnlySpan<char> candidate)
    {
        var code = candidate.ToString();
        switch (code)
        {
            case "[b]" or "[i]" or "[u]" or "[s]" or "[c]":
                m_TextQueue.Enqueue(code);
                m_EnqueueBBCodeSymbol++;
                return true;
            case "[-]" or "[/b]" or "[/i]" or "[/u]" or "[/s]" or "[/c]":
                m_TextQueue.Enqueue(code);
                var before = m_EnqueueBBCodeSymbol;
                m_EnqueueBBCodeSymbol--;
                if (before == 1 && m_EnqueueBBCodeSymbol == 0 && !m_IsEnqueueColorTint)
                {
                    m_TextQueue.Enqueue(kDEFAULT_TEXT_COLOR_HEXADECIMAL);
                    m_IsEnqueueColorTint = true;
                    m_EnqueueBBCodeSymbol = 1;
                }
                return true;
        }
        if (!IsColorCode(candidate)) return false;
        if (m_IsEnqueueColorTint)
        {
            m_TextQueue.Enqueue("[-]");
            m_IsEnqueueColorTint = false;
        }
        m_TextQueue.Enqueue(code);
        return true;
    }

    /// <summary>"[" + hexadecimal digits + "]".</summary>
    public static bool IsColorCode(ReadOnlySpan<char> s)
    {
        if (s.Length < 3 || s[0] != '[' || s[^1] != ']') return false;
        foreach (var ch in s[1..^1])
        {
            if (!char.IsAsciiHexDigit(ch)) return false;
        }
        return true;
    }

    /// <summary>The typing routine: at most one unit per frame, one every <see cref="kTYPING_DELAY"/> at speed 1.</summary>
    private IEnumerator Typing()
    {
        m_Shown.Clear();
        SetShown();
        m_IsEnqueueColorTint = false;
        m_IsScriptDirection = true;
        var elapsed = 0f;
        var speed = m_Data is { SPEED: not 0 } d ? d.SPEED : 1f;
        speed *= SpeedFactor <= 0 ? 1f : SpeedFactor;
        yield return null;
        // One unit per frame at most; a reader who asked for faster text may get a few.
        var perFrame = SpeedFactor > 1 ? (int)MathF.Ceiling(SpeedFactor) : 1;
        while (m_TextQueue.Count > 0)
        {
            elapsed += Time.DeltaTime * speed;
            var added = 0;
            for (; added < perFrame && elapsed >= kTYPING_DELAY && m_TextQueue.Count > 0; added++)
            {
                m_Shown.Append(m_TextQueue.Dequeue());
                elapsed -= kTYPING_DELAY;
            }
            if (added > 0) SetShown();
            if (m_TextQueue.Count > 0) yield return null;
        }
        m_IsScriptDirection = false;
        OnTypingEnded();
        if (m_IsEndTypingDelay) yield return new Fablewick.Engine.Routines.WaitForSeconds(kTYPING_END_DELAY * EndDelayFactor);
        EnableDirection = false;
        m_Coroutine = null;
        ExecuteEndCallback();
    }

    /// <summary>The last unit is shown (the finished-line mark appears).</summary>
    protected virtual void OnTypingEnded() { }

    private void SetShown()
    {
        var label = GetLabelWithType();
        if (label is not null) label.Text = m_Shown.ToString();
    }
}
