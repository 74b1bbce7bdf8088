/*
 * Fixes the rules that place content files into bundles and name those bundles and their version
 * folders. ContentBundleLayout maps a relative path to a bundle name, or to null when no rule
 * covers it. BundleFolder builds the download address and decides which names are acceptable.
 */
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Content;

namespace Fablewick.Shared.Tests.Bundles;

public class BundleLayoutTests
{
    /// <summary>
    /// Folder matching ignores case and works on whole path segments: "ScriptsExtra" is not
    /// "Scripts", and "Textures/BGM" matches neither the BG rule nor the one for "Sounds/BGM". A
    /// bare "Scripts" has no file below the folder, so it gives null.
    /// </summary>
    [Theory]
    [InlineData("Scripts/ITEM.json", "scripts")]
    [InlineData("Scripts/Story/MAIN_EPISODE_200.json", "scripts")]
    [InlineData("Textures/BG/room.png", "bg")]
    [InlineData("textures/bg/room.png", "bg")]
    [InlineData("Textures/Character/Char_2/body_1.png", "character")]
    [InlineData("Textures/Illust/cut_1.mp4", "illust")]
    [InlineData("Textures/Mission/park_Lock.png", "mission")]
    [InlineData("Textures/LobbyCharacter/Char_2.png", "lobbycharacter")]
    [InlineData("Textures/TitleCharacter/title.png", "titlecharacter")]
    [InlineData("Textures/ScreenEffect/rain.png", "screeneffect")]
    [InlineData("Atlas/Common.asset", "atlas")]
    [InlineData("Sounds/BGM/LOBBY.ogg", "bgm")]
    [InlineData("Sounds/SFX/JOIN.wav", "sfx")]
    [InlineData("Ads/banner.png", "ads")]
    [InlineData("Fonts/NotoSans.ttf", null)]
    [InlineData("Scripts", null)]
    [InlineData("ScriptsExtra/x.json", null)]
    [InlineData("Textures/BGM/x.png", null)]
    [InlineData("README.md", null)]
    public void Each_content_folder_goes_into_its_bundle(string path, string? bundle)
    {
        Assert.Equal(bundle, ContentBundleLayout.Default.BundleFor(path));
    }

    [Fact]
    public void Every_content_bundle_kind_has_an_always_built_rule_named_in_lower_case()
    {
        var always = ContentBundleLayout.Default.Sources.Where(s => s.AlwaysBuilt).Select(s => s.BundleName);
        // The comparison is ordered, so the always-built rules must follow the numeric order of
        // kBUNDLE. A new enum member needs its own rule at the matching place.
        Assert.Equal(Enum.GetValues<kBUNDLE>().Select(b => b.ToString().ToLowerInvariant()), always);
        Assert.Equal("scripts", ContentBundleLayout.Name(kBUNDLE.Scripts));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/content", 7, "http://127.0.0.1:5080/content/AOS/7/")]
    [InlineData("http://127.0.0.1:5080/content/", 7, "http://127.0.0.1:5080/content/AOS/7/")]
    [InlineData("", 0, "/AOS/0/")]
    public void The_version_folder_url_appends_a_slash_only_when_missing(string baseUrl, int version, string expected)
    {
        // An empty base still gains the slash, giving "/AOS/0/".
        Assert.Equal(expected, BundleFolder.Url(baseUrl, version));
    }

    /// <summary>
    /// Digits, dots, dashes and underscores are accepted inside a name, but upper case, spaces,
    /// separators and a leading dot are refused.
    /// </summary>
    [Theory]
    [InlineData("scripts", true)]
    [InlineData("screeneffect", true)]
    [InlineData("v2-bundle_1.x", true)]
    [InlineData("Scripts", false)]
    [InlineData("", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b", false)]
    [InlineData("..", false)]
    [InlineData("name with space", false)]
    public void Bundle_names_are_plain_lower_case_file_names(string name, bool valid)
    {
        Assert.Equal(valid, BundleFolder.IsValidBundleName(name));
    }
}
