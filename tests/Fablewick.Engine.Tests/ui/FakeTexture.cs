/*
 * Supplies a texture with a fixed size and name but no pixels or resources behind it.
 */
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.Tests.UI;

internal sealed class FakeTexture(string name, int width, int height) : ITexture
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public string Name { get; } = name;

    public void Dispose() { }
}
