namespace Fablewick.Game.Content;

/// <summary>
/// The languages a device can report. A member's name, as text, is the language's name everywhere
/// (stored choice, text-table columns upper-cased, notice keys, push topics, resource paths);
/// <see cref="Unknown"/> is what a device reports for a language outside this list.
/// </summary>
public enum kSYSTEM_LANGUAGE
{
    Afrikaans,
    Arabic,
    Basque,
    Belarusian,
    Bulgarian,
    Catalan,
    Chinese,
    Czech,
    Danish,
    Dutch,
    English,
    Estonian,
    Faroese,
    Finnish,
    French,
    German,
    Greek,
    Hebrew,
    Hungarian,
    Icelandic,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Latvian,
    Lithuanian,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    SerboCroatian,
    Slovak,
    Slovenian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
    ChineseSimplified,
    ChineseTraditional,
    Unknown,
}
