using System.Collections;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Story;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The title screen: the logo of the player's language over the title backdrop with the title
/// music. Its buttons stay hidden until the download screen above it has brought the content in;
/// then it loads the content tables and texts, shows the title characters and signs the player in:
/// the kept account, else the automatic sign-in. After a success it waits for a touch to enter the
/// lobby; after a failure it offers the sign-in buttons. The back key asks whether to quit.
/// </summary>
public sealed class UITitle : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Title/UITitle";
    public const string kLOGO_PATH = "Textures/Logo/{0}";
    public const string kSERVER_TEXT_PATH = "Scripts/STRING_SERVER";
    public const string kSERVER_TEXT_EXTENSION = ".json";
    public const string kBGM_TITLE = "TITLE";
    public const string kSFX_CONFIRM = "CONFIRM";
    public const string kSETTING_PREFAB_PATH = "Prefabs/UI/Setting/UISetting";
    public const int kTEXT_GUEST = 10213;
    public const int kTEXT_GOOGLE = 10214;
    public const int kTEXT_SETTING = 10217;
    public const string kCLOSE_CHARACTER_ILLUST = "{0}_CLOSE";
    public const int kTEXT_ENDING_POPUP = 1611;
    public const int kTEXT_QUIT = 1035;
    public const int kTEXT_TOUCH_TO_START = 10212;
    public const float kFADE_IN_TIME = 0.2f;
    public const float kCHARACTER_FADE_TIME = 0.5f;
    public const float kCHARACTER_RISE = 40f;
    public const float kTOUCH_PADDING = 72f;

    public enum kNOTIFY
    {
        SignInSuccess = 0,
        SignInFailure = 1,
        CompleteBundle = 2,
        ClearEnding = 3,
    }

    public SceneObject? m_RootOfButtons;
    public SceneObject? m_RootOfSignInButtons;
    public SceneObject? m_RootOfBtnApple;
    public SceneObject? m_RootOfBtnGoogle;
    public SceneObject? m_RootOfBtnGameCenter;
    public SceneObject? m_RootOfBtnGuest;
    public SceneObject? m_RootOfBtnSetting;
    public UILabel? m_LabelOfGoogle;
    public UILabel? m_LabelOfGuest;
    public UILabel? m_LabelOfSetting;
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
    private bool m_IsSignedIn;
    private bool m_IsSigningIn;
    private bool m_IsClosed;
    private bool m_IsBound;
    private bool m_IsPlayingMusic;
    private Vector3? m_CharacterHome;

    /// <summary>The content tables and texts are loaded.</summary>
    public bool IsContentReady => m_IsContentReady;

    /// <summary>The player is signed in and the touch-to-start area is up.</summary>
    public bool IsSignedIn => m_IsSignedIn;

    /// <summary>A sign-in is running.</summary>
    public bool IsSigningIn => m_IsSigningIn;

    /// <summary>The sign-in buttons are offered (a sign-in failed).</summary>
    public bool IsShowingSignIn => m_RootOfSignInButtons is { } root && root.ActiveInHierarchy;

    /// <summary>The built-in logo of the language was found (otherwise the painted one shows).</summary>
    public bool HasLogoTexture => m_TextureOfLogo is { Texture: not null } logo && logo.SceneObject.ActiveSelf;

    /// <summary>The title music is playing from the built-in resources.</summary>
    public bool IsPlayingMusic => m_IsPlayingMusic;

    public override void Initialization()
    {
        base.Initialization();
        m_RootOfButtons?.SetActive(false);
        m_RootOfBtnTouchToStart?.SetActive(false);
        // Of the sign-in buttons this platform offers Google (and the guest button).
        m_RootOfSignInButtons?.SetActive(false);
        m_RootOfBtnApple?.SetActive(false);
        m_RootOfBtnGameCenter?.SetActive(false);
        m_RootOfBtnGoogle?.SetActive(true);
        var texts = TextManager.Instance;
        if (m_LabelOfGoogle is not null) m_LabelOfGoogle.Text = texts.GetLocalText(kTEXT_GOOGLE);
        if (m_LabelOfGuest is not null) m_LabelOfGuest.Text = texts.GetLocalText(kTEXT_GUEST);
        if (m_LabelOfSetting is not null) m_LabelOfSetting.Text = texts.GetLocalText(kTEXT_SETTING);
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
        if (CacheGameObject.GetComponent<UIPanel>() is { } panel) StartCoroutine(FadeIn(panel));
        // The music starts two frames later, so neither the title nor the download screen shares its frame with starting a voice.
        StartCoroutine(StartMusic());
    }

    private IEnumerator StartMusic()
    {
        yield return null;
        yield return null;
        SoundManager.Instance.PlayBGM(kBGM.TITLE);
        m_IsPlayingMusic = SoundManager.Instance.IsPlayingBGM(kBGM_TITLE);
    }

    // The title eases in once the player can see it: at once, or when the download screen over it has closed
    // (fading in underneath would show two logos through the download screen's own fade).
    private IEnumerator FadeIn(UIPanel panel)
    {
        panel.Alpha = 0f;
        // The boot opens the download screen the frame after the title: look for it only after that.
        yield return null;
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

    /// <summary>Starts reading and decoding the logo of the current language and the title music on worker threads, during the boot.</summary>
    public static void LoadAhead()
    {
        ResourceManager.Instance.LoadResourceAhead<ITexture>(LogoPath());
        SoundManager.Instance.LoadBGMAhead(kBGM.TITLE);
    }

    private static string LogoPath() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, kLOGO_PATH, TextManager.GetCurrentLanguage());

    /// <summary>
    /// Puts the built-in logo of the current language on <paramref name="logo"/> at its pixel size and hides
    /// <paramref name="painted"/>; without that picture the painted logo shows instead. True when the picture was found.
    /// </summary>
    public static bool ApplyLogo(UITexture? logo, SceneObject? painted)
    {
        var texture = LoadLogo(LogoPath());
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
            case kNOTIFY.SignInSuccess:
                SignInSuccess();
                break;
            case kNOTIFY.SignInFailure:
                SignInFailure();
                break;
            case kNOTIFY.ClearEnding:
                ClearEnding();
                break;
        }
    }

    /// <summary>
    /// The content is loaded: the tables, then the content texts (replacing the old ones), then the
    /// sign-in. The reading is spread over frames: steps (a table, the texts, the characters) run
    /// while the frame has used less than <see cref="kLOAD_BUDGET"/> of real time on them, the rest
    /// waits for the next frame, so no frame of the start reads all of them.
    /// </summary>
    private void CompleteBundle() => StartCoroutine(CompleteBundleRoutine());

    /// <summary>Seconds of a frame the title's reading of the content may start new steps in.</summary>
    public const double kLOAD_BUDGET = 0.012;

    private IEnumerator CompleteBundleRoutine()
    {
        // The characters' picture is decoded on a worker while the tables are read, from the next frame
        // on (this one closed the download screen).
        if (TitleCharacterAsset() is { } character) BundleManager.Instance.GetBundle(character.Bundle)?.DecodeAhead(character.Name);
        yield return null;
        var steps = TableManager.Instance.LoadDefaultBundleSteps().Append(() =>
            TextManager.Instance.LoadBundleTextFile(kBUNDLE.Scripts, kSERVER_TEXT_PATH, kSERVER_TEXT_EXTENSION, true));
        var clock = Scene.Clock;
        var since = clock.RealtimeSinceStartup;
        foreach (var step in steps)
        {
            if (clock.RealtimeSinceStartup - since >= kLOAD_BUDGET)
            {
                yield return null;
                since = clock.RealtimeSinceStartup;
            }
            step();
        }
        if (clock.RealtimeSinceStartup - since >= kLOAD_BUDGET) yield return null;
        ShowCharacter();
        m_IsContentReady = true;
        AutoSignIn();
    }

    /// <summary>On the first connection, or with no sign-in kind kept, the platform sign-in; else the kept kind again.</summary>
    private void AutoSignIn()
    {
        var settings = DataManager.Instance.SettingData;
        if (settings.IS_FIRST_CONNECTION || settings.LOGIN_TYPE == SettingData.kLOGIN_TYPE.None) AutoPlatformSignIn();
        else SignIn(settings.LOGIN_TYPE);
    }

    private void AutoPlatformSignIn() => SignIn(SettingData.kLOGIN_TYPE.Google);

    private void SignIn(SettingData.kLOGIN_TYPE type)
    {
        if (m_IsSigningIn || m_IsSignedIn) return;
        m_IsSigningIn = true;
        m_RootOfSignInButtons?.SetActive(false);
        NetworkManager.Instance.ReqSignIn(type);
    }

    /// <summary>Signed in: touch to start instead of the sign-in buttons; the lobby shows the notice board once.</summary>
    private void SignInSuccess()
    {
        m_IsSigningIn = false;
        m_IsSignedIn = true;
        m_RootOfButtons?.SetActive(true);
        m_RootOfSignInButtons?.SetActive(false);
        m_RootOfBtnTouchToStart?.SetActive(true);
        PreferenceManager.Instance.SaveInt(Constants.kPLAYERPREFS_NOTICE, 1);
        var data = DataManager.Instance;
        var settings = data.SettingData;
        var backend = FirebaseManager.Instance;
        backend.SetAnalyticsConsent(settings.IS_CHECK_POLICY);
        if (settings.IS_FIRST_CONNECTION)
        {
            // A desktop always lets the game send its notices.
            settings.PUSH = true;
            settings.IS_FIRST_CONNECTION = false;
            backend.SetPushable(settings.PUSH);
            data.SaveSettingData();
        }
    }

    /// <summary>Not signed in: the sign-in buttons instead of touch to start, and the next launch starts from the automatic sign-in.</summary>
    private void SignInFailure()
    {
        m_IsSigningIn = false;
        m_IsSignedIn = false;
        FirebaseManager.Instance.SignOut();
        var data = DataManager.Instance;
        data.SettingData.LOGIN_TYPE = SettingData.kLOGIN_TYPE.None;
        data.SaveSettingData();
        m_RootOfButtons?.SetActive(true);
        m_RootOfBtnTouchToStart?.SetActive(false);
        m_RootOfSignInButtons?.SetActive(true);
    }

    /// <summary>An ending was cleared: as a sign-in success, then the ending pop-up.</summary>
    private void ClearEnding()
    {
        SignInSuccess();
        PopupManager.Instance.ShowPopup(kTEXT_ENDING_POPUP, false, null);
    }

    public void OnTouchGoogle()
    {
        TitleSound.PlayEffect(kSFX_CONFIRM);
        SignIn(SettingData.kLOGIN_TYPE.Google);
    }

    public void OnTouchApple()
    {
        TitleSound.PlayEffect(kSFX_CONFIRM);
        SignIn(SettingData.kLOGIN_TYPE.Apple);
    }

    public void OnTouchGameCenter()
    {
        TitleSound.PlayEffect(kSFX_CONFIRM);
        SignIn(SettingData.kLOGIN_TYPE.GameCenter);
    }

    /// <summary>Opens the character pop-up on its guest notice, which runs the guest sign-in it is given; the pop-up sets it.</summary>
    private static readonly GameLocal<Action<Action>?> s_OpenGuestSignIn = new(static () => null);

    public static Action<Action>? OpenGuestSignIn
    {
        get => s_OpenGuestSignIn.Value;
        set => s_OpenGuestSignIn.Value = value;
    }

    /// <summary>The guest button: the character pop-up says what a guest account means, and going on signs in as a guest.</summary>
    public void OnTouchGuest()
    {
        TitleSound.PlayEffect(kSFX_CONFIRM);
        if (OpenGuestSignIn is { } open) open(() => SignIn(SettingData.kLOGIN_TYPE.Guest));
        else SignIn(SettingData.kLOGIN_TYPE.Guest);
    }

    /// <summary>The settings button: the settings screen.</summary>
    public void OnTouchSetting()
    {
        TitleSound.PlayEffect(kSFX_CONFIRM);
        GameManager.Instance.Push<Collection.UISetting>(kSETTING_PREFAB_PATH, null, null);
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

    private static ITexture? LoadTitleCharacter() =>
        TitleCharacterAsset() is { } asset ? BundleManager.Instance.LoadBundleObject<ITexture>(asset.Bundle, asset.Name) : null;

    /// <summary>The first picture of the title-character bundle, when that bundle is loaded.</summary>
    private static (string Bundle, string Name)? TitleCharacterAsset()
    {
        if (!BundleManager.HasInstance) return null;
        var name = kBUNDLE.TitleCharacter.ToString().ToLowerInvariant();
        var bundle = BundleManager.Instance.GetBundle(name);
        if (bundle is null) return null;
        var asset = bundle.AssetNames.Where(n => n.EndsWith(ResourceManager.kPNG_EXTENSION, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).FirstOrDefault();
        return asset is null ? null : (name, asset);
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
    /// Enters the game: the attribution milestone and the join sound, then the active-time reports
    /// start, the title closes and the lobby opens (or shows again, when an ending brought the title
    /// over it).
    /// </summary>
    public void OnTouchStart()
    {
        if (!m_IsSignedIn || m_IsClosed) return;
        AdjustManager.Instance.Event(AdjustManager.kEVENT_NAME.ENTER_GAME);
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.JOIN);
        var gm = GameManager.Instance;
        if (gm.HasKey<UILobby>())
        {
            gm.Pop(this);
            gm.Show<UILobby>();
            return;
        }
        ActiveUserTracker.Instance.StartTracking();
        StoryManager.Instance.LoadDefaultResources();
        gm.Pop(this);
        gm.Push<UILobby>(UILobby.kPREFAB_PATH, null, null);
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
