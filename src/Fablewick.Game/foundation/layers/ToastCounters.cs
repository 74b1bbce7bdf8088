namespace Fablewick.Game.Foundation;

/// <summary>The toast stack's counters of one running game.</summary>
internal sealed class ToastCounters
{
    public int m_Depth;
    public int m_Count;
    public int m_DisposeCount;
}
