using Fablewick.Engine.Routines;

namespace Fablewick.Game.Foundation;

/// <summary>One shared timed wait per duration, so repeated delays create nothing new.</summary>
public sealed class YieldManager : SingletonObject<YieldManager>
{
    private readonly Dictionary<float, WaitForSeconds> m_YieldDic = new();

    public WaitForSeconds GetYield(float seconds)
    {
        if (!m_YieldDic.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            m_YieldDic.Add(seconds, wait);
        }
        return wait;
    }

    public int Count => m_YieldDic.Count;

    public void Clear() => m_YieldDic.Clear();
}
