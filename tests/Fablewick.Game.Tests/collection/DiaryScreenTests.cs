/*
 * Checks what the diary, endings gallery and room show after real progress has been made on a test
 * server. OpenLobby does the shared work: it starts the game, signs in, clears the given episodes
 * one by one through NetworkManager, then touches start and dismisses whatever covers the lobby.
 * Each test passes the episodes it needs, switches panels with OpenTab and compares the slots with
 * DataManager, which holds the player's items and favour. The instance's temp folder and server
 * belong to one test, so progress does not leak between them.
 */
using System.Numerics;
using Fablewick.Game.Collection;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Story;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Collection;

/// <summary>
/// The diary, the endings gallery and the room as a player meets them in the lobby, on the headless
/// host against the real backend with the sample content. The player clears the story up to the
/// friends ending through the server's own start and clear requests, so what the screens show as
/// owned and reached is what the server granted.
/// </summary>
public sealed class DiaryScreenTests : IAsyncLifetime
{
    /// <summary>
    /// The 5000-range constants are item codes, matched against a slot's ITEM_CODE or an item
    /// count. They are not episode indexes, although a clear is what grants them.
    /// </summary>
    private const int kFIRST_MEETING = 5001;
    private const int kLATTE_ART = 5002;
    private const int kENDING_FRIENDS_ILLUST = 5007;
    /// <summary>
    /// These two are episode indexes that also select a card in the endings gallery. The tests
    /// clear 107 and leave 106 alone, so 106 serves as the ending not reached.
    /// </summary>
    private const int kENDING_ROWAN = 106;
    private const int kENDING_FRIENDS = 107;

    /// <summary>The episodes of one play-through, in the order the story offers them, up to the endings.</summary>
    private static readonly int[] kSTORY_BEFORE_ENDINGS = [101, 102, 103, 104, 105, 111, 112, 113, 114, 115, 117];

    private readonly TempFolder m_Dir = new("fablewick-diary-");
    private TestBackend? m_Server;

    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(m_Dir.File("server"));

    public async Task DisposeAsync()
    {
        // Teardown runs from the user to the used: the global game context, then the server, then
        // the folder that holds the server's files and the game's data.
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    private static void Keep(GameTestHost game, string name)
    {
        // The pattern fails for both an unset and an empty variable, so an ordinary run writes no
        // pictures.
        if (Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR") is { Length: > 0 } keep)
            game.Picture(1).Save(Path.Combine(keep, name + ".png"));
    }

    /// <summary>Signs in as a guest, clears <paramref name="episodes"/> through the server in order, and touches start.</summary>
    private GameTestHost OpenLobby(params int[] episodes)
    {
        var game = GameTestHost.Start(new GameTestOptions { DataDir = m_Dir.File("data"), Backend = m_Server!.BaseAddress });
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no download prompt");
        game.Popup!.m_ButtonList[1].OnTouchButton();
        var title = game.Layer<UITitle>()!;
        // Either outcome ends the wait, because the title may come up already signed in. The guest
        // tap below is then skipped.
        Assert.True(game.WaitUntil(() => title.IsShowingSignIn || title.IsSignedIn, TimeSpan.FromSeconds(60)), "no sign-in");
        if (!title.IsSignedIn)
        {
            game.Step(15);
            game.TapGuest(title);
            Assert.True(game.WaitUntil(() => title.IsSignedIn), "the guest sign-in did not succeed");
        }
        var network = NetworkManager.Instance;
        // The requests run strictly one after another: a start must be answered before its clear
        // is sent, and a clear before the next start. Sending them together would lose the story
        // order that the caller's list expresses.
        foreach (var index in episodes)
        {
            // Both flags are declared inside the loop, so they begin false for every episode. A
            // flag kept from the previous round would end the wait before the server had answered.
            var started = false;
            network.ReqStartStory(index, () => started = true);
            Assert.True(game.WaitUntil(() => started, TimeSpan.FromSeconds(30)), $"the server did not start episode {index}");
            var cleared = false;
            // Clearing takes the episode's data record rather than its index, so the index must
            // exist in the story table. The callback's argument is ignored, since the tests read
            // the result from DataManager.
            network.ReqClearStory(StoryManager.Instance.GetDirectionData(index)!, null, _ => cleared = true);
            Assert.True(game.WaitUntil(() => cleared, TimeSpan.FromSeconds(30)), $"the server did not clear episode {index}");
        }
        // Marks the lobby tour as done in the client's user data. It has to be set before start is
        // touched, or the tour could stand between the test and the lobby.
        DataManager.Instance.UserData!.TUTORIAL = 1;
        game.Step(5);
        // The point lies at x 360 and y 1280 * 0.4 = 512, the same spot the settings tests touch
        // to start.
        game.Host.Tap(new Vector2(360, 1280 * 0.4f));
        // The type patterns bind tighter than the && operator, so the lobby must exist in every
        // case while any one of the four layers may be on top.
        Assert.True(game.StepUntil(() => game.GM.HasKey<UILobby>() && game.TopLayer is UILobby or UIEpisodeRewardPopup or UIAttendance or Fablewick.Game.Shop.UICurrencySalePopUp, 60), "no lobby: " + game.TopLayer?.GetType().Name);
        // A main episode's clear leaves its reward to be taken first; this player leaves it for later.
        if (game.TopLayer is UIEpisodeRewardPopup) game.PressBack();
        // The reward pop-up is no longer accepted here, so a back press that failed to close it is
        // reported at this step.
        Assert.True(game.StepUntil(() => game.TopLayer is UILobby or UIAttendance or Fablewick.Game.Shop.UICurrencySalePopUp, 60), "no lobby: " + game.TopLayer?.GetType().Name);
        // Called whichever of the three layers is on top, so the helper has to cope with a lobby
        // that has no attendance over it. The wait after it demands the bare lobby.
        Fablewick.Game.Tests.Lobby.LobbyVisit.TakeAttendance(game);
        Assert.True(game.StepUntil(() => game.TopLayer is UILobby, 60), "no lobby: " + game.TopLayer?.GetType().Name);
        game.RunFor(1);
        return game;
    }

    private static void OpenTab(GameTestHost game, UIBottomBar.kTYPE type)
    {
        // The bottom bar is looked up on each call, so the lobby must be open first. The half
        // second afterwards lets the panel change finish before slots are read or tapped.
        game.Tap(game.Layer<UIBottomBar>()!.Slot(type)!.m_SpriteOfIcon!);
        game.RunFor(0.5f);
    }

    [Fact]
    public void An_illustration_a_clear_unlocked_shows_owned_opens_full_screen_and_replays_back_to_the_diary()
    {
        using var game = OpenLobby(101);
        var diary = game.Layer<UIDiary>()!;
        var bar = game.Layer<UIBottomBar>()!;
        // Checks the grant itself before any screen, so a failure here points at the clear and not
        // at how the diary draws it.
        Assert.True(DataManager.Instance.GetItemQty(kFIRST_MEETING) > 0, "the prologue's clear did not grant its illustration");
        // The badge has to be seen lit first. Otherwise the later check that it went out would
        // also pass for a badge that never showed.
        Assert.True(bar.Slot(UIBottomBar.kTYPE.Diary)!.m_RootOfNew!.ActiveSelf, "the diary tab shows no badge for a new illustration");

        OpenTab(game, UIBottomBar.kTYPE.Diary);
        // Find returns null when no slot carries the code; the exclamation mark only quiets the
        // compiler, so a missing slot surfaces as an exception on first use.
        var owned = diary.m_ListOfIllustSlot.Find(s => s.m_ItemData?.ITEM_CODE == kFIRST_MEETING)!;
        var locked = diary.m_ListOfIllustSlot.Find(s => s.m_ItemData?.ITEM_CODE == kLATTE_ART)!;
        Assert.True(owned.IsOwned);
        Assert.False(owned.m_RootOfLock!.ActiveSelf);
        // The sprite name carries the state: the owned picture ends in _OPEN and the locked one
        // below in _CLOSE. The name alone does not prove that art was found, hence the separate
        // check on Sprite.
        Assert.Equal("DIARY_ill_first_meeting_OPEN", owned.m_SpriteOfIllust!.SpriteName);
        Assert.NotNull(owned.m_SpriteOfIllust.Sprite);
        Assert.False(locked.IsOwned);
        Assert.True(locked.m_RootOfLock!.ActiveSelf);
        Assert.Equal("DIARY_ill_latte_art_CLOSE", locked.m_SpriteOfIllust!.SpriteName);
        // The slot must be active as well as not owned, because a hidden slot would satisfy the
        // second half without the player seeing any locked note.
        Assert.Contains(diary.m_ListOfNoteSlot, n => n.CacheGameObject.ActiveSelf && !n.IsOwned);
        Keep(game, "diary");

        // A locked one stays shut; the owned one opens full screen, clears the badge, and a tap closes it.
        game.Tap(locked.m_SpriteOfIllust);
        game.Step(2);
        Assert.False(game.GM.HasKey<UIDiaryIllust>());
        game.Tap(owned.m_SpriteOfIllust);
        Assert.True(game.StepUntil(() => game.GM.IsTop<UIDiaryIllust>(), 30), "the illustration did not open");
        var view = game.Layer<UIDiaryIllust>()!;
        Assert.NotNull(view.m_TextureOfIllust!.Texture);
        Assert.False(view.m_RootOfReplay!.ActiveSelf, "an illustration without a replay entry offers a replay");
        // This holds because clearing 101 alone leaves a single new illustration. If the test
        // cleared episodes that unlock more, the badge could rightly stay lit.
        Assert.False(bar.Slot(UIBottomBar.kTYPE.Diary)!.m_RootOfNew!.ActiveSelf, "the badge stays after the only new illustration was opened");
        game.RunFor(0.5f);
        Keep(game, "diary-illust");
        game.Host.Tap(new Vector2(360, 300));
        Assert.True(game.StepUntil(() => !game.GM.HasKey<UIDiaryIllust>(), 30), "a tap did not close the illustration");
    }

    [Fact]
    public void The_friends_ending_shows_reached_in_the_gallery_and_its_illustration_replays_back_to_the_diary()
    {
        // The spread gives the eleven listed episodes followed by 107, twelve clears in all. The
        // ending has to come last, after the story that leads to it.
        using var game = OpenLobby([.. kSTORY_BEFORE_ENDINGS, kENDING_FRIENDS]);
        var diary = game.Layer<UIDiary>()!;

        // The endings gallery from the diary: the ending reached, the other still closed.
        OpenTab(game, UIBottomBar.kTYPE.Diary);
        UIEnding.Open(null);
        Assert.True(game.StepUntil(() => game.GM.IsTop<UIEnding>(), 30), "the endings gallery did not open");
        var endings = game.Layer<UIEnding>()!;
        Assert.Equal(UIEnding.kSTATE.Reached, endings.Slot(kENDING_FRIENDS)!.m_State);
        Assert.Equal("ENDING_107", endings.Slot(kENDING_FRIENDS)!.m_SpriteOfCard!.SpriteName);
        // Asserts merely that the other ending is not reached, leaving its exact state open. The
        // lock card below pins down what the player sees.
        Assert.NotEqual(UIEnding.kSTATE.Reached, endings.Slot(kENDING_ROWAN)!.m_State);
        Assert.Equal("ENDING_LOCK", endings.Slot(kENDING_ROWAN)!.m_SpriteOfCard!.SpriteName);
        game.RunFor(0.5f);
        Keep(game, "endings");
        game.Tap(endings.Slot(kENDING_FRIENDS)!.m_SpriteOfCard!);
        Assert.True(game.StepUntil(() => game.GM.IsTop<UIEndingIllust>(), 30), "the ending picture did not open");
        Assert.NotNull(game.Layer<UIEndingIllust>()!.m_TextureOfIllust!.Texture);
        // Two layers are open, so two back presses are needed: the first closes the picture, the
        // second the gallery. The steps between them let the first take effect, so the second does
        // not land on the same layer.
        game.PressBack();
        game.Step(2);
        game.PressBack();
        Assert.True(game.StepUntil(() => game.TopLayer is UILobby, 30), "the gallery did not close: " + game.TopLayer?.GetType().Name);

        // The ending's illustration replays the ending; the diary comes back with it open.
        var slot = diary.m_ListOfIllustSlot.Find(s => s.m_ItemData?.ITEM_CODE == kENDING_FRIENDS_ILLUST)!;
        Assert.True(slot.IsOwned, "the ending's clear did not grant its illustration");
        game.Tap(slot.m_SpriteOfIllust!);
        Assert.True(game.StepUntil(() => game.GM.IsTop<UIDiaryIllust>(), 30));
        var view = game.Layer<UIDiaryIllust>()!;
        Assert.True(view.m_RootOfReplay!.ActiveSelf, "the ending's illustration offers no replay");
        // The runner is attached before the replay is tapped so that it sees the play from its
        // beginning. Its waits for answers go through the game's own WaitUntil, and being declared
        // after the game it is disposed before it.
        using var runner = StoryRunner.Attach(game.Host, new StoryRunnerOptions { WaitForAnswers = c => game.WaitUntil(c, TimeSpan.FromSeconds(30)) });
        game.Tap(view.m_RootOfReplay.GetComponentInChildren<Fablewick.Engine.UI.UISprite>()!);
        Assert.True(runner.WaitForPlay(), "the replay did not start");
        // The replay flag separates this run from a first play of the same episode, which would be
        // allowed to send a clear.
        Assert.True(StoryManager.Instance.IsReplay);
        Assert.False(game.Layer<UILobby>()!.CacheGameObject.ActiveSelf, "the lobby stayed up under the replay");
        Assert.True(runner.PlayToEnd(maxTaps: 400), "the replay did not end");
        Assert.True(game.StepUntil(() => game.GM.IsTop<UIDiaryIllust>(), 300), "the replay did not come back to the illustration: " + game.TopLayer?.GetType().Name);
        // A replay must leave progress alone, so none of the requests recorded during it may be a
        // clear. The prefix match also covers longer request names that begin the same way.
        Assert.DoesNotContain(runner.Requests, r => r.StartsWith("ReqClearStory", StringComparison.Ordinal));
        // Coming back means the whole earlier view: the lobby active again, the diary tab selected
        // and the same illustration open, not merely some illustration.
        Assert.True(game.Layer<UILobby>()!.CacheGameObject.ActiveSelf);
        Assert.Equal(UIBottomBar.kTYPE.Diary, game.Layer<UIBottomBar>()!.m_Type);
        Assert.Equal(kENDING_FRIENDS_ILLUST, game.Layer<UIDiaryIllust>()!.m_ItemData!.ITEM_CODE);
    }

    [Fact]
    public void The_room_shows_each_met_character_with_her_favour_out_of_her_most()
    {
        using var game = OpenLobby(101);
        OpenTab(game, UIBottomBar.kTYPE.Room);
        var room = game.Layer<UIRoom>()!;
        // Inactive slots are filtered out before counting, since the list may hold more slots than
        // are in use.
        var shown = room.m_ListOfSlot.FindAll(s => s.CacheGameObject.ActiveSelf);
        // The comparison is with the full character table, so after the prologue every character
        // in the content is expected to have a visible, unlocked slot.
        Assert.Equal(Fablewick.Game.Content.TableManager.Instance.GetCharacterDatas().Count, shown.Count);
        foreach (var slot in shown)
        {
            var data = slot.m_CharacterData!;
            // The expected text is built from live data, so it follows the tables. A favour of 3
            // out of 50, for instance, would have to read "3 / 50".
            Assert.Equal($"{DataManager.Instance.GetFavor(data.INDEX)} / {data.MAX_FAVOR}", slot.m_LabelOfFavor!.Text);
            Assert.False(slot.m_RootOfLock!.ActiveSelf, $"character {data.INDEX} is still locked after the prologue");
            Assert.False(string.IsNullOrEmpty(slot.m_LabelOfName!.Text));
        }
        Keep(game, "room");
    }
    [Fact]
    public void A_gift_given_in_the_room_raises_her_favour_on_the_server_and_opens_her_gift_episode()
    {
        const int kCOOKIES = 3001;
        const int kROWAN = 2;
        const int kGIFT_EPISODE = 110;
        // The third episode's clear hands over the cookies Rowan likes.
        using var game = OpenLobby(101, 102, 103);
        // Exactly one is expected: the slot must later read x1, and giving it must bring the count
        // to 0, which is what the test waits for.
        Assert.Equal(1, DataManager.Instance.GetItemQty(kCOOKIES));
        // Read before the gift, as the starting point for the sum checked at the end.
        var favour = DataManager.Instance.GetFavor(kROWAN);
        // After this episode the game asks for a rating, and the day's sale pop-up and attendance follow.
        Assert.True(game.StepUntil(() => game.Popup is not null, 120), "no rating question");
        // Button 0 answers the rating question here, unlike the download prompt, which is answered
        // with button 1.
        game.Popup!.m_ButtonList[0].OnTouchButton();
        Assert.True(game.StepUntil(() => game.TopLayer is UIAttendance or Fablewick.Game.Shop.UICurrencySalePopUp, 120), "no attendance: " + game.TopLayer?.GetType().Name);
        // Runs whether the sale pop-up or the attendance came first, so it must do nothing harmful
        // when no sale is showing. The wait below then insists on the attendance.
        game.CloseSalePopUp();
        Assert.True(game.StepUntil(() => game.TopLayer is UIAttendance, 120), "no attendance after the sale pop-up: " + game.TopLayer?.GetType().Name);
        Fablewick.Game.Tests.Lobby.LobbyVisit.TakeAttendance(game);
        OpenTab(game, UIBottomBar.kTYPE.Room);
        Assert.Equal(UIBottomBar.kTYPE.Room, game.Layer<UILobby>()!.PanelInView);
        var room = game.Layer<UIRoom>()!;
        var slot = room.m_ListOfSlot.Find(s => s.m_CharacterData?.INDEX == kROWAN)!;
        Assert.Equal("x1", slot.m_LabelOfGiftQty!.Text);
        game.Tap(slot.m_LabelOfGift!);
        Assert.True(game.StepUntil(() => game.TopLayer is UIStoryObjectPopup, 60), "no gift pop-up: " + game.TopLayer?.GetType().Name);
        var popup = game.Layer<UIStoryObjectPopup>()!;
        // Compares item and character as a pair, so the pop-up must offer this gift to this
        // character and not just open.
        Assert.Equal((kCOOKIES, kROWAN), (popup.m_ItemIndex, popup.m_CharCode));
        game.RunFor(0.3f);
        game.Tap(popup.CacheGameObject.Transform.Find("Window")!.Find("Give")!.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!);

        // The server took the cookies and raised her favour; the gift episode they open takes the lobby's place.
        Assert.True(game.WaitUntil(() => DataManager.Instance.GetItemQty(kCOOKIES) == 0, TimeSpan.FromSeconds(30)), "the gift was not given");
        // The rise comes from the item's own FAVOR in the table. With a starting favour of 5 and
        // an item worth 10, the result would have to be 15.
        Assert.Equal(favour + Fablewick.Game.Content.TableManager.Instance.GetItemData(kCOOKIES)!.FAVOR, DataManager.Instance.GetFavor(kROWAN));
        // Both conditions are needed, because another episode could be playing. The
        // null-conditional access keeps the poll from throwing while no episode is current.
        Assert.True(game.StepUntil(() => StoryManager.Instance.IsPlay() && StoryManager.Instance.m_CurrentDirection?.INDEX == kGIFT_EPISODE, 300),
            "the gift episode did not start");
        Assert.False(game.Layer<UILobby>()!.CacheGameObject.ActiveSelf);
    }
}
