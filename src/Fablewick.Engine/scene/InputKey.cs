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
}
