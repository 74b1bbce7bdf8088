using Xunit.Abstractions;
using Xunit.Sdk;

namespace Fablewick.Testing;

/// <summary>
/// A class fixture that says once per test class, in the runner's output, that the cases needing a
/// window did not run because there is no display (run the tests under xvfb-run -a).
/// </summary>
public sealed class DisplayNotice
{
    public DisplayNotice(IMessageSink sink)
    {
        if (!HasDisplay)
            sink.OnMessage(new DiagnosticMessage("window cases NOT RUN: DISPLAY is not set; run the tests under xvfb-run -a"));
    }

    /// <summary>Whether a window can open here.</summary>
    public static bool HasDisplay => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
}
