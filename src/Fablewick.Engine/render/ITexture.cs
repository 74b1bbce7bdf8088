namespace Fablewick.Engine.Rendering;

/// <summary>A picture ready to draw: a GPU texture in a window, pixels in memory when headless.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }

    int Height { get; }

    string Name { get; }
}
