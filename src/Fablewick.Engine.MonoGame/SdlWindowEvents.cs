using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// The window's own event stream, seen through the windowing library MonoGame runs on. MonoGame
/// polls the mouse buttons once per frame, so a press and release between two polls (a quick
/// click or a touchpad tap) never shows up in its state; a watcher on the event queue sees every
/// press and release, in order. Also the video driver, display bounds and exposure events, which
/// MonoGame does not pass on. When the library cannot be reached (another platform), <see cref="Open"/>
/// gives null and the host falls back to polling.
/// </summary>
public sealed class SdlWindowEvents : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint KeyDown = 0x300;
    private const uint WindowEventType = 0x200;
    private const byte WindowExposed = 3;
    private const byte LeftButton = 1;

    private static readonly object Gate = new();
    private static IntPtr s_library;
    private static bool s_tried;
    private static AddEventWatchFn? s_addWatch;
    private static AddEventWatchFn? s_delWatch;
    private static GetStringFn? s_videoDriver;
    private static GetIntFn? s_displayCount;
    private static GetBoundsFn? s_displayBounds;

    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly ConcurrentQueue<WindowEvent> _events = new();
    private bool _disposed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatchFn(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetStringFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetIntFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetBoundsFn(int index, out SdlRect rect);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    private SdlWindowEvents()
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        s_addWatch!(_filterPointer, IntPtr.Zero);
    }

    /// <summary>What happened in the window, in the order it happened.</summary>
    public enum Kind
    {
        PointerDown,
        PointerUp,
        Key,
        Exposed,
    }

    /// <summary>One event: pointer in window pixels (origin top-left); key as the library's key code, with the modifier bits.</summary>
    public readonly record struct WindowEvent(Kind Kind, int X, int Y, int KeyCode, int Modifiers);

    /// <summary>Starts watching the window's events; null when the windowing library is not reachable.</summary>
    public static SdlWindowEvents? Open() => Load() ? new SdlWindowEvents() : null;

    /// <summary>The video driver the window was opened with ("x11", "wayland", or "offscreen"/"dummy" when there is no display); null when unknown.</summary>
    public static string? VideoDriver()
    {
        if (!Load() || s_videoDriver is null) return null;
        var name = s_videoDriver();
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }

    /// <summary>The bounds of every display, in desktop pixels; empty when unknown.</summary>
    public static IReadOnlyList<(int X, int Y, int Width, int Height)> DisplayBounds()
    {
        var list = new List<(int, int, int, int)>();
        if (!Load() || s_displayCount is null || s_displayBounds is null) return list;
        var count = s_displayCount();
        for (var i = 0; i < count; i++)
            if (s_displayBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) list.Add((r.X, r.Y, r.W, r.H));
        return list;
    }

    /// <summary>Takes the events seen since the last call, oldest first.</summary>
    public bool TryTake(out WindowEvent e) => _events.TryDequeue(out e);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        s_delWatch?.Invoke(_filterPointer, IntPtr.Zero);
        GC.KeepAlive(_filter);
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            var type = (uint)Marshal.ReadInt32(e, 0);
            switch (type)
            {
                case MouseButtonDown or MouseButtonUp when Marshal.ReadByte(e, 16) == LeftButton:
                    _events.Enqueue(new WindowEvent(type == MouseButtonDown ? Kind.PointerDown : Kind.PointerUp,
                        Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), 0, 0));
                    break;
                case KeyDown when Marshal.ReadByte(e, 13) == 0: // not a key repeat
                    _events.Enqueue(new WindowEvent(Kind.Key, 0, 0, Marshal.ReadInt32(e, 20), Marshal.ReadInt16(e, 24)));
                    break;
                case WindowEventType when Marshal.ReadByte(e, 12) == WindowExposed:
                    _events.Enqueue(new WindowEvent(Kind.Exposed, 0, 0, 0, 0));
                    break;
            }
        }
        catch
        {
            // Never let an exception unwind into native code.
        }
        return 1;
    }

    private static bool Load()
    {
        lock (Gate)
        {
            if (s_tried) return s_addWatch is not null;
            s_tried = true;
            foreach (var candidate in Candidates())
            {
                if (!NativeLibrary.TryLoad(candidate, out s_library)) continue;
                if (!NativeLibrary.TryGetExport(s_library, "SDL_AddEventWatch", out var add)
                    || !NativeLibrary.TryGetExport(s_library, "SDL_DelEventWatch", out var del)) continue;
                s_addWatch = Marshal.GetDelegateForFunctionPointer<AddEventWatchFn>(add);
                s_delWatch = Marshal.GetDelegateForFunctionPointer<AddEventWatchFn>(del);
                if (NativeLibrary.TryGetExport(s_library, "SDL_GetCurrentVideoDriver", out var driver))
                    s_videoDriver = Marshal.GetDelegateForFunctionPointer<GetStringFn>(driver);
                if (NativeLibrary.TryGetExport(s_library, "SDL_GetNumVideoDisplays", out var displays))
                    s_displayCount = Marshal.GetDelegateForFunctionPointer<GetIntFn>(displays);
                if (NativeLibrary.TryGetExport(s_library, "SDL_GetDisplayBounds", out var bounds))
                    s_displayBounds = Marshal.GetDelegateForFunctionPointer<GetBoundsFn>(bounds);
                return true;
            }
            return false;
        }
    }

    /// <summary>The same files MonoGame loads, so both talk to one copy of the library.</summary>
    private static IEnumerable<string> Candidates()
    {
        string name;
        string rid;
        if (OperatingSystem.IsWindows()) { name = "SDL2.dll"; rid = Environment.Is64BitProcess ? "win-x64" : "win-x86"; }
        else if (OperatingSystem.IsMacOS()) { name = "libSDL2.dylib"; rid = "osx"; }
        else { name = "libSDL2-2.0.so.0"; rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64"; }
        var baseDir = AppContext.BaseDirectory;
        yield return Path.Combine(baseDir, "runtimes", rid, "native", name);
        yield return Path.Combine(baseDir, name);
        yield return name;
    }
}
