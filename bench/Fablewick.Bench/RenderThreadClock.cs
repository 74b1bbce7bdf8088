using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fablewick.Bench;

/// <summary>CPU time of the calling thread (Linux clock_gettime), so GPU driver threads don't count; wall time elsewhere.</summary>
internal static partial class RenderThreadClock
{
    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool IsThreadTime { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>Nanoseconds of this thread's CPU time (or of wall time where that is not available).</summary>
    public static long Now()
    {
        if (IsThreadTime && ClockGetTime(ThreadCpuTimeId, out var t) == 0) return t.Seconds * 1_000_000_000 + t.Nanoseconds;
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    private static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuTimeId, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
