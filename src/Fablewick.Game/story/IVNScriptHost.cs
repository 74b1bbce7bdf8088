using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// What a script player needs from the concrete player around it: the end of an episode, music and
/// sound, the language of lines, the tap filter, vibration and the engine's input. The story manager
/// supplies these; a test or a tool may supply its own.
/// </summary>
public interface IVNScriptHost
{
    /// <summary>The episode is over (the tap after its last step, or the reader gave up).</summary>
    void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp);

    void PlayBGM(VNSoundData data);

    void PlayEffect(VNSoundData data);

    /// <summary>Called at the start of every step.</summary>
    void UpdateToNext();

    /// <summary>A tap that must not count as a story tap (a button under the pointer, another screen on top).</summary>
    bool OnTouchIgnore();

    void OnChangedAuto();

    /// <summary>The line in the current language.</summary>
    string GetText(VNScriptData data);

    /// <summary>One vibration of a step (200 ms at amplitude 65).</summary>
    void Vibrate();

    /// <summary>Forgets a press still held from the previous screen.</summary>
    void ClearInput();

    /// <summary>A step is about to be folded into a composite step (skip, resume): name filling and the backlog.</summary>
    void OnFoldStep(VNStoryData src);
}
