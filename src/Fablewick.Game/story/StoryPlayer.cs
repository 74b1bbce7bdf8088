using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The story's step logic on top of the plain player: jumps (<c>GOTO</c>), the skip button's
/// end-point search, a tap-finish that keeps finishing while anything animates, and folding that
/// names the reader and fills the backlog. Plain like its base: no scene object, no layer needed.
/// </summary>
public class StoryPlayer : VNScriptPlayer
{
    /// <summary>Finishing passes one tap may run; a layer that refuses to finish (an AUTO line) must not hold the frame.</summary>
    public const int kMAX_FINISH_PASSES = 16;

    public StoryPlayer(IVNScriptHost host, VNLayerSet? layers = null) : base(host, layers) { }

    public override bool CheckFollowingData(VNStoryData srcData, VNStoryData dstData, bool isSkip)
    {
        Host.OnFoldStep(srcData);
        dstData.INDEX = srcData.INDEX;
        dstData.VIB = srcData.VIB;
        return base.CheckFollowingData(srcData, dstData, isSkip);
    }

    /// <summary>Goes to the next step, or to the step named by <c>GOTO</c> of the step on screen.</summary>
    public override bool MoveToNext(int nextIndex, bool isSkip)
    {
        var current = GetStoryData(m_Index);
        if (current is null || current.GOTO == 0) return base.MoveToNext(nextIndex, isSkip);
        return MoveToStoryData(current.GOTO, isSkip);
    }

    private bool MoveToStoryData(int index, bool isSkip)
    {
        var step = GetStoryData(index);
        if (step is null || OnEscape()) return false;
        m_Index = step.INDEX;
        m_SelectType = step.SCRIPT.SELECT_TYPE;
        m_EscapeType = step.ESCAPE;
        m_State = step.SELECT.GROUP_CODE != 0 ? kSTATE.Select : step.SCRIPT.SELECT_TYPE != 0 ? kSTATE.SelectTalk : kSTATE.Talk;
        UpdateData(step, isSkip);
        return true;
    }

    /// <summary>
    /// Finishes everything that animates: finishing passes while a layer is busy. It stops when a
    /// pass changes nothing (a line marked AUTO keeps typing), so the tap always ends within the frame.
    /// </summary>
    public override bool FinishDirection()
    {
        for (var pass = 0; pass < kMAX_FINISH_PASSES && IsEnableDirection(); pass++)
        {
            var before = BusyMask();
            base.FinishDirection();
            if (BusyMask() == before) break;
        }
        return true;
    }

    private int BusyMask()
    {
        var mask = 0;
        var i = 0;
        foreach (var layer in Layers.All())
        {
            if (layer.EnableDirection) mask |= 1 << i;
            i++;
        }
        return mask;
    }

    /// <summary>
    /// The skip button: finishes what animates, then jumps to the first step ahead that ends the
    /// episode, offers a choice or grants a reward (or the last step), with every skipped line named
    /// and in the backlog, and the music and background of the latest steps that set them.
    /// </summary>
    public override void Skip()
    {
        for (var pass = 0; pass < kMAX_FINISH_PASSES && !base.FinishDirection(); pass++) { }
        var max = GetMaxIndex();
        if (m_State == kSTATE.Select || m_Index >= max) return;
        var start = GetStoryData(m_Index);
        if (start is null || start.ESCAPE != VNStoryData.kESCAPE.None) return;
        var composite = SearchSkipEndPointData(start);
        m_Index = Math.Min(m_Index, max);
        Host.PlayEffect(composite.SOUND);
        if (composite.VIB != 0 && m_Vibration) Host.Vibrate();
        for (var i = m_Index; i >= 1; i--)
        {
            var step = GetStoryData(i);
            if (step is null) break;
            if (string.IsNullOrEmpty(composite.SOUND.BGM)) composite.SOUND.BGM = step.SOUND.BGM;
            if (string.IsNullOrEmpty(composite.BG.IMAGE_NAME) && !string.IsNullOrEmpty(step.BG.IMAGE_NAME)) composite.BG = step.BG;
            if (!string.IsNullOrEmpty(composite.SOUND.BGM) && !string.IsNullOrEmpty(composite.BG.IMAGE_NAME)) break;
        }
        UpdateData(composite, true);
    }

    private VNStoryData SearchSkipEndPointData(VNStoryData start)
    {
        var composite = new VNStoryData();
        var startType = start.SCRIPT.SELECT_TYPE;

        void Fold(VNStoryData step)
        {
            CheckFollowingData(step, composite, true);
            m_EscapeType = step.ESCAPE;
        }

        while (m_EscapeType == VNStoryData.kESCAPE.None)
        {
            var here = GetStoryData(m_Index);
            var next = here is { GOTO: not 0 } ? here.GOTO : m_Index + 1;
            var step = GetStoryData(next);
            if (step is null) break;
            m_Index = next;
            Fold(step);
            if (m_State != kSTATE.SelectTalk)
            {
                if (step.SELECT.GROUP_CODE != 0 || !step.REWARD.IsEmpty()) break;
                continue;
            }
            if (step.ESCAPE != VNStoryData.kESCAPE.None) break;
            // Inside a branch: walk it to where it meets the common story again.
            var last = step;
            var stop = false;
            while (true)
            {
                var type = last.SCRIPT.SELECT_TYPE;
                var walkNext = (type == 0 || type == startType) && last.GOTO != 0 ? last.GOTO : last.INDEX + 1;
                var s = GetStoryData(walkNext);
                if (s is null)
                {
                    stop = true;
                    break;
                }
                last = s;
                var sType = s.SCRIPT.SELECT_TYPE;
                if (sType != 0 && sType != startType)
                {
                    if (m_EscapeType != VNStoryData.kESCAPE.None) break;
                    continue;
                }
                Fold(s);
                m_Index = s.INDEX;
                if (!s.REWARD.IsEmpty())
                {
                    // A reward stops the skip, in a branch or where the branch meets the common story.
                    stop = true;
                    break;
                }
                if (sType == 0 || m_EscapeType != VNStoryData.kESCAPE.None) break;
            }
            if (stop || last.SELECT.GROUP_CODE != 0) break;
            m_State = kSTATE.Talk;
            m_SelectType = 0;
        }
        return composite;
    }
}
