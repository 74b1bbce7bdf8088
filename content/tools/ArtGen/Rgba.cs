/*
 * Represents a colour as an immutable value, so WithAlpha, Lerp and Shade return new colours and
 * shared constants cannot be altered through them. Results are not clamped, so callers keep their
 * factors in range.
 */
namespace Fablewick.ArtGen;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        // Expects six digits: "#F2B544" gives 242, 181 and 68, each divided by 255. A short form
        // such as "#FFF" would be read as 000FFF.
        hex = hex.TrimStart('#');
        var v = Convert.ToInt32(hex, 16);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Darker (negative) or lighter (positive) by mixing toward black or white.</summary>
    public Rgba Shade(float amount) => amount < 0
        ? new Rgba(R * (1 + amount), G * (1 + amount), B * (1 + amount), A)
        : new Rgba(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A);

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
}
