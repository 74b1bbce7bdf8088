using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The desktop reader's keys, on top of the touch rules: Space and Enter advance like a tap, the
/// number keys take a choice, Ctrl skips while held (where the skip button is offered), the wheel
/// opens the backlog (up) or advances (down). Each goes through the path of the tap or the button
/// it stands for, so the same rules hold (busy layers, AUTO lines, timers, review mode); Escape
/// stays the back key.
/// </summary>
public sealed partial class StoryManager
{
    private bool m_KeyAdvance;

    /// <summary>Keys count only while the story screen itself is on top and no text field has the keyboard.</summary>
    private bool IsKeyIgnored()
    {
        var gm = GameManager.Instance;
        if (!gm.IsTop<UIStoryOption>() || gm.IsTop<UIFade>()) return true;
        var fields = new List<UIInput>();
        Scene.FindComponents(fields);
        return fields.Exists(f => f.IsSelected);
    }

    protected override void Update()
    {
        base.Update();
        m_KeyAdvance = false;
        if (!IsPlay()) return;
        var input = Scene.Input;
        var advance = input.GetKeyDown(InputKey.Space) || input.GetKeyDown(InputKey.Enter) || input.ScrollDelta < 0;
        var digit = 0;
        foreach (var key in input.KeysPressed)
        {
            digit = InputKeys.DigitOf(key);
            if (digit != 0) break;
        }
        var log = input.ScrollDelta > 0;
        var skip = input.IsKeyHeld(InputKey.Control);
        if (!advance && digit == 0 && !log && !skip) return;
        if (IsKeyIgnored()) return;
        if (log)
        {
            GameManager.Instance.GetObject<UIStoryOption>()?.OnTouchLog();
            return;
        }
        if (digit != 0 && State == VNScriptPlayer.kSTATE.Select)
        {
            TakeChoiceByKey(digit - 1);
            return;
        }
        if (skip && GameManager.Instance.GetObject<UIStoryOption>() is { IsSkipShown: true })
        {
            Skip();
            return;
        }
        // Like a tap: recorded in the frame tick, acted on in the late tick; auto play takes no taps.
        if (advance && Auto == kAUTO.None) m_KeyAdvance = true;
    }

    protected override void LateUpdate()
    {
        if (m_KeyAdvance)
        {
            m_KeyAdvance = false;
            Player.Advance();
        }
        base.LateUpdate();
    }

    /// <summary>The n-th choice button (0-based), pressed as a click presses it.</summary>
    private void TakeChoiceByKey(int n)
    {
        if (Layers.m_Select is not UISelect select || !select.CacheGameObject.ActiveSelf) return;
        var slot = select.GetSlot(n);
        if (slot is null) return;
        if (slot.m_SpriteOfButton?.GetComponent<UIButton>() is { } button) button.Click();
        else slot.OnTouch();
    }
}
