namespace Fablewick.Engine.Scenes;

/// <summary>The device screen: the window's drawable size in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 720;

    public int Height { get; private set; } = 1280;

    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised on the main loop when the size changes.</summary>
    public event Action<ScreenInfo>? Resized;

    internal bool SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return false;
        Width = width;
        Height = height;
        return true;
    }

    internal void RaiseResized() => Resized?.Invoke(this);

    internal bool SetFocus(bool focus)
    {
        if (HasFocus == focus) return false;
        HasFocus = focus;
        return true;
    }
}
