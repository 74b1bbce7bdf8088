using Xunit.Abstractions;
using Xunit.Sdk;

namespace Fablewick.Engine.MonoGame.Tests;

/// <summary>Says in the runner's output when the decoding cases did not run because ffmpeg is not installed.</summary>
public sealed class FfmpegNotice
{
    public FfmpegNotice(IMessageSink sink)
    {
        if (!Installed)
            sink.OnMessage(new DiagnosticMessage("video decoding cases NOT RUN: ffmpeg is not on the PATH (the CI script installs it)"));
    }

    public static bool Installed =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "ffmpeg")));
}
