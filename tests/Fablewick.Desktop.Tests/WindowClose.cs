/*
 * Finds a process's window by polling xdotool, then sends it a close request through Xlib. Callers
 * check Available first and pass the id from FindWindow to Send. Send opens and closes its own
 * display connection, so nothing is kept between calls. The event is laid out by hand as bytes,
 * which ties the code to 64-bit Xlib.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fablewick.Desktop.Tests;

/// <summary>
/// Asks a program's window to close the way a window manager's close button does: an X client
/// message WM_PROTOCOLS / WM_DELETE_WINDOW sent to the window (found with xdotool by process id).
/// </summary>
internal static partial class WindowClose
{
    private const int ClientMessage = 33;

    /// <summary>
    /// Looks in the usual place first, then in each PATH folder, skipping empty entries; an unset
    /// PATH counts as empty.
    /// </summary>
    public static bool Available => File.Exists("/usr/bin/xdotool") || (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>The program's top window, waiting for it to be mapped at most <paramref name="timeout"/>.</summary>
    public static ulong? FindWindow(int pid, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Read to the end before waiting for the exit, since a child blocked on a full output
            // pipe would never end.
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // xdotool prints one window id per line and the last is taken. No output means no
            // visible window yet, so the loop tries again after 200 ms.
            var last = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (last is not null && ulong.TryParse(last, out var id)) return id;
            Thread.Sleep(200);
        }
        return null;
    }

    public static void Send(ulong window)
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        try
        {
            // Unwritten bytes stay zero. The offsets follow XClientMessageEvent with 8-byte longs:
            // type at 0, window at 32, message type at 40, format at 48 and data from 56.
            var e = new byte[192]; // sizeof(XEvent)
            BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(e.AsSpan(32), window);
            BitConverter.TryWriteBytes(e.AsSpan(40), (ulong)XInternAtom(display, "WM_PROTOCOLS", 0));
            // Format 32 makes Xlib read the data as longs, so the delete atom below is written as
            // 8 bytes, not 4.
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), (long)XInternAtom(display, "WM_DELETE_WINDOW", 0));
            // With no propagation and an empty mask, X delivers the event to the client that
            // created the window. A zero result means failure.
            if (XSendEvent(display, (nuint)window, 0, 0, e) == 0) throw new InvalidOperationException("the close request was not sent");
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte[] e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
}
