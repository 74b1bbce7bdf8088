/*
 * Pins down how content records behave once built: which fields are present, which defaults they
 * hold and what their small helper methods answer. Apart from the reflection and key-order checks,
 * each test builds a record from short JSON through RecordBinder.Read or with an object
 * initializer, then compares fields or one method's result. The first test finds its record types
 * by reflection, so a new record class in the content namespace joins it without being listed. The
 * tests share no state and can run in any order.
 */
using System.Collections;
using System.Reflection;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Shared.Tests.Content;

public class RecordModelTests
{
    /// <summary>
    /// The filter keeps concrete public classes with a public parameterless constructor and at
    /// least one public instance field, because the test calls Activator.CreateInstance and then
    /// walks those fields. Static classes drop out, since reflection reports them as abstract.
    /// </summary>
    public static IEnumerable<object[]> RecordTypes() =>
        typeof(VNStoryData).Assembly.GetTypes()
            .Where(t => t.Namespace == "Fablewick.Shared.Content" && t.IsClass && t.IsPublic && !t.IsAbstract
                        && t.GetConstructor(Type.EmptyTypes) is not null
                        && t.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0)
            .OrderBy(t => t.Name)
            .Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void FreshRecordHasEveryNestedRecordListAndTextPresent(Type type)
    {
        Assert.True(RecordBinder.IsBindable(type));
        var fresh = Activator.CreateInstance(type)!;
        var built = RecordBinder.Read(type, "{}"u8);
        // A record made by its constructor and one read from an empty object must meet the same
        // rule: no null reference fields, and lists that exist but hold nothing.
        foreach (var record in new[] { fresh, built })
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.FieldType.IsValueType) continue;
                Assert.True(field.GetValue(record) is not null, $"{type.Name}.{field.Name} is null");
                if (field.GetValue(record) is IList list) Assert.Empty(list);
            }
        }
    }

    /// <summary>
    /// Keys are compared as a sequence, so moving or renaming a field in one of these records fails
    /// here. For SelectRewardData, its own TYPE comes after the inherited fields.
    /// </summary>
    [Fact]
    public void FieldsKeepDeclarationOrderWithBaseFieldsFirst()
    {
        Assert.Equal(
            new[] { "INDEX", "SOUND", "VIB", "BG", "ILLUST", "SCRIPT", "SCREEN_EFFECT", "SELECT", "CHARACTER", "INFERENCE", "REWARD", "ESCAPE", "GOTO" },
            RecordBinder.GetKeys(typeof(VNStoryData)));
        Assert.Equal(new[] { "ITEM_CODE", "QTY", "DT", "OPEN_DT", "TYPE" }, RecordBinder.GetKeys(typeof(SelectRewardData)));
        Assert.Equal(
            new[] { "VERSION_NAME", "STATE", "SERVER_VERSION", "BUNDLE_VERSION", "VERSION_CODE" },
            RecordBinder.GetKeys(typeof(VersionData)));
    }

    /// <summary>
    /// Only a missing EDDT takes the large default. An explicit 0 stays 0, so the binder must tell
    /// an absent key from a zero value.
    /// </summary>
    [Theory]
    [InlineData("{}", 99999999999999L)]
    [InlineData("{\"STDT\":5}", 99999999999999L)]
    [InlineData("{\"EDDT\":0}", 0L)]
    [InlineData("{\"EDDT\":1700000000000}", 1700000000000L)]
    public void WindowEndDefaultsToNoEnd(string json, long expected)
    {
        Assert.Equal(expected, RecordBinder.Read<UnixTimeData>(json).EDDT);
        // Wraps the same text one level down, for example {"UNIXTIME":{"EDDT":0}}, because an
        // inner record must get its defaults in the same way as a root one.
        Assert.Equal(expected, RecordBinder.Read<CurrencySaleData>($"{{\"UNIXTIME\":{json}}}").UNIXTIME.EDDT);
    }

    [Fact]
    public void SettingsDefaultsAreTheConstructorDefaults()
    {
        // Supplying a single key shows that reading it leaves the other settings as the
        // constructor set them.
        var s = RecordBinder.Read<SettingData>("{\"VIB\":false}");
        Assert.Equal(SettingData.kLOGIN_TYPE.None, s.LOGIN_TYPE);
        Assert.False(s.VIB);
        Assert.True(s.BGM_VOLUMN && s.SFX_VOLUMN && s.PUSH && s.IS_FIRST_CONNECTION && s.IS_AGE_RESTRICTED_USER);
        Assert.False(s.IS_CHECK_PERMISSION || s.IS_CHECK_POLICY || s.IS_PERSONAL_AD || s.IS_DO_NOT_SELL);
    }

    /// <summary>
    /// Zero is what marks a part as unset, not a negative number: (5, 0) is empty, while (-1, -1)
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(5, 0, true)]
    [InlineData(0, 3, true)]
    [InlineData(5, 3, false)]
    [InlineData(-1, -1, false)]
    public void RewardIsEmptyUnlessCodeAndQuantityAreSet(int code, int qty, bool empty)
    {
        Assert.Equal(empty, new VNRewardData { ITEM_CODE = code, QTY = qty }.IsEmpty());
    }

    /// <summary>
    /// Language names are matched exactly, including case, and a name without a column of its own
    /// gets English. That is why "korean" gives "en" although "Korean" gives "ko".
    /// </summary>
    [Theory]
    [InlineData("Korean", "ko")]
    [InlineData("English", "en")]
    [InlineData("Japanese", "ja")]
    [InlineData("Spanish", "es")]
    [InlineData("Portuguese", "pt")]
    [InlineData("French", "fr")]
    [InlineData("German", "en")]
    [InlineData("ChineseTraditional", "en")]
    [InlineData("Unknown", "en")]
    [InlineData("korean", "en")]
    public void LineTextFollowsTheLanguageColumn(string language, string expected)
    {
        var line = new VNScriptData { KOREAN = "ko", ENGLISH = "en", JAPANESE = "ja", SPANISH = "es", PORTUGUESE = "pt", FRENCH = "fr" };
        Assert.Equal(expected, line.GetText(language));
    }

    /// <summary>
    /// The English fallback depends on the language name, not on whether the chosen column has
    /// text.
    /// </summary>
    [Fact]
    public void EmptyColumnDoesNotFallBackToAnotherLanguage()
    {
        var line = new VNScriptData { ENGLISH = "Hello" };
        Assert.Equal("", line.GetText("Korean"));
    }

    [Theory]
    [InlineData("", "Kim", true)]
    [InlineData("Minjun", "", true)]
    [InlineData("Minjun", "Kim", false)]
    public void NameIsEmptyWhenEitherPartIs(string first, string last, bool empty)
    {
        Assert.Equal(empty, new UserNameData { FIRST = first, LAST = last }.IsNullOrEmptyName());
    }

    /// <summary>
    /// Reset empties CLEAR and FAVOR and also puts SCENE_NUMBER back from 7 to 0, while CRITICAL
    /// and ROUND survive.
    /// </summary>
    [Fact]
    public void StoryResetForgetsClearsAndFavourOnly()
    {
        var story = RecordBinder.Read<StoryData>(
            "{\"CLEAR\":[{\"INDEX\":1}],\"FAVOR\":[{\"INDEX\":2,\"QTY\":5}],\"CRITICAL\":[{\"INDEX\":3,\"QTY\":1}],\"SCENE_NUMBER\":7,\"ROUND\":2}");
        story.Reset();
        Assert.Empty(story.CLEAR);
        Assert.Empty(story.FAVOR);
        Assert.Single(story.CRITICAL);
        Assert.Equal(0, story.SCENE_NUMBER);
        Assert.Equal(2, story.ROUND);
    }

    /// <summary>
    /// French has no entry here, so the first list entry, Korean, is returned. With no entries at
    /// all the result is null, which callers have to handle.
    /// </summary>
    [Fact]
    public void MailLocalizationPicksLanguageThenFirstThenNone()
    {
        var mail = RecordBinder.Read<MailData>(
            "{\"LOCALIZATION\":[{\"LANGUAGE\":\"Korean\",\"TITLE\":\"ko\"},{\"LANGUAGE\":\"English\",\"TITLE\":\"en\"}]}");
        Assert.Equal("en", mail.GetLocalization("English")!.TITLE);
        Assert.Equal("ko", mail.GetLocalization("French")!.TITLE);
        Assert.Null(new MailData().GetLocalization("English"));
    }

    /// <summary>
    /// With both store ids filled in, GetPID returns the AOS_ID value.
    /// </summary>
    [Fact]
    public void ShopProductIdIsThePlatformId()
    {
        Assert.Equal("gem_100", RecordBinder.Read<ShopData>("{\"AOS_ID\":\"gem_100\",\"IOS_ID\":\"ios_gem\"}").GetPID());
    }

    [Fact]
    public void ChoiceRewardReadsBaseAndOwnFields()
    {
        var reward = RecordBinder.Read<SelectRewardData>("{\"TYPE\":1,\"ITEM_CODE\":3,\"QTY\":10}");
        Assert.Equal(SelectRewardData.kTYPE.Favor, reward.TYPE);
        Assert.Equal(3, reward.ITEM_CODE);
        Assert.Equal(10, reward.QTY);
    }
}
