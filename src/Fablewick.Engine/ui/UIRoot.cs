using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// The canvas the widgets live on: the logical 720 x 1280 screen stretched by <see cref="Ratio"/>.
/// World space under it is logical pixels with the origin at the canvas centre and y up; the
/// canvas (what the draw list holds) has its origin at the top-left and y down. The root carries
/// a panel of depth 0 (added when it wakes, if the object has none) so that widgets placed under
/// it outside any other panel are drawn too.
/// </summary>
public sealed class UIRoot : Component
{
    public const float LogicalWidth = 720f;
    public const float LogicalHeight = 1280f;

    private Vector2 _ratio = Vector2.One;

    /// <summary>Stretch of the logical screen, (1, 1) when the window has the logical aspect.</summary>
    public Vector2 Ratio
    {
        get => _ratio;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), "a ratio is positive");
            _ratio = value;
        }
    }

    /// <summary>Canvas size in logical pixels.</summary>
    public Vector2 CanvasSize => new(LogicalWidth * _ratio.X, LogicalHeight * _ratio.Y);

    /// <summary>The panel on the root's object.</summary>
    public UIPanel? Panel => SceneObject.GetComponent<UIPanel>();

    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<UIPanel>() is null) SceneObject.AddComponent<UIPanel>();
    }

    /// <summary>The root of the scene's UI (the first enabled one), if any.</summary>
    public static UIRoot? Find(Scene scene) => scene.FindComponent<UIRoot>();
}
