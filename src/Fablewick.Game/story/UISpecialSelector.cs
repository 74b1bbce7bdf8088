/*
 * Offers two answers ahead of a special episode and carries out the one touched. UpdateUI takes
 * the episode, fills the preview and lock mark, and builds two pooled UISelectSlot buttons whose
 * callbacks lead to OnTouchTogether and OnTouchAlone. Either answer is completed in a backend
 * reply, where the layer pops itself and the lobby is told through HideLobby or OnSkipped. The
 * buttons are borrowed from the pool and go back on each rebuild and on disposal.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The choice before a special episode: go together with the character (priced with the episode,
/// free once bought in any play-through) or stay alone (the date-package offer first, then the
/// episode is skipped). The picture of the episode's illustration shows what is at stake.
/// </summary>
public sealed class UISpecialSelector : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Room/UISpecialSelector";
    public const string kPACKAGE_POPUP_PATH = "Prefabs/UI/Common/UIPackagePopup";
    public const int kTEXT_STAY_ALONE = 1510;
    public const int kTEXT_GO_TOGETHER = 1511;

    public Transform? m_TransOfCharacter;
    public SceneObject? m_RootOfCharacterPopup;
    public UILabel? m_LabelOfCharacter;
    public SceneObject? m_RootOfLock;
    public SceneObject? m_RootOfCutScene;
    public UITexture? m_TextureOfCutScene;
    public UILabel? m_LabelOfCutSceneTitle;
    public UIGrid? m_Grid;
    public readonly List<UISelectSlot> m_List = new();
    public SObject? m_Character;
    public DirectionData? m_DirectionData;

    /// <summary>
    /// True when a date package is already owned or the offer has been tried since the last
    /// UpdateUI, which sets it afresh.
    /// </summary>
    private bool m_SkipAtOnce;

    /// <summary>The lobby refreshes its story button and package slots after a skip.</summary>
    public static Action OnSkipped
    {
        get => s_OnSkipped.Value;
        set => s_OnSkipped.Value = value;
    }

    /// <summary>
    /// Starts as an action that does nothing, so Skip can call it without a null check before the
    /// lobby has set it.
    /// </summary>
    private static readonly GameLocal<Action> s_OnSkipped = new(static () => static () => { });

    /// <summary>Hides the lobby once the episode is entered.</summary>
    public static Action HideLobby
    {
        get => s_HideLobby.Value;
        set => s_HideLobby.Value = value;
    }

    private static readonly GameLocal<Action> s_HideLobby = new(static () => static () => { });

    public IReadOnlyList<UISelectSlot> Buttons => m_List;

    public bool IsLockShown => m_RootOfLock is { ActiveSelf: true };

    private static IStoryBackend Backend => StoryManager.Instance.Backend;

    public void UpdateUI(DirectionData data)
    {
        m_DirectionData = data;
        // The pool is shared with the ordinary choice screen; whichever opens first creates it.
        if (!PoolManager.Instance.HasKey<UISelectSlot>()) PoolManager.Instance.Create<UISelectSlot>(UISelectSlot.kPREFAB_PATH, 2);
        // The illustration is the first one unlocked by this episode. Without one, the picture and
        // title keep what they had and the lock stays hidden.
        var item = TableManager.Instance.GetItemDatas(ItemData.kTYPE.Illust).Find(i => i.UNLOCK_INDEX == data.INDEX);
        if (item is not null)
        {
            SpriteManager.Instance.UpdateSpecialCutScenePreview(m_TextureOfCutScene, item);
            if (m_LabelOfCutSceneTitle is not null) m_LabelOfCutSceneTitle.Text = TextManager.Instance.GetBundleText(item.ITEM_NAME);
        }
        m_RootOfLock?.SetActive(item is not null && Backend.GetItemQty(item.ITEM_CODE) <= 0);
        m_SkipAtOnce = Backend.IsDatePackageAnyPurchased();
        BuildButtons();
    }

    /// <summary>
    /// Old buttons are released first, so a second UpdateUI does not leave four on screen.
    /// </summary>
    private void BuildButtons()
    {
        ReleaseButtons();
        var data = m_DirectionData;
        if (data is null) return;
        var parent = m_Grid?.Transform ?? CacheTransform;
        var bought = Backend.IsPurchaseStoryAll(data.INDEX);
        // Group 0 makes the button read BUTTON_INDEX as an episode index when it works out its
        // state. An episode bought in any play-through gets an empty pay record, so no price is
        // drawn.
        var together = new VNSelectData
        {
            GROUP_CODE = 0,
            BUTTON_INDEX = data.INDEX,
            PAY = bought ? new VNSelectPayData() : new VNSelectPayData { NEED_INDEX = data.PAY.NEED_INDEX, NEED_QTY = data.PAY.NEED_QTY },
        };
        // This answer has no episode and no price, hence -1; its label is passed in and not looked
        // up by index.
        var alone = new VNSelectData { GROUP_CODE = 0, BUTTON_INDEX = -1 };
        Add(parent, together, TextManager.Instance.GetBundleText(kTEXT_GO_TOGETHER), _ => OnTouchTogether());
        Add(parent, alone, TextManager.Instance.GetBundleText(kTEXT_STAY_ALONE), _ => OnTouchAlone());
        m_Grid?.Reposition();
    }

    private void Add(Transform parent, VNSelectData row, string text, Action<UISelectSlot> action)
    {
        var slot = PoolManager.Instance.Pop<UISelectSlot>(parent);
        // With no button from the pool, this answer is left out and the other still appears.
        if (slot is null) return;
        slot.UpdateSpecialUI(row, text, action);
        m_List.Add(slot);
    }

    public void OnTouchTogether()
    {
        var data = m_DirectionData;
        if (data is null || Backend.IsRequesting) return;
        // Purchase and funds are asked again here, because either may have changed since the
        // buttons were built.
        if (!Backend.IsPurchaseStoryAll(data.INDEX) && !Backend.HasItemQty(data.PAY.NEED_INDEX, data.PAY.NEED_QTY, true)) return;
        Backend.ReqStartStory(data.INDEX, () =>
        {
            // The story is entered before the lobby is hidden and this layer is popped, all only
            // once the start has been granted.
            StoryManager.Instance.EnterStory(data.INDEX, null);
            HideLobby();
            GameManager.Instance.Pop<UISpecialSelector>();
        });
    }

    public void OnTouchAlone()
    {
        if (m_SkipAtOnce)
        {
            Skip();
            return;
        }
        // The date-package offer comes first; once it closed, staying alone skips at once.
        m_SkipAtOnce = true;
        // If the offer cannot be opened, the touch skips right away instead of being lost.
        // Otherwise this layer stays up and the next touch skips.
        if (GameManager.Instance.PushLayer(kPACKAGE_POPUP_PATH) is null) Skip();
    }

    private void Skip()
    {
        var story = StoryManager.Instance;
        var next = story.GetNextDirectionData();
        // With no next step or a request still running, nothing happens and the choice stays on
        // screen.
        if (next is null || Backend.IsRequesting) return;
        Backend.ReqSkipStory(next, () =>
        {
            story.PlaySound(kSFX.CANCEL);
            // Popped before OnSkipped, so the lobby refreshes with this layer already closed.
            GameManager.Instance.Pop<UISpecialSelector>();
            OnSkipped();
        });
    }

    /// <summary>
    /// Closes without starting or skipping the episode, so OnSkipped is not called.
    /// </summary>
    public override void OnEscapeEvent()
    {
        StoryManager.Instance.PlaySound(kSFX.CANCEL);
        GameManager.Instance.Pop<UISpecialSelector>();
    }

    private void ReleaseButtons()
    {
        foreach (var slot in m_List) slot.DisposeObject();
        // The list must be emptied too: a returned button may soon serve another screen, and a
        // second release through a stale entry would take it away.
        m_List.Clear();
    }

    public override void DisposeObject()
    {
        // The buttons hang under this layer, so they return to the pool before the base class
        // disposes of it.
        ReleaseButtons();
        m_Character?.DisposeObject();
        m_Character = null;
        base.DisposeObject();
    }
}
