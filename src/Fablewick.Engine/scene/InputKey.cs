namespace Fablewick.Engine.Scenes;

/// <summary>Keys the engine gives meaning to; text itself arrives as characters.</summary>
public enum InputKey
{
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Space,

    /// <summary>The number keys 1 to 9 (top row or keypad); see <see cref="InputKeys.Digit"/>.</summary>
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,

    /// <summary>Either Ctrl key; read as held (<see cref="InputState.IsKeyHeld"/>).</summary>
    Control,
}
