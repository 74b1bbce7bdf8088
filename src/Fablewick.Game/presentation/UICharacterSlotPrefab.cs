using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>
/// One character of the stage: the body hangs from its top centre (the slot's origin), the face
/// group sits on the head's centre 200 px below, the eye and mouth frames on the face's own eyes
/// and mouth, the emotion mark beside the head. The three stage positions share one floor line.
/// </summary>
public static class UICharacterSlotPrefab
{
    /// <summary>Height of the bodies' top edge above the screen's centre.</summary>
    public const float kSTAGE_TOP = 330f;
    public const float kSIDE_OFFSET = 225f;

    /// <summary>The characters of the sample story.</summary>
    public static readonly int[] kCODES = [1, 2, 3, 4];

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UICharacterSlot", parent);
        UIBuild.Panel(root, UICharacterPrefab.kPANEL_DEPTH + 1);
        var slot = root.AddComponent<UICharacterSlot>();

        var body = UIBuild.Node(scene, "Body", root).AddComponent<UITexture>();
        body.Pivot = UIPivot.Top;
        body.Depth = 0;
        slot.m_TextureOfBody = body;

        var face = UIBuild.Node(scene, "Face", body.SceneObject, new Vector2(0, -200)).AddComponent<UITexture>();
        face.Size = new Vector2(300, 300);
        face.Depth = 1;
        slot.m_WidgetOfFace = face;

        var eyes = UIBuild.Node(scene, "Eyes", face.SceneObject, new Vector2(0, -18));
        slot.m_RootOfEyes = eyes;
        slot.m_TextureOfEyes = Frames(scene, eyes, "Eyes", 3, 2);
        var mouth = UIBuild.Node(scene, "Mouth", face.SceneObject, new Vector2(0, -78));
        slot.m_RootOfMouth = mouth;
        slot.m_TextureOfMouth = Frames(scene, mouth, "Mouth", 3, 5);

        var emotion = UIBuild.Node(scene, "Emotion", body.SceneObject, new Vector2(130, -60));
        slot.m_RootOfEmotion = emotion;
        var marks = new UISprite[3];
        for (var i = 0; i < marks.Length; i++)
        {
            var mark = UIBuild.Node(scene, "Mark" + (i + 1), emotion).AddComponent<UISprite>();
            mark.Depth = 8;
            mark.Size = new Vector2(96, 96);
            marks[i] = mark;
        }
        slot.m_SpritesOfEmotion = marks;
        emotion.SetActive(false);

        slot.m_ListOfPosition.Add(Position((int)VNCharacterData.kPOSITION.Center, 0, kSTAGE_TOP));
        slot.m_ListOfPosition.Add(Position((int)VNCharacterData.kPOSITION.Left, -kSIDE_OFFSET, kSTAGE_TOP));
        slot.m_ListOfPosition.Add(Position((int)VNCharacterData.kPOSITION.Right, kSIDE_OFFSET, kSTAGE_TOP));
        foreach (var code in kCODES)
        {
            slot.m_ListOfBodyPosition.Add(Position(code, 0, 0));
            slot.m_ListOfFacePosition.Add(Position(code, 0, -200));
            slot.m_ListOfEyesPosition.Add(Position(code, 0, -18));
            slot.m_ListOfMouthPosition.Add(Position(code, 0, -78));
        }
        return root;
    }

    private static UITexture[] Frames(Scene scene, SceneObject parent, string name, int count, int depth)
    {
        var frames = new UITexture[count];
        for (var i = 0; i < count; i++)
        {
            var frame = UIBuild.Node(scene, name + (i + 1), parent).AddComponent<UITexture>();
            frame.Depth = depth + i;
            frame.Enabled = false;
            frames[i] = frame;
        }
        return frames;
    }

    private static VNCharacterPosition Position(int code, float x, float y) => new() { CODE = code, POS = new Vector2(x, y) };
}
