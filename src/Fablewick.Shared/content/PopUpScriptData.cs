namespace Fablewick.Shared.Content;

/// <summary>Title and sub text codes of a sale event pop-up.</summary>
public class PopUpScriptData
{
    public int TITLE;
    public int SUB;
}
