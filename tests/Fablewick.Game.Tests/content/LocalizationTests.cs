/*
 * Covers how LocalizationSettings picks the language and the fonts that follow from it. A stored
 * preference comes first, then the device language, and a name on neither the supported nor the
 * unknown-language list gives way to the default. Tests that use the settings build a
 * ContentFixture before they read LocalizationSettings.Instance, because the fixture supplies the
 * device language, preferences and resources the shared instance works from. FontsFolder finds the
 * real font files on disk and also serves the sample content tests.
 */
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Tests.Content;

public class LocalizationTests
{
    [Theory]
    [InlineData("ko", false, "Korean")]
    [InlineData("ko-KR", false, "Korean")]
    [InlineData("pt-BR", false, "Portuguese")]
    [InlineData("fr-CA", false, "French")]
    [InlineData("ja", false, "Japanese")]
    [InlineData("Spanish", false, "Spanish")] // a host may report the language's name itself
    [InlineData("de", false, "English")] // listed by the device, not supported: the default language
    [InlineData("zh-TW", false, "English")]
    [InlineData("hi-IN", true, "Hindi")] // "Unknown" with the culture "Hindi (India)"
    [InlineData("hi-IN", false, "English")]
    [InlineData("", false, "English")]
    public void The_device_language_is_checked_against_both_lists(string device, bool acceptHindi, string expected)
    {
        // The fixture object is dropped because only its effect on shared state counts. It also
        // has to bring fresh settings: a Hindi entry added by one case must be gone in the next,
        // where hi-IN without it gives English.
        new ContentFixture(device);
        var settings = LocalizationSettings.Instance;
        if (acceptHindi) settings.m_UnknownLanguageList.Add(new UnknownLanguageData(UnknownLanguageData.kLANGUAGE.Hindi));
        Assert.Equal(expected, settings.GetCurrentLanguage());
    }

    [Theory]
    [InlineData("Korean", "Korean")]
    [InlineData("Croatian", "Croatian")] // on the unknown-language list
    [InlineData("German", "English")]
    [InlineData("korean", "English")] // names are matched exactly
    [InlineData(null, "English")]
    public void CheckLanguage_answers_a_supported_or_accepted_name_else_the_default(string? language, string expected)
    {
        new ContentFixture();
        var settings = LocalizationSettings.Instance;
        settings.m_UnknownLanguageList.Add(new UnknownLanguageData(UnknownLanguageData.kLANGUAGE.Croatian));
        Assert.Equal(expected, settings.CheckLanguage(language));
    }

    [Fact]
    public void Unknown_takes_the_culture_name_up_to_its_first_space()
    {
        // The device language for hi-IN is just "Unknown", so the name has to come from the
        // culture: "Hindi (India)" cut at its first space gives "Hindi", which matches the entry
        // added below.
        new ContentFixture("hi-IN");
        var settings = LocalizationSettings.Instance;
        Assert.Equal("Unknown", LocalizationSettings.GetDeviceLanguage());
        Assert.Equal("Hindi (India)", LocalizationSettings.GetCultureEnglishName());
        settings.m_UnknownLanguageList.Add(new UnknownLanguageData(UnknownLanguageData.kLANGUAGE.Hindi));
        Assert.Equal("Hindi", settings.CheckLanguage("Unknown"));
    }

    [Fact]
    public void The_stored_choice_wins_and_is_read_again_on_every_call()
    {
        var content = new ContentFixture("ko");
        var settings = LocalizationSettings.Instance;
        Assert.Equal("Korean", settings.GetCurrentLanguage());
        // Answering from the device must not store anything, or a later change of the device
        // language would go unnoticed.
        Assert.False(content.Host.Preferences.HasKey("Fablewick_Localization"));

        settings.SetLanguage("Korean"); // already current: nothing is stored
        Assert.False(content.Host.Preferences.HasKey("Fablewick_Localization"));

        settings.SetLanguage("Japanese");
        Assert.Equal("Japanese", content.Host.Preferences.GetString("Fablewick_Localization", ""));
        Assert.Equal("Japanese", settings.GetCurrentLanguage());
        Assert.True(settings.IsCurrentLanguage("Japanese"));

        settings.SetLanguage("German"); // not supported: the checked name is stored
        Assert.Equal("English", content.Host.Preferences.GetString("Fablewick_Localization", ""));

        // Written straight to the host, past SetLanguage, to show that the choice is not cached:
        // once it is cleared, the next call falls back to the device's ko and answers Korean.
        content.Host.Preferences.SetString("Fablewick_Localization", "");
        Assert.Equal("Korean", settings.GetCurrentLanguage());
    }

    [Fact]
    public void The_shipped_settings_have_the_six_languages_with_english_as_the_default()
    {
        new ContentFixture();
        var settings = LocalizationSettings.Instance;
        Assert.Equal(new[] { "Korean", "English", "Japanese", "Spanish", "Portuguese", "French" }, settings.GetLanguageDataList().Select(d => d.Name));
        Assert.Equal("English", settings.GetDefaultLanguage());
        // Accepting a language the text tables have no column for would show empty labels everywhere.
        Assert.Empty(settings.GetUnknownLanguageDataList());
        // With no entry flagged as default, English still comes out, so the answer does not hang
        // on the flag alone.
        settings.m_List.ForEach(d => d.m_IsDefault = false);
        Assert.Equal("English", settings.GetDefaultLanguage());
    }

    [Theory]
    [InlineData("Korean", "NanumSquareRound-Bold", "NanumSquareRound-Medium")]
    [InlineData("Japanese", "IPAPGothic-Bold", "IPAPGothic-Medium")]
    [InlineData("French", "NotoSans-Bold", "NotoSans-Medium")]
    [InlineData("Hindi", "NotoSans-Bold", "NotoSans-Medium")] // no entry of its own: the English one
    public void Each_language_has_its_bold_and_medium_typeface(string language, string bold, string medium)
    {
        var content = new ContentFixture();
        content.Host.Preferences.SetString("Fablewick_Localization", language);
        var settings = LocalizationSettings.Instance;
        Assert.Equal(bold, settings.GetCurrentLanguageFontBold().m_Name);
        Assert.Equal(FontFace.Bold, settings.GetCurrentLanguageFontBold().Face);
        Assert.Equal(medium, settings.GetCurrentLanguageFontMedium().m_Name);
        Assert.Equal(FontFace.Medium, settings.GetCurrentLanguageFontMedium().Face);
    }

    /// <summary>
    /// Japanese has one file for both weights, so its bold and medium chains start alike, while
    /// Korean and Latin lead with a different file for each.
    /// </summary>
    [Theory]
    [InlineData("Korean", "korean/NanumSquareRoundB.ttf", "korean/NanumSquareRoundR.ttf")]
    [InlineData("Japanese", "japanese/ipagp.ttf", "japanese/ipagp.ttf")]
    [InlineData("Spanish", "latin/NotoSans-Bold.ttf", "latin/NotoSans-Regular.ttf")]
    public void The_font_chains_lead_with_the_current_language_and_name_shipped_files(string language, string firstBold, string firstMedium)
    {
        var content = new ContentFixture();
        content.Host.Preferences.SetString("Fablewick_Localization", language);
        var chains = LocalizationSettings.Instance.GetCurrentLanguageFontChains();
        Assert.Equal(firstBold, chains[FontFace.Bold][0]);
        Assert.Equal(firstMedium, chains[FontFace.Medium][0]);
        // Regular has to match Medium file by file and in the same order.
        Assert.Equal(chains[FontFace.Medium], chains[FontFace.Regular]);
        var fonts = FontsFolder();
        foreach (var (face, chain) in chains)
        {
            Assert.Equal(3, chain.Length); // Latin, Korean and Japanese files, each once
            Assert.Equal(chain.Length, chain.Distinct().Count());
            foreach (var file in chain) Assert.True(File.Exists(Path.Combine(fonts, file)), $"{face}: {file} is not in content/fonts");
        }
    }

    [Fact]
    public void A_settings_asset_among_the_resources_replaces_the_built_in_one()
    {
        // The provider reads a real folder, so the asset is written to a temporary one before the
        // fixture is built. The finally block removes it even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("fablewick-l10n-");
        try
        {
            // Languages by number: Korean 23, French 14; the unknown list accepts Hindi (12).
            File.WriteAllText(Path.Combine(folder.FullName, "LocalizationSettings.json"), """
                {"m_List": [{"m_Language": 23, "m_FontBold": {"m_Name": "K-Bold"}}, {"m_Language": 14, "m_IsDefault": true}],
                 "m_UnknownLanguageList": [{"m_Language": 12}]}
                """);
            // The asset does not list a language for de, so the entry flagged m_IsDefault is
            // taken: French, where the built-in settings would give English.
            new ContentFixture("de", new FolderResourceProvider(folder.FullName));
            var settings = LocalizationSettings.Instance;
            Assert.Equal(new[] { "Korean", "French" }, settings.GetLanguageDataList().Select(d => d.Name));
            Assert.Equal("French", settings.GetCurrentLanguage());
            Assert.Equal("Hindi", settings.CheckLanguage("Hindi"));
            Assert.Equal("K-Bold", settings.m_List[0].m_FontBold.m_Name);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The last part is what follows the last hyphen, or the whole name if there is none, and case
    /// matters. Noto-Sans-Bold is therefore bold, while Bold-Italic ends in Italic and is not.
    /// </summary>
    [Theory]
    [InlineData("NanumSquareRound-Bold", true)]
    [InlineData("Bold", true)]
    [InlineData("Noto-Sans-Bold", true)]
    [InlineData("NotoSans-Medium", false)]
    [InlineData("Bold-Italic", false)]
    [InlineData("NotoSans-bold", false)]
    [InlineData("", false)]
    public void A_font_is_bold_when_the_last_part_of_its_name_is_Bold(string name, bool bold)
    {
        Assert.Equal(bold, LocalizationFont.IsBoldName(name));
    }

    /// <summary>
    /// Climbs from the test binaries towards the drive root until one folder holds both
    /// content/fonts and Directory.Build.props. Asking for both keeps a fonts folder copied beside
    /// the binaries from being mistaken for the source one. Reaching the root without a match
    /// throws, so a wrong layout fails loudly.
    /// </summary>
    internal static string FontsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "content", "fonts");
            if (Directory.Exists(fonts) && File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return fonts;
        }
        throw new DirectoryNotFoundException("content/fonts not found above " + AppContext.BaseDirectory);
    }
}
