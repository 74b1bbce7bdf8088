/*
 * Binds the controls of the settings screen to the stores behind them. Initialization paints the
 * controls from the current state, and the switches then report each touch to a handler, which
 * applies the new state and, for music, sound, vibration and notifications, writes it to
 * LocalSettings and saves. The reader's pace goes through StoryReaderSettings and the language
 * through LocalizationSettings instead, so the screen keeps no copy of either; the Update methods
 * read the stores again whenever they repaint. Language change, sign-out, story reset and account
 * deletion wait for a yes in a popup and end in ReStartGame, so whatever must survive the restart
 * is stored before that call.
 */
using System.Globalization;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Collection;

/// <summary>
/// The settings screen, opened from the title and from the lobby's menu: music, sound, vibration
/// and notification switches, the reader's pace and reduced motion, the language (a change asks
/// to restart), and, once signed in, account linking, sign-out, story reset and account deletion
/// (each asked first and ending in a restart of the game), the contact mail and, small at the
/// bottom, the version and the account id. Everything it switches is kept in the settings record.
/// </summary>
public sealed class UISetting : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Setting/UISetting";
    public const int kTEXT_TITLE = 10217;
    public const int kTEXT_LANGUAGE_CONFIRM = 10408;
    public const int kTEXT_SIGN_OUT_CONFIRM = 10411;
    public const int kTEXT_RESET_CONFIRM = 10413;
    public const int kTEXT_DELETE_CONFIRM = 10415;
    public const int kTEXT_VERSION = 10417;
    public const int kTEXT_LINKED = 10418;
    public const int kTEXT_LINK_FAILED = 10419;
    public const int kTEXT_MAIL_SUBJECT = 10423;

    /// <summary>The reader's pace factors the two steppers move through.</summary>
    public static readonly float[] kFACTORS = [0.5f, 0.75f, 1f, 1.5f, 2f, 3f];

    /// <summary>Each language's name in its own words, for the language buttons.</summary>
    public static readonly IReadOnlyDictionary<string, string> kNATIVE_NAMES = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [nameof(kSYSTEM_LANGUAGE.Korean)] = "한국어",
        [nameof(kSYSTEM_LANGUAGE.English)] = "English",
        [nameof(kSYSTEM_LANGUAGE.Japanese)] = "日本語",
        [nameof(kSYSTEM_LANGUAGE.Spanish)] = "Español",
        [nameof(kSYSTEM_LANGUAGE.Portuguese)] = "Português",
        [nameof(kSYSTEM_LANGUAGE.French)] = "Français",
    };

    /// <summary>
    /// Nothing in this class assigns the nullable control fields from here on. They are tested
    /// before each use, so a screen without one of the controls still opens and just skips it.
    /// </summary>
    public UISettingToggle? m_ToggleOfBGM;
    public UISettingToggle? m_ToggleOfSFX;
    public UISettingToggle? m_ToggleOfVib;
    public UISettingToggle? m_ToggleOfPush;
    public UISettingToggle? m_ToggleOfReducedMotion;
    public UILabel? m_LabelOfTextSpeed;
    public UILabel? m_LabelOfAutoPause;
    public UILabel? m_LabelOfVersion;
    /// <summary>
    /// Language is compared ordinally with the current language's name, so "korean" would not light
    /// up for "Korean". Entries have to be in the list before Initialization runs, because the
    /// buttons are painted only there.
    /// </summary>
    public List<(string Language, UISprite Sprite, UILabel Label)> m_ListOfLanguage = new();
    public Fablewick.Engine.Scenes.SceneObject? m_RootOfAccount;
    public Fablewick.Engine.Scenes.SceneObject? m_RootOfLink;
    public Fablewick.Engine.Scenes.SceneObject? m_RootOfContact;

    /// <summary>Opens the settings screen over whatever is showing.</summary>
    public static void Open()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        GameManager.Instance.Push<UISetting>(kPREFAB_PATH, null, null);
    }

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = true;
        IsTopCheckable = true;
        var settings = LocalSettings.Instance.m_SettingData;
        // Init only shows the state and stores the callback; it does not call it. Opening the
        // screen therefore saves nothing and plays no switch sound.
        m_ToggleOfBGM?.Init(settings.BGM_VOLUMN, OnChangeBGM);
        m_ToggleOfSFX?.Init(settings.SFX_VOLUMN, OnChangeSFX);
        m_ToggleOfVib?.Init(settings.VIB, OnChangeVib);
        m_ToggleOfPush?.Init(settings.PUSH, OnChangePush);
        // ReducedMotion.Set is the callback itself, so unlike for the other switches no handler
        // here plays a sound or saves the record.
        m_ToggleOfReducedMotion?.Init(settings.REDUCED_MOTION, ReducedMotion.Set);
        UpdateReader();
        UpdateLanguage();
        UpdateAccount();
    }

    // ---- switches -------------------------------------------------------------------------

    private static void OnChangeBGM(bool isOn)
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        SoundManager.Instance.SetBGMActive(isOn);
        LocalSettings.Instance.m_SettingData.BGM_VOLUMN = isOn;
        LocalSettings.Instance.SaveSettingData();
    }

    /// <summary>
    /// The click comes last here, unlike in the other handlers, so that it is requested under the
    /// new state: switching sound on is confirmed by a click after the effects have been enabled.
    /// </summary>
    private static void OnChangeSFX(bool isOn)
    {
        SoundManager.Instance.SetEffectActive(isOn);
        SoundManager.Instance.SetStoryEffectActive(isOn);
        LocalSettings.Instance.m_SettingData.SFX_VOLUMN = isOn;
        LocalSettings.Instance.SaveSettingData();
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
    }

    private static void OnChangeVib(bool isOn)
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        // Stored before UpdateVibrate is called, because that call takes no argument and cannot be
        // told the new state from here.
        LocalSettings.Instance.m_SettingData.VIB = isOn;
        LocalSettings.Instance.SaveSettingData();
        if (StoryManager.HasInstance) StoryManager.Instance.UpdateVibrate();
        // Only switching on vibrates, as a sample of what was just enabled.
        if (isOn) UtilManager.Instance.Vibrator();
    }

    private static void OnChangePush(bool isOn)
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        // The stored value is also read by OnTouchLanguage, which uses it to restore the
        // notification state after a language change.
        LocalSettings.Instance.m_SettingData.PUSH = isOn;
        LocalSettings.Instance.SaveSettingData();
        FirebaseManager.Instance.SetPushable(isOn);
    }

    // ---- reader ---------------------------------------------------------------------------

    /// <summary>Moves the typing speed one step up (1) or down (-1).</summary>
    public void OnTouchTextSpeed(int direction)
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        var current = StoryReaderSettings.Current;
        // Save takes both factors together, so the one that is not being moved is passed back as
        // it was read.
        StoryReaderSettings.Save(Step(current.TextSpeed, direction), current.AutoPause);
        UpdateReader();
    }

    /// <summary>Moves the auto-play pause one step up (1) or down (-1).</summary>
    public void OnTouchAutoPause(int direction)
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        var current = StoryReaderSettings.Current;
        StoryReaderSettings.Save(current.TextSpeed, Step(current.AutoPause, direction));
        UpdateReader();
    }

    /// <summary>The next factor of the list from <paramref name="value"/> in that direction, staying at the ends.</summary>
    public static float Step(float value, int direction)
    {
        // Finds the list entry closest to the value, so a stored factor that is not in the list
        // still has a place to step from. The strict comparison keeps the lower entry on a tie:
        // 1.25 is as far from 1 as from 1.5, so it counts as 1, and a step up gives 1.5 and a step
        // down 0.75.
        var nearest = 0;
        for (var i = 1; i < kFACTORS.Length; i++)
            if (Math.Abs(kFACTORS[i] - value) < Math.Abs(kFACTORS[nearest] - value)) nearest = i;
        // Sign reduces any direction to one step, and 0 returns the nearest entry itself. The
        // clamp holds the ends: from 3, index 5, a step up asks for 6 and gets 5, so the result
        // stays 3.
        return kFACTORS[Math.Clamp(nearest + Math.Sign(direction), 0, kFACTORS.Length - 1)];
    }

    private void UpdateReader()
    {
        var current = StoryReaderSettings.Current;
        if (m_LabelOfTextSpeed is not null) m_LabelOfTextSpeed.Text = Factor(current.TextSpeed);
        if (m_LabelOfAutoPause is not null) m_LabelOfAutoPause.Text = Factor(current.AutoPause);
    }

    /// <summary>
    /// At most two decimals and no trailing zeros: 1 reads "1x" and 0.75 reads "0.75x". The
    /// invariant culture keeps the decimal point on devices that write a comma.
    /// </summary>
    private static string Factor(float value) => value.ToString("0.##", CultureInfo.InvariantCulture) + "x";

    // ---- language -------------------------------------------------------------------------

    private void UpdateLanguage()
    {
        // Runs only from Initialization. Refusing the popup changes no language, and accepting it
        // restarts the game, so the highlight needs no later repaint.
        var current = TextManager.GetCurrentLanguage();
        foreach (var (language, sprite, label) in m_ListOfLanguage)
        {
            var isCurrent = string.Equals(language, current, StringComparison.Ordinal);
            sprite.SpriteName = isCurrent ? "btn_gold" : "btn_gray";
            label.Color = isCurrent ? FoundationArt.kPRIMARY_TEXT : FoundationArt.kSECONDARY_TEXT;
        }
    }

    /// <summary>Another language asks to restart the game in it; the current one does nothing.</summary>
    public void OnTouchLanguage(string language)
    {
        if (LocalizationSettings.Instance.IsCurrentLanguage(language))
        {
            SoundManager.Instance.PlayEffect(kSFX.LOCKED);
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        // A language without an entry in kNATIVE_NAMES is shown under its plain name.
        var name = kNATIVE_NAMES.TryGetValue(language, out var native) ? native : language;
        var text = string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetLocalText(kTEXT_LANGUAGE_CONFIRM), name);
        PopupManager.Instance.ShowLocalYesNoPopup(text, false, () =>
        {
            // SetLanguage stores the result of CheckLanguage, so a name in neither language list
            // is saved as the default language. It has to run before the restart, which is when
            // the choice takes effect.
            LocalizationSettings.Instance.SetLanguage(language);
            // The notification topic follows the language.
            var backend = FirebaseManager.Instance;
            backend.SetPushable(false);
            // Passes the player's stored choice rather than true, so someone who had notifications
            // off still has them off afterwards.
            backend.SetPushable(LocalSettings.Instance.m_SettingData.PUSH);
            ReStartGame();
        }, null);
    }

    // ---- account --------------------------------------------------------------------------

    private static bool IsSignedIn => DataManager.Instance.UserData is not null && FirebaseManager.Instance.CurrentUser is not null;

    /// <summary>
    /// Signed in means that both the player's data and the Firebase user are present; with only one
    /// of them, the account and link parts stay hidden.
    /// </summary>
    private void UpdateAccount()
    {
        m_RootOfAccount?.SetActive(IsSignedIn);
        m_RootOfLink?.SetActive(IsSignedIn && LocalSettings.Instance.m_SettingData.LOGIN_TYPE != SettingData.kLOGIN_TYPE.Google);
        // SupportAddress is empty when the address fails IsMailAddress, and the contact button is
        // then hidden.
        m_RootOfContact?.SetActive(SupportAddress.Length > 0);
        if (m_LabelOfVersion is not null)
        {
            var uid = FirebaseManager.Instance.GetUUID();
            m_LabelOfVersion.Text = string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetLocalText(kTEXT_VERSION),
                GameContext.Services.ApplicationVersion, uid.Length > 0 ? uid : "-");
        }
    }

    /// <summary>Links a Google account to the signed-in one; the account id stays, so the player's data stays with it.</summary>
    public void OnTouchLinkGoogle()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        FirebaseManager.Instance.LinkWithGoogle(ok =>
        {
            if (IsDestroyed) return;
            if (ok)
            {
                LocalSettings.Instance.m_SettingData.LOGIN_TYPE = SettingData.kLOGIN_TYPE.Google;
                LocalSettings.Instance.SaveSettingData();
            }
            StoryToast.ShowLocal(ok ? kTEXT_LINKED : kTEXT_LINK_FAILED);
            // Repainted after LOGIN_TYPE is set, since that value decides whether the link button
            // is shown: it disappears after a success and stays after a failure.
            UpdateAccount();
        });
    }

    public void OnTouchSignOut()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_SIGN_OUT_CONFIRM, false, SignOut, null);
    }

    public void OnTouchResetStory()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_RESET_CONFIRM, false, () => NetworkManager.Instance.ReqResetStory(ReStartGame), null);
    }

    public void OnTouchDeleteAccount()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        // The steps are chained through callbacks: the account is dropped through NetworkManager
        // first, DelectAccount starts when that calls back, and SignOut then clears the local
        // sign-in type and restarts.
        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_DELETE_CONFIRM, false,
            () => NetworkManager.Instance.ReqCheatDropAccount(() => FirebaseManager.Instance.DelectAccount(SignOut)), null);
    }

    /// <summary>Signs out, forgets how the player signed in and starts the game again at the title.</summary>
    private static void SignOut()
    {
        FirebaseManager.Instance.SignOut();
        if (ActiveUserTracker.HasInstance) ActiveUserTracker.Instance.StopTracking();
        LocalSettings.Instance.m_SettingData.LOGIN_TYPE = SettingData.kLOGIN_TYPE.None;
        // Saved before the restart, so the next start does not find the previous sign-in type in
        // the record.
        LocalSettings.Instance.SaveSettingData();
        ReStartGame();
    }

    private static void ReStartGame()
    {
        // The type argument is the boot class Initialization, not this screen's method of the same
        // name.
        var boot = UtilManager.Instance.FindObject<Initialization>(kTAG.Initialization);
        if (boot is null)
        {
            SDebug.LogWarning("no boot object to restart the game with");
            // The game keeps running when no boot object is found, but what the caller has already
            // stored or signed out stays that way.
            return;
        }
        boot.ReStart();
    }

    // ---- contact --------------------------------------------------------------------------

    private static string SupportAddress
    {
        get
        {
            // The default address replaces only missing settings or a null address. A configured
            // but empty one is not null, so it goes on to the check below and turns the contact
            // mail off.
            var address = GameContext.Scene.Services.TryGet<SupportSettings>()?.SupportAddress ?? SupportSettings.kDEFAULT_ADDRESS;
            return IsMailAddress(address) ? address : string.Empty;
        }
    }

    /// <summary>A plain address: one '@' with text on both sides, nothing that would change the link around it.</summary>
    public static bool IsMailAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 254) return false;
        var at = address.IndexOf('@');
        // The first test covers both no '@' (-1) and a leading one (0). Two of them give different
        // first and last positions, as 1 and 3 in "a@b@c", and the last test refuses a trailing
        // one.
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
        // BuildMailLink escapes the subject and body but inserts the address as it is. A '?' or
        // '&' in it would add fields to the link, '#' would cut it off, and a comma would add a
        // recipient.
        foreach (var c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '?' or '&' or '#' or '%' or '/' or ':' or '<' or '>' or '"' or ',' or ';') return false;
        return true;
    }

    /// <summary>The contact mail: to the support address, with the version and the account id in its body.</summary>
    public static string BuildMailLink(string address, string subject, string version, string uid) =>
        "mailto:" + address + "?subject=" + Uri.EscapeDataString(subject) + "&body=" +
        Uri.EscapeDataString($"\n\n----\nVersion: {version}\nID: {uid}\nDevice: {GameContext.Services.PlatformName} {GameContext.Services.DeviceModel}\n");

    public void OnTouchContact()
    {
        var address = SupportAddress;
        // Checked again although the button is hidden in this case, so a touch that still arrives
        // opens no mail without a recipient and makes no sound.
        if (address.Length == 0) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        UtilManager.Instance.OpenURL(BuildMailLink(address, TextManager.Instance.GetLocalText(kTEXT_MAIL_SUBJECT),
            GameContext.Services.ApplicationVersion, FirebaseManager.Instance.GetUUID()), null);
    }

    // ---- closing --------------------------------------------------------------------------

    public void OnTouchClose()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    /// <summary>
    /// Goes through OnTouchClose so that escape and the close button play the same sound and pop
    /// the same layer.
    /// </summary>
    public override void OnEscapeEvent() => OnTouchClose();
}
