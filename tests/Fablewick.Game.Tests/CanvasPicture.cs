/*
 * Reads colours from a decoded picture by canvas position, scaling to picture pixels first and
 * returning channels from 0 to 1.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using StbImageSharp;

namespace Fablewick.Game.Tests;

/// <summary>A saved canvas picture, sampled in canvas pixels whatever size it was saved at.</summary>
internal class CanvasPicture(ImageResult image, float canvasWidth)
{
    /// <summary>
    /// One factor serves both axes, so the picture must keep the canvas's proportions. A 1440 wide
    /// picture of a 720 canvas gives 2.
    /// </summary>
    private readonly float m_Scale = image.Width / canvasWidth;

    public (float R, float G, float B, float Luma) At(Vector2 canvas)
    {
        // Points outside the picture read its nearest edge pixel.
        var x = Math.Clamp((int)(canvas.X * m_Scale), 0, image.Width - 1);
        var y = Math.Clamp((int)(canvas.Y * m_Scale), 0, image.Height - 1);
        return Pixel(x, y);
    }

    /// <summary>How many pixels of the canvas area pass the test.</summary>
    public int Count(Rect canvasArea, Func<(float R, float G, float B, float Luma), bool> test)
    {
        var n = 0;
        // Counts picture pixels, so at scale 2 a 10 x 10 area holds 400.
        for (var y = (int)(canvasArea.Y * m_Scale); y < (int)(canvasArea.YMax * m_Scale); y++)
        for (var x = (int)(canvasArea.X * m_Scale); x < (int)(canvasArea.XMax * m_Scale); x++)
        {
            if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
            if (test(Pixel(x, y))) n++;
        }
        return n;
    }

    private (float R, float G, float B, float Luma) Pixel(int x, int y)
    {
        // Four bytes per pixel, row by row; the fourth is ignored. Callers keep x and y in range.
        var i = (y * image.Width + x) * 4;
        float r = image.Data[i] / 255f, g = image.Data[i + 1] / 255f, b = image.Data[i + 2] / 255f;
        return (r, g, b, 0.299f * r + 0.587f * g + 0.114f * b);
    }
}
