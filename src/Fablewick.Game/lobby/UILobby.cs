/*
 * Runs the home screen: it creates the bars and panels, offers the next story step, and slides
 * between panels. Initialization builds everything once and then either enters the story for a new
 * player or calls Show, which refreshes the shown data and starts the check chain; Hide stops that
 * chain. A swipe found in Update does not slide the panels itself but notifies UIBottomBar, which
 * marks the tab and notifies back with a MoveTo value, so the tab and PanelInView change together.
 * Static hooks let other screens plug into the story button and the checks.
 */
using Fablewick.Engine.Routines;
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The home screen between episodes: one wide layer of four panels side by side (missions, lobby,
/// room, diary), one in view, moved by the bottom bar's tabs or a horizontal swipe. The lobby panel
/// holds the next episode's button, the lobby character and the offer slots. Each time it is shown
/// it plays the lobby music and runs the start-up checks, each continuing when its screen closes.
/// </summary>
public sealed class UILobby : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UILobby";
    public const int kTEXT_QUIT = 1035;
    public const int kTEXT_EPISODE_GIFT = 1080;
    /// <summary>
    /// Seconds of slide time per step; Move advances in whole steps and carries the remainder into
    /// the next frame.
    /// </summary>
    public const float kMOVE_STEP = 0.01f;
    public const string kNOTICE_KEY = "Notice";

    /// <summary>
    /// The values are indexes into m_RootOfStoryButtons, so the order of that array must match.
    /// </summary>
    public enum kSTORY_BUTTON
    {
        Episode = 0,
        Critical = 1,
        Ending = 2,
        HiddenEnding = 3,
        Special = 4,
    }

    public enum kNOTIFY
    {
        UpdateStoryButton = 0,
        EnterStory = 1,
        CheckEpisodeReward = 2,
        MoveToMission = 3,
        MoveToLobby = 4,
        MoveToRoom = 5,
        MoveToDiary = 6,
        RepositionPackageGrid = 7,
        UpdatePackageSlotList = 8,
        TutorialStart = 9,
        TutorialEnd = 10,
    }

    /// <summary>
    /// Tens digit first, then units.
    /// </summary>
    public UISprite?[] m_SpriteOfSceneNumbers = new UISprite?[2];
    public SceneObject?[] m_RootOfStoryButtons = new SceneObject?[5];
    public UILabel? m_LabelOfStoryTitle;
    public Transform? m_TransOfPanels;
    public Transform? m_TransOfLobby;
    public Transform? m_TransOfMission;
    public Transform? m_TransOfRoom;
    public Transform? m_TransOfDiary;
    public float m_MoveDragDistance = 40f;
    public float m_MoveTime = 0.25f;
    /// <summary>
    /// The panels' x with Mission in view; Room uses its negative. With the defaults the stops are
    /// Mission 720, Lobby 0, Room -720 and Diary -1440.
    /// </summary>
    public float m_LeftLimitX = 720f;
    public float m_RightLimitX = -1440f;
    public UILobbyCharacter? m_LobbyCharacter;
    public UIGrid? m_GridOfPackage;
    public SceneObject? m_RootOfDoubleOffer;
    public Vector2 m_StartTouchPos;
    /// <summary>
    /// What the finger first touched in this press; OnSwipe uses it to leave horizontal scroll
    /// views alone.
    /// </summary>
    public SceneObject? m_FirstTouchObject;
    /// <summary>
    /// True once the current press has produced a swipe, so that one press moves at most one panel.
    /// The next press clears it.
    /// </summary>
    public bool m_IsMove;
    public Coroutine? m_CoroutineOfMove;
    public List<SObject> m_ListOfPackageSlot = new();
    public kSTORY_BUTTON m_StoryButton;
    private bool m_WasPressed;
    private readonly LobbyCheckChain m_CheckChain = new();

    /// <summary>Opens the endings screen for an ending row; the endings gallery sets it (else the ending plays at once).</summary>
    private static readonly GameLocal<Action<DirectionData>?> s_OpenEndings = new(static () => null);

    public static Action<DirectionData>? OpenEndings
    {
        get => s_OpenEndings.Value;
        set => s_OpenEndings.Value = value;
    }

    /// <summary>Opens the special selector for a special row; the selector sets it (else the episode plays at once).</summary>
    private static readonly GameLocal<Action<DirectionData>?> s_OpenSpecialSelector = new(static () => null);

    public static Action<DirectionData>? OpenSpecialSelector
    {
        get => s_OpenSpecialSelector.Value;
        set => s_OpenSpecialSelector.Value = value;
    }

    /// <summary>Runs the first-visit tutorial and calls back when it ends; the tutorial sets it.</summary>
    private static readonly GameLocal<Func<Action, bool>?> s_OpenTutorial = new(static () => null);

    /// <summary>
    /// Receives the continuation of the check chain. CheckTutorial hands its answer back as its
    /// own: true when something opened and the continuation will follow, false when the chain may
    /// go straight on. The notice, attendance and sale hooks work the same way.
    /// </summary>
    public static Func<Action, bool>? OpenTutorial
    {
        get => s_OpenTutorial.Value;
        set => s_OpenTutorial.Value = value;
    }

    /// <summary>Opens the notice board with the server's notices; the notice board sets it.</summary>
    private static readonly GameLocal<Func<Action, bool>?> s_OpenNotice = new(static () => null);

    public static Func<Action, bool>? OpenNotice
    {
        get => s_OpenNotice.Value;
        set => s_OpenNotice.Value = value;
    }

    /// <summary>Opens the attendance screen when the player may check in today; the attendance screen sets it.</summary>
    private static readonly GameLocal<Func<Action, bool>?> s_OpenAttendance = new(static () => null);

    public static Func<Action, bool>? OpenAttendance
    {
        get => s_OpenAttendance.Value;
        set => s_OpenAttendance.Value = value;
    }

    /// <summary>Opens the pop-up of a running shop sale (once a day); the shop sets it.</summary>
    private static readonly GameLocal<Func<Action, bool>?> s_OpenSale = new(static () => null);

    public static Func<Action, bool>? OpenSale
    {
        get => s_OpenSale.Value;
        set => s_OpenSale.Value = value;
    }

    public LobbyCheckChain CheckChain => m_CheckChain;

    /// <summary>The panel in view.</summary>
    public UIBottomBar.kTYPE PanelInView { get; private set; } = UIBottomBar.kTYPE.Lobby;

    public override void Initialization()
    {
        base.Initialization();
        var gm = GameManager.Instance;
        MetaPrefabs.InstallHooks();
        gm.Push<UITopBar>(UITopBar.kPREFAB_PATH, null, null);
        gm.Push<UIBottomBar>(UIBottomBar.kPREFAB_PATH, null, null);
        // The mission, room and diary screens are placed under their panel nodes; without the node
        // the screen is not created, while the bars need no parent.
        if (m_TransOfMission is not null) gm.Push<UIMission>(UIMission.kPREFAB_PATH, null, m_TransOfMission);
        // The order in which the screens are offered to the player. Each check gets the
        // continuation to call when its screen closes, and returns false when it has nothing to
        // show.
        m_CheckChain
            .Add("Tutorial", CheckTutorial)
            .Add("EpisodeGift", CheckEpisodeGift)
            .Add("EpisodeReward", CheckEpisodeReward)
            .Add("Review", CheckReview)
            .Add("Notice", CheckNotice)
            .Add("Sale", CheckSale)
            .Add("Attendance", CheckAttendance);
        // The room and the diary fill their panels.
        if (m_TransOfRoom is not null) gm.Push<Collection.UIRoom>(Collection.UIRoom.kPREFAB_PATH, null, m_TransOfRoom);
        if (m_TransOfDiary is not null) gm.Push<Collection.UIDiary>(Collection.UIDiary.kPREFAB_PATH, null, m_TransOfDiary);
        CreatePackageSlots();
        ShowPanels(PanelInView);
        if (m_LobbyCharacter is not null)
        {
            m_LobbyCharacter.ChangeLobbyScriptData();
            m_LobbyCharacter.ChangeLobbyScript();
        }
        // Lets the story bring the lobby back after an episode; going through Show refreshes the
        // button, the bars and the music and starts the checks again.
        StoryManager.Instance.Hooks.ShowLobby = () => Show();
        // The story layers hide their pictures in review mode; the server data has said by now.
        VNStage.SetReviewMode(DataManager.Instance.IsReviewVersion());
        // Calls the base version on purpose: the override would also hide the two bars and stop
        // the chain. The layer starts hidden so that it is not in view when a new player goes
        // straight to the story.
        base.Hide();
        var story = DataManager.Instance.UserStoryData;
        // Scene 0 in round 0 marks a player who has not begun. That player enters the story
        // without Show, so the lobby's music and checks wait until the lobby is first shown.
        // Missing story data leads to the normal lobby.
        if (!DataManager.Instance.IsReviewVersion() && story is { SCENE_NUMBER: 0, ROUND: 0 })
        {
            OnTouchEnterStory();
            return;
        }
        Show();
    }

    public override void Show()
    {
        // Updated before the layer appears, so it does not come up with the previous episode's
        // number and title.
        UpdateStoryButton();
        base.Show();
        var gm = GameManager.Instance;
        gm.Show<UITopBar>();
        gm.Show<UIBottomBar>();
        gm.Notify<UIBottomBar>(UIBottomBar.kNOTIFY.RefreshAdDT);
        // Back from an episode: the mission's state and countdown are worked out afresh.
        gm.Notify<UIMission>(UIMission.kNOTIFY.Refresh);
        gm.Notify<UITopBar>(UITopBar.kNOTIFY.UpdateGem);
        gm.Notify<UITopBar>(UITopBar.kNOTIFY.UpdateHint);
        gm.Notify<UITopBar>(UITopBar.kNOTIFY.CheckNewMail);
        SoundManager.Instance.CheckPlayBGM(kBGM.LOBBY);
        m_RootOfDoubleOffer?.SetActive(false);
        UpdatePackageSlotList();
        // Last, so that screens opened by the checks come over a lobby that is already refreshed.
        StartCheckFlow();
    }

    public override void Hide()
    {
        // Stopped first, so the chain does not go on opening screens while the lobby is out of
        // view.
        m_CheckChain.Stop();
        base.Hide();
        var gm = GameManager.Instance;
        gm.Hide<UIBottomBar>();
        gm.Hide<UITopBar>();
    }

    public override void Notify(Enum value)
    {
        switch (value)
        {
            case kNOTIFY.UpdateStoryButton: UpdateStoryButton(); break;
            case kNOTIFY.EnterStory: OnTouchEnterStory(); break;
            // Runs this one check outside the chain, so its continuation has nothing to do.
            case kNOTIFY.CheckEpisodeReward: CheckEpisodeReward(static () => { }); break;
            case kNOTIFY.MoveToMission: MoveToType(UIBottomBar.kTYPE.Mission); break;
            case kNOTIFY.MoveToLobby: MoveToType(UIBottomBar.kTYPE.Lobby); break;
            case kNOTIFY.MoveToRoom: MoveToType(UIBottomBar.kTYPE.Room); break;
            case kNOTIFY.MoveToDiary: MoveToType(UIBottomBar.kTYPE.Diary); break;
            case kNOTIFY.RepositionPackageGrid: m_GridOfPackage?.Reposition(); break;
            case kNOTIFY.UpdatePackageSlotList: UpdatePackageSlotList(); break;
            case kNOTIFY.TutorialStart: m_LobbyCharacter?.CacheGameObject.SetActive(false); break;
            case kNOTIFY.TutorialEnd: m_LobbyCharacter?.CacheGameObject.SetActive(true); break;
        }
    }

    /// <summary>The back key asks before the game closes.</summary>
    public override void OnEscapeEvent() => UIQuitPopup.Open(null);

    // ---- story button ---------------------------------------------------------------------

    /// <summary>The button variant for a direction row's type: Critical, Ending (4 and 7), Special, else Episode.</summary>
    public static kSTORY_BUTTON GetStoryButton(DirectionData? data) => data?.TYPE switch
    {
        DirectionData.kTYPE.Critical => kSTORY_BUTTON.Critical,
        DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden => kSTORY_BUTTON.Ending,
        DirectionData.kTYPE.Special => kSTORY_BUTTON.Special,
        _ => kSTORY_BUTTON.Episode,
    };

    /// <summary>
    /// Picks the variant from the next direction row and shows only that root. Without a row,
    /// GetStoryButton falls back to Episode, the number is 00 and the title is empty.
    /// </summary>
    public void UpdateStoryButton()
    {
        var next = StoryManager.Instance.GetNextDirectionData();
        m_StoryButton = GetStoryButton(next);
        for (var i = 0; i < m_RootOfStoryButtons.Length; i++) m_RootOfStoryButtons[i]?.SetActive(i == (int)m_StoryButton);
        if (m_StoryButton == kSTORY_BUTTON.Episode)
        {
            // Two digit sprites can show 0 to 99, so the number is clamped: 7 gives 0 and 7, while
            // 123 becomes 99.
            var number = Math.Clamp(next?.SCENE_NUMBER.CURRENT ?? 0, 0, 99);
            SpriteManager.Instance.UpdateImageFont(m_SpriteOfSceneNumbers[0], number / 10);
            SpriteManager.Instance.UpdateImageFont(m_SpriteOfSceneNumbers[1], number % 10);
        }
        if (m_LabelOfStoryTitle is not null)
        {
            m_LabelOfStoryTitle.Text = next is null ? string.Empty : TextManager.Instance.GetBundleText(next.INDEX);
        }
    }

    /// <summary>Enters what the story button offers: the endings screen, the special selector, or the next episode.</summary>
    public void OnTouchEnterStory()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.EPISODE);
        var next = StoryManager.Instance.GetNextDirectionData();
        if (next is null) return;
        switch (next.TYPE)
        {
            case DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden:
                if (OpenEndings is { } endings) endings(next);
                else StoryManager.Instance.EnterEnding(() => Hide(), next);
                return;
            // Without a selector the guard fails, no case matches, and the row is entered as a
            // normal episode below.
            case DirectionData.kTYPE.Special when OpenSpecialSelector is { } selector:
                selector(next);
                return;
        }
        EnterStory();
    }

    /// <summary>
    /// The lobby passes its own Hide as a callback and leaves the moment of hiding to the story
    /// manager.
    /// </summary>
    public void EnterStory() => StoryManager.Instance.EnterStory(() => Hide());

    public void OnTouchCharacterBubble() => m_LobbyCharacter?.ChangeLobbyScript();

    public void OnTouchCharacterChange() => m_LobbyCharacter?.OnTouchCharacterChange();

    // ---- offers -------------------------------------------------------------------------------

    /// <summary>The offer kinds the lobby has a card for, top to bottom.</summary>
    public static readonly ShopData.kTYPE[] kPACKAGE_TYPES = [ShopData.kTYPE.Starter, ShopData.kTYPE.Level, ShopData.kTYPE.Date];

    /// <summary>
    /// Fills the list that UpdatePackageSlotList goes through. The type is stored here and read on
    /// each later update; a slot the pool cannot give is skipped, and without a grid the list stays
    /// empty.
    /// </summary>
    private void CreatePackageSlots()
    {
        if (m_GridOfPackage is null) return;
        PoolManager.Instance.Create<UILobbyPackageSlot>(UILobbyPackageSlot.kPREFAB_PATH, 1);
        foreach (var type in kPACKAGE_TYPES)
        {
            if (PoolManager.Instance.Pop<UILobbyPackageSlot>(m_GridOfPackage.Transform) is not { } slot) continue;
            slot.m_Type = type;
            m_ListOfPackageSlot.Add(slot);
        }
    }

    /// <summary>Each card shown or hidden by whether its offer is open, its countdown restarted, the column laid out again.</summary>
    public void UpdatePackageSlotList()
    {
        foreach (var slot in m_ListOfPackageSlot)
            if (slot is UILobbyPackageSlot package) package.UpdateUI(package.m_Type);
        m_GridOfPackage?.Reposition();
    }

    // ---- the check chain ---------------------------------------------------------------------

    public void StartCheckFlow() => m_CheckChain.Start();

    /// <summary>
    /// Applies only while the user's TUTORIAL value is 0 and a tutorial hook is set.
    /// </summary>
    private bool CheckTutorial(Action next)
    {
        var user = DataManager.Instance.UserData;
        if (user is null || user.TUTORIAL != 0 || OpenTutorial is null) return false;
        // The offers open with the tour's end (the starter offer's window starts then).
        return OpenTutorial(() =>
        {
            // The lobby may be gone when the tutorial ends, so its slots are touched only if it
            // still exists; the chain's continuation is called either way.
            if (!IsDestroyed) UpdatePackageSlotList();
            next();
        });
    }

    /// <summary>
    /// Offers the rewards left by the last cleared episode, without illustrations and empty
    /// quantities. UIItemPopup.Open calls the continuation even when no pop-up could be opened, so
    /// returning true cannot leave the chain waiting.
    /// </summary>
    private static bool CheckEpisodeGift(Action next)
    {
        var rewards = StoryManager.Instance.ClearRewards;
        if (rewards is null || rewards.Count == 0) return false;
        // Cleared before filtering, so the same rewards are not offered again the next time the
        // lobby is shown, even if none of them is a gift.
        StoryManager.Instance.ClearRewards = null;
        var gifts = rewards.FindAll(r => r.QTY > 0 && TableManager.Instance.GetItemType(r.ITEM_CODE) != ItemData.kTYPE.Illust);
        if (gifts.Count == 0) return false;
        UIItemPopup.Open(gifts, kTEXT_EPISODE_GIFT, next);
        return true;
    }

    private static bool CheckEpisodeReward(Action next)
    {
        if (!DataManager.Instance.IsEarnEpisodeReward()) return false;
        var gm = GameManager.Instance;
        gm.Push<UIEpisodeRewardPopup>(UIEpisodeRewardPopup.kPREFAB_PATH, next, null);
        // The answer depends on whether the pop-up really exists after the push; without one,
        // false lets the chain go on instead of waiting for a close.
        if (gm.HasKey<UIEpisodeRewardPopup>()) return true;
        return false;
    }

    private static bool CheckReview(Action next)
    {
        var user = DataManager.Instance.UserData;
        if (user is null || user.REVIEW != 0 || StoryManager.Instance.IsPlay()) return false;
        var reviewRow = StoryManager.Instance.GetDirectionData(TableManager.Instance.GetValue(Constants.kVALUE_REVIEW_EPISODE_INDEX));
        var nextRow = StoryManager.Instance.GetNextDirectionData();
        // Asks only directly after the configured episode: if its row leads to scene 6, the
        // request appears while the next row is scene 6 and no longer once that is 7.
        if (reviewRow is null || nextRow is null || reviewRow.SCENE_NUMBER.NEXT != nextRow.SCENE_NUMBER.CURRENT) return false;
        if (AppReviewManager.Instance.IsAlreadyReview) return false;
        AppReviewManager.Instance.RequsetReview(next);
        return true;
    }

    private static bool CheckNotice(Action next)
    {
        if (DataManager.Instance.IsReviewVersion() || OpenNotice is null) return false;
        if (PreferenceManager.Instance.LoadInt(kNOTICE_KEY) != 1) return false;
        // The stored 1 marks notices waiting to be shown. It is reset before opening, so returning
        // to the lobby does not open the board again until something sets it.
        PreferenceManager.Instance.SaveInt(kNOTICE_KEY, 0);
        return OpenNotice(next);
    }

    /// <summary>
    /// Without a hook this is false and the chain goes on.
    /// </summary>
    private static bool CheckSale(Action next) => OpenSale is { } open && open(next);

    private static bool CheckAttendance(Action next)
    {
        if (!DataManager.Instance.IsValidAttendance() || OpenAttendance is null) return false;
        return OpenAttendance(next);
    }

    // ---- panels and swipes ---------------------------------------------------------------------

    /// <summary>The panels' x position with that panel in view.</summary>
    public float GetTargetX(UIBottomBar.kTYPE type) => type switch
    {
        UIBottomBar.kTYPE.Mission => m_LeftLimitX,
        UIBottomBar.kTYPE.Room => -m_LeftLimitX,
        UIBottomBar.kTYPE.Diary => m_RightLimitX,
        _ => 0,
    };

    /// <summary>
    /// Can be called during a slide: the running one is stopped and the new one starts from
    /// wherever the panels are. PanelInView is set first because Move reads it at the end to decide
    /// which panel stays drawn.
    /// </summary>
    public void MoveToType(UIBottomBar.kTYPE type)
    {
        PanelInView = type;
        if (m_CoroutineOfMove is not null) StopCoroutine(m_CoroutineOfMove);
        // Draws every panel, since the slide may pass over panels between the start and the
        // target.
        ShowPanels(null);
        m_CoroutineOfMove = StartCoroutine(Move(GetTargetX(type)));
    }

    /// <summary>The panel node of a tab.</summary>
    private Transform? PanelOf(UIBottomBar.kTYPE type) => type switch
    {
        UIBottomBar.kTYPE.Mission => m_TransOfMission,
        UIBottomBar.kTYPE.Room => m_TransOfRoom,
        UIBottomBar.kTYPE.Diary => m_TransOfDiary,
        _ => m_TransOfLobby,
    };

    /// <summary>
    /// Only the panel in view is drawn (<paramref name="only"/>), or every panel while they move;
    /// the hidden ones keep running (the mission countdown, the tabs' badges), they are just not drawn.
    /// </summary>
    private void ShowPanels(UIBottomBar.kTYPE? only)
    {
        // Changes alpha rather than activity, so hidden panels keep updating. A missing node or
        // one without a UIPanel is skipped.
        foreach (var type in kPANEL_TYPES)
            if (PanelOf(type)?.SceneObject.GetComponent<UIPanel>() is { } panel)
                panel.Alpha = only is null || only == type ? 1f : 0f;
    }

    /// <summary>
    /// Ad is left out because PanelOf maps it to the lobby node by default, so listing it would
    /// overwrite the lobby's alpha.
    /// </summary>
    private static readonly UIBottomBar.kTYPE[] kPANEL_TYPES =
        [UIBottomBar.kTYPE.Mission, UIBottomBar.kTYPE.Lobby, UIBottomBar.kTYPE.Room, UIBottomBar.kTYPE.Diary];

    /// <summary>
    /// Slides linearly from the current x to the target. From 0 to -720 in 0.25 s, a first frame of
    /// 0.016 s takes one step of 0.01 s, so t is 0.04 and x is -28.8; the other 0.006 s is carried
    /// over. A move time of 0 or less skips the loop and jumps to the target.
    /// </summary>
    private System.Collections.IEnumerator Move(float target)
    {
        var panels = m_TransOfPanels ?? Transform;
        var start = panels.LocalPosition.X;
        var elapsed = 0f;
        var stepped = 0f;
        while (elapsed < m_MoveTime)
        {
            stepped += Time.DeltaTime;
            while (stepped >= kMOVE_STEP && elapsed < m_MoveTime)
            {
                stepped -= kMOVE_STEP;
                elapsed += kMOVE_STEP;
            }
            var t = m_MoveTime <= 0 ? 1f : Math.Clamp(elapsed / m_MoveTime, 0f, 1f);
            SetPanelsX(start + (target - start) * t);
            // Leaves in the same frame the time is used up, without waiting for one more.
            if (elapsed >= m_MoveTime) break;
            yield return null;
        }
        // Sets the exact target, free of rounding from the steps.
        SetPanelsX(target);
        // A finished slide must not be stopped by the next MoveToType.
        m_CoroutineOfMove = null;
        ShowPanels(PanelInView);
    }

    private void SetPanelsX(float x)
    {
        var panels = m_TransOfPanels ?? Transform;
        var p = panels.LocalPosition;
        panels.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public float PanelsX => (m_TransOfPanels ?? Transform).LocalPosition.X;

    /// <summary>
    /// Turns pointer input into at most one swipe per press, measured in canvas units. It works
    /// only while the lobby is the top layer, no touch blocker is present and the top bar's menu is
    /// closed.
    /// </summary>
    protected override void Update()
    {
        var input = Scene.Input;
        var pointer = ToCanvas(input.PointerPosition);
        var gm = GameManager.Instance;
        var blocked = !gm.IsTop<UILobby>() || gm.HasKey<UITouchIgnore>() || (gm.GetObject<UITopBar>()?.IsMenuOpen ?? false);
        if (blocked)
        {
            // The start point follows the pointer while blocked, so movement made over another
            // screen does not count. A finger still down when the block ends is not taken for a
            // new press.
            m_StartTouchPos = pointer;
            m_FirstTouchObject = null;
            m_WasPressed = input.IsPointerDown;
            return;
        }
        if (input.IsPointerDown && !m_WasPressed)
        {
            m_IsMove = false;
            m_StartTouchPos = pointer;
            m_FirstTouchObject = UICamera.Find(Scene)?.TouchedObject;
        }
        else if (input.IsPointerDown && !m_IsMove)
        {
            var delta = pointer - m_StartTouchPos;
            // A swipe must be clearly sideways: with the default of 40, a move of 41 across and 39
            // down counts, while 60 across and 45 down does not.
            if (Math.Abs(delta.X) > m_MoveDragDistance && Math.Abs(delta.Y) < m_MoveDragDistance)
            {
                m_IsMove = true;
                OnSwipe(delta.X);
                m_StartTouchPos = pointer;
            }
        }
        m_WasPressed = input.IsPointerDown;
    }

    /// <summary>A horizontal swipe of <paramref name="dx"/>: to the right shows the panel on the left, and so on.</summary>
    public void OnSwipe(float dx)
    {
        if (GameManager.Instance.HasKey<UITouchIgnore>()) return;
        // A drag that began inside a horizontal scroll view belongs to that view and must not
        // change the panel.
        if (m_FirstTouchObject?.GetComponentInParent<UIScrollView>() is { } scroll && scroll.Movement == UIScrollMovement.Horizontal) return;
        // Tests whether the drag would pass the outer stops. On Mission at 720 a drag of 50 gives
        // 770, so the panels are held at 720 and no tab changes; on Lobby at 0 it gives 50, and
        // the bar is told to move left to Mission.
        var x = PanelsX + dx;
        var max = Math.Max(m_LeftLimitX, m_RightLimitX);
        var min = Math.Min(m_LeftLimitX, m_RightLimitX);
        if (x > max || x < min)
        {
            SetPanelsX(x > max ? max : min);
            return;
        }
        // Goes through the bar rather than MoveToType, because the bar would otherwise keep the
        // old tab marked and take its next step from the wrong panel.
        GameManager.Instance.Notify<UIBottomBar>(dx > 0 ? UIBottomBar.kNOTIFY.MoveToLeft : UIBottomBar.kNOTIFY.MoveToRight);
    }

    /// <summary>
    /// Falls back to raw screen coordinates when the scene has no UI camera.
    /// </summary>
    private Vector2 ToCanvas(Vector2 screen) => UICamera.Find(Scene)?.ScreenToCanvas(screen) ?? screen;

    /// <summary>
    /// Takes down what Initialization pushed, since those screens are layers of their own, and
    /// stops the chain before the bars go. The package slots are disposed and then cleared from the
    /// list, so a later update finds none.
    /// </summary>
    public override void DisposeObject()
    {
        GameManager.Instance.Pop<Collection.UIRoom>();
        GameManager.Instance.Pop<Collection.UIDiary>();
        m_CheckChain.Stop();
        var gm = GameManager.Instance;
        gm.Pop<UITopBar>();
        gm.Pop<UIBottomBar>();
        gm.Pop<UIMission>();
        m_LobbyCharacter?.DisposeObject();
        foreach (var slot in m_ListOfPackageSlot) slot.DisposeObject();
        m_ListOfPackageSlot.Clear();
        base.DisposeObject();
    }
}
