/*
 * Turns a string into a picture using a font file that the constructor loads once. Render measures
 * the text, sizes a canvas to fit, then blends each character's coverage along one baseline to
 * give a white mask. Styled calls Render and uses the alpha of that mask twice: spread outward for
 * the outline, then unchanged for the gradient fill on top.
 */
using StbTrueTypeSharp;

namespace Fablewick.ArtGen;

/// <summary>Draws text with one of the committed fonts (coverage from the font rasteriser).</summary>
public sealed unsafe class Glyphs
{
    private readonly byte[] _data;
    private readonly StbTrueType.stbtt_fontinfo _info = new();

    public Glyphs(string path)
    {
        _data = File.ReadAllBytes(path);
        fixed (byte* p = _data)
        {
            if (StbTrueType.stbtt_InitFont(_info, p, 0) == 0)
            {
                throw new InvalidOperationException("not a font: " + path);
            }
        }
    }

    /// <summary>A mask canvas (white with coverage as alpha) of the text at a pixel height.</summary>
    public Canvas Render(string text, float pixelHeight)
    {
        fixed (byte* keep = _data)
        {
            // The font's ascent-to-descent span is scaled to pixelHeight, so this sets the line
            // height and not the height of a capital letter.
            var scale = StbTrueType.stbtt_ScaleForPixelHeight(_info, pixelHeight);
            int ascent, descent, gap;
            StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &gap);
            var baseline = (int)(ascent * scale);
            var width = 0f;
            // This pass adds up the same advances that the drawing pass steps by; if only one of
            // them changed, for instance to add kerning, the text would no longer fit the canvas.
            foreach (var ch in text)
            {
                int adv, lsb;
                StbTrueType.stbtt_GetCodepointHMetrics(_info, ch, &adv, &lsb);
                width += adv * scale;
            }

            // Descent is negative below the baseline, so subtracting it adds. The extra 4 leaves 2
            // pixels on each side, matching the pen's start at 2 and the +2 on py; empty text
            // gives a canvas 4 wide.
            var c = new Canvas((int)MathF.Ceiling(width) + 4, (int)MathF.Ceiling((ascent - descent) * scale) + 4);
            var pen = 2f;
            foreach (var ch in text)
            {
                int w, h, xo, yo, adv, lsb;
                var bmp = StbTrueType.stbtt_GetCodepointBitmap(_info, scale, scale, ch, &w, &h, &xo, &yo);
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        var px = (int)pen + xo + x;
                        var py = baseline + yo + y + 2;
                        // A glyph's offsets can push it past its advance box, as with a slanted
                        // letter, so pixels outside the canvas are dropped.
                        if (px >= 0 && py >= 0 && px < c.W && py < c.H)
                        {
                            c.Blend(px, py, Rgba.White, bmp[y * w + x] / 255f);
                        }
                    }
                }

                // The rasteriser allocates a bitmap for each character, so it is released once its
                // pixels are copied.
                StbTrueType.stbtt_FreeBitmap(bmp, null);
                StbTrueType.stbtt_GetCodepointHMetrics(_info, ch, &adv, &lsb);
                pen += adv * scale;
            }

            return c;
        }
    }

    /// <summary>The text filled with a vertical gradient, with an outline of the given width.</summary>
    public Canvas Styled(string text, float pixelHeight, Rgba top, Rgba bottom, Rgba outline, int width)
    {
        var mask = Render(text, pixelHeight);
        // The mask sits width + 1 in from the left and top. For width 3 the canvas grows by 8
        // across and 10 down.
        var c = new Canvas(mask.W + width * 2 + 2, mask.H + width * 2 + 4);
        // Outline: the mask dilated by a disk.
        for (var y = 0; y < c.H; y++)
        {
            for (var x = 0; x < c.W; x++)
            {
                var best = 0f;
                // Keeps the strongest coverage within the disk, and starts no further row once
                // full coverage is found.
                for (var dy = -width; dy <= width && best < 1; dy++)
                {
                    for (var dx = -width; dx <= width; dx++)
                    {
                        if (dx * dx + dy * dy > width * width)
                        {
                            continue;
                        }

                        // Undoes the width + 1 margin to get back to mask coordinates.
                        var sx = x - width - 1 + dx;
                        var sy = y - width - 1 + dy;
                        if (sx >= 0 && sy >= 0 && sx < mask.W && sy < mask.H)
                        {
                            best = MathF.Max(best, mask.Px[(sy * mask.W + sx) * 4 + 3]);
                        }
                    }
                }

                c.Blend(x, y, outline, best);
            }
        }

        // The fill goes on after the outline, so the outline shows only around the letters.
        for (var y = 0; y < mask.H; y++)
        {
            for (var x = 0; x < mask.W; x++)
            {
                var a = mask.Px[(y * mask.W + x) * 4 + 3];
                c.Blend(x + width + 1, y + width + 1, Rgba.Lerp(top, bottom, y / (float)mask.H), a);
            }
        }

        return c;
    }
}
