/*
 * Plays two days of one new player's attendance. Each test instance starts its own LobbyVisit,
 * whose server state and clock outlast the games opened from it. The first game takes the reward
 * and closes, the server clock moves on a day, and a second game must be offered and paid again.
 * The first check-in time is carried across to prove that a new one was recorded.
 */
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Lobby;

/// <summary>The daily attendance pop-up against the real backend, across a local midnight.</summary>
public sealed class AttendanceScreenTests : IAsyncLifetime
{
    private LobbyVisit? m_Visit;

    public async Task InitializeAsync() => m_Visit = await LobbyVisit.StartAsync("fablewick-attendance-");

    public async Task DisposeAsync()
    {
        // The visit is still null if its start failed, and then there is nothing to release.
        if (m_Visit is not null) await m_Visit.DisposeAsync();
    }

    [Fact]
    public void The_attendance_pop_up_pays_once_a_local_day_and_comes_back_the_next()
    {
        long firstDT;
        // Attendance is left untaken on opening so that the test can inspect the pop-up before
        // claiming it.
        using (var game = m_Visit!.OpenLobby(takeAttendance: false))
        {
            Assert.True(game.StepUntil(() => game.GM.HasKey<UIAttendance>(), 120), "no attendance pop-up for a new player");
            game.RunFor(0.5f);
            var attendance = game.Layer<UIAttendance>()!;
            Assert.NotEqual(UIAttendance.kEXCLUDED_INDEX, attendance.m_Data!.INDEX);
            var qty = UIAttendance.GetRewardQty(attendance.m_Data);
            Assert.Equal(qty.ToString(System.Globalization.CultureInfo.InvariantCulture), attendance.m_LabelOfReward!.Text);
            // The advert button offers twice the plain reward, so a quantity of 30 reads +60.
            Assert.Equal("+" + (qty * 2), attendance.m_LabelOfAdButton!.Text);
            Assert.Equal("+60", UIAttendance.GetAdButtonText(new AttendanceData { REWARD = { new ItemQtyData { ITEM_CODE = Constants.kITEM_DIA, QTY = 30 } } }));
            Assert.NotNull(attendance.m_TransOfCharacter!.Texture);
            LobbyVisit.Keep(game, "attendance");

            var item = attendance.m_Data.REWARD[0].ITEM_CODE;
            // The balance has to be read before the claim, as the check is on the increase and not
            // on a fixed total.
            var before = DataManager.Instance.GetItemQty(item);
            LobbyVisit.TakeAttendance(game);
            Assert.True(DataManager.Instance.GetItemQty(item) > before, "the attendance paid nothing");
            // Once paid, the same local day offers no further claim.
            Assert.False(DataManager.Instance.IsValidAttendance());
            firstDT = DataManager.Instance.UserAttendanceData!.DT;

            // One minute after a check-in at 23:59 local time it is another day.
            var offset = (long)GameContext.Services.TimeZone.GetUtcOffset(DateTimeOffset.FromUnixTimeMilliseconds(firstDT)).TotalMilliseconds;
            // Adding the zone's offset lets the UTC date stand for the player's local date. The
            // offset is taken off again below to get a real instant: in a +9 zone, 23:59 local is
            // 14:59 UTC.
            var local = DateTimeOffset.FromUnixTimeMilliseconds(firstDT + offset).UtcDateTime.Date.AddHours(23).AddMinutes(59);
            var late = new DateTimeOffset(local, TimeSpan.Zero).ToUnixTimeMilliseconds() - offset;
            Assert.True(UtilManager.Instance.IsDifferentDay(late + 60_000, late));
            // Thirty seconds later it is 23:59:30, still the same day; only the full minute
            // reaches midnight.
            Assert.False(UtilManager.Instance.IsDifferentDay(late + 30_000, late));
        }

        // The next day the lobby offers it again, and it pays again.
        m_Visit.ServerClock.Advance(TimeSpan.FromDays(1));
        using (var game = m_Visit.OpenLobby(takeAttendance: false))
        {
            Assert.True(game.StepUntil(() => game.GM.HasKey<UIAttendance>(), 120), "no attendance pop-up on the next day");
            game.RunFor(0.5f);
            var attendance = game.Layer<UIAttendance>()!;
            // Read again from the new pop-up, because the second day's row may reward a different
            // item.
            var item = attendance.m_Data!.REWARD[0].ITEM_CODE;
            var before = DataManager.Instance.GetItemQty(item);
            LobbyVisit.TakeAttendance(game);
            Assert.True(DataManager.Instance.GetItemQty(item) > before, "the next day's attendance paid nothing");
            // A later time shows that the server's second check-in replaced the first.
            Assert.True(DataManager.Instance.UserAttendanceData!.DT > firstDT);
        }
    }
}
