/*
 * Checks that a remembered window placement is fitted to the displays present now, and that its
 * text form survives a round trip or is refused.
 */
namespace Fablewick.Engine.MonoGame.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The second display adjoins the first on the right, covering x from 1920 to 3200, and is 1024
    /// high instead of 1080.
    /// </summary>
    private static readonly (int X, int Y, int Width, int Height)[] TwoDisplays = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    /// <summary>
    /// Position and size are both limited. For the vanished display, x 5000 becomes 1920 - 450 =
    /// 1470 and y 3000 becomes 1080 - 800 = 280, the furthest corner where the window still fits.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Clamps => new()
    {
        { "inside the first display: kept", new(100, 50, 450, 800, false), new(100, 50, 450, 800, false) },
        { "on the second display: kept there", new(2000, 100, 450, 800, true), new(2000, 100, 450, 800, true) },
        { "a display that is gone: back on the first", new(5000, 3000, 450, 800, false), new(1470, 280, 450, 800, false) },
        { "hanging off the left edge: pulled in", new(-300, 10, 450, 800, false), new(0, 10, 450, 800, false) },
        { "taller than its display: shrunk to fit", new(0, 0, 600, 1400, false), new(0, 0, 600, 1080, false) },
        { "a tiny window: grown to the smallest kept", new(10, 10, 20, 30, false), new(10, 10, 64, 64, false) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_kept_placement_is_clamped_to_a_display_that_exists(string why, WindowPlacement kept, WindowPlacement expected) =>
        Assert.True(expected == kept.ClampTo(TwoDisplays), $"{why}: got {kept.ClampTo(TwoDisplays)}");

    [Theory]
    [InlineData("10,20,450,800,1", true)]
    [InlineData("-10,-20,450,800,0", true)]
    [InlineData("10,20,450,800", false)]
    [InlineData("10,20,0,800,0", false)]
    [InlineData("10,20,450,800,2", false)]
    [InlineData("a,b,c,d,e", false)]
    [InlineData("", false)]
    public void The_kept_text_is_read_back_or_refused(string text, bool ok)
    {
        // Negative positions are valid, but a missing field, a zero width, a flag other than 0 or
        // 1, and letters are refused.
        Assert.Equal(ok, WindowPlacement.TryParse(text, out var placement));
        if (ok) Assert.Equal(text, placement.ToString());
    }
}
