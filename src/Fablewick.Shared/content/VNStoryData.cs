/*
 * Gathers the commands of one step. Each nested record and list is created up front, so a key
 * missing from the JSON leaves a default object or an empty list, not null. Only ILLUST and
 * CHARACTER take several entries.
 */
namespace Fablewick.Shared.Content;

/// <summary>One step of an episode script: what one tap of the reader shows.</summary>
public class VNStoryData
{
    public enum kESCAPE
    {
        None = 0,
        Success = 1,
        Failure = 2,
    }

    public int INDEX;
    public VNSoundData SOUND = new();
    public int VIB;
    public VNBackgroundData BG = new();
    public List<VNIllustData> ILLUST = new();
    public VNScriptData SCRIPT = new();
    public VNScreenData SCREEN_EFFECT = new();
    public VNStorySelectData SELECT = new();
    public List<VNCharacterData> CHARACTER = new();
    public VNStoryInferenceData INFERENCE = new();
    public VNRewardData REWARD = new();
    public kESCAPE ESCAPE;
    public int GOTO;
}
