using Fablewick.Engine.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Feeds the window's mouse, keyboard and typed text into the scene's <see cref="InputState"/>:
/// the left button is finger 0 in screen pixels with the origin at the bottom left of the
/// drawable area; Escape is the back key; typed characters, Enter and Backspace come from the
/// window's text events so key repeat works. Presses, releases and keys come from the window's
/// event stream when it can be watched (<see cref="SdlWindowEvents"/>), so nothing quicker than a
/// frame is lost; otherwise the devices are polled once per frame. F11 and Alt+Enter ask the
/// host to toggle full screen.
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
        (Keys.D1, InputKey.Digit1), (Keys.D2, InputKey.Digit2), (Keys.D3, InputKey.Digit3),
        (Keys.D4, InputKey.Digit4), (Keys.D5, InputKey.Digit5), (Keys.D6, InputKey.Digit6),
        (Keys.D7, InputKey.Digit7), (Keys.D8, InputKey.Digit8), (Keys.D9, InputKey.Digit9),
        (Keys.NumPad1, InputKey.Digit1), (Keys.NumPad2, InputKey.Digit2), (Keys.NumPad3, InputKey.Digit3),
        (Keys.NumPad4, InputKey.Digit4), (Keys.NumPad5, InputKey.Digit5), (Keys.NumPad6, InputKey.Digit6),
        (Keys.NumPad7, InputKey.Digit7), (Keys.NumPad8, InputKey.Digit8), (Keys.NumPad9, InputKey.Digit9),
    ];

    private readonly GameWindow _window;
    private readonly InputState _input;
    private KeyboardState _lastKeys;
    private int _lastWheel;
    private bool _first = true;
    private readonly char[] _one = new char[1];
    private readonly SdlWindowEvents? _events;

    // Key codes of the windowing library for the keys the scene hears about.
    private const int SdlEscape = 27;
    private const int SdlDelete = 127;
    private const int SdlSpace = 32;
    private const int SdlReturn = 13;
    private const int SdlRight = 0x4000004F;
    private const int SdlLeft = 0x40000050;
    private const int SdlHome = 0x4000004A;
    private const int SdlEnd = 0x4000004D;
    private const int SdlF11 = 0x40000044;
    private const int SdlAltMask = 0x0300;
    private const int SdlDigit1 = '1';
    private const int SdlDigit9 = '9';
    private const int SdlKeypad1 = 0x40000059;
    private const int SdlKeypad9 = 0x40000061;

    public MonoGameInput(GameWindow window, InputState input, bool watchEvents = true)
    {
        _window = window;
        _input = input;
        _window.TextInput += OnTextInput;
        if (watchEvents) _events = SdlWindowEvents.Open();
    }

    /// <summary>True when presses and releases come from the window's events rather than polling.</summary>
    public bool WatchesEvents => _events is not null;

    /// <summary>F11 or Alt+Enter was pressed.</summary>
    public event Action? FullScreenToggled;

    /// <summary>The window's picture was damaged (uncovered) and should be drawn again.</summary>
    public event Action? Exposed;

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

        if (_events is not null) TakeEvents(drawableHeight);

        // Polled state keeps the position current; with events it only confirms what they said.
        var down = (windowActive || _events is not null) && mouse.LeftButton == ButtonState.Pressed;
        _input.SetPointer(ToScreen(mouse.X, mouse.Y, drawableHeight), down);

        // Ctrl is read as held (the story skips while it is down); polling is exact enough for that.
        _input.SetKeyHeld(InputKey.Control, windowActive && (keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl)));

        var wheel = mouse.ScrollWheelValue;
        if (wheel != _lastWheel) _input.AddScroll((wheel - _lastWheel) / 120f);
        _lastWheel = wheel;

        if (_events is null)
        {
            foreach (var (key, mapped) in EdgeKeys)
                if (keys.IsKeyDown(key) && !_lastKeys.IsKeyDown(key)) _input.PressKey(mapped);
            var altEnter = keys.IsKeyDown(Keys.Enter) && !_lastKeys.IsKeyDown(Keys.Enter) && (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt));
            if ((keys.IsKeyDown(Keys.F11) && !_lastKeys.IsKeyDown(Keys.F11)) || altEnter) FullScreenToggled?.Invoke();
        }
        _lastKeys = keys;
    }

    private void TakeEvents(int drawableHeight)
    {
        while (_events!.TryTake(out var e))
        {
            switch (e.Kind)
            {
                case SdlWindowEvents.Kind.PointerDown or SdlWindowEvents.Kind.PointerUp:
                    _input.AddPointerEvent(ToScreen(e.X, e.Y, drawableHeight), e.Kind == SdlWindowEvents.Kind.PointerDown);
                    break;
                case SdlWindowEvents.Kind.Exposed:
                    Exposed?.Invoke();
                    break;
                case SdlWindowEvents.Kind.Key:
                    OnKey(e.KeyCode, e.Modifiers);
                    break;
            }
        }
    }

    private void OnKey(int code, int modifiers)
    {
        InputKey? mapped = code switch
        {
            SdlEscape => InputKey.Back,
            SdlDelete => InputKey.Delete,
            SdlLeft => InputKey.Left,
            SdlRight => InputKey.Right,
            SdlHome => InputKey.Home,
            SdlEnd => InputKey.End,
            SdlSpace => InputKey.Space,
            >= SdlDigit1 and <= SdlDigit9 => InputKeys.Digit(code - SdlDigit1 + 1),
            >= SdlKeypad1 and <= SdlKeypad9 => InputKeys.Digit(code - SdlKeypad1 + 1),
            _ => null,
        };
        if (mapped is { } key) _input.PressKey(key);
        if (code == SdlF11 || (code == SdlReturn && (modifiers & SdlAltMask) != 0)) FullScreenToggled?.Invoke();
    }

    /// <summary>Window pixel (origin top-left) to screen pixel (origin bottom-left).</summary>
    public static System.Numerics.Vector2 ToScreen(int x, int y, int drawableHeight) => new(x, drawableHeight - 1 - y);

    private static bool AltDown()
    {
        var keys = Keyboard.GetState();
        return keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
    }

    public void Dispose()
    {
        _window.TextInput -= OnTextInput;
        _events?.Dispose();
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        switch (e.Key)
        {
            case Keys.Back:
                _input.PressKey(InputKey.Backspace);
                return;
            case Keys.Enter:
                if (!AltDown()) _input.PressKey(InputKey.Enter); // Alt+Enter is the full-screen key
                return;
        }
        var ch = e.Character;
        if (ch == '\b') { _input.PressKey(InputKey.Backspace); return; }
        if (ch is '\r' or '\n') { if (!AltDown()) _input.PressKey(InputKey.Enter); return; }
        if (char.IsControl(ch)) return;
        _one[0] = ch;
        _input.AddText(new string(_one));
    }
}
