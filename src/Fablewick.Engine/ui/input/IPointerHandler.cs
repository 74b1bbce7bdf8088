using System.Numerics;

namespace Fablewick.Engine.UI;

/// <summary>
/// Pointer events the UI camera sends to the components of the object whose collider was hit.
/// Implement only what you need; the rest do nothing.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The pointer went down on this object (true) or was lifted after going down on it (false).</summary>
    void OnPress(bool pressed) { }

    /// <summary>Pressed and released on this object.</summary>
    void OnClick() { }

    /// <summary>The pointer moved while pressed on this object; the movement in world (logical) pixels.</summary>
    void OnDrag(Vector2 delta) { }

    /// <summary>The object became (true) or stopped being (false) the selected one, by a press on it or elsewhere.</summary>
    void OnSelect(bool selected) { }

    /// <summary>The pointer, not pressed, entered (true) or left (false) the object.</summary>
    void OnHover(bool over) { }
}
