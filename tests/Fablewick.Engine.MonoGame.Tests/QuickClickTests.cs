/*
 * The single test plays two roles, told apart by an environment variable. The parent starts dotnet
 * test on this same assembly, filtered to this same method, and judges the child by its exit code
 * and output. The child finds the variable set and calls RunWindow, which builds a scene with one
 * canvas-wide CheckBox and sends clicks through xdotool from the FrameDone handler at fixed frame
 * numbers. Counts are stored in locals on the way and asserted once the host's Run has returned.
 */
using System.Diagnostics;
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Testing;
using Xunit.Abstractions;

namespace Fablewick.Engine.MonoGame.Tests;

/// <summary>
/// Real clicks on a real window: the X server gets a press and a release from xdotool while the
/// window's main thread is held inside one frame, so both reach the program between two polls
/// of the mouse. Every click must still reach the widget, in order, even two in one frame.
/// The window host runs in a child test process (one window per process; the shared test window
/// lives in this one).
/// </summary>
public sealed class QuickClickTests(ITestOutputHelper output) : IClassFixture<DisplayNotice>
{
    /// <summary>
    /// Set only in the child's environment. It stops the recursion: without it the child would
    /// start another child in turn.
    /// </summary>
    private const string ChildVariable = "FABLEWICK_QUICK_CLICK_CHILD";

    [Fact]
    public async Task A_press_and_release_inside_one_frame_toggles_and_two_clicks_in_one_frame_count_twice()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            output.WriteLine("NOT RUN: DISPLAY is not set, so no window can open; run the tests under xvfb-run -a");
            return;
        }
        if (!HasXdotool())
        {
            output.WriteLine("NOT RUN: xdotool is not installed (apt-get install xdotool), so no real click can be sent");
            return;
        }
        if (Environment.GetEnvironmentVariable(ChildVariable) == "1")
        {
            RunWindow();
            return;
        }

        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The filter is an exact match on this method's full name, so the child runs no other
        // test.
        foreach (var arg in new[] { "test", typeof(QuickClickTests).Assembly.Location, "--filter", $"FullyQualifiedName={typeof(QuickClickTests).FullName}.{nameof(A_press_and_release_inside_one_frame_toggles_and_two_clicks_in_one_frame_count_twice)}", "--logger", "console;verbosity=detailed" })
            start.ArgumentList.Add(arg);
        start.Environment[ChildVariable] = "1";
        using var child = Process.Start(start)!;
        // Both pipes are read from the start, before waiting for exit; a child that filled an
        // unread pipe would block and never end.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(180));
        try
        {
            await child.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // dotnet test starts processes of its own, so the whole tree is killed to leave no
            // window behind.
            child.Kill(entireProcessTree: true);
            Assert.Fail("the window test did not finish in its own process");
        }
        var text = await stdout;
        output.WriteLine(text);
        output.WriteLine(await stderr);
        Assert.True(child.ExitCode == 0, $"the window test failed in its own process (exit {child.ExitCode}):\n{text}");
        // The exit code alone would not show that the filter matched a test, so the summary must
        // report one passed.
        Assert.Contains("Passed: 1", text);
    }

    /// <summary>Counts clicks and flips a box on each, as a checkbox does.</summary>
    private sealed class CheckBox : Component, IPointerHandler
    {
        public int Clicks;
        public bool Checked;
        /// <summary>
        /// Records the order of calls, which the counters cannot show.
        /// </summary>
        public readonly List<string> Events = new();

        public void OnPress(bool pressed) => Events.Add(pressed ? "press" : "release");

        public void OnClick()
        {
            Clicks++;
            Checked = !Checked;
            Events.Add("click");
        }

        public void OnDrag(Vector2 delta) { }

        public void OnSelect(bool selected) { }
    }

    private void RunWindow()
    {
        // The random part makes the title unique, so xdotool's search by name cannot pick another
        // program's window.
        var title = "fablewick-quick-click-" + Guid.NewGuid().ToString("N")[..8];
        var log = new List<string>();
        CheckBox? box = null;
        // The value -1 means the frame that stores the count was never reached, as distinct from a
        // count of zero clicks.
        var clicksAfterFirst = -1;
        var checkedAfterFirst = false;
        var clicksAfterPair = -1;
        string? failure = null;
        using var host = new MonoGameHost(new MonoGameHostOptions { WindowWidth = 360, WindowHeight = 640, Title = title, Audio = false, VSync = false });
        // Both handlers are attached before Run, since the scene and the box must exist by the
        // time the numbered frames arrive.
        host.Ready += h =>
        {
            var scene = h.Scene;
            var root = scene.CreateObject("UIRoot");
            root.AddComponent<UIRoot>();
            var camera = scene.CreateObject("Camera", root);
            camera.AddComponent<Camera>();
            camera.AddComponent<UICamera>();
            var panel = scene.CreateObject("Panel", root).AddComponent<UIPanel>();
            var widget = scene.CreateObject("Box", panel.SceneObject).AddComponent<UITexture>();
            widget.DrawWithoutTexture = true;
            widget.Size = new Vector2(720, 1280); // the whole canvas: wherever the pointer is, it is on the box
            widget.SceneObject.AddComponent<BoxCollider>();
            box = widget.SceneObject.AddComponent<CheckBox>();
        };
        host.FrameDone += h =>
        {
            var frame = h.Scene.Time.FrameCount;
            try
            {
                // The gaps between the steps (20 and 30 frames) give the window time to poll and
                // deliver the clicks before they are counted.
                switch (frame)
                {
                    case 30:
                        // Press and release while this frame holds the main thread: both arrive before the next poll.
                        // Other test programs may have windows on the same display (centred): ours goes to a corner, on top.
                        Xdotool(log, "search", "--sync", "--name", title, "windowmove", "%1", "920", "384", "windowraise", "%1",
                            "mousemove", "--window", "%1", "120", "200", "mousedown", "1", "mouseup", "1");
                        break;
                    case 50:
                        // The results of the first click are stored before the next ones are sent,
                        // so the two steps stay separate.
                        clicksAfterFirst = box!.Clicks;
                        checkedAfterFirst = box.Checked;
                        // Two clicks 1 ms apart. The call returns only when xdotool has exited, so
                        // both are sent while this frame still holds the main thread.
                        Xdotool(log, "search", "--name", title, "windowmove", "%1", "920", "384", "windowraise", "%1", "mousemove", "--window", "%1", "140", "220", "click", "--repeat", "2", "--delay", "1", "1");
                        break;
                    case 80:
                        clicksAfterPair = box!.Clicks;
                        h.Exit();
                        break;
                }
            }
            catch (Exception ex)
            {
                // The exception is kept as text and the host told to exit, so the failure is
                // asserted after Run instead of being thrown through the host's frame loop.
                failure = ex.ToString();
                h.Exit();
            }
        };
        host.Run();

        output.WriteLine(string.Join('\n', log));
        output.WriteLine($"events: {string.Join(' ', box?.Events ?? [])}; watching window events: {host.WatchesInputEvents}");
        // Asserted first, because after a failed callback the counts below would only mislead.
        Assert.Null(failure);
        Assert.True(host.WatchesInputEvents, "the window's events could not be watched");
        Assert.Equal(1, clicksAfterFirst);
        Assert.True(checkedAfterFirst, "one quick click checks the box");
        // One click from the first step and two from the second.
        Assert.Equal(3, clicksAfterPair);
        // Each click must arrive as press, release, click, and the second press only after the
        // first click is complete.
        Assert.Equal(["press", "release", "click", "press", "release", "click", "press", "release", "click"], box!.Events);
    }

    /// <summary>
    /// Runs xdotool and waits for it, which is what holds the calling frame. A timeout or a
    /// non-zero exit code throws.
    /// </summary>
    private static void Xdotool(List<string> log, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) { p.Kill(); throw new TimeoutException("xdotool did not finish"); }
        // Logged before the exit code is checked, so the exception can use this entry as its
        // message and the log also shows the failed call.
        log.Add($"xdotool {string.Join(' ', args)} -> {p.ExitCode} {p.StandardError.ReadToEnd().Trim()}");
        if (p.ExitCode != 0) throw new InvalidOperationException(log[^1]);
    }

    private static bool HasXdotool()
    {
        // Empty PATH entries are skipped, since combining one with the name would look in the
        // current directory.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool"))) return true;
        return false;
    }
}
