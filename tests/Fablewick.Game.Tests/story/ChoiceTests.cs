/*
 * Checks how a story choice is laid out, timed, paid for, rewarded and hinted at. Most tests
 * describe the buttons with Row, let Start play the ThreeWay script until the buttons stand, then
 * choose one and look at the story's state, its current step and the requests the runner recorded.
 * MemoryStoryBackend takes the server's place and keeps gems, hints and purchases, so two runners
 * given the same backend act as two visits by one player.
 */
using System.Numerics;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using static Fablewick.Game.Tests.Story.StoryScripts;

namespace Fablewick.Game.Tests.Story;

public class ChoiceTests
{
    /// <summary>Step 1 offers group 7 (buttons on steps 2, 4, 6), each a two-step branch, then step 8 goes on.</summary>
    private static List<VNStoryData> ThreeWay(float timeLimit = 0) => Script(
        Step(1, "Which one?", $"\"SELECT\":{{\"GROUP_CODE\":7,\"TIME_LIMIT\":{timeLimit.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}"),
        Branch(2, "Tea", 1), Branch(3, "tea it is", 1),
        Branch(4, "Coffee", 2), Branch(5, "coffee it is", 2),
        Branch(6, "Cocoa", 3), Branch(7, "cocoa it is", 3),
        Step(8, "together again"));

    /// <summary>
    /// One button of group 7. BUTTON_INDEX must be a step that opens a branch in ThreeWay (2, 4 or
    /// 6), and taking the button leads to the step after it (3, 5 or 7). Without a price the pay
    /// data stays at zero, and without a reward the list is empty, not null.
    /// </summary>
    private static VNSelectData Row(int select, int button, int payQty = 0, int rewardQty = 0, bool ad = false) => new()
    {
        GROUP_CODE = 7,
        SELECT_INDEX = select,
        BUTTON_INDEX = button,
        AD = ad,
        PAY = new VNSelectPayData { NEED_INDEX = payQty > 0 ? 200 : 0, NEED_QTY = payQty },
        REWARD = rewardQty > 0 ? new List<VNRewardData> { new() { ITEM_CODE = 2, QTY = rewardQty } } : new List<VNRewardData>(),
    };

    /// <summary>
    /// Returns with the buttons on screen and nothing chosen. The caller owns the runner and must
    /// dispose it.
    /// </summary>
    private static StoryRunner Start(MemoryStoryBackend backend, List<VNSelectData> rows, float timeLimit = 0)
    {
        var runner = StoryRunnerFixture.Script(backend, rows);
        runner.PlayScript(ThreeWay(timeLimit));
        runner.RunUntil(() => runner.Choices.Count > 0);
        return runner;
    }

    [Fact]
    public void Three_buttons_sit_on_the_stair_of_the_layout_before_the_screen_fit()
    {
        using var runner = Start(new MemoryStoryBackend(), new List<VNSelectData> { Row(71, 2), Row(72, 4), Row(73, 6) });
        // Each button stands 70 further right and 80 lower than the one before: x goes 30, 100,
        // 170 and y goes -100, -180, -260.
        Assert.Equal(new[] { new Vector3(30, -100, 0), new Vector3(100, -180, 0), new Vector3(170, -260, 0) },
            runner.Choices.Select(c => c.GetFixedPosition()));
        Assert.Equal(new[] { "Tea", "Coffee", "Cocoa" }, runner.Choices.Select(c => c.Text));
        Assert.False(runner.Story.IsEnableDirection());
    }

    [Fact]
    public void A_timed_choice_counts_down_in_seconds_and_hundredths_and_none_runs_without_a_limit()
    {
        // The part after the colon is hundredths of a second, so 4.99 reads "04:99". A time below
        // zero is shown as zero.
        Assert.Equal("04:99", UISelectTimer.FormatTime(4.99f));
        Assert.Equal("00:00", UISelectTimer.FormatTime(-1f));
        // This runner is disposed before the next one starts, because the timer is looked up in
        // the shared GameManager.
        using (var untimed = Start(new MemoryStoryBackend(), new List<VNSelectData> { Row(71, 2) }))
        {
            Assert.False(GameManager.Instance.HasKey<UISelectTimer>());
        }
        using var runner = Start(new MemoryStoryBackend(), new List<VNSelectData> { Row(71, 2), Row(72, 4) }, timeLimit: 5);
        var timer = GameManager.Instance.GetObject<UISelectTimer>();
        Assert.NotNull(timer);
        runner.RunFor(0.5);
        // Half a second of the 5 has gone, leaving 4.5; the margin of 0.1 allows for the size of
        // the game's time steps.
        Assert.InRange(timer!.RemainTime, 4.4f, 4.6f);
        Assert.Matches(@"^0[45]:\d\d$", timer.Label);
    }

    [Theory]
    [InlineData(new[] { 3, 1, 1 }, 1)]
    [InlineData(new[] { 2, 2 }, 0)]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 0, 4, 2 }, 2)]
    public void Time_out_takes_the_first_button_with_the_smallest_first_reward_when_they_differ(int[] rewards, int expected)
    {
        // A quantity of 0 builds a row with no reward at all, and such rows are passed over. For
        // 0, 4, 2 the smallest reward is therefore 2, at position 2. For 3, 1, 1 the first of the
        // equal smallest wins, position 1. When the rewards are all equal, or there are none,
        // position 0 is taken.
        var rows = rewards.Select((q, i) => (VNSelectData?)Row(70 + i, 2 + 2 * i, rewardQty: q)).ToList();
        Assert.Equal(expected, UISelect.PickTimeOut(rows));
    }

    [Fact]
    public void At_time_out_the_picked_button_is_taken_as_a_touch_would()
    {
        var backend = new MemoryStoryBackend();
        using var runner = Start(backend, new List<VNSelectData> { Row(71, 2, rewardQty: 3), Row(72, 4, rewardQty: 1), Row(73, 6, rewardQty: 1) }, timeLimit: 1);
        // Runs just past the limit of 1 second. The rewards 3, 1, 1 pick the second button, row 72
        // on step 4, so the story goes on at step 5.
        runner.RunFor(1.2);
        Assert.Equal(VNScriptPlayer.kSTATE.SelectTalk, runner.Story.State);
        Assert.Equal(5, runner.Story.GetCurrentIndex());
        Assert.Equal(new[] { 72 }, runner.Story.m_ListOfSelectIndex);
        Assert.Contains("ReqRewardSelect 72", runner.Requests);
        Assert.False(GameManager.Instance.HasKey<UISelectTimer>());
    }

    [Fact]
    public void A_paid_choice_is_bought_once_and_a_bought_one_is_taken_without_a_purchase()
    {
        // Shared by both runners below, so the purchase made in the first is still known in the
        // second. The price of 3 leaves 7 of the 10 gems, and that must not change again.
        var backend = new MemoryStoryBackend(gems: 10);
        var rows = new List<VNSelectData> { Row(71, 2, payQty: 3), Row(72, 4) };
        using (var runner = Start(backend, rows))
        {
            Assert.Equal(UISelectSlot.kSTATE.NeedPurchase, runner.Choices[0].State);
            runner.Choose(0);
            Assert.Equal(7, backend.Gems);
            Assert.Contains("ReqBuySelect 71", runner.Requests);
            Assert.Equal(3, runner.Story.GetCurrentIndex());
        }
        using (var again = StoryRunnerFixture.Script(backend, rows))
        {
            again.PlayScript(ThreeWay());
            again.RunUntil(() => again.Choices.Count > 0);
            // The same row now starts as Purchased, which is why choosing it sends no buy request.
            Assert.Equal(UISelectSlot.kSTATE.Purchased, again.Choices[0].State);
            again.Choose(0);
            Assert.DoesNotContain(again.Requests, r => r.StartsWith("ReqBuySelect"));
            Assert.Equal(7, backend.Gems);
            Assert.Equal(3, again.Story.GetCurrentIndex());
        }
    }

    [Fact]
    public void Too_few_gems_open_the_shop_and_keep_the_choice_on_screen()
    {
        var backend = new MemoryStoryBackend(gems: 1);
        using var runner = Start(backend, new List<VNSelectData> { Row(71, 2, payQty: 3), Row(72, 4) });
        runner.Choose(0);
        Assert.Equal(1, backend.ShopOpened);
        Assert.Equal(1, backend.Gems);
        // The story stays in its choice state, so the player can come back from the shop and
        // choose again.
        Assert.Equal(VNScriptPlayer.kSTATE.Select, runner.Story.State);
        Assert.Equal(2, runner.Choices.Count);
        Assert.DoesNotContain(runner.Requests, r => r.StartsWith("ReqBuySelect"));
    }

    [Fact]
    public void A_failed_reward_request_leaves_the_buttons_and_takes_nothing()
    {
        // Only the next request fails. The first choice is therefore refused and records nothing,
        // while the second, on the same buttons, goes through.
        var backend = new MemoryStoryBackend { FailNext = true };
        using var runner = Start(backend, new List<VNSelectData> { Row(71, 2, rewardQty: 2), Row(72, 4) });
        runner.Choose(0);
        Assert.Equal(VNScriptPlayer.kSTATE.Select, runner.Story.State);
        Assert.Empty(runner.Story.m_ListOfSelectIndex);
        runner.Choose(0);
        Assert.Equal(new[] { 71 }, runner.Story.m_ListOfSelectIndex);
    }

    /// <summary>
    /// The server grants a choice's reward in the play-through's own reading, once per group: a
    /// replay, or another option of a group already rewarded (after a line jump), goes on without asking.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_choice_reward_is_asked_for_only_where_the_server_grants_it(bool replay, bool groupRewarded, bool asks)
    {
        var rows = new List<VNSelectData> { Row(71, 2, rewardQty: 2), Row(72, 4, rewardQty: 1) };
        using var runner = Start(new MemoryStoryBackend(), rows);
        runner.Story.m_IsReplay = replay;
        // Marks the other option of the group, row 71, while the test chooses row 72. A request
        // left out in that case shows that rewards are tracked by group and not by button.
        if (groupRewarded) runner.Story.MarkRewardTaken(rows[0]);
        runner.Choose(1);
        runner.RunUntilIdle();
        Assert.Equal(asks, runner.Requests.Contains("ReqRewardSelect 72"));
        // The branch is entered in all three cases; only the request differs.
        Assert.Equal(5, runner.Story.GetCurrentIndex());
    }

    [Fact]
    public void The_hint_shows_only_for_free_groups_with_rewards_and_marks_the_rewarded_buttons()
    {
        var backend = new MemoryStoryBackend(hints: 1);
        // One priced row is enough to hide the hint for the whole group, even though that row has
        // a reward.
        using (var priced = Start(backend, new List<VNSelectData> { Row(71, 2, payQty: 3, rewardQty: 1), Row(72, 4) }))
        {
            Assert.False(priced.Select!.IsHintButtonShown);
        }
        using var runner = Start(backend, new List<VNSelectData> { Row(71, 2, rewardQty: 1), Row(72, 4) });
        Assert.True(runner.Select!.IsHintButtonShown);
        runner.Select.OnTouchHint();
        Assert.Equal(1, backend.HintsUsed);
        Assert.True(runner.Choices[0].IsHintShown);
        Assert.False(runner.Choices[1].IsHintShown);
        // The hint is spent once per choice: after the touch its button goes, and only the
        // rewarded button keeps a mark.
        Assert.False(runner.Select.IsHintButtonShown);
    }

    [Fact]
    public void An_ad_choice_carries_its_mark_and_is_taken_like_a_free_one()
    {
        using var runner = Start(new MemoryStoryBackend(), new List<VNSelectData> { Row(71, 2, ad: true), Row(72, 4) });
        // The state and the mark are what set this button apart; choosing it leads into its branch
        // at step 3 like any other.
        Assert.Equal(UISelectSlot.kSTATE.NeedAd, runner.Choices[0].State);
        Assert.True(runner.Choices[0].m_RootOfAd!.ActiveSelf);
        runner.Choose(0);
        Assert.Equal(3, runner.Story.GetCurrentIndex());
    }
}
