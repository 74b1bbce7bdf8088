using System.Numerics;
using Fablewick.Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Fablewick.Testing;

/// <summary>
/// A picture of the canvas (RGBA, rows top to bottom), sampled in canvas pixels (origin top-left)
/// whatever size it was taken at: a window's saved screenshot, or the headless host's painting.
/// </summary>
public class CanvasPicture
{
    private readonly byte[] m_Rgba;
    private readonly float m_Scale;

    public CanvasPicture(byte[] rgba, int width, int height, float canvasWidth)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        m_Rgba = rgba;
        Width = width;
        Height = height;
        m_Scale = width / canvasWidth;
    }

    /// <summary>Picture width in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>A saved PNG of a canvas <paramref name="canvasWidth"/> pixels wide.</summary>
    public static CanvasPicture Load(string pngPath, float canvasWidth)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(pngPath), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new CanvasPicture(image.Data, image.Width, image.Height, canvasWidth);
    }

    public (float R, float G, float B, float Luma) At(Vector2 canvas)
    {
        var x = Math.Clamp((int)(canvas.X * m_Scale), 0, Width - 1);
        var y = Math.Clamp((int)(canvas.Y * m_Scale), 0, Height - 1);
        return Pixel(x, y);
    }

    public (float R, float G, float B, float Luma) At(float canvasX, float canvasY) => At(new Vector2(canvasX, canvasY));

    /// <summary>How many pixels of the canvas area pass the test.</summary>
    public int Count(Rect canvasArea, Func<(float R, float G, float B, float Luma), bool> test)
    {
        ArgumentNullException.ThrowIfNull(test);
        var n = 0;
        for (var y = (int)(canvasArea.Y * m_Scale); y < (int)(canvasArea.YMax * m_Scale); y++)
        for (var x = (int)(canvasArea.X * m_Scale); x < (int)(canvasArea.XMax * m_Scale); x++)
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
            if (test(Pixel(x, y))) n++;
        }
        return n;
    }

    /// <summary>Saves the picture as PNG (to look at it while writing a test).</summary>
    public void Save(string path)
    {
        using var stream = File.Create(path);
        new ImageWriter().WritePng(m_Rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }

    private (float R, float G, float B, float Luma) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        float r = m_Rgba[i] / 255f, g = m_Rgba[i + 1] / 255f, b = m_Rgba[i + 2] / 255f;
        return (r, g, b, 0.299f * r + 0.587f * g + 0.114f * b);
    }
}
