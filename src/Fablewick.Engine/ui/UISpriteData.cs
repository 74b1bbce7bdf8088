namespace Fablewick.Engine.UI;

/// <summary>
/// One named picture of an atlas: its rectangle in texels of the atlas texture (origin top-left)
/// and the borders, in texels, that stay unscaled when the sprite is drawn sliced (9-slice).
/// </summary>
public sealed record UISpriteData(string Name, int X, int Y, int Width, int Height)
{
    public int BorderLeft { get; init; }

    public int BorderRight { get; init; }

    public int BorderTop { get; init; }

    public int BorderBottom { get; init; }

    public bool HasBorder => BorderLeft > 0 || BorderRight > 0 || BorderTop > 0 || BorderBottom > 0;
}
