namespace Fablewick.Shared.Content;

/// <summary>One lobby line of a character.</summary>
public class LobbyScriptData
{
    public int INDEX;
    public int INTIMACY_QTY;
    public VNCharacterData CHARACTER = new();
    public VNScriptData SCRIPT = new();
}
