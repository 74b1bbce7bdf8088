using System.Diagnostics;
using Xunit.Abstractions;

namespace Fablewick.Testing;

/// <summary>
/// Runs a test by itself in a child test process, for checks of the whole process (its managed
/// heap) that other tests running beside it would disturb. The test calls <see cref="RunHere"/>
/// first: in the child it answers true and the test goes on; in the parent the child has run the
/// test, its output went to <paramref name="output"/>, its success was asserted, and the test returns.
/// </summary>
public static class ProcessAlone
{
    private const string kVARIABLE = "FABLEWICK_TEST_ALONE";

    public static bool RunHere(Type testClass, string testMethod, ITestOutputHelper output)
    {
        ArgumentNullException.ThrowIfNull(testClass);
        ArgumentNullException.ThrowIfNull(output);
        var name = $"{testClass.FullName}.{testMethod}";
        if (Environment.GetEnvironmentVariable(kVARIABLE) == name) return true;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "test", testClass.Assembly.Location, "--filter", $"FullyQualifiedName={name}", "--logger", "console;verbosity=detailed" })
            start.ArgumentList.Add(arg);
        start.Environment[kVARIABLE] = name;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child test process did not start");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(240)))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"{name} did not finish in its own process");
        }
        output.WriteLine(stdout.Result);
        output.WriteLine(stderr.Result);
        if (child.ExitCode != 0 || !stdout.Result.Contains("Passed: 1", StringComparison.Ordinal))
            throw new InvalidOperationException($"{name} failed in its own process (exit {child.ExitCode}):\n{stdout.Result}");
        return false;
    }
}
