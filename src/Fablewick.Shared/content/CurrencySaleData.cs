using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Fablewick.Shared.Content;

/// <summary>One row of the sale and offerwall event table.</summary>
public class CurrencySaleData
{
    public CurrencyActionData ACTION = new();
    public PopUpScriptData POPUP_SCRIPT = new();
    public bool TIMER;
    public UnixTimeData UNIXTIME = new();
    public string IMAGE_NAME = "";
    public int BUTTON_TEXT;
    public List<CurrencyShopData> SHOP = new();

    /// <summary>The event window holds the current time, both ends included. Shop events run on the
    /// device's wall clock, offerwall events on the server clock; any other kind compares time 0.</summary>
    public bool IsValidEvent(long localCurrentTime, long serverCurrentTime)
    {
        long now = ACTION.TYPE switch
        {
            CurrencyActionData.kTYPE.SHOP => localCurrentTime,
            CurrencyActionData.kTYPE.OFFERWALL => serverCurrentTime,
            _ => 0,
        };
        return UNIXTIME.STDT <= now && now <= UNIXTIME.EDDT;
    }

    public bool Contains(CurrencyShopData.kTYPE type, int index) => TryGetShopData(type, index, out _);

    public bool TryGetShopData(CurrencyShopData.kTYPE type, int index, [NotNullWhen(true)] out CurrencyShopData? data)
    {
        foreach (var pair in SHOP)
        {
            if (pair.IsIndex(type, index))
            {
                data = pair;
                return true;
            }
        }
        data = null;
        return false;
    }

    /// <summary>The event period as the pop-up prints it: label, then start and end month.day in UTC,
    /// two digits each ("{0} {1}.{2} ~ {3}.{4}").</summary>
    public string FormatPeriod(string label)
    {
        var start = ToUtc(UNIXTIME.STDT);
        var end = ToUtc(UNIXTIME.EDDT);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1:D2}.{2:D2} ~ {3:D2}.{4:D2}",
            label, start.Month, start.Day, end.Month, end.Day);
    }

    private static DateTime ToUtc(long unixMilliseconds)
    {
        const long min = -62135596800000L; // 0001-01-01
        const long max = 253402300799999L; // 9999-12-31 23:59:59.999
        return DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(unixMilliseconds, min, max)).UtcDateTime;
    }
}
