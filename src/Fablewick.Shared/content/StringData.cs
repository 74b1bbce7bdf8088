namespace Fablewick.Shared.Content;

/// <summary>One row of a text table; STRING receives the current language's text.</summary>
public class StringData
{
    public int INDEX;
    public string STRING = "";
}
