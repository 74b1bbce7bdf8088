/*
 * Exercises two parts of the story flow: the pop-up that asks whether to enter a special episode,
 * and replays that repeat recorded choices. The selector tests open the pop-up through the shared
 * GameManager, press its buttons, and read the outcome from the runner's request log and from
 * whether the pop-up is still registered. The replay test runs a small branching script against a
 * choice table and checks where the story lands. Each runner is disposed before the next one is
 * created, since they share GameManager.Instance.
 */
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using static Fablewick.Game.Tests.Story.StoryScripts;

namespace Fablewick.Game.Tests.Story;

public class SpecialAndReplayTests
{
    private static UISpecialSelector Open(StoryRunner runner, int index)
    {
        // The selector only reaches this method through the Push callback, so the assertion holds
        // only if Push has run the callback by the time it returns. UpdateUI then fills in the
        // episode, which has to happen before a button is touched.
        UISpecialSelector? selector = null;
        GameManager.Instance.Push<UISpecialSelector>(s => selector = s, UISpecialSelector.kPREFAB_PATH);
        Assert.NotNull(selector);
        selector!.UpdateUI(runner.Story.GetDirectionData(index)!);
        return selector;
    }

    [Fact]
    public void Going_together_pays_the_episode_price_starts_it_and_enters_it_and_staying_alone_skips_it()
    {
        var backend = new MemoryStoryBackend(gems: 10);
        backend.Record.STORY.SCENE_NUMBER = 3;
        using (var runner = StoryRunnerFixture.Sample(backend))
        {
            var selector = Open(runner, 104);
            Assert.Equal(2, selector.Buttons.Count);
            Assert.Equal(UISelectSlot.kSTATE.NeedPurchase, selector.Buttons[0].State);
            selector.Buttons[0].OnTouch();
            Assert.Contains("ReqStartStory 104", runner.Requests);
            Assert.False(GameManager.Instance.HasKey<UISpecialSelector>());
            Assert.True(runner.WaitForPlay());
            Assert.Equal("SPECIAL_104", runner.Story.m_CurrentDirection!.DIRECTION_FILE);
        }
        // The first runner is already disposed here, but its backend is reused, so this half
        // starts with whatever the purchase left. Skipping needs no gems.
        using var alone = StoryRunnerFixture.Sample(backend);
        var second = Open(alone, 104);
        second.Buttons[1].OnTouch();
        Assert.Contains(alone.Requests, r => r.StartsWith("ReqSkipStory", StringComparison.Ordinal));
        Assert.False(GameManager.Instance.HasKey<UISpecialSelector>());
    }

    [Fact]
    public void Too_few_gems_to_go_together_open_the_shop_and_keep_the_selector()
    {
        var backend = new MemoryStoryBackend(gems: 1);
        using var runner = StoryRunnerFixture.Sample(backend);
        var selector = Open(runner, 104);
        selector.Buttons[0].OnTouch();
        Assert.Equal(1, backend.ShopOpened);
        Assert.DoesNotContain(runner.Requests, r => r.StartsWith("ReqStartStory", StringComparison.Ordinal));
        // The selector stays open, so the reader can still decide after visiting the shop.
        Assert.True(GameManager.Instance.HasKey<UISpecialSelector>());
    }

    [Fact]
    public void A_replay_takes_an_earlier_choice_again_without_showing_the_buttons_and_shows_them_where_there_was_none()
    {
        var steps = Script(
            Step(1, "ask", "\"SELECT\":{\"GROUP_CODE\":8}"),
            Branch(2, "A", 1), Branch(3, "a branch", 1), Branch(4, "B", 2), Branch(5, "b branch", 2),
            Step(6, "ask again", "\"SELECT\":{\"GROUP_CODE\":9}"),
            Branch(7, "C", 1), Branch(8, "c branch", 1), Step(9, "end"));
        // BUTTON_INDEX names the step that holds the button's text, and the step after it holds
        // the line played for that choice. In group 8, entry 82 points at step 4, so its branch
        // plays step 5.
        var select = new List<VNSelectData>
        {
            new() { GROUP_CODE = 8, SELECT_INDEX = 81, BUTTON_INDEX = 2 },
            new() { GROUP_CODE = 8, SELECT_INDEX = 82, BUTTON_INDEX = 4 },
            new() { GROUP_CODE = 9, SELECT_INDEX = 91, BUTTON_INDEX = 7 },
        };
        var backend = new MemoryStoryBackend();
        // Only group 8 has an earlier choice; group 9 has none, which is what makes its button
        // appear.
        backend.Selected.Add(82);
        using var runner = StoryRunnerFixture.Script(backend, select);
        runner.Story.m_IsReplay = true;
        runner.PlayScript(steps);
        runner.RunUntilIdle();
        Assert.Equal(5, runner.Story.GetCurrentIndex());
        Assert.Empty(runner.Choices);
        runner.Tap();
        runner.RunUntilIdle();
        Assert.Equal(6, runner.Story.GetCurrentIndex());
        Assert.Single(runner.Choices);
        runner.Choose(0);
        // A choice made by hand during a replay is not added to the list of choices taken.
        Assert.Empty(runner.Story.m_ListOfSelectIndex);
    }
}
