using Fablewick.Engine.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Feeds the window's mouse, keyboard and typed text into the scene's <see cref="InputState"/>:
/// the left button is finger 0 in screen pixels with the origin at the bottom left of the
/// drawable area; Escape is the back key; typed characters, Enter and Backspace come from the
/// window's text events so key repeat works.
/// </summary>
public sealed class MonoGameInput : IDisposable
{
    private static readonly (Keys Key, InputKey Mapped)[] EdgeKeys =
    [
        (Keys.Escape, InputKey.Back),
        (Keys.Delete, InputKey.Delete),
        (Keys.Left, InputKey.Left),
        (Keys.Right, InputKey.Right),
        (Keys.Home, InputKey.Home),
        (Keys.End, InputKey.End),
        (Keys.Space, InputKey.Space),
    ];

    private readonly GameWindow _window;
    private readonly InputState _input;
    private KeyboardState _lastKeys;
    private int _lastWheel;
    private bool _first = true;
    private readonly char[] _one = new char[1];

    public MonoGameInput(GameWindow window, InputState input)
    {
        _window = window;
        _input = input;
        _window.TextInput += OnTextInput;
    }

    /// <summary>Reads the devices once per frame, before the scene's frame runs.</summary>
    public void Poll(int drawableHeight, bool windowActive)
    {
        var mouse = Mouse.GetState(_window);
        var keys = Keyboard.GetState();
        if (_first)
        {
            _first = false;
            _lastKeys = keys;
            _lastWheel = mouse.ScrollWheelValue;
        }

        var down = windowActive && mouse.LeftButton == ButtonState.Pressed;
        _input.SetPointer(ToScreen(mouse.X, mouse.Y, drawableHeight), down);

        var wheel = mouse.ScrollWheelValue;
        if (wheel != _lastWheel) _input.AddScroll((wheel - _lastWheel) / 120f);
        _lastWheel = wheel;

        foreach (var (key, mapped) in EdgeKeys)
            if (keys.IsKeyDown(key) && !_lastKeys.IsKeyDown(key)) _input.PressKey(mapped);
        _lastKeys = keys;
    }

    /// <summary>Window pixel (origin top-left) to screen pixel (origin bottom-left).</summary>
    public static System.Numerics.Vector2 ToScreen(int x, int y, int drawableHeight) => new(x, drawableHeight - 1 - y);

    public void Dispose() => _window.TextInput -= OnTextInput;

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        switch (e.Key)
        {
            case Keys.Back:
                _input.PressKey(InputKey.Backspace);
                return;
            case Keys.Enter:
                _input.PressKey(InputKey.Enter);
                return;
        }
        var ch = e.Character;
        if (ch == '\b') { _input.PressKey(InputKey.Backspace); return; }
        if (ch is '\r' or '\n') { _input.PressKey(InputKey.Enter); return; }
        if (char.IsControl(ch)) return;
        _one[0] = ch;
        _input.AddText(new string(_one));
    }
}
