using System.Numerics;
using Fablewick.Engine.UI;
using Fablewick.Game.Presentation;

namespace Fablewick.Game.Story;

/// <summary>Face chips of the talk box and the backlog: from the face-chip atlas when it is loaded, else the drawn placeholder.</summary>
public static class StoryFaces
{
    public const string kPLACEHOLDER = "chip_placeholder";

    /// <summary>Shows chip <paramref name="code"/> fitted into a <paramref name="size"/> square.</summary>
    public static void Set(UISprite? sprite, int code, float size)
    {
        if (sprite is null) return;
        if (UIScript.FaceChipSource?.Invoke(code) is { } source)
        {
            sprite.Atlas = source.Atlas;
            sprite.SpriteName = source.Sprite;
        }
        else
        {
            SpriteManager.Instance.UpdateFaceChip(sprite, code);
            if (sprite.Atlas is null || !sprite.Atlas.Contains(sprite.SpriteName ?? string.Empty))
            {
                sprite.Atlas = StoryArt.Of(sprite.Scene).Atlas;
                sprite.SpriteName = kPLACEHOLDER;
            }
        }
        sprite.Size = new Vector2(size, size);
    }
}
