using System.Numerics;

namespace Fablewick.Engine.Scenes;

/// <summary>
/// What the player did, as the frame sees it. The host writes raw state between frames
/// (<see cref="SetPointer"/>, <see cref="PressKey"/>, <see cref="AddText"/>); at the start of
/// each frame the scene latches it into touches with phases and one-frame key presses.
/// The mouse is finger 0; Escape arrives as <see cref="InputKey.Back"/>.
/// A host that sees the window's button events also queues each press and release
/// (<see cref="AddPointerEvent"/>): the frames then take them one per frame, in order, so clicks
/// quicker than a frame, even several of them, all reach the widgets.
/// </summary>
public sealed class InputState
{
    private readonly List<InputKey> _pendingKeys = new();
    private readonly List<InputKey> _keys = new();
    private readonly System.Text.StringBuilder _pendingText = new();
    private string _text = string.Empty;
    private readonly Touch[] _touch = new Touch[1];
    private Vector2 _rawPosition;
    private bool _rawDown;
    private bool _rawPressedAndReleased;
    private Vector2 _lastPosition;
    private bool _wasDown;
    private int _touchCount;
    private readonly Queue<(Vector2 Position, bool Down)> _pointerEvents = new();

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Touches of this frame: the pointer while it is down and in the frame it is lifted.</summary>
    public ReadOnlySpan<Touch> Touches => _touch.AsSpan(0, _touchCount);

    /// <summary>Keys pressed since the previous frame.</summary>
    public IReadOnlyList<InputKey> KeysPressed => _keys;

    /// <summary>Characters typed since the previous frame.</summary>
    public string TextTyped => _text;

    public float ScrollDelta { get; private set; }

    private float _pendingScroll;

    public bool GetKeyDown(InputKey key) => _keys.Contains(key);

    private readonly HashSet<InputKey> _rawHeld = new();
    private readonly HashSet<InputKey> _held = new();

    /// <summary>The key is held down in this frame (modifier keys such as Ctrl).</summary>
    public bool IsKeyHeld(InputKey key) => _held.Contains(key);

    /// <summary>Host: the key is now held down, or released.</summary>
    public void SetKeyHeld(InputKey key, bool held)
    {
        if (held) _rawHeld.Add(key);
        else _rawHeld.Remove(key);
    }

    public bool BackPressed => _keys.Contains(InputKey.Back);

    /// <summary>Host: the pointer is at this screen position (origin bottom-left), pressed or not.</summary>
    public void SetPointer(Vector2 screenPosition, bool down)
    {
        // A press and release between two frames still counts as a tap.
        if (!_rawDown && down) _rawPressedAndReleased = false;
        if (_rawDown && !down && !_wasDown) _rawPressedAndReleased = true;
        _rawPosition = screenPosition;
        _rawDown = down;
    }

    /// <summary>
    /// Host: the window reported the button going down or up at this screen position. Queued
    /// transitions come before the polled state, one per frame.
    /// </summary>
    public void AddPointerEvent(Vector2 screenPosition, bool down) => _pointerEvents.Enqueue((screenPosition, down));

    /// <summary>Presses and releases queued by <see cref="AddPointerEvent"/> that no frame has taken yet.</summary>
    public int PendingPointerEvents => _pointerEvents.Count;

    public void PressKey(InputKey key) => _pendingKeys.Add(key);

    public void AddText(string text) => _pendingText.Append(text);

    public void AddScroll(float delta) => _pendingScroll += delta;

    internal void Latch()
    {
        _held.Clear();
        _held.UnionWith(_rawHeld);
        _keys.Clear();
        _keys.AddRange(_pendingKeys);
        _pendingKeys.Clear();
        _text = _pendingText.Length == 0 ? string.Empty : _pendingText.ToString();
        _pendingText.Clear();
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0;

        if (TakePointerEvent()) return;

        var down = _rawDown;
        var tapped = _rawPressedAndReleased;
        _rawPressedAndReleased = false;

        PointerPosition = _rawPosition;
        if (tapped && !down && !_wasDown)
        {
            // Down and up both happened since the last frame: report the press now, the release next frame.
            PointerPressed = true;
            PointerReleased = false;
            IsPointerDown = true;
            _rawDown = false;
            _wasDown = true;
            _touch[0] = new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began);
            _touchCount = 1;
            _lastPosition = PointerPosition;
            return;
        }

        PointerPressed = down && !_wasDown;
        PointerReleased = !down && _wasDown;
        IsPointerDown = down;
        if (down || PointerReleased)
        {
            var delta = PointerPressed ? Vector2.Zero : PointerPosition - _lastPosition;
            var phase = PointerPressed ? TouchPhase.Began
                : PointerReleased ? TouchPhase.Ended
                : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touch[0] = new Touch(0, PointerPosition, delta, phase);
            _touchCount = 1;
        }
        else
        {
            _touchCount = 0;
        }
        _wasDown = down;
        _lastPosition = PointerPosition;
    }

    /// <summary>Latches the next queued press or release that changes the button's state; false when none is left.</summary>
    private bool TakePointerEvent()
    {
        while (_pointerEvents.TryDequeue(out var e))
        {
            if (e.Down == _wasDown) continue; // a repeat of the state the frames already have
            _rawPressedAndReleased = false;
            _rawDown = e.Down;
            PointerPosition = e.Position;
            PointerPressed = e.Down;
            PointerReleased = !e.Down;
            IsPointerDown = e.Down;
            var delta = e.Down ? Vector2.Zero : e.Position - _lastPosition;
            _touch[0] = new Touch(0, e.Position, delta, e.Down ? TouchPhase.Began : TouchPhase.Ended);
            _touchCount = 1;
            _wasDown = e.Down;
            _lastPosition = e.Position;
            return true;
        }
        return false;
    }
}
