using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// What the story hands to screens and services that live elsewhere: advertisements, analytics,
/// the lobby and the galleries. Each defaults to the least a game without that screen can do (an
/// interstitial that closes at once, no analytics), so an episode always finds its way back.
/// </summary>
public sealed class StoryHooks
{
    public Action ShowBanner { get; set; } = static () => { };

    public Action HideBanner { get; set; } = static () => { };

    /// <summary>Shows an interstitial advertisement and calls back when it closes.</summary>
    public Action<Action> ShowInterstitial { get; set; } = static closed => closed();

    /// <summary>An analytics event with its parameter ("EpisodePlay", "EpisodeClear", "EpisodeSelect", "PaySelect").</summary>
    public Action<string, string> Analytics { get; set; } = static (_, _) => { };

    /// <summary>An attribution event by name ("PROLOGUE_CLEAR", "DATE_EPISODE_101", ...).</summary>
    public Action<string> Attribution { get; set; } = static _ => { };

    /// <summary>Shows the lobby again (and the room information screen when it is open).</summary>
    public Action ShowLobby { get; set; } = static () => { };

    /// <summary>After a replay: the diary's illustration screen, the diary and the lobby.</summary>
    public Action<int> ShowDiaryAfterReplay { get; set; } = static _ => { };

    /// <summary>After a character's ending: the ending picture for the episode's index and file.</summary>
    public Action<int, string> ShowEndingIllust { get; set; } = static (_, _) => { };

    /// <summary>A cleared episode changed the room's thumbnail.</summary>
    public Action UpdateRoomThumbnail { get; set; } = static () => { };

    /// <summary>Shows the items of a choice's reward (the item pop-up) or a favour gain.</summary>
    public Action<SelectRewardData> ShowSelectReward { get; set; } = static _ => { };

    /// <summary>Opens the character pop-up on its hint notice (no hints left).</summary>
    public Action OpenHintCharacterPopup { get; set; } = static () => { };

    /// <summary>Whether the character pop-up is up (it pauses a choice's timer).</summary>
    public Func<bool> IsCharacterPopupActive { get; set; } = static () => false;
}
