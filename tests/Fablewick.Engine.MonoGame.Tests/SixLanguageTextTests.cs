/*
 * Draws seven lines of text, one per language plus a styled Korean one, through the engine's
 * labels and real fonts, and checks the result at three depths. A headless host lays the labels
 * out and yields their runs and a draw list. The font service is then asked about each character,
 * the draw list is read for faces and colours, and a canvas renderer turns it into a PNG. That PNG
 * is read back from disk and its light and rose pixels are counted in bands around the expected
 * line positions. Layout and rendering run inside one graphics-thread callback, and the assertions
 * follow on plain values it returns.
 */
using System.Numerics;
using System.Text;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using StbImageSharp;
using Xunit.Abstractions;

namespace Fablewick.Engine.MonoGame.Tests;

/// <summary>
/// One line in each of the game's six languages and a Korean line with a bold word and a colour
/// code, laid out by labels with the real fonts and drawn in a window. Whether any character fell
/// back to the missing-glyph box is asked of the font system, for every face.
/// </summary>
public sealed class SixLanguageTextTests(ITestOutputHelper output)
{
    private const float FontSize = 30;
    /// <summary>
    /// The pixel bands below depend on this spacing. A line is searched 30 rows either side of its
    /// centre and the gap from 45 to 60 rows below it, while the next line's band starts at 110 -
    /// 30 = 80, so a smaller step could make them overlap.
    /// </summary>
    private const float LineStep = 110;
    private const float TopLine = 420;

    /// <summary>
    /// The language doubles as the scene object's name and the label in failure messages. The
    /// styled line has to stay last, because the rose pixel search takes its position from the
    /// final index.
    /// </summary>
    private static readonly (string Language, string Line)[] Lines =
    [
        ("Korean", "오늘 밤, 우리는 별빛 아래에서 다시 만나요."),
        ("English", "Tonight we meet again under the starlight."),
        ("Japanese", "今夜、星明かりの下でまた会いましょう。"),
        ("Spanish", "¿Nos vemos esta noche? ¡Sí, bajo la luna!"),
        ("Portuguese", "Até logo, coração: nos vemos às nove."),
        ("French", "Ce soir, mon cœur, rendez-vous à l'étoile."),
        ("Korean, bold and colour", "[b]민준[/b]이 [ff4f6d]서울역[-]에서 기다리고 있어요."),
    ];

    private static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    /// <summary>
    /// The same colour as the code ff4f6d in the last line, so the two must be changed together.
    /// </summary>
    private static readonly Color Rose = new(1f, 0x4f / 255f, 0x6d / 255f);

    [Fact]
    public void Six_languages_and_a_styled_korean_line_draw_with_no_missing_glyph()
    {
        if (!GraphicsThread.Available)
        {
            // Returning early counts as a pass in xUnit, so this message, sent to both the test
            // output and standard error, is the only sign that nothing was drawn.
            var message = "NOT RUN: no display (" + (GraphicsThread.Unavailable ?? "DISPLAY is not set") + "); run the tests under xvfb-run -a";
            output.WriteLine(message);
            Console.Error.WriteLine(message);
            return;
        }
        var png = Path.Combine(AppContext.BaseDirectory, "screenshots", "six-languages.png");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);

        // Whatever needs the graphics device stays inside the callback. It hands back lists,
        // numbers and a file on disk, which remain usable after the fonts and renderer are
        // disposed.
        var (missing, styled, width, height) = GraphicsThread.Run(game =>
        {
            // Using declarations are disposed in reverse order, so the renderer declared further
            // down is released before the fonts it draws with.
            using var fonts = FontLibrary.Load(FontLibrary.DefaultDirectory);
            var service = new FontStashFontService(fonts);
            var host = new HeadlessHost(new HeadlessHostOptions { Fonts = service });
            var rootObject = host.Scene.CreateObject("UIRoot");
            rootObject.AddComponent<UIRoot>();
            var cameraObject = host.Scene.CreateObject("Camera", rootObject);
            cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<UICamera>();
            var panel = host.Scene.CreateObject("Panel", rootObject).AddComponent<UIPanel>();

            var labels = new List<UILabel>();
            for (var i = 0; i < Lines.Length; i++)
            {
                var obj = host.Scene.CreateObject(Lines[i].Language, panel.SceneObject);
                // World y runs up from the centre, so the lines descend from 420 in steps of 110:
                // 420, 310, 200, 90, -20, -130 and -240.
                obj.Transform.LocalPosition = new Vector3(0, TopLine - i * LineStep, 0);
                var label = obj.AddComponent<UILabel>();
                label.Size = new Vector2(680, 60);
                label.FontSize = FontSize;
                label.Face = FontFace.Medium;
                label.Color = Ink;
                label.Alignment = UITextAlignment.Center;
                label.Text = Lines[i].Line;
                labels.Add(label);
            }
            // The labels' runs and the draw list are read only after the host has stepped.
            host.Step(0);
            host.Step();

            // Every character of every line, codes taken out, in every face of the chain.
            var absent = new List<string>();
            foreach (var label in labels)
            {
                foreach (var run in label.Runs)
                {
                    // Runs point into the label's own text, codes left out.
                    foreach (var rune in label.Text.AsSpan(run.Start, run.Length).EnumerateRunes())
                    {
                        // Whitespace leaves no ink, so a face without a glyph for it is no
                        // failure. Runes rather than chars are walked, so a surrogate pair would
                        // be asked about as one code point.
                        if (Rune.IsWhiteSpace(rune)) continue;
                        // A gap is recorded with line, face and code point, so a missing 오 in the
                        // medium face would read "Korean Medium U+C624".
                        foreach (var face in Enum.GetValues<FontFace>())
                            if (!service.HasGlyph(rune.Value, face)) absent.Add($"{label.SceneObject.Name} {face} U+{rune.Value:X4}");
                    }
                }
            }

            // What the draw list asks for: the bold word in the bold face and the coloured word in its colour.
            var runs = new List<(string Text, FontFace Face, Color Color)>();
            foreach (var command in host.DrawList.Commands)
            {
                // A text command refers to a range within its string, so the slice is cut out to
                // get just the characters that command draws.
                if (command.Kind == DrawKind.Text) runs.Add((command.Text!.Substring(command.TextStart, command.TextLength), command.Face, command.Color));
            }

            var list = host.DrawList;
            // The dark background comes to about 28, 26 and 41 out of 255, far under the
            // thresholds of 200 used below, so only text can be counted as light.
            list.ClearColor = new Color(0.11f, 0.10f, 0.16f);
            using var renderer = new CanvasRenderer(game.GraphicsDevice, fonts);
            renderer.Render(list, (int)list.CanvasWidth, (int)list.CanvasHeight);
            renderer.SaveCanvasPng(png);
            return (absent, runs, (int)list.CanvasWidth, (int)list.CanvasHeight);
        });

        output.WriteLine($"screenshot: {png} ({width} x {height})");
        foreach (var run in styled) output.WriteLine($"run '{run.Text}' {run.Face} {run.Color}");
        Assert.True(missing.Count == 0, "characters without a glyph: " + string.Join(", ", missing));
        // Trimmed because a run may carry neighbouring spaces. The comparison is otherwise exact,
        // so bold that spilled onto the following 이 would fail.
        Assert.Contains(styled, r => r.Text.Trim() == "민준" && r.Face == FontFace.Bold);
        Assert.Contains(styled, r => r.Text.Contains("서울역") && r.Face == FontFace.Medium && Near(r.Color, Rose));
        // Text after the closing [-] must return to the label's own colour.
        Assert.Contains(styled, r => r.Text.Contains("에서 기다리고") && Near(r.Color, Ink));

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        // The band positions below are worked out from this height, so a PNG of another size would
        // put them on the wrong rows.
        Assert.Equal((width, height), (image.Width, image.Height));
        for (var i = 0; i < Lines.Length; i++)
        {
            // The band of line i, in canvas rows (y down from the top; the UI world has y up from the centre).
            var centre = height / 2f - (TopLine - i * LineStep);
            // Ink is about (245, 242, 235) and passes all three limits. Rose has a green of only
            // 79 and fails, so on the last line only the uncoloured words count.
            var ink = Count(image, (int)(centre - 30), (int)(centre + 30), p => p.R > 200 && p.G > 200 && p.B > 190);
            output.WriteLine($"{Lines[i].Language}: {ink} light pixels");
            Assert.True(ink > 400, $"the {Lines[i].Language} line left almost no ink");
            // The strip just below the line must hold no light pixel at all, which catches text
            // that wrapped, grew too tall or was drawn too low.
            var between = Count(image, (int)(centre + 45), (int)(centre + 60), p => p.R > 200 && p.G > 200);
            Assert.Equal(0, between);
        }
        // The last index is 6, giving 420 - 660 = -240, so the styled line is centred 240 rows
        // below the middle of the canvas.
        var last = height / 2f - (TopLine - (Lines.Length - 1) * LineStep);
        // Rose is (255, 79, 109), which fits these limits with room for softened glyph edges,
        // while the light ink fails on green.
        var rose = Count(image, (int)(last - 30), (int)(last + 30), p => p.R > 200 && p.G < 130 && p.B > 70 && p.B < 160);
        Assert.True(rose > 100, $"the coloured word is missing ({rose} rose pixels)");
    }

    /// <summary>
    /// Allows about 5 steps out of 255 per channel, enough to absorb rounding of the colour code.
    /// Alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    /// <summary>
    /// Counts matching pixels across the full width for rows y0 up to but not including y1. Rows
    /// outside the image are cut off, so a band wholly outside gives 0 instead of an index error.
    /// </summary>
    private static int Count(ImageResult image, int y0, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Four bytes per pixel, rows packed from the top: in an image 100 wide, x 2 on row
                // 1 starts at (100 + 2) * 4 = 408. The alpha byte is skipped.
                var i = (y * image.Width + x) * 4;
                if (match((image.Data[i], image.Data[i + 1], image.Data[i + 2]))) n++;
            }
        }
        return n;
    }
}
