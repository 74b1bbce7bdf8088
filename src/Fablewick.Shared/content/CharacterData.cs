namespace Fablewick.Shared.Content;

/// <summary>One row of the character table.</summary>
public class CharacterData
{
    public int INDEX;
    public int MAX_FAVOR;
    public List<MapScriptData> MAP_SCRIPT = new();
    public int UNLOCK;
    public List<ReplayData> REPLAY = new();
}
