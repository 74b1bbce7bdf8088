namespace Fablewick.Shared.Content;

/// <summary>Room lines of a character: text codes, 0 for none.</summary>
public class MapScriptData
{
    public int BASIC;
    public int GIFT;
}
