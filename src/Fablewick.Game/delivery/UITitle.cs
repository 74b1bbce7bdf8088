using System.Collections;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The title screen: the logo of the player's language over the title backdrop with the title
/// music. Its buttons stay hidden until the download screen above it has brought the content in;
/// then it loads the content tables and texts, shows the title characters and waits for a touch
/// to enter the lobby. The back key asks whether to quit.
/// </summary>
public sealed class UITitle : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Title/UITitle";
    public const string kLOBBY_PREFAB_PATH = "Prefabs/UI/Lobby/UILobby";
    public const string kLOGO_PATH = "Textures/Logo/{0}";
    public const string kSERVER_TEXT_PATH = "Scripts/STRING_SERVER";
    public const string kSERVER_TEXT_EXTENSION = ".json";
    public const string kBGM_TITLE = "TITLE";
    public const string kSFX_CONFIRM = "CONFIRM";
    public const string kCLOSE_CHARACTER_ILLUST = "{0}_CLOSE";
    public const int kTEXT_ENDING_POPUP = 1611;
    public const int kTEXT_QUIT = 1035;
    public const int kTEXT_TOUCH_TO_START = 10212;
    public const float kFADE_IN_TIME = 0.2f;
    public const float kCHARACTER_FADE_TIME = 0.5f;
    public const float kCHARACTER_RISE = 40f;
    public const float kTOUCH_PADDING = 72f;

    // The lobby is a subsystem of its own: the title finds its layer class by name, so either can be built without the other.

    public enum kNOTIFY
    {
        SignInSuccess = 0,
        SignInFailure = 1,
        CompleteBundle = 2,
        ClearEnding = 3,
    }

    public SceneObject? m_RootOfButtons;
    public SceneObject? m_RootOfBtnTouchToStart;
    public UITexture? m_TextureOfLogo;
    public UILabel? m_LabelOfTouchToStart;
    public UIButton? m_ButtonOfTouchToStart;
    /// <summary>The plate and name drawn when the language has no built-in logo.</summary>
    public SceneObject? m_ObjectOfPaintedLogo;
    /// <summary>The title characters of the content, shown once the content is ready.</summary>
    public UITexture? m_TextureOfCharacter;
    /// <summary>The pill the touch-to-start line sits on, sized to the text.</summary>
    public UISprite? m_SpriteOfTouchPlate;
    /// <summary>Two little sparkles at the ends of the pill.</summary>
    public UISprite? m_SpriteOfSparkLeft;
    public UISprite? m_SpriteOfSparkRight;

    private bool m_IsContentReady;
    private bool m_IsClosed;
    private bool m_IsBound;
    private bool m_IsPlayingMusic;
    private Vector3? m_CharacterHome;

    /// <summary>The content tables and texts are loaded and the touch-to-start area is up.</summary>
    public bool IsContentReady => m_IsContentReady;

    /// <summary>The built-in logo of the language was found (otherwise the painted one shows).</summary>
    public bool HasLogoTexture => m_TextureOfLogo is { Texture: not null } logo && logo.SceneObject.ActiveSelf;

    /// <summary>The title music is playing from the built-in resources.</summary>
    public bool IsPlayingMusic => m_IsPlayingMusic;

    public override void Initialization()
    {
        base.Initialization();
        m_RootOfButtons?.SetActive(false);
        m_RootOfBtnTouchToStart?.SetActive(false);
        m_TextureOfCharacter?.SceneObject.SetActive(false);
        if (m_LabelOfTouchToStart is { } line)
        {
            line.Text = TextManager.Instance.GetLocalText(kTEXT_TOUCH_TO_START);
            var width = MathF.Max(TitlePrefab.kTOUCH_PLATE_MIN_WIDTH, line.PrintedSize.X + 2 * kTOUCH_PADDING);
            if (m_SpriteOfTouchPlate is { } plate) plate.Width = width;
            var x = width * 0.5f - 30;
            foreach (var (spark, side) in new[] { (m_SpriteOfSparkLeft, -1), (m_SpriteOfSparkRight, 1) })
            {
                if (spark is null) continue;
                var p = spark.Transform.LocalPosition;
                spark.Transform.LocalPosition = new Vector3(side * x, p.Y, p.Z);
            }
        }
        if (!m_IsBound && m_ButtonOfTouchToStart is not null)
        {
            m_IsBound = true;
            m_ButtonOfTouchToStart.Clicked += OnTouchStart;
        }
        UpdateLogo();
        SoundManager.Instance.PlayBGM(kBGM.TITLE);
        m_IsPlayingMusic = SoundManager.Instance.IsPlayingBGM(kBGM_TITLE);
        if (CacheGameObject.GetComponent<UIPanel>() is { } panel) StartCoroutine(FadeIn(panel));
    }

    // The title eases in once the player can see it: at once, or when the download screen over it has closed
    // (fading in underneath would show two logos through the download screen's own fade).
    private IEnumerator FadeIn(UIPanel panel)
    {
        panel.Alpha = 0f;
        yield return null;
        while (GameManager.Instance.HasKey<UIBundle>()) yield return null;
        // The petals and the breathing line start with the fade, however long the download screen was up,
        // so the title always comes in the same way.
        var drifts = new List<DriftMotion>();
        CacheGameObject.GetComponentsInChildren(drifts);
        foreach (var drift in drifts) drift.Restart();
        var pulses = new List<PulseMotion>();
        CacheGameObject.GetComponentsInChildren(pulses);
        foreach (var pulse in pulses) pulse.Restart();
        for (var t = 0f; t < kFADE_IN_TIME; t += Time.UnscaledDeltaTime)
        {
            panel.Alpha = t / kFADE_IN_TIME;
            yield return null;
        }
        panel.Alpha = 1f;
    }

    private void UpdateLogo() => ApplyLogo(m_TextureOfLogo, m_ObjectOfPaintedLogo);

    /// <summary>
    /// Puts the built-in logo of the current language on <paramref name="logo"/> at its pixel size and hides
    /// <paramref name="painted"/>; without that picture the painted logo shows instead. True when the picture was found.
    /// </summary>
    public static bool ApplyLogo(UITexture? logo, SceneObject? painted)
    {
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, kLOGO_PATH, TextManager.GetCurrentLanguage());
        var texture = LoadLogo(path);
        if (logo is not null)
        {
            logo.Texture = texture;
            if (texture is not null) logo.Size = new Vector2(texture.Width, texture.Height);
            logo.SceneObject.SetActive(texture is not null);
        }
        painted?.SetActive(texture is null);
        return texture is not null;
    }

    // One picture per language for the scene: the title and the download screen share it.
    private static ITexture? LoadLogo(string path)
    {
        var services = GameContext.Scene.Services;
        var logos = services.TryGet<LogoCache>();
        if (logos is null)
        {
            logos = new LogoCache();
            services.Set(logos);
        }
        if (logos.Map.TryGetValue(path, out var known)) return known;
        var texture = ResourceManager.Instance.LoadResource<ITexture>(path);
        // The cache outlives the screen that loaded the picture: it holds the picture itself.
        GameContext.Scene.Resources.Unscoped.Hold(texture);
        if (texture is null) SDebug.LogWarning($"built-in logo '{path}' is missing: the painted logo is shown");
        logos.Map[path] = texture;
        return texture;
    }

    private sealed class LogoCache
    {
        public readonly Dictionary<string, ITexture?> Map = new(StringComparer.Ordinal);
    }

    public override void Notify(Enum value)
    {
        if (m_IsClosed || !EnumExtension.IsDefined<kNOTIFY>(value)) return;
        switch (EnumExtension.Parse<kNOTIFY>(value))
        {
            case kNOTIFY.CompleteBundle:
                CompleteBundle();
                break;
        }
    }

    /// <summary>The content is loaded: the tables, then the content texts (replacing the old ones), then the touch-to-start area.</summary>
    private void CompleteBundle()
    {
        TableManager.Instance.LoadDefaultBundles();
        TextManager.Instance.LoadBundleTextFile(kBUNDLE.Scripts, kSERVER_TEXT_PATH, kSERVER_TEXT_EXTENSION, true);
        ShowCharacter();
        m_IsContentReady = true;
        m_RootOfButtons?.SetActive(true);
        m_RootOfBtnTouchToStart?.SetActive(true);
    }

    /// <summary>The first picture of the title-character bundle rises softly into place.</summary>
    private void ShowCharacter()
    {
        if (m_TextureOfCharacter is not { } character) return;
        var texture = LoadTitleCharacter();
        if (texture is null) return;
        character.Texture = texture;
        var scale = character.Width / Math.Max(1, texture.Width);
        character.Height = texture.Height * scale;
        character.SceneObject.SetActive(true);
        StartCoroutine(RiseIn(character));
    }

    private static ITexture? LoadTitleCharacter()
    {
        if (!BundleManager.HasInstance) return null;
        var name = kBUNDLE.TitleCharacter.ToString().ToLowerInvariant();
        var bundle = BundleManager.Instance.GetBundle(name);
        if (bundle is null) return null;
        var asset = bundle.AssetNames.Where(n => n.EndsWith(ResourceManager.kPNG_EXTENSION, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).FirstOrDefault();
        return asset is null ? null : BundleManager.Instance.LoadBundleObject<ITexture>(name, asset);
    }

    private IEnumerator RiseIn(UITexture character)
    {
        var home = m_CharacterHome ??= character.Transform.LocalPosition;
        for (var t = 0f; t < kCHARACTER_FADE_TIME; t += Time.UnscaledDeltaTime)
        {
            var k = t / kCHARACTER_FADE_TIME;
            var ease = 1 - (1 - k) * (1 - k);
            character.Alpha = ease;
            character.Transform.LocalPosition = home + new Vector3(0, -kCHARACTER_RISE * (1 - ease), 0);
            yield return null;
        }
        character.Alpha = 1;
        character.Transform.LocalPosition = home;
    }

    /// <summary>
    /// Enters the game: the confirm sound, then the title closes and the lobby opens. This build
    /// has no lobby layer yet, so the title stays up (the player is never left on an empty screen)
    /// and the log says why.
    /// </summary>
    public void OnTouchStart()
    {
        if (!m_IsContentReady || m_IsClosed) return;
        TitleSound.PlayEffect(kSFX_CONFIRM);
        SDebug.LogWarning($"no lobby layer in this build: '{kLOBBY_PREFAB_PATH}' is not opened");
    }

    /// <summary>The back key: ask whether to quit; confirm quits, cancel closes the question.</summary>
    public override void OnEscapeEvent() =>
        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_QUIT, false, UtilManager.Instance.KillApp, null);

    public override void DisposeObject()
    {
        // A restart closes every layer; the download screen closing after this one must not load anything here.
        m_IsClosed = true;
        StopAllCoroutines();
        base.DisposeObject();
    }
}
