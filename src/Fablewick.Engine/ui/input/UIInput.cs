using System.Numerics;
using System.Text;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// Single-line text entry: put it on an object with a <see cref="BoxCollider"/> and a label (on
/// the object or a child). A press selects it; while selected it takes the typed characters and
/// the editing keys (Backspace, Delete, Left, Right, Home, End), shows a caret, and Enter submits.
/// A press anywhere else deselects it. Codes in the typed text are shown as typed.
/// </summary>
public sealed class UIInput : Component, IPointerHandler
{
    private const float CaretBlink = 0.5f;

    private readonly StringBuilder _edit = new();
    private UILabel? _label;
    private UITexture? _caret;
    private string _value = string.Empty;
    private int _caretIndex;
    private float _blink;
    private bool _selected;
    private Color _labelColor;
    private bool _showingDefault;

    /// <summary>The label that shows the value; the first label on this object or below it.</summary>
    public UILabel? Label
    {
        get => _label ??= SceneObject.GetComponentInChildren<UILabel>();
        set { _label = value; Refresh(); }
    }

    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (MaxLength > 0 && value.Length > MaxLength) value = value[..(char.IsLowSurrogate(value[MaxLength]) ? MaxLength - 1 : MaxLength)];
            if (_value == value) return;
            _value = value;
            _caretIndex = Math.Min(_caretIndex, _value.Length);
            if (_selected) _caretIndex = _value.Length;
            Refresh();
            Changed?.Invoke(_value);
        }
    }

    /// <summary>Most characters (UTF-16 units); 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Shown while the value is empty and the field is not selected.</summary>
    public string DefaultText { get; set; } = string.Empty;

    /// <summary>Colour of the default text (the label's colour when none).</summary>
    public Color? DefaultColor { get; set; }

    /// <summary>Which typed characters are kept; all printable ones when none.</summary>
    public Func<char, bool>? CharacterFilter { get; set; }

    public bool IsSelected => _selected;

    public int CaretIndex => _caretIndex;

    /// <summary>Enter was pressed while selected; the value.</summary>
    public event Action<string>? Submitted;

    /// <summary>The value changed.</summary>
    public event Action<string>? Changed;

    /// <summary>Makes this the selected field, as a press on it does.</summary>
    public void Select() => SetSelected(true);

    public void Deselect() => SetSelected(false);

    void IPointerHandler.OnSelect(bool selected)
    {
        if (selected != _selected) ApplySelected(selected);
    }

    protected internal override void Start()
    {
        if (Label is { } label)
        {
            label.SupportEncoding = false;
            _labelColor = label.Color;
        }
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (_selected) SetSelected(false);
    }

    protected internal override void Update()
    {
        if (!_selected) return;
        var input = Scene.Input;
        var changed = false;
        var text = input.TextTyped;
        if (text.Length > 0)
        {
            _edit.Clear().Append(_value);
            for (var k = 0; k < text.Length; k++)
            {
                // A character outside the basic plane is two units, kept or dropped together.
                var units = UnitsAt(text, k);
                var c = text[k];
                if (char.IsControl(c)) continue;
                if (CharacterFilter is { } filter && (!filter(c) || (units == 2 && !filter(text[k + 1])))) { k += units - 1; continue; }
                if (MaxLength > 0 && _edit.Length + units > MaxLength) break;
                _edit.Insert(_caretIndex, text.AsSpan(k, units));
                _caretIndex += units;
                k += units - 1;
                changed = true;
            }
            if (changed) _value = _edit.ToString();
        }
        var keys = input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case InputKey.Backspace when _caretIndex > 0:
                    var back = UnitsBefore(_value, _caretIndex);
                    _value = _value.Remove(_caretIndex - back, back);
                    _caretIndex -= back;
                    changed = true;
                    break;
                case InputKey.Delete when _caretIndex < _value.Length:
                    _value = _value.Remove(_caretIndex, UnitsAt(_value, _caretIndex));
                    changed = true;
                    break;
                case InputKey.Left when _caretIndex > 0: _caretIndex -= UnitsBefore(_value, _caretIndex); break;
                case InputKey.Right when _caretIndex < _value.Length: _caretIndex += UnitsAt(_value, _caretIndex); break;
                case InputKey.Home: _caretIndex = 0; break;
                case InputKey.End: _caretIndex = _value.Length; break;
                case InputKey.Enter:
                    Refresh();
                    if (changed) { changed = false; Changed?.Invoke(_value); }
                    Submitted?.Invoke(_value);
                    break;
            }
        }
        if (changed)
        {
            Refresh();
            Changed?.Invoke(_value);
        }
        else if (keys.Count > 0)
        {
            PlaceCaret();
        }
        _blink += Time.UnscaledDeltaTime;
        if (_caret is not null) _caret.Enabled = (int)(_blink / CaretBlink) % 2 == 0;
    }

    /// <summary>UTF-16 units of the character starting at <paramref name="index"/>: 2 for a surrogate pair.</summary>
    private static int UnitsAt(string text, int index) =>
        index + 1 < text.Length && char.IsSurrogatePair(text[index], text[index + 1]) ? 2 : 1;

    /// <summary>UTF-16 units of the character ending just before <paramref name="index"/>.</summary>
    private static int UnitsBefore(string text, int index) =>
        index >= 2 && char.IsSurrogatePair(text[index - 2], text[index - 1]) ? 2 : 1;

    private void SetSelected(bool selected)
    {
        if (selected == _selected) return;
        var system = UISystem.Of(Scene);
        if (selected)
        {
            // Through the camera's selection so the previously selected object hears of it.
            if (UICamera.Find(Scene) is { } cam) cam.SelectedObject = SceneObject;
            else ApplySelected(true);
        }
        else
        {
            if (system.Selected == SceneObject && UICamera.Find(Scene) is { } cam) cam.SelectedObject = null;
            else ApplySelected(false);
        }
    }

    private void ApplySelected(bool selected)
    {
        _selected = selected;
        _caretIndex = _value.Length;
        _blink = 0;
        Refresh();
    }

    private void Refresh()
    {
        var label = Label;
        if (label is null) return;
        var showDefault = _value.Length == 0 && !_selected && DefaultText.Length > 0;
        if (showDefault != _showingDefault)
        {
            if (showDefault) _labelColor = label.Color;
            label.Color = showDefault ? DefaultColor ?? _labelColor : _labelColor;
            _showingDefault = showDefault;
        }
        label.Text = showDefault ? DefaultText : _value;
        PlaceCaret();
    }

    private void PlaceCaret()
    {
        var label = Label;
        if (label is null) return;
        if (!_selected)
        {
            if (_caret is not null) _caret.SceneObject.SetActive(false);
            return;
        }
        if (_caret is null)
        {
            var obj = Scene.CreateObject("Caret", label.SceneObject);
            obj.Layer = label.SceneObject.Layer;
            _caret = obj.AddComponent<UITexture>();
            _caret.Pivot = UIPivot.Bottom;
        }
        _caret.SceneObject.SetActive(true);
        var (bottom, height) = label.GetCaretPosition(_caretIndex);
        _caret.Size = new Vector2(MathF.Max(2f, label.FontSize / 14f), height > 0 ? height : label.FontSize * 1.25f);
        _caret.Color = _labelColor;
        _caret.Depth = label.Depth + 1;
        _caret.Transform.LocalPosition = new Vector3(bottom, 0);
        _blink = 0;
        _caret.Enabled = true;
    }
}
