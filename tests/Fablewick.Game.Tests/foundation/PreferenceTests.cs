/*
 * Checks how PreferenceManager stores texts, numbers and whole records in the host's preference
 * store, and what it returns when a key is absent or its text is unreadable. Most checks compare
 * both sides: the value read through the manager and the raw string in game.Preferences, since
 * saved data depends on that raw form staying the same.
 */
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class PreferenceTests
{
    [Theory]
    [InlineData(EncryptManager.kTYPE.None)]
    [InlineData(EncryptManager.kTYPE.Base64)]
    public void Load_with_nothing_or_an_empty_text_stored_gives_an_empty_object(EncryptManager.kTYPE type)
    {
        var game = GameTestHost.Attach();
        Assert.Equal("{}", PreferenceManager.Instance.Load("Nothing", type));
        game.Preferences.SetString("Empty", "");
        Assert.Equal("{}", PreferenceManager.Instance.Load("Empty", type));
    }

    [Fact]
    public void Base64_wrapping_stores_utf8_with_padding_and_reads_back()
    {
        var game = GameTestHost.Attach();
        PreferenceManager.Instance.Save("Wrapped", "{\"A\":\"한\"}", EncryptManager.kTYPE.Base64);
        // The text is 11 bytes in UTF-8, three of them for the Korean letter. Eleven bytes fill
        // three groups of three and leave two, hence 16 characters ending in one padding sign.
        Assert.Equal("eyJBIjoi7ZWcIn0=", game.Preferences.GetString("Wrapped", ""));
        Assert.Equal("{\"A\":\"한\"}", PreferenceManager.Instance.Load("Wrapped", EncryptManager.kTYPE.Base64));
        game.Preferences.SetString("Broken", "not base64!");
        // Text that fails to decode gives the empty object instead of an exception, so a caller
        // can go on with defaults.
        Assert.Equal("{}", PreferenceManager.Instance.Load("Broken", EncryptManager.kTYPE.Base64));
    }

    [Fact]
    public void A_record_is_stored_under_its_class_name_and_defaults_when_absent()
    {
        var game = GameTestHost.Attach();
        var fresh = PreferenceManager.Instance.Load<SettingData>(EncryptManager.kTYPE.None);
        Assert.True(fresh.VIB);
        Assert.True(fresh.IS_AGE_RESTRICTED_USER);
        Assert.False(fresh.IS_CHECK_POLICY);
        // Loading an absent record only builds defaults; nothing is written until Save.
        Assert.False(PreferenceManager.Instance.HasKey<SettingData>());

        fresh.IS_CHECK_POLICY = true;
        fresh.VIB = false;
        fresh.LOGIN_TYPE = SettingData.kLOGIN_TYPE.Guest;
        PreferenceManager.Instance.Save(fresh, EncryptManager.kTYPE.None);
        Assert.True(PreferenceManager.Instance.HasKey("SettingData"));
        // The enumeration is stored as its number, so renumbering its members would change the
        // meaning of saved settings.
        Assert.Contains("\"LOGIN_TYPE\":3", game.Preferences.GetString("SettingData", ""));

        var back = PreferenceManager.Instance.Load<SettingData>(EncryptManager.kTYPE.None);
        Assert.True(back.IS_CHECK_POLICY);
        Assert.False(back.VIB);
        Assert.Equal(SettingData.kLOGIN_TYPE.Guest, back.LOGIN_TYPE);
    }

    [Fact]
    public void Integers_and_texts_by_key_or_enumeration_member()
    {
        _ = GameTestHost.Attach();
        var prefs = PreferenceManager.Instance;
        Assert.Equal(7, prefs.LoadInt("IsAppReview", 7));
        prefs.SaveInt("IsAppReview", 1);
        Assert.Equal(1, prefs.LoadInt("IsAppReview"));
        // An enumeration member serves as a key through its name, which is why the plain string
        // "UIRoot" finds the same entry.
        prefs.SaveString(kTAG.UIRoot, "x");
        Assert.Equal("x", prefs.LoadString("UIRoot"));
        Assert.True(prefs.HasKey(kTAG.UIRoot));
    }
}
