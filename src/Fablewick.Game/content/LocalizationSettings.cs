using System.Globalization;
using Fablewick.Engine.Rendering;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Content;

/// <summary>
/// The localisation settings asset: the supported languages with their bold and medium typefaces,
/// the fallback language, and the languages accepted although the device reports them as unknown.
/// Read once from the application's resources ("LocalizationSettings"); when the application ships
/// none, the settings below are the asset. The chosen language is kept in the preference store.
/// </summary>
public sealed class LocalizationSettings : SingletonObject<LocalizationSettings>
{
    public const string kRESOURCE_NAME = "LocalizationSettings";
    public const string kPREFS_LANGUAGE = "Fablewick_Localization";
    public const string kENGLISH = "English";

    public List<LocalizationData> m_List = new();
    public List<UnknownLanguageData> m_UnknownLanguageList = new();

    public LocalizationSettings()
    {
        var text = AppResources.LoadText(kRESOURCE_NAME);
        if (!string.IsNullOrWhiteSpace(text) && RecordBinder.TryRead<Asset>(text, out var asset) && asset.m_List.Count > 0)
        {
            m_List = asset.m_List;
            m_UnknownLanguageList = asset.m_UnknownLanguageList;
            return;
        }
        if (text is not null) SDebug.LogWarning($"settings asset '{kRESOURCE_NAME}' holds no language; the built-in settings are used");
        m_List = CreateDefaultList();
    }

    /// <summary>
    /// The six languages the game is written in. Korean and Japanese lead with their own fonts;
    /// the Latin languages share Noto Sans. The unknown-language list is empty: a language is only
    /// accepted when the text tables have a column for it.
    /// </summary>
    public static List<LocalizationData> CreateDefaultList()
    {
        var notoBold = new LocalizationFont("NotoSans-Bold", "latin/NotoSans-Bold.ttf");
        var notoMedium = new LocalizationFont("NotoSans-Medium", "latin/NotoSans-Regular.ttf");
        LocalizationData Latin(kSYSTEM_LANGUAGE language, bool isDefault = false) =>
            new() { m_Language = language, m_IsDefault = isDefault, m_FontBold = notoBold, m_FontMedium = notoMedium };
        return
        [
            new()
            {
                m_Language = kSYSTEM_LANGUAGE.Korean,
                m_FontBold = new LocalizationFont("NanumSquareRound-Bold", "korean/NanumSquareRoundB.ttf"),
                m_FontMedium = new LocalizationFont("NanumSquareRound-Medium", "korean/NanumSquareRoundR.ttf"),
            },
            Latin(kSYSTEM_LANGUAGE.English, isDefault: true),
            new()
            {
                m_Language = kSYSTEM_LANGUAGE.Japanese,
                m_FontBold = new LocalizationFont("IPAPGothic-Bold", "japanese/ipagp.ttf"),
                m_FontMedium = new LocalizationFont("IPAPGothic-Medium", "japanese/ipagp.ttf"),
            },
            Latin(kSYSTEM_LANGUAGE.Spanish),
            Latin(kSYSTEM_LANGUAGE.Portuguese),
            Latin(kSYSTEM_LANGUAGE.French),
        ];
    }

    // ---- the language ---------------------------------------------------------------------

    /// <summary>The stored choice when there is one, else the device language checked against the lists. Read afresh on every call.</summary>
    public string GetCurrentLanguage()
    {
        var stored = PreferenceManager.Instance.LoadString(kPREFS_LANGUAGE);
        return !string.IsNullOrEmpty(stored) ? stored : CheckLanguage(GetDeviceLanguage());
    }

    /// <summary>The language the game will use for a device language name.</summary>
    public string CheckLanguage(string? language)
    {
        if (string.Equals(language, nameof(kSYSTEM_LANGUAGE.Unknown), StringComparison.Ordinal))
        {
            var english = GetCultureEnglishName();
            var space = english.IndexOf(' ');
            var name = space < 0 ? english : english[..space];
            return HasUnknownLanguage(name) ? name : GetDefaultLanguage();
        }
        if (language is not null)
        {
            foreach (var data in m_List)
                if (string.Equals(data.Name, language, StringComparison.Ordinal)) return language;
            if (HasUnknownLanguage(language)) return language;
        }
        return GetDefaultLanguage();
    }

    /// <summary>Stores the checked language when it differs from the current one; it takes effect at the next start.</summary>
    public void SetLanguage(string language)
    {
        if (IsCurrentLanguage(language)) return;
        PreferenceManager.Instance.SaveString(kPREFS_LANGUAGE, CheckLanguage(language));
    }

    public bool IsCurrentLanguage(string? language) => string.Equals(GetCurrentLanguage(), language, StringComparison.Ordinal);

    public List<LocalizationData> GetLanguageDataList() => m_List;

    public List<UnknownLanguageData> GetUnknownLanguageDataList() => m_UnknownLanguageList;

    /// <summary>The name of the first default entry (English when the asset marks none).</summary>
    public string GetDefaultLanguage()
    {
        foreach (var data in m_List)
            if (data.m_IsDefault) return data.Name;
        return kENGLISH;
    }

    // ---- fonts ----------------------------------------------------------------------------

    public LocalizationFont GetCurrentLanguageFontBold() => GetCurrentLanguageData()?.m_FontBold ?? new LocalizationFont();

    public LocalizationFont GetCurrentLanguageFontMedium() => GetCurrentLanguageData()?.m_FontMedium ?? new LocalizationFont();

    /// <summary>
    /// Font files per weight for the renderer's fallback chains: the current language's typeface
    /// first, then those of the other languages in list order, each file once. Regular text uses
    /// the medium typefaces.
    /// </summary>
    public IReadOnlyDictionary<FontFace, string[]> GetCurrentLanguageFontChains()
    {
        var current = GetCurrentLanguageData();
        string[] Chain(Func<LocalizationData, LocalizationFont> pick)
        {
            var files = new List<string>();
            void Add(LocalizationData? data)
            {
                var file = data is null ? null : pick(data).m_File;
                if (!string.IsNullOrEmpty(file) && !files.Contains(file, StringComparer.Ordinal)) files.Add(file);
            }
            Add(current);
            foreach (var data in m_List) Add(data);
            return files.ToArray();
        }
        var medium = Chain(d => d.m_FontMedium);
        return new Dictionary<FontFace, string[]>
        {
            [FontFace.Regular] = medium,
            [FontFace.Medium] = medium,
            [FontFace.Bold] = Chain(d => d.m_FontBold),
        };
    }

    // The entry of the current language, else the English one.
    private LocalizationData? GetCurrentLanguageData()
    {
        var language = GetCurrentLanguage();
        LocalizationData? english = null;
        foreach (var data in m_List)
        {
            if (string.Equals(data.Name, language, StringComparison.Ordinal)) return data;
            if (english is null && data.m_Language == kSYSTEM_LANGUAGE.English) english = data;
        }
        return english;
    }

    private bool HasUnknownLanguage(string name)
    {
        foreach (var data in m_UnknownLanguageList)
            if (string.Equals(data.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    // ---- the device ---------------------------------------------------------------------------

    /// <summary>
    /// The device language as a <see cref="kSYSTEM_LANGUAGE"/> name. The host reports a culture
    /// ("ko", "pt-BR", "hi-IN") or already a language name; a culture outside the list is "Unknown".
    /// </summary>
    public static string GetDeviceLanguage()
    {
        var device = GameContext.Services.DeviceLanguage;
        if (!string.IsNullOrEmpty(device) && char.IsAsciiLetterUpper(device[0]) && Enum.TryParse<kSYSTEM_LANGUAGE>(device, ignoreCase: false, out var named) && Enum.IsDefined(named))
            return named.ToString();
        return ToSystemLanguage(GetCulture(device)).ToString();
    }

    /// <summary>The English name of the device's culture ("Hindi (India)"), empty when it has none.</summary>
    public static string GetCultureEnglishName() => GetCulture(GameContext.Services.DeviceLanguage)?.EnglishName ?? "";

    private static CultureInfo? GetCulture(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        try
        {
            var culture = CultureInfo.GetCultureInfo(name.Replace('_', '-'));
            return culture.Equals(CultureInfo.InvariantCulture) ? null : culture;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    private static kSYSTEM_LANGUAGE ToSystemLanguage(CultureInfo? culture)
    {
        if (culture is null) return kSYSTEM_LANGUAGE.Unknown;
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => kSYSTEM_LANGUAGE.Afrikaans,
            "ar" => kSYSTEM_LANGUAGE.Arabic,
            "eu" => kSYSTEM_LANGUAGE.Basque,
            "be" => kSYSTEM_LANGUAGE.Belarusian,
            "bg" => kSYSTEM_LANGUAGE.Bulgarian,
            "ca" => kSYSTEM_LANGUAGE.Catalan,
            "zh" => IsTraditionalChinese(culture) ? kSYSTEM_LANGUAGE.ChineseTraditional : kSYSTEM_LANGUAGE.ChineseSimplified,
            "cs" => kSYSTEM_LANGUAGE.Czech,
            "da" => kSYSTEM_LANGUAGE.Danish,
            "nl" => kSYSTEM_LANGUAGE.Dutch,
            "en" => kSYSTEM_LANGUAGE.English,
            "et" => kSYSTEM_LANGUAGE.Estonian,
            "fo" => kSYSTEM_LANGUAGE.Faroese,
            "fi" => kSYSTEM_LANGUAGE.Finnish,
            "fr" => kSYSTEM_LANGUAGE.French,
            "de" => kSYSTEM_LANGUAGE.German,
            "el" => kSYSTEM_LANGUAGE.Greek,
            "he" => kSYSTEM_LANGUAGE.Hebrew,
            "hu" => kSYSTEM_LANGUAGE.Hungarian,
            "is" => kSYSTEM_LANGUAGE.Icelandic,
            "id" => kSYSTEM_LANGUAGE.Indonesian,
            "it" => kSYSTEM_LANGUAGE.Italian,
            "ja" => kSYSTEM_LANGUAGE.Japanese,
            "ko" => kSYSTEM_LANGUAGE.Korean,
            "lv" => kSYSTEM_LANGUAGE.Latvian,
            "lt" => kSYSTEM_LANGUAGE.Lithuanian,
            "nb" or "nn" or "no" => kSYSTEM_LANGUAGE.Norwegian,
            "pl" => kSYSTEM_LANGUAGE.Polish,
            "pt" => kSYSTEM_LANGUAGE.Portuguese,
            "ro" => kSYSTEM_LANGUAGE.Romanian,
            "ru" => kSYSTEM_LANGUAGE.Russian,
            "sh" => kSYSTEM_LANGUAGE.SerboCroatian,
            "sk" => kSYSTEM_LANGUAGE.Slovak,
            "sl" => kSYSTEM_LANGUAGE.Slovenian,
            "es" => kSYSTEM_LANGUAGE.Spanish,
            "sv" => kSYSTEM_LANGUAGE.Swedish,
            "th" => kSYSTEM_LANGUAGE.Thai,
            "tr" => kSYSTEM_LANGUAGE.Turkish,
            "uk" => kSYSTEM_LANGUAGE.Ukrainian,
            "vi" => kSYSTEM_LANGUAGE.Vietnamese,
            _ => kSYSTEM_LANGUAGE.Unknown,
        };
    }

    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            if (c.Name is "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO" or "zh-CHT") return true;
        }
        return false;
    }

    // The serialised form of the asset.
    private sealed class Asset
    {
        public List<LocalizationData> m_List = new();
        public List<UnknownLanguageData> m_UnknownLanguageList = new();
    }
}
