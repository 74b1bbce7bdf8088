namespace Fablewick.Game.Foundation;

/// <summary>Conversions between epoch milliseconds and calendar dates.</summary>
public static class TimeExtension
{
    private static readonly DateTime s_Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static TimeZoneInfo Zone => GameContext.Services.TimeZone;

    /// <summary>Epoch milliseconds of the instant, rounded to the nearest millisecond (halfway to even).</summary>
    public static long ParseToEpoch(DateTimeOffset dateTime) => RoundMilliseconds(dateTime.UtcTicks - s_Epoch.Ticks);

    /// <summary>Epoch milliseconds of the instant; a local or unspecified time is read in the player's time zone.</summary>
    public static long ParseToEpoch(DateTime dateTime) => ParseToEpoch(dateTime, Zone);

    public static long ParseToEpoch(DateTime dateTime, TimeZoneInfo zone) => ParseToEpoch(ToOffset(dateTime, zone));

    /// <summary>Epoch milliseconds plus the player's UTC offset at that instant (the local wall-clock reading).</summary>
    public static long ParseToLocalEpoch(DateTimeOffset dateTime) => ParseToLocalEpoch(dateTime, Zone);

    public static long ParseToLocalEpoch(DateTimeOffset dateTime, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTime(dateTime, zone);
        return RoundMilliseconds(local.UtcTicks + local.Offset.Ticks - s_Epoch.Ticks);
    }

    public static long ParseToLocalEpoch(DateTime dateTime) => ParseToLocalEpoch(ToOffset(dateTime, Zone), Zone);

    /// <summary>The UTC date and time of an epoch-millisecond value.</summary>
    public static DateTime ParseToGMTTime(long ms) => s_Epoch.AddMilliseconds(ms);

    /// <summary>The player's local date and time of an epoch-millisecond value.</summary>
    public static DateTime ParseToLocalTime(long ms) => ParseToLocalTime(ms, Zone);

    public static DateTime ParseToLocalTime(long ms, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTimeFromUtc(ParseToGMTTime(ms), zone);

    private static DateTimeOffset ToOffset(DateTime dateTime, TimeZoneInfo zone)
    {
        if (dateTime.Kind == DateTimeKind.Utc) return new DateTimeOffset(dateTime, TimeSpan.Zero);
        var unspecified = DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified);
        return new DateTimeOffset(unspecified, zone.GetUtcOffset(unspecified));
    }

    private static long RoundMilliseconds(long ticks) =>
        (long)Math.Round(ticks / (decimal)TimeSpan.TicksPerMillisecond, MidpointRounding.ToEven);
}
