/*
 * Starts the real desktop program as a separate process, lets it save a screenshot of the demo
 * screen, and compares pixels with the colours and rectangles in DemoLayout. RunDesktop handles
 * the process and its log, and Shot translates canvas coordinates into image pixels for the
 * checks. A further test looks at the log when no audio device can be opened. Both tests need a
 * display, and without one they write a note and return, which counts as passed.
 */
using System.Diagnostics;
using Fablewick.Desktop.Demo;
using Fablewick.Engine.Rendering;
using StbImageSharp;
using Xunit.Abstractions;
using Fablewick.Testing;

namespace Fablewick.Desktop.Tests;

/// <summary>Runs the desktop program for a screenshot of the demo screen and checks the widgets are where its layout says.</summary>
public sealed class DemoScreenshotTests(ITestOutputHelper output) : IClassFixture<DisplayNotice>
{
    /// <summary>
    /// The two sizes have the same 9:16 shape, which lets Shot use one scale for both axes. The
    /// checks stay in canvas units and hold for either size.
    /// </summary>
    [Theory]
    [InlineData(450, 800)]
    [InlineData(720, 1280)]
    public void The_demo_screen_draws_its_widgets_where_the_layout_puts_them(int width, int height)
    {
        // The pattern matches both an unset and an empty variable.
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            const string message = "NOT RUN: DISPLAY is not set, so no window can open; run the tests under xvfb-run -a";
            output.WriteLine(message);
            return;
        }
        var dir = Directory.CreateTempSubdirectory("fablewick-shot-");
        try
        {
            var png = Path.Combine(dir.FullName, "demo.png");
            // The data folder lies inside the temporary one, so the run does not touch the user's
            // own data and everything is removed at the end.
            var (exit, log) = RunDesktop(["--demo", "--screenshot", png, "--frames", "20", "--window", $"{width}x{height}", "--data-dir", Path.Combine(dir.FullName, "data")]);
            output.WriteLine(log);
            Assert.Equal(0, exit);
            Assert.True(File.Exists(png), "no screenshot written");

            var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((width, height), (image.Width, image.Height));
            var shot = new Shot(image);

            // Guards the colour checks below: a window that opened but drew next to nothing fails
            // here with a clear message.
            Assert.True(shot.DistinctColours() > 500, "the picture is nearly blank");

            // Surfaces, pills and the dark toast, each sampled where the layout puts it.
            shot.AssertNear(DemoLayout.Surface, DemoLayout.TalkBox.XMax - 16, DemoLayout.TalkBox.Y + 120, "talk box");
            shot.AssertGold(DemoLayout.NamePlate.X + 16, DemoLayout.NamePlate.Y + 20, "name plate");
            var featured = DemoLayout.Choice(DemoLayout.FeaturedChoice);
            shot.AssertGold(featured.X + 30, featured.Center.Y, "featured choice");
            var plain = DemoLayout.Choice(1);
            shot.AssertNear(DemoLayout.Surface, plain.X + 30, plain.Center.Y, "second choice");
            shot.AssertNear(DemoLayout.Strip, DemoLayout.Toast.X + 20, DemoLayout.Toast.Center.Y, "toast", 24);
            shot.AssertGold(DemoLayout.AutoButton.X + 30, DemoLayout.AutoButton.Center.Y, "auto button");
            // The button is a vertical gradient sampled at half its height, so the expected colour
            // is the midpoint of its two ends. The wider tolerance leaves room for that blend.
            shot.AssertNear(Pixels.Lerp(DemoLayout.SecondaryTop, DemoLayout.SecondaryBottom, 0.5f), DemoLayout.SkipButton.X + 30, DemoLayout.SkipButton.Center.Y, "skip button", 24);
            shot.AssertNear(Color.White, DemoLayout.NameInput.XMax - 20, DemoLayout.NameInput.Center.Y, "name entry");

            // The last choice runs past the scroll view's clip: below the clip there is no choice surface.
            var last = DemoLayout.Choice(DemoLayout.ChoiceCount - 1);
            // Makes sure the next two checks mean something: if the last choice fitted inside the
            // clip, nothing would be cut off.
            Assert.True(last.YMax > DemoLayout.ChoiceClip.YMax, "the layout should overflow the clip");
            // Halfway between the lower edge of the clip and the name entry, a strip where neither
            // should be drawn.
            var belowClip = (DemoLayout.ChoiceClip.YMax + DemoLayout.NameInput.Y) / 2;
            shot.AssertFar(DemoLayout.Surface, last.X + 30, belowClip, "choice drawn outside its clip");
            shot.AssertNear(DemoLayout.Surface, last.X + 60, DemoLayout.ChoiceClip.YMax - 6, "last choice inside the clip");

            // Text: dark ink in the talk line's box, light text in the toast.
            Assert.True(shot.Count(DemoLayout.TalkText, p => p.Luma < 0.25f) > 200, "no spoken line in the talk box");
            Assert.True(shot.Count(DemoLayout.Toast, p => p.Luma > 0.8f) > 100, "no text in the toast");
            Assert.True(shot.Count(featured, p => p.Luma < 0.35f) > 100, "no label on the featured choice");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_an_audio_device_the_program_runs_silent_after_one_log_line()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            const string message = "NOT RUN: DISPLAY is not set, so no window can open; run the tests under xvfb-run -a";
            output.WriteLine(message);
            return;
        }
        var dir = Directory.CreateTempSubdirectory("fablewick-silent-");
        try
        {
            var png = Path.Combine(dir.FullName, "silent.png");
            // OpenAL Soft takes its backend from the environment, and a name that matches none
            // leaves it without a device.
            var (exit, log) = RunDesktop(["--demo", "--screenshot", png, "--frames", "5", "--data-dir", Path.Combine(dir.FullName, "data")], audioDriver: "no-such-driver");
            output.WriteLine(log);
            Assert.Equal(0, exit);
            Assert.True(File.Exists(png));
            // Exactly one line: the missing device must be logged, but not again for each sound or
            // frame.
            Assert.Single(log.Split('\n'), line => line.Contains("no audio device", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the built program with dotnet and returns its exit code with both output streams
    /// joined, errors after normal output. It throws if the program is still running after 120
    /// seconds.
    /// </summary>
    private static (int Exit, string Log) RunDesktop(string[] args, string? audioDriver = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Fablewick.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        // An explicit driver wins, then the one set for the test run. Otherwise the null backend
        // is used, so the test needs no sound hardware.
        start.Environment["ALSOFT_DRIVERS"] = audioDriver ?? Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null";
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe could block the program and the wait would end in the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // Ends child processes too, so that none of them outlives the test or keeps files open
            // in the folder about to be deleted.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not exit after its screenshot");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private sealed class Shot(ImageResult image)
    {
        /// <summary>
        /// Image pixels per canvas unit, taken from the width alone, so the image has to have the
        /// canvas's proportions.
        /// </summary>
        private readonly float _scale = image.Width / DemoLayout.CanvasWidth;

        /// <summary>
        /// Reads the nearest lower pixel as fractions of 1, with y counted from the top in both
        /// canvas and image. Points outside are clamped to the border, so a wrong coordinate
        /// samples an edge pixel instead of throwing.
        /// </summary>
        public (float R, float G, float B, float Luma) At(float canvasX, float canvasY)
        {
            var x = Math.Clamp((int)(canvasX * _scale), 0, image.Width - 1);
            var y = Math.Clamp((int)(canvasY * _scale), 0, image.Height - 1);
            // Four bytes a pixel, as the image was loaded as RGBA.
            var i = (y * image.Width + x) * 4;
            float r = image.Data[i] / 255f, g = image.Data[i + 1] / 255f, b = image.Data[i + 2] / 255f;
            return (r, g, b, 0.299f * r + 0.587f * g + 0.114f * b);
        }

        /// <summary>
        /// The tolerance is in steps of 0 to 255 and applies to the channel that differs most, so
        /// 12 lets every channel be off by up to 12.
        /// </summary>
        public void AssertNear(Color expected, float x, float y, string what, int tolerance = 12)
        {
            var p = At(x, y);
            var d = Distance(expected, p);
            Assert.True(d <= tolerance, $"{what} at ({x}, {y}): expected about #{expected.ToHex()[..6]}, got {Describe(p)}");
        }

        public void AssertFar(Color unexpected, float x, float y, string what, int tolerance = 24)
        {
            var p = At(x, y);
            Assert.True(Distance(unexpected, p) > tolerance, $"{what} at ({x}, {y}): {Describe(p)}");
        }

        /// <summary>The primary gradient: strongly warm, red over green over blue.</summary>
        public void AssertGold(float x, float y, string what)
        {
            var p = At(x, y);
            Assert.True(p.R > 0.8f && p.G is > 0.45f and < 0.8f && p.B < 0.35f, $"{what} at ({x}, {y}) is not gold: {Describe(p)}");
        }

        /// <summary>
        /// Moves by one image pixel at a time, so the result is a number of pixels and grows with
        /// the window. At a scale of 2 the step is half a canvas unit, giving four samples for each
        /// square unit.
        /// </summary>
        public int Count(Rect canvasRect, Func<(float R, float G, float B, float Luma), bool> match)
        {
            var n = 0;
            for (var y = canvasRect.Y; y < canvasRect.YMax; y += 1 / _scale)
            for (var x = canvasRect.X; x < canvasRect.XMax; x += 1 / _scale)
                if (match(At(x, y))) n++;
            return n;
        }

        public int DistinctColours()
        {
            var set = new HashSet<int>();
            // Packs red, green and blue into one number and leaves alpha out, so pixels that
            // differ only in alpha count as one colour.
            for (var i = 0; i < image.Data.Length; i += 4) set.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            return set.Count;
        }

        /// <summary>
        /// The largest difference among the three channels, not their sum. With red at 0.50 against
        /// 0.55 and the others equal, 255 times 0.05 is 12.75, which rounds to 13 and fails a
        /// tolerance of 12.
        /// </summary>
        private static int Distance(Color c, (float R, float G, float B, float Luma) p) =>
            (int)MathF.Round(255 * MathF.Max(MathF.Abs(c.R - p.R), MathF.Max(MathF.Abs(c.G - p.G), MathF.Abs(c.B - p.B))));

        private static string Describe((float R, float G, float B, float Luma) p) =>
            $"#{(int)(p.R * 255):X2}{(int)(p.G * 255):X2}{(int)(p.B * 255):X2}";
    }
}
