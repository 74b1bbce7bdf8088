using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// Placed in a screen resource beside a sprite: fills it from the bundles when the screen is made
/// (atlas asset <see cref="m_Path"/> + <see cref="m_AtlasName"/> + ".asset", then the sprite
/// name) and removes itself.
/// </summary>
public sealed class BundleSpriteInitializer : SObject
{
    public const string kATLAS_EXTENSION = ".asset";

    public UISprite? m_Sprite;
    public string m_BundleName = string.Empty;
    public string m_Path = string.Empty;
    public string m_AtlasName = string.Empty;
    public string m_SpriteName = string.Empty;

    protected override void Start()
    {
        if (m_Sprite is not null)
        {
            var atlas = ResourceManager.Instance.LoadBundleAtlas(m_BundleName, m_Path + m_AtlasName, kATLAS_EXTENSION);
            if (atlas is not null) m_Sprite.Atlas = atlas;
            m_Sprite.SpriteName = m_SpriteName;
        }
        Component.Destroy(this);
    }

    public override void DisposeObject() => Component.Destroy(this);
}
