/*
 * Builds the placeholder screen in code: Register ties its prefab path to Build, which puts the
 * nodes together and returns their root. The UILobbyPlaceholder component sits on that root, and
 * its Initialization fills the message only if the label has been wired here first.
 */
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>The screen resource of <see cref="UILobbyPlaceholder"/>: the warm backdrop with one card saying so.</summary>
public static class UILobbyPlaceholderPrefab
{
    public const int kDEPTH = 10;

    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(UILobbyPlaceholder.kPREFAB_PATH, Build);
    }

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var art = FoundationArt.Of(scene);
        var root = UIBuild.Node(scene, "UILobbyPlaceholder", parent);
        UIBuild.Panel(root, kDEPTH);
        var layer = root.AddComponent<UILobbyPlaceholder>();
        var backdrop = UIBuild.Node(scene, "Backdrop", root).AddComponent<UITexture>();
        backdrop.Texture = art.Background;
        backdrop.Size = new Vector2(1600, 1800);
        backdrop.Depth = 0;
        // The collider has the same size as the picture, so change both together to keep them
        // covering the same area.
        backdrop.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(1600, 1800);
        var card = UIBuild.Node(scene, "Card", root);
        // Depths within the panel rise from the backdrop's 0 through shadow 1, card 2 and emblem 3
        // to the message at 4, so the text stays on top.
        UIBuild.Sprite(scene, card, "Shadow", art.Atlas, "popup_shadow", new Vector2(600, 260), 1, Color.White.WithAlpha(0.7f), new Vector2(0, -4), sliced: true);
        UIBuild.Sprite(scene, card, "Bg", art.Atlas, "popup_bg", new Vector2(560, 220), 2, null, default, sliced: true);
        UIBuild.Sprite(scene, card, "Emblem", art.Atlas, "emblem", new Vector2(96, 96), 3, null, new Vector2(0, 170));
        layer.m_LabelOfMessage = UIBuild.Label(scene, card, "Message", 32, FontFace.Bold, FoundationArt.kLINE, 4, default, 480, UITextAlignment.Center);
        return root;
    }
}
