/*
 * Draws one ending of the gallery and passes its taps on. UIEnding works out the state and hands
 * it to UpdateUI with the row and two callbacks; the card, title, state line and play button all
 * follow from that state. OnTouchCard and OnTouchPlay do no state check of their own, as the
 * UIEnding handlers work out the state afresh before acting.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Collection;

/// <summary>An ending on the gallery: its card (or the lock card), its title, its state and the play button while it may be played.</summary>
public sealed class UIEndingSlot : SObject
{
    public const string kSPRITE_FORMAT = "ENDING_{0}";
    public const string kSPRITE_LOCK = "ENDING_LOCK";
    public const int kTEXT_REACHED = 10805;
    public const int kTEXT_PLAY = 10806;

    public UISprite? m_SpriteOfCard;
    public UILabel? m_LabelOfTitle;
    public UILabel? m_LabelOfState;
    public SceneObject? m_RootOfPlay;
    public UILabel? m_LabelOfPlay;
    public SceneObject? m_RootOfFocus;
    public DirectionData? m_DirectionData;
    public UIEnding.kSTATE m_State;
    private Action<DirectionData>? m_OnView;
    private Action<DirectionData>? m_OnPlay;

    public void UpdateUI(DirectionData data, UIEnding.kSTATE state, bool focus, Action<DirectionData> onView, Action<DirectionData> onPlay)
    {
        m_DirectionData = data;
        m_State = state;
        m_OnView = onView;
        m_OnPlay = onPlay;
        Show();
        // Read before the sprite changes and put back afterwards, so the card keeps its laid-out
        // size whichever picture it gets.
        var size = m_SpriteOfCard?.Size;
        // Only a reached ending shows its own card. A playable one keeps the lock card, though its
        // title below is already readable.
        if (state == UIEnding.kSTATE.Reached) SpriteManager.Instance.UpdateSprite(m_SpriteOfCard, SpriteManager.kATLAS.Ending, kSPRITE_FORMAT, data.INDEX);
        else SpriteManager.Instance.UpdateSprite(m_SpriteOfCard, SpriteManager.kATLAS.Ending, kSPRITE_LOCK, true);
        if (m_SpriteOfCard is not null && size is { } s) m_SpriteOfCard.Size = s;
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = state == UIEnding.kSTATE.Locked ? "? ? ?" : TextManager.Instance.GetBundleText(data.INDEX);
        if (m_LabelOfState is not null)
        {
            m_LabelOfState.Text = TextManager.Instance.GetLocalText(state switch
            {
                UIEnding.kSTATE.Reached => kTEXT_REACHED,
                UIEnding.kSTATE.Playable => UIDiary.kTEXT_PLAYABLE,
                _ => UIDiary.kTEXT_LOCKED,
            });
        }
        // A reached ending keeps the button too, so it can be played again.
        m_RootOfPlay?.SetActive(state != UIEnding.kSTATE.Locked);
        if (m_LabelOfPlay is not null) m_LabelOfPlay.Text = TextManager.Instance.GetLocalText(kTEXT_PLAY);
        m_RootOfFocus?.SetActive(focus);
    }

    public void OnTouchCard()
    {
        if (m_DirectionData is { } data) m_OnView?.Invoke(data);
    }

    public void OnTouchPlay()
    {
        if (m_DirectionData is { } data) m_OnPlay?.Invoke(data);
    }

    /// <summary>
    /// UIEnding calls this for its slots when the gallery is disposed; a later tap then finds no
    /// callback and does nothing.
    /// </summary>
    public override void DisposeObject()
    {
        m_OnView = null;
        m_OnPlay = null;
    }
}
