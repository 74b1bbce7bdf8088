/*
 * Checks the command line contract of DesktopOptions.Parse: a good argument list gives options and
 * a null error, a bad one gives null and a non-empty reason. The last test goes on to
 * ResolveDataDirectory, which takes its environment lookup as a delegate, so the test can supply
 * values without changing the process environment.
 */
namespace Fablewick.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/d", "--window", "600x1000", "--screenshot", "a.png", "--frames", "5", "--demo"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("/tmp/d", 600, 1000, "a.png", 5, true), (o.DataDirectory, o.WindowWidth, o.WindowHeight, o.ScreenshotPath, o.Frames, o.Demo));
    }

    [Fact]
    public void Defaults_are_the_portrait_window_and_thirty_frames()
    {
        var o = DesktopOptions.Parse([], out _)!;
        Assert.Equal((450, 800, 30, (string?)null), (o.WindowWidth, o.WindowHeight, o.Frames, o.ScreenshotPath));
    }

    [Theory]
    [InlineData("--window", "450")]
    [InlineData("--window", "x800")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "-450x800")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot", null)]
    [InlineData("--data-dir", null)]
    [InlineData("--bogus", null)]
    [InlineData("--dev-account", null)]
    [InlineData("--screenshot-after", "title")] // without --screenshot there is nothing to save
    [InlineData("--screenshot-after", "../title")]
    public void Mistakes_are_refused_with_a_reason(string option, string? value)
    {
        // A null value passes the option alone, so nothing follows it; that is how a bare
        // --data-dir or --screenshot reaches the missing-value case.
        string[] args = value is null ? [option] : [option, value];
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_environment()
    {
        var fromOption = DesktopOptions.Parse(["--data-dir", "/tmp/x"], out _)!;
        Assert.Equal("/tmp/x", fromOption.ResolveDataDirectory(_ => "/tmp/env"));
        var fromEnvironment = DesktopOptions.Parse([], out _)!;
        Assert.Equal("/tmp/env", fromEnvironment.ResolveDataDirectory(name => name == "FABLEWICK_DATA_DIR" ? "/tmp/env" : null));
        // With neither the option nor the variable, only the end of the fallback path is compared,
        // so the test holds whatever folder comes before it.
        Assert.EndsWith("fablewick", fromEnvironment.ResolveDataDirectory(_ => null));
    }
}
