using Fablewick.Game.Presentation;

namespace Fablewick.Game.Story;

/// <summary>The presentation layers a script player hands its steps to; any of them may be missing.</summary>
public sealed class VNLayerSet
{
    public UIBaseBackground? m_Background;
    public UIBaseCharacter? m_Character;
    public UIBaseScreenEffect? m_ScreenEffect;
    public UIBaseIllust? m_Illust;
    public UIBaseVNDebug? m_Debug;
    public UIBaseSelect? m_Select;
    public UIBaseScript? m_Script;
    public UIBaseChatting? m_Chatting;
    public UIBaseInference? m_Inference;
    public UIBaseReward? m_Reward;

    /// <summary>Every layer present, in the order the player hides them.</summary>
    public IEnumerable<UIBaseVNLayer> All()
    {
        if (Live(m_Background)) yield return m_Background!;
        if (Live(m_Character)) yield return m_Character!;
        if (Live(m_ScreenEffect)) yield return m_ScreenEffect!;
        if (Live(m_Illust)) yield return m_Illust!;
        if (Live(m_Debug)) yield return m_Debug!;
        if (Live(m_Select)) yield return m_Select!;
        if (Live(m_Script)) yield return m_Script!;
        if (Live(m_Chatting)) yield return m_Chatting!;
        if (Live(m_Inference)) yield return m_Inference!;
        if (Live(m_Reward)) yield return m_Reward!;
    }

    /// <summary>A layer that is set and not destroyed (a destroyed one counts as missing).</summary>
    public static bool Live(UIBaseVNLayer? layer) => layer is { IsDestroyed: false };

    public void Clear()
    {
        m_Background = null;
        m_Character = null;
        m_ScreenEffect = null;
        m_Illust = null;
        m_Debug = null;
        m_Select = null;
        m_Script = null;
        m_Chatting = null;
        m_Inference = null;
        m_Reward = null;
    }
}
