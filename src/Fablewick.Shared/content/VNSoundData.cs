namespace Fablewick.Shared.Content;

/// <summary>Music and sound commands of a story step.</summary>
public class VNSoundData
{
    public string BGM = "";
    public string EFFECT = "";
    public string SFX = "";
}
