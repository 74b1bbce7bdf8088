using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.Scenes;

/// <summary>Something that adds to the frame's draw list after the frame's logic (a camera).</summary>
public interface IDrawSource
{
    /// <summary>Lower draws first (further back).</summary>
    float DrawOrder { get; }

    void Draw(DrawList list);
}
