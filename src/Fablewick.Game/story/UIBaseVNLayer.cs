using Fablewick.Engine.Routines;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Story;

/// <summary>
/// The base of every story layer (background, characters, illustrations, screen effect, talk box,
/// chat, choices, inference, reward). The script player hands a layer the part of a step it draws,
/// together with an end callback; the layer says it is busy through <see cref="EnableDirection"/>
/// while its effect (a "direction") runs, and calls the end callback exactly once when it is done
/// or when <see cref="FinishDirection"/> cuts it short.
/// </summary>
public abstract class UIBaseVNLayer : SLayer
{
    protected Coroutine? m_Coroutine;
    protected Action? m_EndCallback;
    protected bool m_IsEnableDirection;

    private static readonly GameLocal<Action<UIBaseVNLayer>?> s_OnFinishDirectionEvent = new();

    /// <summary>Raised every time a layer's direction flag is cleared through <see cref="EnableDirection"/> (before it is stored); each running game has its own.</summary>
    public static event Action<UIBaseVNLayer>? OnFinishDirectionEvent
    {
        add => s_OnFinishDirectionEvent.Update(d => d + value);
        remove => s_OnFinishDirectionEvent.Update(d => d - value);
    }

    /// <summary>An effect of this layer is running.</summary>
    public bool EnableDirection
    {
        get => m_IsEnableDirection;
        set
        {
            if (!value) s_OnFinishDirectionEvent.Value?.Invoke(this);
            m_IsEnableDirection = value;
        }
    }

    /// <summary>Puts every running effect into its final state at once, clears the flag and calls the end callback once.</summary>
    public abstract void FinishDirection();

    /// <summary>The screen layer's set-up; a story layer takes no back key and never counts as the top layer.</summary>
    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
    }

    /// <summary>Stops the running effect routine, if any, and forgets it.</summary>
    public void StopVNCoroutine()
    {
        if (m_Coroutine is not null && !IsDestroyed) StopCoroutine(m_Coroutine);
        m_Coroutine = null;
    }

    public void UpdateEndCallback(Action? callback) => m_EndCallback = callback;

    /// <summary>Calls the stored end callback, if any, after forgetting it (so it runs once even if it re-enters).</summary>
    public void ExecuteEndCallback()
    {
        var callback = m_EndCallback;
        m_EndCallback = null;
        callback?.Invoke();
    }

    /// <summary>Busy: the flag is set and the layer is shown (a hidden layer is never busy).</summary>
    public bool IsEnableDirection() => m_IsEnableDirection && !IsDestroyed && CacheGameObject.ActiveInHierarchy;
}
