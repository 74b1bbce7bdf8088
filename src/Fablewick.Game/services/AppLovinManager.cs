using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Services;

/// <summary>
/// The advertisement service, played as house ads of our own: a rewarded video screen with a
/// countdown, an interstitial with a delayed close button and a banner strip while an episode
/// plays. A player who owns the ad-removal item gets every reward at once and sees no
/// interstitial or banner. A rewarded video first asks the server for its ticket, which the reward
/// request then carries (the server pays only for an advertisement it saw open and play to its
/// length). Every rewarded request answers exactly once. The music is paused while
/// a full-screen advertisement shows and the audio output reset when it closes; the screens that
/// asked for it start their music again.
/// </summary>
public sealed class AppLovinManager : SingletonGameObject<AppLovinManager>
{
    public enum kSTATE
    {
        None = 0,
        NotInit = 1,
        Failed = 2,
        FailedToDisplay = 3,
        Rewarded = 4,
        FreeRewarded = 5,
        Cancel = 6,
    }

    private bool m_IsInit;
    private bool m_IsShowing;

    public bool IsInit => m_IsInit;

    /// <summary>Whether a full-screen advertisement is up.</summary>
    public bool IsShowing => m_IsShowing;

    /// <summary>Readies the service and hands its advertisements to the lobby and the story.</summary>
    public void Initialization()
    {
        m_IsInit = true;
        m_IsShowing = false;
        UIBottomBar.ShowRewardedAd = done => ShowRewardedVideo(state => done(IsWatched(state)));
        UIEpisodeRewardPopup.ShowRewardedAd = done => ShowRewardedVideo(state => done(state.ToString()));
        var hooks = StoryManager.Instance.Hooks;
        hooks.ShowInterstitial = ShowInterstitial;
        hooks.ShowBanner = ShowBanner;
        hooks.HideBanner = HideBanner;
    }

    /// <summary>Only a watched video or a free reward counts.</summary>
    public static bool IsWatched(kSTATE state) => state is kSTATE.Rewarded or kSTATE.FreeRewarded;

    /// <summary>Whether the player owns the ad-removal item.</summary>
    public static bool IsAdRemoved => DataManager.HasInstance && DataManager.Instance.GetItemQty(Constants.kITEM_AD_REMOVE) > 0;

    /// <summary>Shows a rewarded video; <paramref name="callback"/> runs exactly once with the outcome.</summary>
    public void ShowRewardedVideo(Action<kSTATE> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsAdRemoved)
        {
            callback(kSTATE.FreeRewarded);
            return;
        }
        if (!m_IsInit)
        {
            callback(kSTATE.NotInit);
            return;
        }
        if (m_IsShowing)
        {
            callback(kSTATE.Failed);
            return;
        }
        var answered = false;
        string? ticket = null;
        void Answer(kSTATE state)
        {
            if (answered) return;
            answered = true;
            // The reward request that follows carries the ticket, so the server sees the advertisement was shown.
            if (state == kSTATE.Rewarded && ticket is not null && NetworkManager.HasInstance) NetworkManager.Instance.SetAdTicket(ticket);
            Closed();
            callback(state);
        }
        Opened();
        UIAdRewarded? screen = null;
        GameManager.Instance.Push<UIAdRewarded>(s => screen = s, UIAdRewarded.kPREFAB_PATH);
        if (screen is null)
        {
            Answer(kSTATE.FailedToDisplay);
            return;
        }
        screen.Play(Answer);
        if (!NetworkManager.HasInstance)
        {
            screen.Begin(UIAdRewarded.kDURATION);
            return;
        }
        // The advertisement plays once the server has issued its ticket, for the length the server names.
        NetworkManager.Instance.ReqAdTicket((id, seconds) =>
        {
            if (answered) return;
            if (seconds < 0)
            {
                Answer(kSTATE.Failed);
                GameManager.Instance.Pop(screen);
                return;
            }
            ticket = id;
            screen.Begin(id is null ? UIAdRewarded.kDURATION : seconds);
        });
    }

    /// <summary>Shows an interstitial; <paramref name="closeCallback"/> runs once it closes, or at once when none can show.</summary>
    public void ShowInterstitial(Action closeCallback)
    {
        ArgumentNullException.ThrowIfNull(closeCallback);
        if (IsAdRemoved || !m_IsInit || m_IsShowing)
        {
            closeCallback();
            return;
        }
        var closed = false;
        void Close()
        {
            if (closed) return;
            closed = true;
            Closed();
            closeCallback();
        }
        Opened();
        UIAdInterstitial? screen = null;
        GameManager.Instance.Push<UIAdInterstitial>(s => screen = s, UIAdInterstitial.kPREFAB_PATH);
        if (screen is null)
        {
            Close();
            return;
        }
        screen.Play(Close);
    }

    /// <summary>The strip at the bottom centre while an episode plays (none for the ad-removal item).</summary>
    public void ShowBanner()
    {
        if (IsAdRemoved || !m_IsInit) return;
        GameManager.Instance.Push<UIAdBanner>(UIAdBanner.kPREFAB_PATH, null, null);
    }

    public void HideBanner() => GameManager.Instance.Pop<UIAdBanner>();

    public bool IsBannerShown => GameManager.Instance.HasKey<UIAdBanner>();

    private void Opened()
    {
        m_IsShowing = true;
        SoundManager.Instance.PauseBGM();
    }

    private void Closed()
    {
        m_IsShowing = false;
        if (SoundManager.HasInstance) SoundManager.Instance.AudioReset();
    }

    public override void DisposeObject()
    {
        m_IsInit = false;
        m_IsShowing = false;
        base.DisposeObject();
    }
}
