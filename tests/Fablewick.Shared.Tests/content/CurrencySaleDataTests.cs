/*
 * Tests currency sale events: when one is running, which shop entry it replaces and how its period
 * is shown. Records are built from JSON through RecordBinder, so defaults for missing keys are
 * tested too. Times are Unix milliseconds.
 */
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Shared.Tests.Content;

public class CurrencySaleDataTests
{
    /// <summary>
    /// The window argument is raw JSON, which lets a test omit STDT or EDDT. Shop index 10 appears
    /// twice, with sale indexes 110 and 130, for the duplicate lookup.
    /// </summary>
    private static CurrencySaleData Sale(int actionType, string window) => RecordBinder.Read<CurrencySaleData>(
        $"{{\"ACTION\":{{\"TYPE\":{actionType},\"VALUE\":\"TAPJOY\"}},\"UNIXTIME\":{window}," +
        "\"SHOP\":[{\"INDEX\":10,\"SALE_INDEX\":110},{\"INDEX\":20,\"SALE_INDEX\":120},{\"INDEX\":10,\"SALE_INDEX\":130}]}");

    [Theory]
    [InlineData(2, 1000, 5000, true)]   // shop events use the local clock, both ends included
    [InlineData(2, 2000, 0, true)]
    [InlineData(2, 999, 1500, false)]
    [InlineData(2, 2001, 1500, false)]
    [InlineData(1, 5000, 1000, true)]   // offerwall events use the server clock
    [InlineData(1, 1500, 2001, false)]
    [InlineData(3, 1500, 1500, false)]  // other kinds compare time 0
    public void EventWindowUsesTheClockOfItsKind(int actionType, long local, long server, bool valid)
    {
        var sale = Sale(actionType, "{\"STDT\":1000,\"EDDT\":2000}");
        Assert.Equal(valid, sale.IsValidEvent(local, server));
    }

    [Fact]
    public void WindowWithoutEndStaysValidAndExplicitZeroEndNeverIs()
    {
        const long now = 1_767_000_000_000;
        // With EDDT missing the event has no end, whereas a stored 0 is a real end that now has
        // long passed.
        Assert.True(Sale(2, "{\"STDT\":0}").IsValidEvent(now, now));
        Assert.False(Sale(2, "{\"STDT\":0,\"EDDT\":0}").IsValidEvent(now, now));
    }

    /// <summary>
    /// DEFAULT searches INDEX and SALE searches SALE_INDEX, so 120 is found on the sale side alone.
    /// For the repeated 10 the first pair wins, giving 110, and an undefined side such as 5 matches
    /// nothing.
    /// </summary>
    [Fact]
    public void PairLookupMatchesTheChosenSideAndTakesTheFirst()
    {
        var sale = Sale(2, "{}");
        Assert.True(sale.TryGetShopData(CurrencyShopData.kTYPE.DEFAULT, 10, out var pair));
        Assert.Equal(110, pair!.SALE_INDEX);
        Assert.True(sale.Contains(CurrencyShopData.kTYPE.SALE, 120));
        Assert.False(sale.Contains(CurrencyShopData.kTYPE.SALE, 20));
        Assert.False(sale.Contains(CurrencyShopData.kTYPE.DEFAULT, 120));
        Assert.False(sale.Contains((CurrencyShopData.kTYPE)5, 10));
        Assert.False(sale.TryGetShopData(CurrencyShopData.kTYPE.DEFAULT, 99, out _));
    }

    [Fact]
    public void PeriodIsPrintedInUtcWithTwoDigits()
    {
        // 2026-03-05 23:30 UTC to 2026-11-20 00:10 UTC.
        var sale = Sale(2, "{\"STDT\":1772753400000,\"EDDT\":1795133400000}");
        Assert.Equal("Sale 03.05 ~ 11.20", sale.FormatPeriod("Sale"));
        // Times beyond the calendar's range must not throw; they print as the first and last day
        // of a year.
        Assert.Equal("x 01.01 ~ 12.31", Sale(2, "{\"STDT\":-99999999999999999,\"EDDT\":9223372036854775807}").FormatPeriod("x"));
    }
}
