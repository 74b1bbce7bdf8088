using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// Placed in a screen resource beside a texture widget: fills it from the bundles when the screen is
/// made (<see cref="m_TexturePath"/> + <see cref="m_TextureName"/> + ".png") and removes itself.
/// </summary>
public sealed class BundleTextureInitializer : SObject
{
    public UITexture? m_Texture;
    public string m_BundleName = string.Empty;
    public string m_TextureName = string.Empty;
    public string m_TexturePath = string.Empty;

    protected override void Start()
    {
        if (m_Texture is not null)
        {
            var texture = ResourceManager.Instance.LoadBundle<ITexture>(m_BundleName, m_TexturePath + m_TextureName, ResourceManager.kPNG_EXTENSION);
            if (texture is not null) m_Texture.Texture = texture;
        }
        Component.Destroy(this);
    }

    public override void DisposeObject() => Component.Destroy(this);
}
