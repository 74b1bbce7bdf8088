/*
 * Lets a test drive the inherited step logic and read back what it asked for: sounds, vibration
 * and advances land in Calls as short text in call order, while episode endings go to Finished
 * with their arguments.
 */
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Story;

/// <summary>A concrete script player that records what the step logic asks of it.</summary>
public sealed class TestScriptManager : VNScriptManager<TestScriptManager>
{
    public readonly List<string> Calls = new();
    public readonly List<(VNStoryData.kESCAPE Escape, bool GiveUp)> Finished = new();
    public Func<bool>? TouchIgnore;

    public override void UpdateApplicationFocus(bool active) { }

    public override void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp) => Finished.Add((escapeType, giveUp));

    public override void PlayBGM(VNSoundData data)
    {
        // A null or empty name adds no entry, so Calls lists just the sounds really named.
        if (!string.IsNullOrEmpty(data.BGM)) Calls.Add("BGM " + data.BGM);
    }

    public override void PlayEffect(VNSoundData data)
    {
        if (!string.IsNullOrEmpty(data.SFX)) Calls.Add("SFX " + data.SFX);
    }

    public override void UpdateToNext() => Calls.Add("NEXT");

    public override bool OnTouchIgnore() => TouchIgnore?.Invoke() ?? false;

    public override string GetText(VNScriptData data) => data.ENGLISH;

    public override void Vibrate() => Calls.Add("VIB");
}
