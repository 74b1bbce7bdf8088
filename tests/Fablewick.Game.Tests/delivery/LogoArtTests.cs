/*
 * Guards the logo PNGs in the desktop application's resources against drifting from the code that
 * paints them. For each language the test finds the repository, decodes the stored file, paints
 * the same logo afresh in memory and compares the two byte by byte. Two broad checks on
 * transparency then catch a picture that matches but is blank or filled to its corners.
 * Repainting, when asked for, has to come before the file is read.
 */
using Fablewick.Engine.Media;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// The built-in title logos: one per language, made by <see cref="LogoPainter"/>. With
/// FABLEWICK_PAINT_LOGOS=1 the test paints them again into the application's resources first.
/// </summary>
public sealed class LogoArtTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class per case, and WriteAll rewrites the
    /// files of all languages whichever case calls it.
    /// </summary>
    private static readonly object s_Paint = new();

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var (language, _, _) in LogoPainter.Languages) data.Add(language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_built_in_logo_is_what_the_painter_makes(string language)
    {
        var repo = FindRepository();
        var fonts = Path.Combine(repo, "content", "fonts");
        if (Environment.GetEnvironmentVariable("FABLEWICK_PAINT_LOGOS") == "1")
            lock (s_Paint) LogoPainter.WriteAll(fonts, Path.Combine(repo, "src", "Fablewick.Desktop", "Resources", "Textures", "Logo"));
        var file = Path.Combine(repo, "src", "Fablewick.Desktop", "Resources", "Textures", "Logo", language + ".png");
        Assert.True(File.Exists(file), $"no logo for {language}");
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(file), out var image, out var error), error);
        Assert.Equal(LogoPainter.kWIDTH, image!.Width);
        Assert.Equal(LogoPainter.kHEIGHT, image.Height);

        var (_, subtitle, font) = LogoPainter.Languages.Single(l => l.Language == language);
        var painted = LogoPainter.Paint(fonts, subtitle, font);
        // Largest difference in any colour or alpha byte; up to 2 steps of 255 are tolerated.
        var worst = 0;
        for (var i = 0; i < painted.Length; i++) worst = Math.Max(worst, Math.Abs(painted[i] - image.Rgba[i]));
        Assert.True(worst <= 2, $"the committed logo differs from the painter's by {worst}");

        // Clear around, solid letters and ribbon inside.
        Assert.Equal(0, image.Rgba[3]);
        Assert.Equal(0, image.Rgba[(image.Width * image.Height - 1) * 4 + 3]);
        var solid = 0;
        // Counts fully opaque pixels by stepping over the alpha bytes. Of 163,840 pixels, between
        // 27,306 and 109,226 must be solid.
        for (var i = 3; i < image.Rgba.Length; i += 4) if (image.Rgba[i] == 255) solid++;
        Assert.InRange(solid, image.Width * image.Height / 6, image.Width * image.Height * 2 / 3);
    }

    private static string FindRepository()
    {
        // Both folders must exist side by side, so a build output folder that holds only one of
        // them is passed over.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "content", "fonts")) && Directory.Exists(Path.Combine(d.FullName, "src"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository was not found above the test folder");
    }
}
