using System.Numerics;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The step logic of a story script: which step comes next, how a tap or auto play turns into
/// finishing what animates or entering the next step, branches opened by choices, and the order in
/// which a step's parts go to the presentation layers, each stage waiting for the previous layer's
/// end callback. It holds no scene object of its own: the scene-object singleton that plays
/// episodes feeds it the frame's input and forwards its calls, so the navigation can be driven
/// with no layer and no screen at all (a missing layer completes its stage at once).
/// </summary>
public class VNScriptPlayer
{
    public const float kLIMITED_DURATION = -1.0f;
    public const float kDEFAULT_DURATION = 1.0f;

    /// <summary>Horizontal movement (screen units) of a held press that cancels the tap.</summary>
    public const float kTOUCH_CANCEL_DISTANCE = 10f;

    public enum kSTATE
    {
        None = 0,
        Talk = 1,
        Select = 2,
        SelectTalk = 3,
    }

    public enum kSCRIPT_TYPE
    {
        None = 0,
        Script = 1,
        Chatting = 2,
    }

    public enum kNOTIFY
    {
        UseAssetBundle = 0,
        UseResourcesFolder = 1,
    }

    protected List<VNStoryData> m_ListOfStoryData = new();
    protected List<VNSelectData> m_ListOfSelectData = new();
    protected List<VNInferenceData> m_ListOfInferenceData = new();
    protected VNStoryData.kESCAPE m_EscapeType;
    protected int m_Index;
    protected kSTATE m_State;
    protected kSCRIPT_TYPE m_ScriptType;
    protected kAUTO m_Auto;
    protected bool m_IsTouch;
    protected bool m_Vibration = true;
    protected Vector3 m_PrevTouchPos;
    protected int m_SelectType;

    // Each entered step gets a new number; an end callback of an earlier step that arrives late
    // (a layer that kept it) is dropped instead of running that step's later stages a second time.
    private int m_StepSerial;

    public VNScriptPlayer(IVNScriptHost host, VNLayerSet? layers = null)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        Layers = layers ?? new VNLayerSet();
    }

    public IVNScriptHost Host { get; }

    public VNLayerSet Layers { get; }

    /// <summary>Raised when a step (or a composite step of a skip or resume) is entered, before its stages run.</summary>
    public event Action<VNStoryData>? StepEntered;

    // ---- queries -------------------------------------------------------------------------

    public IReadOnlyList<VNStoryData> Steps => m_ListOfStoryData;

    public List<VNSelectData> SelectData => m_ListOfSelectData;

    public List<VNInferenceData> InferenceData => m_ListOfInferenceData;

    public int GetCurrentIndex() => m_Index;

    public bool IsPlay() => m_State != kSTATE.None;

    public kSTATE State => m_State;

    public kSCRIPT_TYPE ScriptType => m_ScriptType;

    public VNStoryData.kESCAPE EscapeType => m_EscapeType;

    public int SelectType => m_SelectType;

    public bool IsTouch => m_IsTouch;

    public bool GetIsScriptDirection() => VNLayerSet.Live(Layers.m_Script) && Layers.m_Script!.GetIsScriptDirection();

    public kAUTO Auto
    {
        get => m_Auto;
        set
        {
            m_Auto = value;
            OnChangedAuto();
        }
    }

    public bool Vibration
    {
        get => m_Vibration;
        set => m_Vibration = value;
    }

    /// <summary>The step with that number (found by <c>INDEX</c>, never by position), or none.</summary>
    public VNStoryData? GetStoryData(int index)
    {
        foreach (var step in m_ListOfStoryData)
        {
            if (step.INDEX == index) return step;
        }
        return null;
    }

    /// <summary>The largest step number of the episode (0 when it has none).</summary>
    public int GetMaxIndex()
    {
        var max = 0;
        foreach (var step in m_ListOfStoryData)
        {
            if (step.INDEX > max) max = step.INDEX;
        }
        return max;
    }

    public string GetText(int index) => GetStoryData(index) is { } step ? GetText(step.SCRIPT) : string.Empty;

    /// <summary>The <c>INDEX</c> of the step that offers the choice <paramref name="selectIndex"/>, or 0.</summary>
    public int GetLastSelectIndex(int selectIndex)
    {
        var row = m_ListOfSelectData.Find(r => r.SELECT_INDEX == selectIndex);
        if (row is null) return 0;
        foreach (var step in m_ListOfStoryData)
        {
            if (step.SELECT.GROUP_CODE == row.GROUP_CODE) return step.INDEX;
        }
        return 0;
    }

    /// <summary>The row of the choice table for <paramref name="selectIndex"/>, or none.</summary>
    public VNSelectData? GetSelectData(int selectIndex) => m_ListOfSelectData.Find(r => r.SELECT_INDEX == selectIndex);

    /// <summary>The rows of the choice table in <paramref name="groupCode"/>, in table order.</summary>
    public List<VNSelectData> GetSelectGroup(int groupCode)
    {
        var list = new List<VNSelectData>();
        foreach (var row in m_ListOfSelectData)
        {
            if (row.GROUP_CODE == groupCode) list.Add(row);
        }
        return list;
    }

    public void SetEpisodeData(List<VNStoryData>? list) => m_ListOfStoryData = list ?? new List<VNStoryData>();

    public void SetSelectData(List<VNSelectData>? list) => m_ListOfSelectData = list ?? new List<VNSelectData>();

    public void SetInferenceData(List<VNInferenceData>? list) => m_ListOfInferenceData = list ?? new List<VNInferenceData>();

    // ---- overridable operations ----------------------------------------------------------

    public virtual bool CheckFollowingData(VNStoryData srcData, VNStoryData dstData, bool isSkip)
    {
        if (!string.IsNullOrEmpty(srcData.SOUND.BGM)) dstData.SOUND.BGM = srcData.SOUND.BGM;
        if (!string.IsNullOrEmpty(srcData.SOUND.SFX)) dstData.SOUND.SFX = srcData.SOUND.SFX;
        if (!string.IsNullOrEmpty(srcData.BG.IMAGE_NAME)) dstData.BG = srcData.BG;
        dstData.INDEX = srcData.INDEX;
        dstData.ILLUST = srcData.ILLUST;
        dstData.SCRIPT = srcData.SCRIPT;
        dstData.SCREEN_EFFECT = srcData.SCREEN_EFFECT;
        dstData.SELECT = srcData.SELECT;
        dstData.CHARACTER = srcData.CHARACTER;
        dstData.INFERENCE = srcData.INFERENCE;
        dstData.REWARD = srcData.REWARD;
        return true;
    }

    public virtual bool OnTouchIgnore() => Host.OnTouchIgnore();

    public virtual bool OnEscape() => m_EscapeType != VNStoryData.kESCAPE.None;

    public virtual void OnPlay() => m_SelectType = 0;

    public virtual void OnChangedAuto() => Host.OnChangedAuto();

    public virtual string GetText(VNScriptData data) => Host.GetText(data);

    /// <summary>Skips ahead; the plain player has no skip (the story player supplies one).</summary>
    public virtual void Skip() { }

    /// <summary>Starts the episode in the step list from its first step.</summary>
    public virtual void Play(kSCRIPT_TYPE type)
    {
        Host.ClearInput();
        m_IsTouch = false;
        m_EscapeType = VNStoryData.kESCAPE.None;
        m_Index = 0;
        m_State = kSTATE.Talk;
        m_ScriptType = type;
        MoveToNext(1, false);
        OnPlay();
    }

    /// <summary>
    /// Resumes at step <paramref name="index"/> as if the episode had been played from its start
    /// with the choices <paramref name="selectedGroups"/> (their <c>SELECT_INDEX</c> values) taken.
    /// </summary>
    public virtual void PlayFollowing(int index, List<int>? selectedGroups, kSCRIPT_TYPE type)
    {
        Host.ClearInput();
        m_IsTouch = false;
        m_EscapeType = VNStoryData.kESCAPE.None;
        m_Index = index;
        m_ScriptType = type;
        var target = GetStoryData(index);
        if (target is null)
        {
            m_Index = 0;
            OnPlay();
            return;
        }
        m_State = target.SCRIPT.SELECT_TYPE != 0 ? kSTATE.SelectTalk : kSTATE.Talk;
        var composite = new VNStoryData();
        for (var i = 1; i <= m_Index; i++)
        {
            var step = GetStoryData(i);
            if (step is null) continue;
            m_EscapeType = step.ESCAPE;
            CheckFollowingData(step, composite, false);
            if (selectedGroups is null || step.SELECT.GROUP_CODE == 0) continue;
            foreach (var row in GetSelectGroup(step.SELECT.GROUP_CODE))
            {
                if (!selectedGroups.Contains(row.SELECT_INDEX)) continue;
                var label = GetStoryData(row.BUTTON_INDEX);
                var branch = label?.SCRIPT.SELECT_TYPE ?? 0;
                var j = row.BUTTON_INDEX + 1;
                for (; j <= m_Index && m_EscapeType == VNStoryData.kESCAPE.None; j++)
                {
                    var s = GetStoryData(j);
                    if (s is null) continue;
                    if (s.SCRIPT.SELECT_TYPE == 0)
                    {
                        m_EscapeType = s.ESCAPE;
                        CheckFollowingData(s, composite, false);
                        break;
                    }
                    if (s.SCRIPT.SELECT_TYPE != branch) continue;
                    m_EscapeType = s.ESCAPE;
                    CheckFollowingData(s, composite, false);
                }
                i = Math.Max(i, Math.Min(j, m_Index));
            }
        }
        UpdateData(composite, false);
        OnPlay();
    }

    /// <summary>Goes to step <c>m_Index</c> + 1.</summary>
    public bool MoveToNext(bool isSkip) => MoveToNext(m_Index + 1, isSkip);

    public virtual bool MoveToNext(int nextIndex, bool isSkip)
    {
        if (OnEscape()) return false;
        var prevIndex = m_Index;
        m_Index = nextIndex;
        var step = GetStoryData(m_Index);
        if (step is null) return false;
        if (m_State == kSTATE.SelectTalk)
        {
            var prevType = GetStoryData(prevIndex)?.SCRIPT.SELECT_TYPE ?? 0;
            m_SelectType = prevType;
            if (prevType == 0)
            {
                m_SelectType = step.SCRIPT.SELECT_TYPE;
            }
            else if (step.SCRIPT.SELECT_TYPE != prevType)
            {
                // The branch is over: pass every step of the other branches.
                while (step is not null && step.SCRIPT.SELECT_TYPE != 0)
                {
                    m_Index++;
                    step = GetStoryData(m_Index);
                }
                if (step is null) return false;
                m_SelectType = 0;
                m_State = kSTATE.Talk;
            }
        }
        m_EscapeType = step.ESCAPE;
        UpdateData(step, isSkip);
        return true;
    }

    /// <summary>Continues after a choice: <paramref name="currentIndex"/> offered it, <paramref name="nextIndex"/> is the button's step + 1.</summary>
    public virtual bool MoveToSelect(int currentIndex, int nextIndex)
    {
        m_State = kSTATE.SelectTalk;
        var current = GetStoryData(currentIndex);
        var next = GetStoryData(nextIndex);
        if (current is null || next is null) return false;
        if (current.SCRIPT.SELECT_TYPE != 0 && current.SCRIPT.SELECT_TYPE != next.SCRIPT.SELECT_TYPE)
        {
            while (GetStoryData(nextIndex) is { } s && s.SCRIPT.SELECT_TYPE != 0) nextIndex++;
            if (GetStoryData(nextIndex) is null) return false;
            m_SelectType = 0;
            m_State = kSTATE.Talk;
        }
        return MoveToNext(nextIndex, false);
    }

    /// <summary>Enters <paramref name="data"/>: sound, vibration, then each layer in turn, each waiting for the previous one's end callback.</summary>
    public virtual void UpdateData(VNStoryData data, bool isSkip)
    {
        var serial = ++m_StepSerial;
        StepEntered?.Invoke(data);
        Host.UpdateToNext();
        Host.PlayBGM(data.SOUND);
        if (!isSkip)
        {
            Host.PlayEffect(data.SOUND);
            if (data.VIB != 0 && m_Vibration) Host.Vibrate();
        }
        HideUI();
        if (data.SELECT.GROUP_CODE != 0) m_State = kSTATE.Select;
        var auto = m_Auto != kAUTO.None;

        void Text()
        {
            if (serial != m_StepSerial) return;
            switch (m_ScriptType)
            {
                case kSCRIPT_TYPE.Chatting:
                    if (VNLayerSet.Live(Layers.m_Chatting)) Layers.m_Chatting!.UpdateUI(data.SCRIPT, After);
                    else After();
                    break;
                case kSCRIPT_TYPE.Script:
                    if (VNLayerSet.Live(Layers.m_Script)) Layers.m_Script!.UpdateUI(data.SCRIPT, isSkip, After);
                    else After();
                    break;
            }
        }

        void After()
        {
            if (serial != m_StepSerial) return;
            UpdateAfterScript(data);
        }

        void Illust()
        {
            if (serial != m_StepSerial) return;
            if (!VNLayerSet.Live(Layers.m_Illust))
            {
                Text();
                return;
            }
            if (auto)
            {
                foreach (var illust in data.ILLUST)
                {
                    if (illust.DURATION == kLIMITED_DURATION) illust.DURATION = kDEFAULT_DURATION;
                }
            }
            Layers.m_Illust!.UpdateUI(data.ILLUST, Text);
        }

        void Characters()
        {
            if (serial != m_StepSerial) return;
            if (VNLayerSet.Live(Layers.m_ScreenEffect))
            {
                if (auto && data.SCREEN_EFFECT.DURATION == kLIMITED_DURATION) data.SCREEN_EFFECT.DURATION = kDEFAULT_DURATION;
                Layers.m_ScreenEffect!.UpdateUI(data.SCREEN_EFFECT);
            }
            if (VNLayerSet.Live(Layers.m_Character)) Layers.m_Character!.UpdateUI(data.CHARACTER, data.SCRIPT.NAME_CODE, Illust);
            else Illust();
        }

        void Debug()
        {
            if (serial != m_StepSerial) return;
            if (VNLayerSet.Live(Layers.m_Debug)) Layers.m_Debug!.UpdateUI(data, GetMaxIndex(), Characters);
            else Characters();
        }

        if (VNLayerSet.Live(Layers.m_Background))
        {
            if (auto && data.BG.DURATION == kLIMITED_DURATION) data.BG.DURATION = kDEFAULT_DURATION;
            Layers.m_Background!.UpdateUI(data.BG, Debug);
        }
        else
        {
            Debug();
        }
    }

    /// <summary>What follows the line: the choices, the inference picture, the reward, in that order.</summary>
    public virtual void UpdateAfterScript(VNStoryData data)
    {
        if (VNLayerSet.Live(Layers.m_Select) && data.SELECT.GROUP_CODE != 0)
        {
            Layers.m_Select!.UpdateUI(GetSelectGroup(data.SELECT.GROUP_CODE), data.SELECT.TIME_LIMIT);
        }
        if (VNLayerSet.Live(Layers.m_Inference) && data.INFERENCE.GROUP_CODE != 0)
        {
            var areas = m_ListOfInferenceData.FindAll(a => a.GROUP_CODE == data.INFERENCE.GROUP_CODE);
            Layers.m_Inference!.UpdateUI(data.INFERENCE.IMAGE_NAME, areas);
        }
        if (VNLayerSet.Live(Layers.m_Reward) && !data.REWARD.IsEmpty()) Layers.m_Reward!.UpdateUI(data.REWARD);
    }

    /// <summary>Some present, shown layer is still animating.</summary>
    public virtual bool IsEnableDirection()
    {
        var l = Layers;
        return Busy(l.m_Background) || Busy(l.m_ScreenEffect) || Busy(l.m_Character) || Busy(l.m_Illust) || Busy(l.m_Select)
            || Busy(l.m_Script) || Busy(l.m_Chatting) || Busy(l.m_Inference) || Busy(l.m_Reward);
    }

    private static bool Busy(UIBaseVNLayer? layer) => VNLayerSet.Live(layer) && layer!.IsEnableDirection();

    private static bool Flag(UIBaseVNLayer? layer) => VNLayerSet.Live(layer) && layer!.EnableDirection;

    /// <summary>One finishing pass; true when it reached the text layers.</summary>
    public virtual bool FinishDirection()
    {
        var l = Layers;
        if (Flag(l.m_Background))
        {
            l.m_Background!.FinishDirection();
            return false;
        }
        if (Flag(l.m_ScreenEffect)) l.m_ScreenEffect!.FinishDirection();
        if (Flag(l.m_Character))
        {
            l.m_Character!.FinishDirection();
            return false;
        }
        if (Flag(l.m_Illust))
        {
            l.m_Illust!.FinishDirection();
            return false;
        }
        if (Flag(l.m_Script)) l.m_Script!.FinishDirection();
        if (Flag(l.m_Chatting)) l.m_Chatting!.FinishDirection();
        return true;
    }

    /// <summary>Hides the characters, illustrations, talk box and chat.</summary>
    public virtual void HideUI()
    {
        var l = Layers;
        if (VNLayerSet.Live(l.m_Character)) l.m_Character!.Hide();
        if (VNLayerSet.Live(l.m_Illust)) l.m_Illust!.Hide();
        if (VNLayerSet.Live(l.m_Script)) l.m_Script!.Hide();
        if (VNLayerSet.Live(l.m_Chatting)) l.m_Chatting!.Hide();
    }

    /// <summary>Hides every layer.</summary>
    public virtual void Hide()
    {
        foreach (var layer in Layers.All()) layer.Hide();
    }

    /// <summary>Auto play off and no step: the player is idle.</summary>
    public virtual void DisposeState()
    {
        m_StepSerial++;
        Auto = kAUTO.None;
        m_Index = 0;
        m_State = kSTATE.None;
        m_SelectType = 0;
        m_IsTouch = false;
    }

    /// <summary>Empties the step list, the choice table and the answer areas.</summary>
    public void ClearData()
    {
        m_ListOfStoryData = new List<VNStoryData>();
        m_ListOfSelectData = new List<VNSelectData>();
        m_ListOfInferenceData = new List<VNInferenceData>();
    }

    // ---- taps and auto play --------------------------------------------------------------

    /// <summary>The frame tick: a press that went down this frame starts tracking a tap.</summary>
    public void OnFrameTick(bool pressedThisFrame, Vector2 pointer)
    {
        if (m_State is not (kSTATE.Talk or kSTATE.SelectTalk)) return;
        if (m_Auto != kAUTO.None || !pressedThisFrame || OnTouchIgnore()) return;
        m_IsTouch = true;
        m_PrevTouchPos = new Vector3(pointer, 0);
    }

    /// <summary>The late tick of the same frame: auto play moves on when nothing is busy; a tracked tap finishes or advances when released.</summary>
    public void OnLateTick(bool isDown, bool releasedThisFrame, Vector2 pointer)
    {
        if (m_State is not (kSTATE.Talk or kSTATE.SelectTalk)) return;
        if (m_Auto != kAUTO.None)
        {
            if (!OnTouchIgnore() && !IsEnableDirection() && !MoveToNext(m_Index + 1, false)) Auto = kAUTO.None;
            return;
        }
        if (!m_IsTouch) return;
        if (isDown && MathF.Abs(pointer.X - m_PrevTouchPos.X) >= kTOUCH_CANCEL_DISTANCE)
        {
            m_IsTouch = false;
            return;
        }
        if (!releasedThisFrame) return;
        m_IsTouch = false;
        if (OnTouchIgnore()) return;
        Advance();
    }

    /// <summary>What a tap does once it counts: finish what animates, else the next step, else the end of the episode.</summary>
    public void Advance()
    {
        if (m_State is not (kSTATE.Talk or kSTATE.SelectTalk)) return;
        if (IsEnableDirection()) FinishDirection();
        else if (!MoveToNext(m_Index + 1, false)) Host.FinishEpisode(m_EscapeType, false);
    }
}
