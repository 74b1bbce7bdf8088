using Fablewick.Engine.Rendering;

namespace Fablewick.Game.Content;

/// <summary>
/// One typeface of a language: its name ("Family-Weight", such as "NanumSquareRound-Bold") and
/// its TrueType file relative to the application's fonts folder.
/// </summary>
public sealed class LocalizationFont
{
    public string m_Name = "";
    public string m_File = "";

    public LocalizationFont()
    {
    }

    public LocalizationFont(string name, string file)
    {
        m_Name = name;
        m_File = file;
    }

    /// <summary>True when the last "-" part of the name is "Bold".</summary>
    public static bool IsBoldName(string? fontName)
    {
        if (string.IsNullOrEmpty(fontName)) return false;
        var dash = fontName.LastIndexOf('-');
        return string.Equals(fontName[(dash + 1)..], "Bold", StringComparison.Ordinal);
    }

    /// <summary>The weight a label draws this typeface with: bold for a bold name, medium otherwise.</summary>
    public FontFace Face => IsBoldName(m_Name) ? FontFace.Bold : FontFace.Medium;

    public override string ToString() => m_Name;
}
