namespace Fablewick.ContentTool.Lint;

/// <summary>The "SCRIPT" object of a text table row: one text per language, keyed by the upper-cased language name.</summary>
public sealed class TextTableScript
{
    public string KOREAN = "";
    public string ENGLISH = "";
    public string JAPANESE = "";
    public string SPANISH = "";
    public string PORTUGUESE = "";
    public string FRENCH = "";
}
