/*
 * Decodes image files into Canvas objects and pastes them left to right in one row at a common
 * height; Make calls Load for each path and saves the result.
 */
using StbImageSharp;

namespace Fablewick.ArtGen;

/// <summary>Reads PNG files back and lays them out small on one picture, for reviewing the art.</summary>
public static class Sheet
{
    public static Canvas Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        var c = new Canvas(image.Width, image.Height);
        for (var i = 0; i < image.Width * image.Height * 4; i++)
        {
            c.Px[i] = image.Data[i] / 255f;
        }

        return c;
    }

    public static void Make(string output, int cellHeight, IEnumerable<string> files)
    {
        var pictures = files.Select(Load).ToList();
        // Width follows height in whole pixels, so 300 by 200 at cell height 100 becomes 150 wide,
        // and Math.Max keeps a very narrow picture at least 1 pixel wide.
        var scaled = pictures.Select(p => p.Resize(Math.Max(1, p.W * cellHeight / p.H), cellHeight)).ToList();
        var width = scaled.Sum(s => s.W + 8) + 8;
        var sheet = new Canvas(width, cellHeight + 16, Rgba.Hex("#8C8C96"));
        var x = 8;
        foreach (var s in scaled)
        {
            sheet.Draw(s, x, 8);
            x += s.W + 8;
        }

        sheet.Save(output, true);
    }
}
