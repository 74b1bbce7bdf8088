namespace Fablewick.Game.Foundation;

/// <summary>A manager that is a plain object: made with its default constructor on first use.</summary>
public abstract class SingletonObject<T> where T : SingletonObject<T>, new()
{
    private static T? m_Instance;
    private static bool s_ResetRegistered;

    public static T Instance
    {
        get
        {
            if (m_Instance is null)
            {
                if (!s_ResetRegistered)
                {
                    s_ResetRegistered = true;
                    // A new game (another scene attached) starts with fresh managers.
                    GameContext.RegisterReset(static () => m_Instance = null);
                }
                m_Instance = new T();
            }
            return m_Instance;
        }
    }

    public static bool HasInstance => m_Instance is not null;
}
