namespace Fablewick.Game.Content;

/// <summary>A supported language with its two typefaces; one entry is the fallback language.</summary>
public sealed class LocalizationData
{
    public kSYSTEM_LANGUAGE m_Language;
    public bool m_IsDefault;
    public LocalizationFont m_FontBold = new();
    public LocalizationFont m_FontMedium = new();

    /// <summary>The language's name text.</summary>
    public string Name => m_Language.ToString();
}
