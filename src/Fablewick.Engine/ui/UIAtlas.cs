using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>A texture holding many sprites, each found by name.</summary>
public sealed class UIAtlas
{
    private readonly Dictionary<string, UISpriteData> _sprites = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    public UIAtlas(string name, ITexture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public ITexture Texture { get; }

    /// <summary>Sprite names in the order they were added.</summary>
    public IReadOnlyList<string> SpriteNames => _names;

    public int Count => _names.Count;

    /// <summary>Adds or replaces a sprite; its rectangle must lie inside the texture.</summary>
    public UISpriteData Add(UISpriteData sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite.X < 0 || sprite.Y < 0 || sprite.Width <= 0 || sprite.Height <= 0
            || sprite.X + sprite.Width > Texture.Width || sprite.Y + sprite.Height > Texture.Height)
            throw new ArgumentException($"sprite '{sprite.Name}' ({sprite.X},{sprite.Y} {sprite.Width}x{sprite.Height}) lies outside atlas '{Name}' ({Texture.Width}x{Texture.Height})", nameof(sprite));
        if (!_sprites.ContainsKey(sprite.Name)) _names.Add(sprite.Name);
        _sprites[sprite.Name] = sprite;
        return sprite;
    }

    public UISpriteData Add(string name, int x, int y, int width, int height) => Add(new UISpriteData(name, x, y, width, height));

    /// <summary>The sprite of that name, or none.</summary>
    public UISpriteData? GetSprite(string? name) =>
        name is not null && _sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => _sprites.ContainsKey(name);
}
