namespace Fablewick.ContentTool.Lint;

/// <summary>A row of a text table as stored: the code, an optional note and the text per language.</summary>
public sealed class TextTableRow
{
    public int INDEX;
    public string STRING = "";
    public TextTableScript SCRIPT = new();
}
