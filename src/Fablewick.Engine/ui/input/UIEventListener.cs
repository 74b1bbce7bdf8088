using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>Pointer events of an object as C# events, for code that builds screens: <c>UIEventListener.Get(obj).Clicked += ...</c>.</summary>
public sealed class UIEventListener : Component, IPointerHandler
{
    public event Action? Clicked;

    public event Action<bool>? Pressed;

    public event Action<Vector2>? Dragged;

    public event Action<bool>? Selected;

    public event Action<bool>? Hovered;

    /// <summary>The listener on the object, added if there is none.</summary>
    public static UIEventListener Get(SceneObject obj) => obj.GetComponent<UIEventListener>() ?? obj.AddComponent<UIEventListener>();

    void IPointerHandler.OnClick() => Clicked?.Invoke();

    void IPointerHandler.OnPress(bool pressed) => Pressed?.Invoke(pressed);

    void IPointerHandler.OnDrag(Vector2 delta) => Dragged?.Invoke(delta);

    void IPointerHandler.OnSelect(bool selected) => Selected?.Invoke(selected);

    void IPointerHandler.OnHover(bool over) => Hovered?.Invoke(over);
}
