/*
 * Binds each path constant to the Build method that creates its object tree; FablewickGame.Boot
 * calls Register before it creates the UI root and the boot object, so these paths are already
 * known when the first screens are opened.
 */
using Fablewick.Engine.IO;

namespace Fablewick.Game.Foundation;

/// <summary>The screen resources of the common interface, registered by path; each builder lives beside its screen.</summary>
public static class FoundationPrefabs
{
    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(UIPopUp.kPREFAB_PATH, UIPopUpPrefab.Build);
        registry.Register(UIPopUp.kBUTTON_PREFAB_PATH, UIPopUpButtonPrefab.Build);
        registry.Register(UIToast.kPREFAB_PATH, UIToastPrefab.Build);
        registry.Register(UITouchEffect.kPREFAB_PATH, UITouchEffectPrefab.Build);
        registry.Register(UINetworkProgress.kPREFAB_PATH, UINetworkProgressPrefab.Build);
        registry.Register(UIPrivacyConsent.kPREFAB_PATH, UIPrivacyConsentPrefab.Build);
        registry.Register(UIFade.kPREFAB_PATH, UIFadePrefab.Build);
    }
}
