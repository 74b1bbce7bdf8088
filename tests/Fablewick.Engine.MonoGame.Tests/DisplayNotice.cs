using Xunit.Abstractions;
using Xunit.Sdk;

namespace Fablewick.Engine.MonoGame.Tests;

/// <summary>
/// Says once per test class, in the runner's output, that the cases needing a window did not run
/// because there is no display (run the tests under xvfb-run -a).
/// </summary>
public sealed class DisplayNotice
{
    public DisplayNotice(IMessageSink sink)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            sink.OnMessage(new DiagnosticMessage("window cases NOT RUN: DISPLAY is not set; run the tests under xvfb-run -a"));
    }
}
