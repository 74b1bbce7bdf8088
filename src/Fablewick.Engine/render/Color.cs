/*
 * Keeps a colour as four floats and converts it to and from hex text and a packed integer with red
 * in the top byte and alpha in the lowest. FromHex is TryParseHex with an exception on failure,
 * and ToHex prints what ToRgba32 packs. Channel values outside 0..1 are kept until ToRgba32 clamps
 * them.
 */
using System.Globalization;

namespace Fablewick.Engine.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA", with or without a leading '#'.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        // A failed parse leaves the result white.
        color = White;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length is not (6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get full alpha appended: FF8000 becomes FF8000FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var c) ? c : throw new FormatException($"'{hex}' is not a RRGGBB or RRGGBBAA colour");

    public uint ToRgba32()
    {
        static uint Channel(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return (Channel(R) << 24) | (Channel(G) << 16) | (Channel(B) << 8) | Channel(A);
    }

    /// <summary>
    /// Gives eight digits with alpha and no '#', a form TryParseHex accepts.
    /// </summary>
    public string ToHex() => ToRgba32().ToString("X8", CultureInfo.InvariantCulture);
}
