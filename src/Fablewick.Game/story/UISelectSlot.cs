/*
 * Turns one choice row into a pooled button and carries out what a touch on it does. UpdateUI or
 * UpdateSpecialUI stores the row, works out its state from the backend and draws it, so one of
 * them has to run before the effect and touch methods have anything to act on. OnTouch works the
 * state out again, then pays if needed, claims a reward in Take and moves the story on in
 * Continue. A special callback replaces all of that after the touch sound. DisposeObject hands the
 * button back to the pool, and it must be filled again before its next use.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Story;

/// <summary>
/// The game's choice button: free, bought, priced in gems or another item, tied to an object
/// item, or marked for an advertisement, each with its own look. Taking it buys it first when it
/// must be bought, asks for its reward when it has one, records it and continues in its branch.
/// </summary>
public sealed class UISelectSlot : UIBaseSelectSlot
{
    /// <summary>
    /// Unknown also serves as "not featured" in GetSelectState, and the choice layer compares
    /// against it.
    /// </summary>
    public enum kSTATE
    {
        Unknown = 0,
        Normal = 1,
        Purchased = 2,
        NeedPurchase = 3,
        NeedAd = 4,
        NeedObject = 5,
        PurcaseObject = 6,
    }

    public const string kPREFAB_PATH = "Prefabs/UI/Story/UISelectSlot";
    public const float kSPRITE_OF_OBJECT_FIXED_RATIO = 0.84f;
    public const int kTEXT_OBJECT_NEED = 1516;
    public const int kTEXT_OBJECT_OWNED = 1515;

    public SceneObject? m_RootOfPaid;
    public SceneObject? m_RootOfHint;
    public UISprite? m_SpriteOfHintFace;
    public string kHINT_FACE_NAME = "HINT_FACE_{0}";
    public SceneObject? m_RootOfAd;
    public SceneObject? m_RootOfObject;
    public UISprite? m_SpriteOfObject;
    public UILabel? m_LabelOfObjectState;
    public SceneObject? m_RootOfObjectsCheckMark;
    public SceneObject? m_RootOfObjectsNonCheck;
    public UISprite? m_SpriteOfPayBG;
    public string kPAY_GEM_NAME = "episode_gem";
    public string kPAY_GEM_BG_NAME = "select_gem";
    public string kNORMAL_BG_NAME = "episode_select_normal";
    public SceneObject? m_RootOfPayEffect;
    public UILabel? m_LabelOfTip;
    public Color m_ColorOfNormalLabel = Color.FromHex("443531");
    public Color m_ColorOfAdLabel = Color.FromHex("8A2347");
    public Color m_ColorOfPayLabel = Color.FromHex("4A2F9E");
    public Color m_ColorOfObjectLabel = Color.FromHex("2F6B43");
    /// <summary>
    /// White with zero alpha: the outlines that ApplyLook assigns stay invisible until another
    /// colour is set here.
    /// </summary>
    public Color m_ColorOfNormalLabelOutline = Color.White.WithAlpha(0f);
    public Color m_ColorOfAdLabelOutline = Color.White.WithAlpha(0f);
    public Color m_ColorOfPayLabelOutline = Color.White.WithAlpha(0f);
    public Color m_ColorOfObjectLabelOutline = Color.White.WithAlpha(0f);
    /// <summary>
    /// The place before the choice layer shifts the button sideways for the screen fit; the layer
    /// sets it while filling its list.
    /// </summary>
    public Vector3 m_FixedPosition;
    /// <summary>
    /// When set, OnTouch calls this and does nothing further. UpdateUI leaves it alone and only
    /// DisposeObject clears it, so a special button must pass through the pool before it can act as
    /// an ordinary one.
    /// </summary>
    public Action<UISelectSlot>? m_SpecialTouchCallback;
    /// <summary>
    /// A snapshot from the last fill or touch. OnTouch renews it without redrawing, so the look can
    /// lag behind it.
    /// </summary>
    public kSTATE m_State;

    /// <summary>The button's own picture (its background changes with the state).</summary>
    public UISprite? m_SpriteOfButton;

    /// <summary>Called after a taken choice (the choice layer hides and the story goes on).</summary>
    public Action<UISelectSlot>? m_OnTaken;

    public kSTATE State => m_State;

    public bool IsHintShown => m_RootOfHint is { ActiveSelf: true };

    public bool IsHighlighted => m_RootOfPayEffect is { ActiveSelf: true };

    public string Text => m_LabelOfText?.Text ?? string.Empty;

    /// <summary>
    /// Empty while the tip is hidden, even though the label may still hold text from an earlier
    /// use.
    /// </summary>
    public string Tip => m_LabelOfTip is { SceneObject.ActiveSelf: true } tip ? tip.Text : string.Empty;

    public override void DisposeObject()
    {
        // The row and both callbacks go before the push, so the pool's next user cannot inherit
        // them and a late touch finds no row.
        m_Data = null;
        m_SpecialTouchCallback = null;
        m_OnTaken = null;
        PoolManager.Instance.Push(this);
    }

    /// <summary>
    /// The row must be stored before GetState reads it, and the state set before ApplyLook draws
    /// it. BUTTON_INDEX serves twice: as the index of the button's text here, and as the start of
    /// the branch in Continue.
    /// </summary>
    public void UpdateUI(VNSelectData data)
    {
        m_Data = data;
        Show();
        m_State = GetState();
        ApplyLook();
        if (m_LabelOfText is not null) m_LabelOfText.Text = StoryManager.Instance.GetText(data.BUTTON_INDEX);
    }

    /// <summary>A made-up row with its own text and action (the special selector's two buttons).</summary>
    public void UpdateSpecialUI(VNSelectData data, string text, Action<UISelectSlot>? callback)
    {
        m_Data = data;
        m_SpecialTouchCallback = callback;
        Show();
        m_State = GetState();
        ApplyLook();
        if (m_LabelOfText is not null) m_LabelOfText.Text = text;
    }

    private static IStoryBackend Backend => StoryManager.Instance.Backend;

    /// <summary>
    /// The first matching test wins, so their order matters: a row marked AD that also has a price
    /// reads NeedAd, and its price is never looked at.
    /// </summary>
    private kSTATE GetState()
    {
        var data = m_Data;
        if (data is null) return kSTATE.Unknown;
        // In group 0, used by the special selector, BUTTON_INDEX is an episode index and not a
        // script line.
        if (data.GROUP_CODE == 0 && Backend.HasPurchaseStory(data.BUTTON_INDEX)) return kSTATE.Purchased;
        if (data.AD) return kSTATE.NeedAd;
        // Holding one of the object is enough; NEED_QTY is not compared, and nothing is bought on
        // this path.
        if (data.PAY.NEED_INDEX != 0 && TableManager.Instance.GetItemType(data.PAY.NEED_INDEX) == ItemData.kTYPE.Object)
            return Backend.GetItemQty(data.PAY.NEED_INDEX) >= 1 ? kSTATE.PurcaseObject : kSTATE.NeedObject;
        // Both parts must be zero to be free. A row with NEED_INDEX 0 and NEED_QTY 3 falls through
        // to the purchase test.
        if (data.PAY.NEED_INDEX == 0 && data.PAY.NEED_QTY == 0) return kSTATE.Normal;
        return Backend.HasPurchaseSelect(data.SELECT_INDEX) ? kSTATE.Purchased : kSTATE.NeedPurchase;
    }

    /// <summary>
    /// Everything optional is switched off first, because a pooled button still shows the parts of
    /// its last state. The uses of m_Data! hold because GetState gives Unknown when there is no
    /// row, and Unknown reaches none of them.
    /// </summary>
    private void ApplyLook()
    {
        m_RootOfHint?.SetActive(false);
        m_RootOfAd?.SetActive(false);
        m_RootOfPay?.SetActive(false);
        m_RootOfPaid?.SetActive(false);
        m_RootOfObject?.SetActive(false);
        m_RootOfPayEffect?.SetActive(false);
        m_LabelOfTip?.SceneObject.SetActive(false);
        var (background, color, outline) = m_State switch
        {
            kSTATE.Purchased => ("select_paid", m_ColorOfPayLabel, m_ColorOfPayLabelOutline),
            kSTATE.NeedPurchase => (m_Data!.PAY.NEED_INDEX == (int)kITEM.Gem ? kPAY_GEM_BG_NAME : "select_paid", m_ColorOfPayLabel, m_ColorOfPayLabelOutline),
            kSTATE.NeedAd => ("select_ad", m_ColorOfAdLabel, m_ColorOfAdLabelOutline),
            kSTATE.NeedObject or kSTATE.PurcaseObject => ("select_object", m_ColorOfObjectLabel, m_ColorOfObjectLabelOutline),
            _ => (kNORMAL_BG_NAME, m_ColorOfNormalLabel, m_ColorOfNormalLabelOutline),
        };
        if (m_SpriteOfButton is not null) m_SpriteOfButton.SpriteName = background;
        if (m_SpriteOfPayBG is not null) m_SpriteOfPayBG.SpriteName = background;
        if (m_LabelOfText is not null)
        {
            m_LabelOfText.Color = color;
            m_LabelOfText.EffectColor = outline;
        }
        switch (m_State)
        {
            case kSTATE.Purchased:
                m_RootOfPaid?.SetActive(true);
                break;
            case kSTATE.NeedPurchase:
                m_RootOfPay?.SetActive(true);
                if (m_SpriteOfPayIcon is not null)
                {
                    // The gem icon comes from the scene's story atlas; other items go through
                    // SpriteManager.
                    if (m_Data!.PAY.NEED_INDEX == (int)kITEM.Gem)
                    {
                        m_SpriteOfPayIcon.Atlas = StoryArt.Of(Scene).Atlas;
                        m_SpriteOfPayIcon.SpriteName = kPAY_GEM_NAME;
                    }
                    else
                    {
                        SpriteManager.Instance.UpdateItem(m_SpriteOfPayIcon, m_Data.PAY.NEED_INDEX, 40);
                    }
                }
                if (m_LabelOfPay is not null) m_LabelOfPay.Text = m_Data!.PAY.NEED_QTY.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case kSTATE.NeedAd:
                m_RootOfAd?.SetActive(true);
                break;
            case kSTATE.NeedObject or kSTATE.PurcaseObject:
                m_RootOfObject?.SetActive(true);
                // An object not yet held is drawn smaller: 48 * 0.84 = 40.32, which the cast cuts
                // to 40. A held one keeps 48.
                if (m_SpriteOfObject is not null) SpriteManager.Instance.UpdateItem(m_SpriteOfObject, m_Data!.PAY.NEED_INDEX, m_State == kSTATE.NeedObject ? (int)(48 * kSPRITE_OF_OBJECT_FIXED_RATIO) : 48);
                if (m_LabelOfObjectState is not null)
                    m_LabelOfObjectState.Text = TextManager.Instance.GetBundleText(m_State == kSTATE.NeedObject ? kTEXT_OBJECT_NEED : kTEXT_OBJECT_OWNED);
                m_RootOfObjectsCheckMark?.SetActive(m_State == kSTATE.PurcaseObject);
                m_RootOfObjectsNonCheck?.SetActive(m_State == kSTATE.NeedObject);
                break;
        }
    }

    /// <summary>The featured state: a priced choice whose branch holds a reward item, or an object choice; 0 otherwise.</summary>
    public kSTATE GetSelectState()
    {
        // Goes by the stored state, so a priced choice stops being featured once bought, while an
        // object choice is featured whether or not the object is held.
        if (m_Data is null) return kSTATE.Unknown;
        if (m_State == kSTATE.NeedPurchase && StoryManager.Instance.HasIllustSelectStory(m_Data.BUTTON_INDEX)) return kSTATE.NeedPurchase;
        if (m_State is kSTATE.NeedObject or kSTATE.PurcaseObject) return m_State;
        return kSTATE.Unknown;
    }

    public void SetIllustSelectEffect() => m_RootOfPayEffect?.SetActive(true);

    public void SetIllustSelectTip(kSTATE state)
    {
        if (m_LabelOfTip is null) return;
        // Only NeedPurchase gets the first text; the two object states share the second.
        var code = state == kSTATE.NeedPurchase ? 1517 : 1524;
        m_LabelOfTip.Text = TextManager.Instance.GetBundleText(code);
        m_LabelOfTip.SceneObject.SetActive(true);
    }

    public Vector3 GetFixedPosition() => m_FixedPosition;

    public void ShowHintEffect()
    {
        // Rows without a reward are skipped, so the layer can call this on its whole list. Only
        // the first reward picks the face.
        if (m_Data is not { REWARD.Count: > 0 }) return;
        m_RootOfHint?.SetActive(true);
        SpriteManager.Instance.UpdateHintFaceChip(m_SpriteOfHintFace, m_Data.REWARD[0].ITEM_CODE);
    }

    /// <summary>The button was touched (or picked by the timer).</summary>
    public void OnTouch()
    {
        // Kept in a local because the row field is cleared when the button returns to the pool,
        // while the purchase reply still needs it.
        var data = m_Data;
        if (data is null) return;
        var story = StoryManager.Instance;
        // The sound follows the price item alone, so a choice already bought or an object already
        // held also plays "PURCHASE".
        story.PlayStorySound(data.PAY.NEED_INDEX != 0 ? "PURCHASE" : "CHOICE");
        if (m_SpecialTouchCallback is { } special)
        {
            special(this);
            return;
        }
        // A purchase made since the button was filled changes what a touch does.
        m_State = GetState();
        var file = story.m_CurrentDirection?.DIRECTION_FILE ?? string.Empty;
        if (m_State == kSTATE.NeedPurchase)
        {
            // A touch during a running request is dropped, so a quick second tap does not send a
            // second purchase.
            if (Backend.IsRequesting) return;
            // Short: the shop opens on its package tab and the choice stays on screen.
            if (!Backend.HasItemQty(data.PAY.NEED_INDEX, data.PAY.NEED_QTY, true)) return;
            // Only gem prices are reported, and before the request is sent, so these events count
            // touches and not completed purchases.
            if (data.PAY.NEED_INDEX == (int)kITEM.Gem)
            {
                story.Hooks.Analytics("EpisodeSelect", file + ":paid");
                story.Hooks.Analytics("PaySelect", data.SELECT_INDEX.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            // The story goes on only from the reply. m_State is still NeedPurchase then, which
            // does not stop Take from claiming the reward.
            Backend.ReqBuySelect(data.SELECT_INDEX, () => Take(data));
            return;
        }
        if (m_State == kSTATE.Normal) story.Hooks.Analytics("EpisodeSelect", file);
        Take(data);
    }

    /// <summary>
    /// Reached directly for a choice that needs no purchase, or from the purchase reply. It either
    /// continues at once or waits for the reward reply and continues from there.
    /// </summary>
    private void Take(VNSelectData data)
    {
        var story = StoryManager.Instance;
        // The server grants a choice's reward in the play-through's own reading only, for one option
        // of the group, and for an object choice only to a holder of the object: otherwise go on without.
        if (data.REWARD.Count == 0 || story.IsReplay || story.IsRewardTaken(data) || m_State == kSTATE.NeedObject)
        {
            Continue(data);
            return;
        }
        if (Backend.IsRequesting) return;
        Backend.ReqRewardSelect(data.SELECT_INDEX, node =>
        {
            // Marked before the story moves, so a later Take that finds the reward taken continues
            // without a second request.
            story.MarkRewardTaken(data);
            // Fetched before Continue, which lets the choice layer hide and return this button to
            // the pool; what follows uses only locals. The story has already moved on when the
            // rewards show, and a reply that is not an array shows none.
            var hooks = story.Hooks;
            Continue(data);
            if (node is not JsonArray array) return;
            foreach (var child in array)
            {
                if (child is null) continue;
                var reward = RecordBinder.Read<SelectRewardData>(child.ToJsonString());
                hooks.ShowSelectReward(reward);
            }
        });
    }

    private void Continue(VNSelectData data)
    {
        var story = StoryManager.Instance;
        // A replay looks up recorded choices to repeat them, so it must not add new ones.
        if (!story.IsReplay) story.AddSelectIndex(data.SELECT_INDEX);
        // Read before m_OnTaken runs, so the move starts from the step where the choice was made
        // whatever the callback does. The callback can also clear this button's row, which is why
        // the parameter is used below.
        var current = story.GetCurrentIndex();
        m_OnTaken?.Invoke(this);
        // The branch begins one past the button's own index: a button at 120 continues at 121.
        story.MoveToSelect(current, data.BUTTON_INDEX + 1);
    }
}
