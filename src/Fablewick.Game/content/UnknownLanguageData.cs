/*
 * Wraps one language from a list that shares no member with kSYSTEM_LANGUAGE, and gives its name
 * as text taken straight from the enum member.
 */
namespace Fablewick.Game.Content;

/// <summary>A language accepted although the device reports it as <see cref="kSYSTEM_LANGUAGE.Unknown"/>.</summary>
public sealed class UnknownLanguageData
{
    /// <summary>
    /// Renaming a member changes what Name returns; values are implicit, so inserting one shifts
    /// the numbers of those after it.
    /// </summary>
    public enum kLANGUAGE
    {
        Albanian,
        Amharic,
        Armenian,
        Assamese,
        Azerbaijani,
        Bangla,
        Bosnian,
        Croatian,
        Filipino,
        Galician,
        Hausa,
        Hawaiian,
        Hindi,
        Irish,
        Kalaallisut,
        Kazakh,
        Khmer,
        Kyrgyz,
        Macedonian,
        Malay,
        Mongolian,
        Nepali,
        Oromo,
        Pashto,
        Persian,
        Romansh,
        Serbian,
        Sinhala,
        Somali,
        Tibetan,
        Tigrinya,
        Turkmen,
        Urdu,
        Uzbek,
        Welsh,
        Yoruba,
    }

    public kLANGUAGE m_Language;

    /// <summary>
    /// Leaves m_Language at value 0, which is Albanian, as the enum has no member for "not set".
    /// </summary>
    public UnknownLanguageData()
    {
    }

    public UnknownLanguageData(kLANGUAGE language)
    {
        m_Language = language;
    }

    /// <summary>The language's name text.</summary>
    public string Name => m_Language.ToString();
}
