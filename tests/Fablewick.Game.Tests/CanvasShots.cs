using System.Numerics;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Xunit.Abstractions;

namespace Fablewick.Game.Tests;

/// <summary>
/// What the window tests share: the display check, and where a widget of the running game lands
/// on the canvas picture (canvas pixels, origin top-left).
/// </summary>
internal static class CanvasShots
{
    /// <summary>True (and says so in the test output) when no window can open here.</summary>
    public static bool NoDisplay(ITestOutputHelper output)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }) return false;
        const string message = "NOT RUN: DISPLAY is not set, so no window can open; run the tests under xvfb-run -a";
        output.WriteLine(message);
        Console.Error.WriteLine(message);
        return true;
    }

    public static float CanvasWidth(MonoGameHost host) => UICamera.Find(host.Scene)!.Camera.CanvasSize.X;

    public static Vector2 ToCanvas(MonoGameHost host, Vector2 world) => UICamera.Find(host.Scene)!.Camera.WorldToCanvasPoint(world);

    /// <summary>A point of a widget, given from its centre in its own (unscaled) units.</summary>
    public static Vector2 WidgetPoint(MonoGameHost host, UIWidget widget, float dx, float dy = 0) =>
        ToCanvas(host, widget.Transform.TransformPoint(widget.LocalRect.Center + new Vector2(dx, dy)));

    /// <summary>The widget's rectangle on the canvas.</summary>
    public static Rect Area(MonoGameHost host, UIWidget widget)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        widget.GetWorldCorners(corners);
        var a = ToCanvas(host, corners[1]);
        var b = ToCanvas(host, corners[3]);
        return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
