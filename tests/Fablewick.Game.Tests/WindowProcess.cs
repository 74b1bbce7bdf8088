using System.Diagnostics;
using Xunit.Abstractions;

namespace Fablewick.Game.Tests;

/// <summary>
/// The graphics library opens one window per process (a second one, on any thread, fails or
/// crashes). The first window test of a run opens its window here; every later one runs again, on
/// its own, in a child test process, and its outcome is that process's.
/// </summary>
internal static class WindowProcess
{
    private static int s_Windows;

    /// <summary>
    /// True when the caller may open its window in this process; otherwise the test named
    /// <paramref name="testName"/> has been run in a child process, its output written to
    /// <paramref name="output"/> and its success asserted, and the caller returns.
    /// </summary>
    public static bool OpenHere(string testName, ITestOutputHelper output)
    {
        if (Interlocked.Increment(ref s_Windows) == 1) return true;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "test", typeof(WindowProcess).Assembly.Location, "--filter", $"FullyQualifiedName={testName}" })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child test process did not start");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(240)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"{testName} did not finish in its own process");
        }
        output.WriteLine(stdout.Result);
        output.WriteLine(stderr.Result);
        Assert.True(child.ExitCode == 0, $"{testName} failed in its own process (exit {child.ExitCode}):\n{stdout.Result}");
        Assert.Contains("Passed!", stdout.Result);
        return false;
    }
}
