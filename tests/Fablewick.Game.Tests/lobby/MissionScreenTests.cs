/*
 * Takes one mission through its whole cycle in the mission tab, from Prepare to InProgress to
 * Finish and back to Prepare, with the countdown text checked separately. The steps depend on each
 * other: the time left after paying gems decides how far the clocks must be moved, and the reward
 * can be collected only once the mission has finished. Client and server keep separate clocks,
 * which the test moves by the same amount.
 */
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Lobby;

/// <summary>The mission tab against the real backend: start, shorten with gems, wait, collect.</summary>
public sealed class MissionScreenTests : IAsyncLifetime
{
    private LobbyVisit? m_Visit;

    public async Task InitializeAsync() => m_Visit = await LobbyVisit.StartAsync("fablewick-mission-");

    public async Task DisposeAsync()
    {
        if (m_Visit is not null) await m_Visit.DisposeAsync();
    }

    /// <summary>
    /// The format changes exactly at 3600 seconds: one second less is 59 * 60 + 59, shown without
    /// hours. Zero still has a text, while a negative time gives null.
    /// </summary>
    [Theory]
    [InlineData(3600, "01:00:00")]
    [InlineData(3599, "59:59")]
    [InlineData(0, "00:00")]
    [InlineData(-1, null)]
    public void The_countdown_shows_hours_only_from_an_hour_on_and_nothing_below_zero(double seconds, string? text) =>
        Assert.Equal(text, UIMission.FormatTime(seconds));

    [Fact]
    public void A_mission_is_started_shortened_with_gems_and_collected_through_the_tab()
    {
        using var game = m_Visit!.OpenLobby();
        var bar = game.Layer<UIBottomBar>()!;
        game.Tap(bar.Slot(UIBottomBar.kTYPE.Mission)!.m_SpriteOfIcon!);
        game.RunFor(0.5f);
        var mission = game.Layer<UIMission>()!;
        Assert.Equal(UIMission.kSTATE.Prepare, mission.m_State);
        Assert.True(mission.m_RootOfPrepare!.ActiveInHierarchy);
        LobbyVisit.Keep(game, "mission-prepare");

        game.Tap(LobbyVisit.At(mission.m_RootOfPrepare, "Start"));
        Assert.True(game.WaitUntil(() => mission.m_State == UIMission.kSTATE.InProgress), "the mission did not start");
        Assert.Equal("10:00", mission.m_LabelOfRemainTime!.Text);
        Assert.True(mission.m_RootOfReduction!.ActiveInHierarchy);
        // Slightly over two seconds, so that the second tick has surely passed: 600 - 2 = 598
        // seconds, or 09:58.
        game.RunFor(2.1f);
        Assert.Equal("09:58", mission.m_LabelOfRemainTime.Text);

        var gems = DataManager.Instance.GetItemQty(Constants.kITEM_DIA);
        game.Tap(LobbyVisit.At(mission.m_RootOfReduction, "Gem"));
        // The price is two gems, and the count drops only when the server's answer has come in.
        Assert.True(game.WaitUntil(() => DataManager.Instance.GetItemQty(Constants.kITEM_DIA) == gems - 2), "the gems were not taken");
        game.Step(2);
        // The change floats over the gem count: the boot's pooled one, back in its pool once faded.
        var gemLabel = game.Layer<UITopBar>()!.m_LabelOfGemQty!;
        var floating = gemLabel.SceneObject.GetComponentInChildren<UIAssetDirection>();
        Assert.True(floating is { m_Label.Text: "-2" }, "no floating -2 over the gem count");
        // The floating label may or may not be listed as idle at this moment. Adding it and
        // removing duplicates gives exactly one either way, which shows that no second instance
        // was made.
        Assert.Same(floating, Assert.Single(PoolManager.Instance.GetPool<UIAssetDirection>()!.Idle.Append(floating!).Distinct()));
        game.RunFor(1);
        Assert.False(floating!.CacheGameObject.ActiveSelf);
        Assert.Contains(floating, PoolManager.Instance.GetPool<UIAssetDirection>()!.Idle);
        // The gems bought about 300 seconds: roughly 598 were left, so 298 remained, less the
        // second or so run since.
        Assert.InRange(mission.m_RemainTime, 295, 300);
        LobbyVisit.Keep(game, "mission-running");

        // Five minutes pass with the window in the background: on return the tab works the time out afresh.
        m_Visit.ServerClock.Advance(TimeSpan.FromSeconds(301));
        game.Host.SetFocus(false);
        game.Clock.Advance(301);
        game.Host.SetFocus(true);
        game.Step(2);
        Assert.Equal(UIMission.kSTATE.Finish, mission.m_State);
        Assert.True(mission.m_RootOfConfirm!.ActiveInHierarchy);
        Assert.True(bar.Slot(UIBottomBar.kTYPE.Mission)!.m_RootOfNew!.ActiveSelf, "the mission tab shows no badge");
        LobbyVisit.Keep(game, "mission-finished");

        game.Tap(LobbyVisit.At(mission.m_RootOfConfirm, "Collect"));
        Assert.True(game.WaitUntil(() => game.GM.HasKey<UIItemPopup>()), "no reward pop-up");
        var popup = game.Layer<UIItemPopup>()!;
        // The list can hold slots that are switched off, so only an active one with a quantity
        // counts as a reward.
        Assert.Contains(popup.m_ListOfObtainSlot, s => s.CacheGameObject.ActiveSelf && s.m_Data is { QTY: > 0 });
        // The mission is reset as soon as the reward arrives, while the pop-up is still open; an
        // end time of 0 means none is running.
        Assert.Equal(UIMission.kSTATE.Prepare, mission.m_State);
        Assert.Equal(0, DataManager.Instance.UserMissionData!.EDDT);
        game.RunFor(0.5f);
        LobbyVisit.Keep(game, "mission-reward");
        popup.OnTouchConfirm();
        game.Step(2);
        Assert.False(game.GM.HasKey<UIItemPopup>());
        Assert.False(bar.Slot(UIBottomBar.kTYPE.Mission)!.m_RootOfNew!.ActiveSelf);
    }
}
