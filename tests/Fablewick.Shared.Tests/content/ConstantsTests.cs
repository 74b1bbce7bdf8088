/*
 * Pins names, numbers and paths in the shared constants, because other code and data refer to them
 * by text or by value. Enum tests fix member spelling and numbering, and further tests tie the
 * item enum to the separate item codes. The screen path tests use reflection over Constants, so a
 * newly added path constant is picked up without editing the queries.
 */
using System.Globalization;
using System.Reflection;
using Fablewick.Shared.Content;

namespace Fablewick.Shared.Tests.Content;

public class ConstantsTests
{
    [Fact]
    public void EnumMemberNamesAreTheTextsOtherPartsMatch()
    {
        Assert.Equal("Scripts", kBUNDLE.Scripts.ToString());
        Assert.Equal("TAPJOY", kOFFERWALL_TYPE.TAPJOY.ToString());
        // Casting 0 to 9 checks name and position together; inserting a member among them would
        // shift the later names and fail.
        Assert.Equal(
            new[] { "Atlas", "BG", "Character", "Scripts", "LobbyCharacter", "Mission", "BGM", "TitleCharacter", "SFX", "Illust" },
            Enumerable.Range(0, 10).Select(i => ((kBUNDLE)i).ToString()));
    }

    [Theory]
    [InlineData(typeof(kITEM), "Gem", 200)]
    [InlineData(typeof(kITEM), "AdRemove", 202)]
    [InlineData(typeof(kCHARACTER), "Player", 1)]
    [InlineData(typeof(kTAG), "Initialization", 5)]
    [InlineData(typeof(kBGM), "LOBBY", 1)]
    [InlineData(typeof(kSFX), "CHA_LOVE", 14)]
    [InlineData(typeof(kACTION), "Payment", 2)]
    [InlineData(typeof(kOFFERWALL_TYPE), "TAPJOY", 1)]
    public void EnumMembersCarryTheirNumbers(Type enumType, string name, int value)
    {
        Assert.Equal(value, (int)Enum.Parse(enumType, name));
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumType));
    }

    [Fact]
    public void OfferwallTypeHasNoMemberZero()
    {
        // Zero is what an unset enum field holds, so such a field never equals a named offerwall
        // type.
        Assert.False(Enum.IsDefined(typeof(kOFFERWALL_TYPE), 0));
    }

    [Fact]
    public void ItemEnumMatchesItemCodes()
    {
        // The same codes exist as constants and as enum members, so a change to one must be made
        // to the other.
        Assert.Equal(Constants.kITEM_DIA, (int)kITEM.Gem);
        Assert.Equal(Constants.kITEM_HINT, (int)kITEM.Hint);
        Assert.Equal(Constants.kITEM_AD_REMOVE, (int)kITEM.AdRemove);
    }

    [Fact]
    public void AdRemoveShopIndexComparesAsDecimalText()
    {
        Assert.Equal("202", Constants.kSHOP_INDEX_AD_REMOVE.ToString(CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(nameof(Constants.kPREFAB_UI_LOBBY), "Prefabs/UI/Lobby/UILobby")]
    [InlineData(nameof(Constants.kPREFAB_UI_LOBBY_SHOP_PACKAGE_SLOT), "Prefabs/UI/Lobby/UILobbyPackageSlot")]
    [InlineData(nameof(Constants.kPREFAB_UI_POPUP), "Prefabs/UI/Popup/UIPopup")]
    [InlineData(nameof(Constants.kPREFAB_UI_POPUP_CHARACTER), "Prefabs/UI/Popup/UICharacterPopup")]
    [InlineData(nameof(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS), "Prefabs/UI/Common/UINetworkProgress")]
    [InlineData(nameof(Constants.kPREFAB_UI_GIFT_SLOT), "Prefabs/UI/Room/UIGiftSlot")]
    [InlineData(nameof(Constants.kPREFAB_UI_STORY_SCRIPT), "Prefabs/UI/Story/UIScript")]
    [InlineData(nameof(Constants.kPREFAB_UI_BUNDLE), "Prefabs/UI/Bundle/UIBundle")]
    public void ScreenPathsAreRootGroupAndName(string constant, string path)
    {
        // Looking the constant up by name reads its value from the type itself. The path cannot be
        // worked out from that name: LOBBY_SHOP_PACKAGE_SLOT, for example, ends in
        // UILobbyPackageSlot.
        var field = typeof(Constants).GetField(constant, BindingFlags.Public | BindingFlags.Static)!;
        Assert.Equal(path, field.GetValue(null));
    }

    [Fact]
    public void EveryScreenPathIsDistinctAndNamesAScreen()
    {
        // The root constant shares the prefix but is no screen, so it is left out before the
        // checks.
        var paths = typeof(Constants).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("kPREFAB_UI_", StringComparison.Ordinal) && f.Name != nameof(Constants.kPREFAB_UI_ROOT))
            .Select(f => (string)f.GetValue(null)!)
            .ToList();
        Assert.Equal(paths.Count, paths.Distinct().Count());
        Assert.All(paths, p => Assert.Matches("^Prefabs/UI/[A-Za-z]+/UI[A-Za-z]+$", p));
        // Adding or removing a screen path means changing this count as well.
        Assert.Equal(74, paths.Count);
    }
}
