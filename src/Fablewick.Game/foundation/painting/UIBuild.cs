using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>
/// Small helpers the screen-resource builders put their object trees together with. A sprite names
/// the atlas it draws from: the built-in interface atlas (<see cref="FoundationArt"/>), a painted
/// atlas of a subsystem, or an atlas loaded from a content bundle.
/// </summary>
internal static class UIBuild
{
    public static SceneObject Node(Scene scene, string name, SceneObject? parent, Vector2 position = default)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        return obj;
    }

    public static UIPanel Panel(SceneObject obj, int depth)
    {
        var panel = obj.AddComponent<UIPanel>();
        panel.Depth = depth;
        return panel;
    }

    public static UISprite Sprite(Scene scene, SceneObject parent, string name, UIAtlas atlas, string spriteName, Vector2 size, int depth,
        Color? color = null, Vector2 position = default, bool sliced = false)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var obj = Node(scene, name, parent, position);
        var sprite = obj.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.SpriteName = spriteName;
        sprite.Type = sliced ? UISpriteType.Sliced : UISpriteType.Simple;
        sprite.Size = size;
        sprite.Depth = depth;
        sprite.Color = color ?? Color.White;
        return sprite;
    }

    /// <summary>
    /// Makes <paramref name="obj"/> touchable (a collider, <paramref name="size"/> when given, else the
    /// widget's own) and adds <paramref name="onClick"/> to its button's clicks.
    /// </summary>
    public static UIButton Button(SceneObject obj, Action onClick, Vector2? size = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var collider = obj.GetComponent<BoxCollider>() ?? obj.AddComponent<BoxCollider>();
        if (size is { } s) collider.Size = s;
        var button = obj.GetComponent<UIButton>() ?? obj.AddComponent<UIButton>();
        button.Clicked += onClick;
        return button;
    }

    public static UILabel Label(Scene scene, SceneObject parent, string name, float fontSize, FontFace face, Color color, int depth,
        Vector2 position = default, float width = 0, UITextAlignment alignment = UITextAlignment.Center)
    {
        var obj = Node(scene, name, parent, position);
        var label = obj.AddComponent<UILabel>();
        label.FontSize = fontSize;
        label.Face = face;
        label.Color = color;
        label.Depth = depth;
        label.Alignment = alignment;
        label.LineSpacing = 1.25f;
        if (width > 0)
        {
            label.Overflow = UILabelOverflow.ResizeHeight;
            label.Width = width;
        }
        return label;
    }

    /// <summary>A full-screen cover (the interface atlas's white, tinted) that also catches every touch behind it.</summary>
    public static UISprite Cover(Scene scene, SceneObject parent, string name, Color color, int depth)
    {
        var sprite = Sprite(scene, parent, name, FoundationArt.Of(scene).Atlas, "white", new Vector2(4000, 4000), depth, color);
        var collider = sprite.SceneObject.AddComponent<BoxCollider>();
        collider.Size = new Vector2(4000, 4000);
        return sprite;
    }

    /// <summary>
    /// A pill button in the confirm (gold) or cancel (gray) style with its label, drawn from the
    /// interface atlas unless another atlas with "btn_gold" and "btn_gray" is given.
    /// </summary>
    public static (UIButton Button, UISprite Sprite, UILabel Label) PillButton(Scene scene, SceneObject parent, string name, bool confirm,
        Vector2 size, Vector2 position, int depth, UIAtlas? atlas = null)
    {
        var sprite = Sprite(scene, parent, name, atlas ?? FoundationArt.Of(scene).Atlas, confirm ? "btn_gold" : "btn_gray", size, depth, null, position, sliced: true);
        sprite.SceneObject.AddComponent<BoxCollider>();
        var button = sprite.SceneObject.AddComponent<UIButton>();
        var label = Label(scene, sprite.SceneObject, "Label", 30, FontFace.Bold,
            confirm ? FoundationArt.kPRIMARY_TEXT : FoundationArt.kSECONDARY_TEXT, depth + 1, new Vector2(0, 2));
        return (button, sprite, label);
    }
}
