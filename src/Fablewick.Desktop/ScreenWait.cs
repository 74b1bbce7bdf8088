using Fablewick.Engine.MonoGame;
using Fablewick.Game.Foundation;

namespace Fablewick.Desktop;

/// <summary>
/// Waits for a screen of the game ("title" is the layer UITitle, "lobby" UILobby...) to be the
/// top layer and to have stayed there for <see cref="SettleFrames"/> frames, so its opening
/// motion is over and a screenshot of it comes out the same every time.
/// </summary>
public sealed class ScreenWait(string screen)
{
    /// <summary>Frames the screen stays on top before it counts as settled (1.5 s of stepped frames).</summary>
    public const int SettleFrames = 90;

    private object? _top;
    private int _framesOnTop;

    public string Screen { get; } = screen;

    public string LayerName => "UI" + Screen;

    public bool IsSettled() => _framesOnTop >= SettleFrames;

    public void OnFrame(MonoGameHost host)
    {
        var top = GameContext.IsAttached ? GameManager.Instance.GetTopLayer() : null;
        if (top is not null && string.Equals(top.GetType().Name, LayerName, StringComparison.OrdinalIgnoreCase))
        {
            if (!ReferenceEquals(top, _top)) _framesOnTop = 0;
            _framesOnTop++;
        }
        else
        {
            _framesOnTop = 0;
        }
        _top = top;
    }
}
