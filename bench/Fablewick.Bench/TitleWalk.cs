using Fablewick.Engine.Scenes;
using Fablewick.Game.Collection;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;

namespace Fablewick.Bench;

/// <summary>A new player's way from the first launch to the title, one frame's taps at a time.</summary>
internal static class TitleWalk
{
    /// <summary>
    /// Takes this frame's step (the age question, the download prompt's "take the content", the
    /// guest button and the character's guest notice) and answers the title once it is signed in
    /// with touch to start showing, else null.
    /// </summary>
    public static UITitle? Step(Scene scene)
    {
        var gm = GameManager.Instance;
        gm.GetObject<UIPrivacyConsent>()?.OnTouchOfAge();
        var popups = new List<UIPopUp>();
        scene.FindComponents(popups);
        if (popups.LastOrDefault(p => p.IsOpen) is { m_ButtonList.Count: > 1 } prompt) prompt.m_ButtonList[1].OnTouchButton();
        if (gm.GetObject<UITitle>() is not { } title || !(title.IsShowingSignIn || title.IsSignedIn)) return null;
        if (gm.GetObject<UICharacterPopup>() is { } notice) notice.OnTouchConfirm();
        else if (!title.IsSignedIn && !title.IsSigningIn) title.OnTouchGuest();
        return title.IsSignedIn && title.m_RootOfBtnTouchToStart is { ActiveInHierarchy: true } ? title : null;
    }
}
