using Fablewick.Testing;
using StbImageSharp;

namespace Fablewick.Game.Tests.Content;

/// <summary>The title's picture of the two characters shows each figure whole.</summary>
public sealed class TitlePictureTests
{
    [Fact]
    public void No_figure_touches_the_left_or_right_edge_of_the_picture()
    {
        const string file = "Textures/TitleCharacter/title_characters.png";
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(SampleContent.Find(), file)), ColorComponents.RedGreenBlueAlpha);
        // A figure cut by the picture's edge leaves painted pixels in the outermost columns.
        foreach (var x in new[] { 0, 1, image.Width - 2, image.Width - 1 })
        {
            var painted = 0;
            for (var y = 0; y < image.Height; y++)
                if (image.Data[(y * image.Width + x) * 4 + 3] > 8) painted++;
            Assert.True(painted == 0, $"{file}: column {x} has {painted} painted pixels: a figure is cut there");
        }
    }
}
