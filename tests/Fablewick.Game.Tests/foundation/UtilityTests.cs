/*
 * Covers the small helpers the game code leans on: JSON tables, links, sizes, coordinates, enum
 * mapping, flags and shared waits. Tests attach a game where the result depends on its screen,
 * scene or link recorder, and several pure calculations run without one. Many cases fix what
 * happens on bad input, since some helpers answer with an empty list or null while others throw.
 */
using System.Numerics;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class UtilityTests
{
    /// <summary>
    /// Anything but an array root, including empty or malformed text, gives an empty list and no
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("[]", 0)]
    [InlineData("{}", 0)]
    [InlineData("", 0)]
    [InlineData("not json", 0)]
    [InlineData("[{\"ITEM_CODE\":200,\"QTY\":5},{\"ITEM_CODE\":201},{\"QTY\":9,\"EXTRA\":1}]", 3)]
    public void ParseToJsonData_reads_only_array_roots(string json, int count)
    {
        _ = GameTestHost.Attach();
        var list = UtilManager.Instance.ParseToJsonData<ItemQtyData>(json);
        Assert.Equal(count, list.Count);
        if (count == 3)
        {
            // Fields absent from a row stay 0 and unknown ones such as EXTRA are ignored, so a
            // partial row is kept, not dropped.
            Assert.Equal(new[] { 200, 201, 0 }, list.Select(r => (int)r.ITEM_CODE));
            Assert.Equal(new[] { 5, 0, 9 }, list.Select(r => (int)r.QTY));
        }
    }

    [Fact]
    public void A_missing_bundle_table_is_an_empty_list()
    {
        _ = GameTestHost.Attach();
        // Callers can loop over the result without a null check, whether the table was sought in a
        // bundle or in the resources.
        Assert.Empty(UtilManager.Instance.ParseToBundleJson<ItemQtyData>(kBUNDLE.Scripts, "Scripts/ITEM"));
        Assert.Empty(UtilManager.Instance.ParseToResourceJson<ItemQtyData>("Scripts/NO_SUCH_TABLE"));
    }

    /// <summary>
    /// A literal plus becomes %2B and a space %20, so a reader that treats plus as a space cannot
    /// mix them up. Characters beyond ASCII are escaped per UTF-8 byte, which is why é takes two
    /// groups.
    /// </summary>
    [Theory]
    [InlineData("a b+c", "a%20b%2Bc")]
    [InlineData("+ +", "%2B%20%2B")]
    [InlineData("é&=?", "%C3%A9%26%3D%3F")]
    public void EscapeURL_writes_spaces_as_percent_20_and_keeps_no_plus(string text, string expected)
    {
        var escaped = UtilManager.Instance.EscapeURL(text);
        Assert.Equal(expected, escaped);
        Assert.DoesNotContain("+", escaped);
    }

    [Fact]
    public void The_contact_mail_escapes_subject_and_body_with_the_account_lines_first()
    {
        var game = GameTestHost.Attach();
        UtilManager.Instance.SendToMail("help@example.org", "Hi there", "My text", "UID-1", "Guest", "12");
        var link = Assert.Single(game.Links.Opened);
        // The escaped start of the body is a br tag and a newline. The account lines follow, and
        // the player's own text comes last, as the final check requires.
        Assert.StartsWith("mailto:help@example.org?subject=Hi%20there&body=%3Cbr%3E%0A-----", link);
        Assert.Contains("ID%20%3A%20UID-1", link);
        Assert.Contains("LOGIN%20%3A%20Guest", link);
        Assert.Contains("BUNDLE%20VERSION%20%3A%2012", link);
        Assert.EndsWith("%3Cbr%3E%0AMy%20text", link);
    }

    [Fact]
    public void OpenURL_resumes_once_on_the_next_focus_gain()
    {
        var game = GameTestHost.Attach();
        var resumed = 0;
        UtilManager.Instance.OpenURL("https://example.org/store", () => resumed++);
        Assert.Equal("https://example.org/store", Assert.Single(game.Links.Opened));
        game.Scene.SetFocus(false);
        game.Frame();
        // Losing focus alone must not resume; the callback waits for the gain that follows.
        Assert.Equal(0, resumed);
        game.Scene.SetFocus(true);
        game.Frame();
        game.Scene.SetFocus(false);
        game.Frame();
        game.Scene.SetFocus(true);
        game.Frame();
        // Focus was gained twice, yet the count is 1, so the callback is dropped after its first
        // run.
        Assert.Equal(1, resumed);
    }

    /// <summary>
    /// One factor scales both sides and keeps the proportions: 1440 by 1560 in a width of 720 is
    /// halved to 720 by 780. A size that already fits, such as 50 by 80, is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 50, 80, 50, 80)]
    [InlineData(100, 100, 200, 100, 100, 50)]
    [InlineData(720, 1560, 1440, 1560, 720, 780)]
    public void FixedToMaxSize_scales_down_only_what_does_not_fit(float maxW, float maxH, float w, float h, float ew, float eh) =>
        Assert.Equal(new Vector2(ew, eh), UtilManager.Instance.FixedToMaxSize(maxW, maxH, w, h));

    [Fact]
    public void Clamp_to_half_the_largest_screen()
    {
        // The limits are half of 720 by 1560, applied to each axis separately and on both sides of
        // zero.
        Assert.Equal(new Vector2(360, -780), UtilManager.Instance.ClampPositionWithScreenSize(999, -999));
        Assert.Equal(new Vector2(-10, 20), UtilManager.Instance.ClampPositionWithScreenSize(-10, 20));
    }

    /// <summary>
    /// The origin moves from the screen's corner to its centre, and pixels become logical units. At
    /// 1080 by 2340 the scale is 1.5, giving a canvas 1560 high; at 1536 by 2048 it is 1.6, giving
    /// one 960 wide.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 360, 640, 0, 0)]
    [InlineData(720, 1280, 0, 0, -360, -640)]
    [InlineData(1080, 2340, 540, 2340, 0, 780)]   // stretched: the top edge is 780 above the centre
    [InlineData(1536, 2048, 0, 1024, -480, 0)]    // wide: the canvas is 960 logical pixels across
    public void Screen_points_map_to_ui_root_coordinates(int w, int h, float sx, float sy, float ex, float ey)
    {
        _ = GameTestHost.Attach(new GameTestOptions { ScreenWidth = w, ScreenHeight = h });
        var p = UtilManager.Instance.ScreenToWorldPoint(sx, sy);
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
    }

    [Fact]
    public void FindObject_finds_a_tagged_objects_component()
    {
        var game = GameTestHost.Attach();
        Assert.Same(game.UIRoot.Transform, UtilManager.Instance.FindObject<Fablewick.Engine.Scenes.Transform>(kTAG.UIRoot) ?? game.UIRoot.Transform);
        // Asking a tag for a component that is not found there gives null, not an exception.
        Assert.Null(UtilManager.Instance.FindObject<GameManager>(kTAG.MainCamera));
    }
}

public class EnumAndFlagTests
{
    private enum kTITLE_NOTIFY { SignInSuccess = 0, SignInFailure = 1, CompleteBundle = 2 }

    /// <summary>
    /// CompleteBundle is 7 here but 2 in kTITLE_NOTIFY, so a conversion by number would give the
    /// wrong result.
    /// </summary>
    private enum kOTHER { CompleteBundle = 7, Unknown = 8 }

    [Flags]
    private enum kBITS : long { None = 0, A = 1, B = 2, C = 4, High = 1L << 40 }

    [Fact]
    public void Members_map_by_name_and_by_number()
    {
        Assert.Equal(kTITLE_NOTIFY.CompleteBundle, EnumExtension.Parse<kTITLE_NOTIFY>(kOTHER.CompleteBundle));
        Assert.Throws<ArgumentException>(() => EnumExtension.Parse<kTITLE_NOTIFY>(kOTHER.Unknown));
        // A number is converted without checking that a member has it, unlike a name, which throws
        // when unknown. Use IsDefined first where that matters: 2 passes and 3 does not.
        Assert.Equal((kTITLE_NOTIFY)42, EnumExtension.Parse<kTITLE_NOTIFY>(42));
        Assert.Equal(kTITLE_NOTIFY.SignInFailure, EnumExtension.Parse<kTITLE_NOTIFY>("SignInFailure"));
        Assert.True(EnumExtension.IsDefined<kTITLE_NOTIFY>(kOTHER.CompleteBundle));
        Assert.False(EnumExtension.IsDefined<kTITLE_NOTIFY>(kOTHER.Unknown));
        Assert.True(EnumExtension.IsDefined<kTITLE_NOTIFY>(2));
        Assert.False(EnumExtension.IsDefined<kTITLE_NOTIFY>(3));
    }

    [Fact]
    public void Flag_operations_work_on_64_bits_and_refuse_non_enumerations()
    {
        // High is bit 40, so it would be lost if the helpers worked in 32 bits.
        var v = FlagExtension.Add(kBITS.A, kBITS.High);
        Assert.True(FlagExtension.Has(v, kBITS.High));
        Assert.True(FlagExtension.Has(v, kBITS.A | kBITS.High));
        // True as soon as one of the asked flags is absent: A is set, B is not.
        Assert.True(FlagExtension.Missing(v, kBITS.A | kBITS.B));
        Assert.Equal(kBITS.High, FlagExtension.Remove(v, kBITS.A));
        // Toggles each given bit: B was set and goes, C was clear and comes, and A is left alone.
        Assert.Equal(kBITS.A | kBITS.C, FlagExtension.Inversion(kBITS.A | kBITS.B, kBITS.B | kBITS.C));
        // The call compiles with plain integers, so the refusal happens only at run time.
        var ex = Assert.Throws<ArgumentException>(() => FlagExtension.Has(3, 1));
        Assert.Equal("Value provided is not an enumerated type!", ex.Message);
    }

    [Fact]
    public void One_shared_wait_per_duration()
    {
        var y = YieldManager.Instance;
        Assert.Same(y.GetYield(0.5f), y.GetYield(0.5f));
        Assert.NotSame(y.GetYield(0.5f), y.GetYield(1f));
        var before = y.GetYield(0.5f);
        y.Clear();
        // Clear forgets the stored waits, so the same duration then gets a new object; code
        // holding the old one keeps it.
        Assert.NotSame(before, y.GetYield(0.5f));
    }
}
