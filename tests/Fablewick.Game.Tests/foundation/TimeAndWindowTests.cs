/*
 * Pins the rules for time windows, local days and epoch conversion as seen through UtilManager and
 * TimeExtension. Tests that depend on local time first attach a game whose zone is a fixed +9
 * hours, so their results do not vary with the machine's own zone.
 */
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class TimeAndWindowTests
{
    private static readonly TimeZoneInfo Seoul = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");

    /// <summary>
    /// Both bounds are inclusive, as 5, 5, 5 shows. An end of 0 means no limit only when the start
    /// is 0 too: 0 to 0 accepts 123456789, but 5 to 0 rejects 6.
    /// </summary>
    [Theory]
    [InlineData(0, 123456789, 0, true)]
    [InlineData(0, 5, 10, true)]
    [InlineData(6, 5, 10, false)]
    [InlineData(5, 5, 5, true)]
    [InlineData(5, 6, 0, false)]
    [InlineData(5, 11, 10, false)]
    [InlineData(0, -1, 10, false)]
    public void IsValidTime(long stdt, long cur, long eddt, bool expected) =>
        Assert.Equal(expected, UtilManager.Instance.IsValidTime(stdt, cur, eddt));

    [Fact]
    public void IsDifferentDay_uses_the_local_calendar()
    {
        _ = GameTestHost.Attach(new GameTestOptions { TimeZone = Seoul });
        var util = UtilManager.Instance;
        // 23:59:30 and 00:00:30 local (+9) on two days, one minute apart.
        var beforeMidnight = new DateTimeOffset(2026, 3, 10, 23, 59, 30, TimeSpan.FromHours(9)).ToUnixTimeMilliseconds();
        var afterMidnight = beforeMidnight + 60_000;
        Assert.True(util.IsDifferentDay(afterMidnight, beforeMidnight));
        // 00:30 and 23:30 of one local day, 23 hours apart (different days in UTC).
        var morning = new DateTimeOffset(2026, 3, 11, 0, 30, 0, TimeSpan.FromHours(9)).ToUnixTimeMilliseconds();
        // In UTC these are 15:30 on 10 March and 14:30 on 11 March, so comparing UTC dates would
        // wrongly report two days.
        Assert.False(util.IsDifferentDay(morning + 23 * 3_600_000L, morning));
        // A time of 0 is the epoch in 1970, which counts as another day.
        Assert.True(util.IsDifferentDay(morning, 0));
    }

    [Fact]
    public void Remaining_time_is_fractional_seconds_and_negative_when_past()
    {
        _ = GameTestHost.Attach(new GameTestOptions { TimeZone = Seoul });
        Assert.Equal(1.5, UtilManager.Instance.GetRemainTime(1000, 2500), 6);
        Assert.Equal(-2.0, UtilManager.Instance.GetRemainTime(5000, 3000), 6);
    }

    /// <summary>
    /// A tick is 100 ns, so 10,000 make a millisecond. Only exact ties go to the even side: 25000
    /// gives 2, while one tick more gives 3.
    /// </summary>
    [Theory]
    [InlineData(5000, 0)]      // 0.5 ms goes to the even neighbour 0
    [InlineData(15000, 2)]     // 1.5 ms -> 2
    [InlineData(25000, 2)]     // 2.5 ms -> 2
    [InlineData(25001, 3)]
    [InlineData(-15000, -2)]
    public void Epoch_milliseconds_round_half_to_even(long ticksAfterEpoch, long expected)
    {
        _ = GameTestHost.Attach();
        var instant = new DateTimeOffset(DateTime.UnixEpoch.Ticks + ticksAfterEpoch, TimeSpan.Zero);
        Assert.Equal(expected, TimeExtension.ParseToEpoch(instant));
    }

    [Fact]
    public void Local_epoch_adds_the_offset_and_conversions_round_trip()
    {
        _ = GameTestHost.Attach(new GameTestOptions { TimeZone = Seoul });
        var instant = new DateTimeOffset(2026, 3, 10, 15, 0, 0, TimeSpan.Zero);
        var ms = TimeExtension.ParseToEpoch(instant);
        Assert.Equal(instant.ToUnixTimeMilliseconds(), ms);
        // The local value is shifted by 32,400,000 ms, so it is no longer a true instant; 15:00
        // UTC reads as midnight on 11 March.
        Assert.Equal(ms + 9 * 3_600_000L, TimeExtension.ParseToLocalEpoch(instant));
        Assert.Equal(new DateTime(2026, 3, 10, 15, 0, 0), TimeExtension.ParseToGMTTime(ms));
        Assert.Equal(new DateTime(2026, 3, 11, 0, 0, 0), TimeExtension.ParseToLocalTime(ms));
        // An unspecified date-time is the player's local wall clock.
        Assert.Equal(ms, TimeExtension.ParseToEpoch(new DateTime(2026, 3, 11, 0, 0, 0)));
    }
}
