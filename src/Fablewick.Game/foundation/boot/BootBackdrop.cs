using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The warm backdrop of the boot, under everything from the very first frame: the window shows it
/// instead of black while the consent, the backend check and the first screens are on their way,
/// and between two screens when one has closed before the next has drawn. It goes once the title
/// has been on top for a few frames (the title covers the whole window).
/// </summary>
public sealed class BootBackdrop : Component
{
    public const string kNAME = "BootBackdrop";
    public const int kPANEL_DEPTH = -1000;
    private const int kFRAMES_UNDER_TITLE = 3;

    private int m_FramesUnderTitle;

    public static BootBackdrop Create(Scene scene, SceneObject uiRoot)
    {
        var root = scene.CreateObject(kNAME, uiRoot);
        UIBuild.Panel(root, kPANEL_DEPTH);
        var picture = UIBuild.Node(scene, "Picture", root).AddComponent<UITexture>();
        picture.Texture = FoundationArt.Of(scene).Background;
        picture.Size = new Vector2(1600, 1800);
        picture.SceneObject.AddComponent<CoverFit>().m_Target = picture;
        return root.AddComponent<BootBackdrop>();
    }

    protected override void Update()
    {
        if (!GameManager.HasInstance || !GameManager.Instance.IsTop<UITitle>())
        {
            m_FramesUnderTitle = 0;
            return;
        }
        if (++m_FramesUnderTitle >= kFRAMES_UNDER_TITLE) SceneObject.Destroy(SceneObject);
    }
}
