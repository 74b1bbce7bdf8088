using System.Numerics;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// Asks before the game closes, over a column of promotional banners (the pictures of the "Ads"
/// bundle, when the content has any). Quit runs the callback and closes the application; the back
/// key or cancel closes the pop-up and hands the banners back to their pool.
/// </summary>
public sealed class UIQuitPopup : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIQuitPopup";
    public const int kTEXT_QUIT = 1035;
    public const float kCELL_SY = 275f;
    public const float kCELL_HEIGHT = 220f;

    public UIScrollView? m_ScrollView;
    public Action? m_QuitCallback;
    public List<UIQuitBanner> m_List = new();

    /// <summary>Where the banners go (the scroll view's content).</summary>
    public Fablewick.Engine.Scenes.Transform? m_RootOfBanners;

    /// <summary>Shown when there are no banners, so the question sits in a compact window.</summary>
    public Fablewick.Engine.Scenes.SceneObject? m_RootOfBannerArea;

    public override void Initialization()
    {
        base.Initialization();
        PoolManager.Instance.Create<UIQuitBanner>(UIQuitBanner.kPREFAB_PATH, 1);
        GameManager.Instance.AddPopup(this);
    }

    /// <summary>Opens the pop-up with the content's banners; <paramref name="callback"/> runs just before the game closes.</summary>
    public static void Open(Action? callback)
    {
        var gm = GameManager.Instance;
        if (gm.HasKey<UIQuitPopup>()) return;
        gm.Push<UIQuitPopup>(kPREFAB_PATH, null, null);
        gm.GetObject<UIQuitPopup>()?.UpdateUI(GetBanners(), callback);
    }

    /// <summary>Every picture of the loaded "Ads" bundle as a banner, in name order; none without that bundle.</summary>
    public static List<AdBannerData> GetBanners()
    {
        var list = new List<AdBannerData>();
        if (!BundleManager.HasInstance) return list;
        var bundle = BundleManager.Instance.GetBundle(UIQuitBanner.kBUNDLE_NAME.ToLowerInvariant());
        if (bundle is null) return list;
        const string marker = "/" + UIQuitBanner.kPATH;
        foreach (var asset in bundle.AssetNames.Order(StringComparer.Ordinal))
        {
            var at = asset.LastIndexOf(marker, StringComparison.OrdinalIgnoreCase);
            if (at < 0 || !asset.EndsWith(ResourceManager.kPNG_EXTENSION, StringComparison.OrdinalIgnoreCase)) continue;
            var name = asset[(at + marker.Length)..^ResourceManager.kPNG_EXTENSION.Length];
            if (name.Length > 0 && !name.Contains('/')) list.Add(new AdBannerData { BANNER_NAME = name });
        }
        return list;
    }

    public void UpdateUI(List<AdBannerData> list, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(list);
        m_QuitCallback = callback;
        var parent = m_RootOfBanners ?? m_ScrollView?.Transform ?? Transform;
        for (var i = 0; i < list.Count; i++)
        {
            var banner = PoolManager.Instance.Pop<UIQuitBanner>(parent);
            if (banner is null) continue;
            banner.Transform.LocalPosition = new Vector3(0, kCELL_SY - kCELL_HEIGHT * i, 0);
            banner.UpdateUI(list[i]);
            m_List.Add(banner);
        }
        m_RootOfBannerArea?.SetActive(m_List.Count > 0);
        m_ScrollView?.ResetPosition();
    }

    /// <summary>Runs the callback and closes the application.</summary>
    public void OnBtnExit()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        var callback = m_QuitCallback;
        m_QuitCallback = null;
        callback?.Invoke();
        UtilManager.Instance.KillApp();
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        foreach (var banner in m_List) banner.DisposeObject();
        m_List.Clear();
        m_QuitCallback = null;
        base.DisposeObject();
    }
}
