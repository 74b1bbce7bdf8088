using System.Runtime;

namespace Fablewick.Desktop.Tests;

public sealed class BootGarbageCollectionTests
{
    private static readonly DateTime Start = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The start keeps blocking full collections away until the title is up, or until the limit has
    /// passed without it (a start that never reaches the title must not keep the mode for good); then
    /// the collector is back to the mode it had.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0, false)]
    [InlineData(true, 1.0, true)]
    [InlineData(false, 20.0, true)]
    [InlineData(true, 25.0, true)]
    public void The_boot_mode_lasts_until_the_title_or_the_limit(bool titleReady, double secondsLater, bool usualAgain)
    {
        var before = GCSettings.LatencyMode;
        try
        {
            var boot = BootGarbageCollection.Begin(Start);
            Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);
            boot.Check(titleReady, Start.AddSeconds(secondsLater));
            Assert.Equal(usualAgain, boot.IsDone);
            Assert.Equal(usualAgain ? before : GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);
        }
        finally
        {
            GCSettings.LatencyMode = before;
        }
    }
}
