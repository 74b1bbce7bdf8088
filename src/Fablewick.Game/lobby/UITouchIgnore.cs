/*
 * Stays open for a set time and then pops itself. UpdateUI sets the duration and restarts the
 * clock, and Update adds frame time until the duration is reached; zero or less closes it on the
 * next Update.
 */
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>While open, lobby swipes are ignored; it closes itself after its duration.</summary>
public sealed class UITouchIgnore : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UITouchIgnore";

    public float m_Duration;
    public float m_Time;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
    }

    public void UpdateUI(float duration)
    {
        m_Duration = duration;
        m_Time = 0;
    }

    protected override void Update()
    {
        m_Time += Time.DeltaTime;
        if (m_Time >= m_Duration) GameManager.Instance.Pop(this);
    }

    public override void DisposeObject() => base.DisposeObject();
}
