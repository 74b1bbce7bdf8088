/*
 * Tests how the script player takes a step through its layers and from one step to the next.
 * Fixture connects a test script manager to fake layers that write to one shared log, so the log
 * shows the order in which layers started. Tests start play, let simulated time pass with Seconds,
 * tap, and compare the log, the state and the current index. RecordingHost serves the test that
 * drives a player directly, with no layers at all.
 */
using System.Numerics;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Game.Tests.Foundation;
using Fablewick.Shared.Content;
using static Fablewick.Game.Tests.Story.StoryScripts;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Story;

public class ScriptPlayerTests
{
    private static readonly Vector2 kMiddle = new(360, 640);

    private sealed class Fixture
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the game host is attached by the
        /// time the manager instance is read below.
        /// </summary>
        public readonly GameTestHost Game = GameTestHost.Attach();
        public readonly StageLog Log = new();
        public readonly TestScriptManager Manager;

        /// <summary>
        /// The order matters: the fake layers are registered before the manager asks for them by
        /// key, and they get their log before any step can play. Without choice rows the select
        /// layer receives an empty list, not null.
        /// </summary>
        public Fixture(List<VNStoryData> steps, List<VNSelectData>? select = null)
        {
            FakeStoryLayers.RegisterAll();
            Manager = TestScriptManager.Instance;
            Manager.OnSelectEvent(FakeStoryLayers.kSELECT, select ?? new List<VNSelectData>());
            Manager.OnBackgroundEvent(FakeStoryLayers.kBACKGROUND);
            Manager.OnScreenEffectEvent(FakeStoryLayers.kSCREEN);
            Manager.OnScriptEvent(FakeStoryLayers.kSCRIPT);
            Manager.OnCharacterEvent(FakeStoryLayers.kCHARACTER);
            Manager.OnIllustEvent(FakeStoryLayers.kILLUST);
            Manager.OnRewardEvent(FakeStoryLayers.kREWARD);
            foreach (var layer in Manager.Layers.All())
            {
                switch (layer)
                {
                    case FakeBackground l: l.Log = Log; break;
                    case FakeScreenEffect l: l.Log = Log; break;
                    // The character gets a fixed 0.2 seconds, which the timings in the stage test
                    // count on.
                    case FakeCharacter l: l.Log = Log; l.Duration = 0.2f; break;
                    case FakeIllust l: l.Log = Log; break;
                    case FakeScript l: l.Log = Log; break;
                    case FakeSelect l: l.Log = Log; break;
                    case FakeReward l: l.Log = Log; break;
                }
            }
            Manager.SetEpisodeData(steps);
        }

        public VNScriptPlayer Player => Manager.Player;

        public void Tap() => Game.Tap(kMiddle);

        /// <summary>
        /// Advances the host's simulated clock, so a test of several seconds does not have to wait
        /// for them.
        /// </summary>
        public void Seconds(double s) => Game.Host.RunFor(s);
    }

    /// <summary>
    /// The background runs to 0.3 seconds, then the screen effect and the character start together.
    /// The character ends at 0.5, the illustration at 0.8, and only then does the text start. The
    /// checks fall at 0.35, 0.6, 0.95 and 1.5 seconds, each shortly after a stage has begun; the
    /// last one finds the choice logged ahead of the reward.
    /// </summary>
    [Fact]
    public void Each_stage_waits_for_the_previous_layer_and_choices_come_before_the_reward()
    {
        var steps = Script(Step(1, "hello",
            "\"SOUND\":{\"BGM\":\"Theme\",\"SFX\":\"Door\"},\"VIB\":1,\"BG\":{\"IMAGE_NAME\":\"room\",\"DURATION\":0.3}," +
            "\"CHARACTER\":{\"CODE\":3},\"ILLUST\":{\"IMAGE_NAME\":\"pic\",\"DURATION\":0.3},\"SCREEN_EFFECT\":{\"EFFECT\":5,\"DURATION\":0.1}," +
            "\"SELECT\":{\"GROUP_CODE\":9},\"REWARD\":{\"ITEM_CODE\":500,\"QTY\":1}"));
        var f = new Fixture(steps, new List<VNSelectData> { new() { GROUP_CODE = 9, SELECT_INDEX = 1, BUTTON_INDEX = 1 } });
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);

        // Sound and vibration do not wait for a layer: they are called within Play, before any
        // time passes. The state is already Select although only the background has started.
        Assert.Equal(new[] { "NEXT", "BGM Theme", "SFX Door", "VIB" }, f.Manager.Calls);
        Assert.Equal(VNScriptPlayer.kSTATE.Select, f.Manager.State);
        Assert.Equal(new[] { "BG room" }, f.Log.Entries);
        f.Seconds(0.35);
        Assert.Equal(new[] { "BG room", "SCREEN 0.1", "CHAR 1" }, f.Log.Entries);
        f.Seconds(0.25);
        Assert.Equal(new[] { "BG room", "SCREEN 0.1", "CHAR 1", "ILLUST 1" }, f.Log.Entries);
        f.Seconds(0.35);
        Assert.Equal("TEXT hello", f.Log.Entries[^1]);
        f.Seconds(0.55);
        Assert.Equal(new[] { "BG room", "SCREEN 0.1", "CHAR 1", "ILLUST 1", "TEXT hello", "SELECT 1", "REWARD 500" }, f.Log.Entries);
    }

    /// <summary>
    /// No time passes between Play and the first tap, so that tap meets a line still being shown.
    /// It completes the line on step 1, and the second tap goes to step 2.
    /// </summary>
    [Fact]
    public void A_tap_while_busy_only_finishes_and_the_next_tap_moves_on()
    {
        var f = new Fixture(Lines(3));
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        Assert.True(f.Manager.IsEnableDirection());
        f.Tap();
        Assert.False(f.Manager.IsEnableDirection());
        Assert.Equal(1, f.Manager.GetCurrentIndex());
        f.Tap();
        Assert.Equal(2, f.Manager.GetCurrentIndex());
    }

    /// <summary>
    /// The limit is 10 units to either side: 10 and -12 cancel the tap while 9 still counts.
    /// Vertical movement has no such effect, even at 200.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, false)]
    [InlineData(-12f, 0f, false)]
    [InlineData(9f, 0f, true)]
    [InlineData(0f, 200f, true)]
    public void A_sideways_drag_of_ten_units_cancels_the_tap_and_a_vertical_one_does_not(float dx, float dy, bool counts)
    {
        var f = new Fixture(Lines(3));
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        // Lets the line finish first; otherwise a valid tap would only complete it and the index
        // would be 1 in every case.
        f.Seconds(1);
        var host = f.Game.Host;
        host.PointerDown(kMiddle);
        // Press, move and release each get their own frame, so the player sees the movement while
        // the pointer is down.
        host.Step();
        host.PointerMove(kMiddle + new Vector2(dx, dy));
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(counts ? 2 : 1, f.Manager.GetCurrentIndex());
    }

    /// <summary>
    /// With an escape on step 2 the episode ends on the tap after it, and step 3 is never shown.
    /// With no escape one more tap is needed to reach step 3, the last, before the ending tap.
    /// </summary>
    [Theory]
    [InlineData("\"ESCAPE\":1")]
    [InlineData("\"ESCAPE\":2")]
    [InlineData("")]
    public void The_tap_after_an_escape_step_or_the_last_step_ends_the_episode(string escape)
    {
        var f = new Fixture(Script(Step(1, "a"), Step(2, "b", escape), Step(3, "c")));
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        f.Seconds(1);
        f.Tap();
        f.Seconds(1);
        if (escape.Length == 0)
        {
            f.Tap();
            f.Seconds(1);
        }
        // Standing on the final step is not yet the end; the finish is reported only by the tap
        // that follows.
        Assert.Empty(f.Manager.Finished);
        f.Tap();
        Assert.Single(f.Manager.Finished);
        // The index differs by case. After an escape it stays at 2, and 2 - 0 gives 2. After the
        // last step it has moved one past the script to 4, and 4 - 1 gives 3.
        Assert.Equal(escape.Length == 0 ? 3 : 2, f.Manager.GetCurrentIndex() - (escape.Length == 0 ? 1 : 0));
    }

    [Fact]
    public void Auto_play_ends_switched_off_with_the_last_step_on_screen_and_the_next_tap_ends_the_episode()
    {
        var f = new Fixture(Lines(4));
        f.Manager.Auto = kAUTO.Fast;
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        f.Seconds(5);
        Assert.Equal(kAUTO.None, f.Manager.Auto);
        Assert.Contains("TEXT line 4", f.Log.Entries);
        Assert.Equal(VNScriptPlayer.kSTATE.Talk, f.Manager.State);
        Assert.Empty(f.Manager.Finished);
        f.Tap();
        Assert.Single(f.Manager.Finished);
    }

    /// <summary>
    /// A duration of -1 means no set time. Auto play writes 1 into the step's own data, so the
    /// change can be read from the steps list afterwards. At 0.9 seconds only the background has
    /// started; by 1.1 the illustration has too, so it does not wait for the screen effect's full
    /// second.
    /// </summary>
    [Fact]
    public void In_auto_play_untimed_effects_last_one_second_and_the_record_keeps_the_change()
    {
        var steps = Script(Step(1, "a", "\"BG\":{\"IMAGE_NAME\":\"room\",\"DURATION\":-1},\"ILLUST\":{\"IMAGE_NAME\":\"p\",\"DURATION\":-1},\"SCREEN_EFFECT\":{\"EFFECT\":5,\"DURATION\":-1}"), Step(2, "b"));
        var f = new Fixture(steps);
        f.Manager.Auto = kAUTO.Fast;
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        Assert.Equal(1f, steps[0].BG.DURATION);
        f.Seconds(0.9);
        Assert.Equal(new[] { "BG room" }, f.Log.Entries);
        f.Seconds(0.2);
        Assert.Contains("ILLUST 1", f.Log.Entries);
        Assert.Equal(1f, steps[0].SCREEN_EFFECT.DURATION);
        Assert.Equal(1f, steps[0].ILLUST[0].DURATION);
    }

    /// <summary>
    /// With auto off the same -1 is left in the data, and three seconds bring nothing new. The tap
    /// ends the background effect and the text of the same step follows at once.
    /// </summary>
    [Fact]
    public void Manual_play_waits_for_a_tap_on_an_untimed_effect()
    {
        var f = new Fixture(Script(Step(1, "a", "\"BG\":{\"IMAGE_NAME\":\"room\",\"DURATION\":-1}"), Step(2, "b")));
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        f.Seconds(3);
        Assert.Equal(new[] { "BG room" }, f.Log.Entries);
        f.Tap();
        Assert.Equal(-1f, f.Manager.Player.Steps[0].BG.DURATION);
        Assert.Contains("TEXT a", f.Log.Entries);
    }

    /// <summary>
    /// Steps 2 and 3 belong to branch 2, steps 4 and 5 to branch 3. From step 3 a tap passes over 4
    /// and 5 to step 6, where the state returns to Talk and the branch number to 0.
    /// </summary>
    [Fact]
    public void Leaving_a_branch_skips_the_other_branches_and_resumes_the_common_story()
    {
        var steps = Script(Step(1, "ask", "\"SELECT\":{\"GROUP_CODE\":5}"),
            Branch(2, "yes", 2), Branch(3, "yes more", 2),
            Branch(4, "no", 3), Branch(5, "no more", 3),
            Step(6, "together"));
        var select = new List<VNSelectData>
        {
            new() { GROUP_CODE = 5, SELECT_INDEX = 51, BUTTON_INDEX = 1 },
            new() { GROUP_CODE = 5, SELECT_INDEX = 52, BUTTON_INDEX = 3 },
        };
        var f = new Fixture(steps, select);
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        f.Seconds(1);
        Assert.Equal(VNScriptPlayer.kSTATE.Select, f.Manager.State);
        // A tap cannot answer the choice, so the index stays at 1 until MoveToSelect is called.
        f.Tap();
        Assert.Equal(1, f.Manager.GetCurrentIndex());
        // The first argument is the chosen row's BUTTON_INDEX and the second the branch to enter;
        // the step shown is the one after that index, here 2.
        Assert.True(f.Manager.MoveToSelect(1, 2));
        Assert.Equal(VNScriptPlayer.kSTATE.SelectTalk, f.Manager.State);
        Assert.Equal(2, f.Manager.Player.SelectType);
        f.Seconds(1);
        f.Tap();
        Assert.Equal(3, f.Manager.GetCurrentIndex());
        f.Seconds(1);
        f.Tap();
        Assert.Equal(6, f.Manager.GetCurrentIndex());
        Assert.Equal(VNScriptPlayer.kSTATE.Talk, f.Manager.State);
        Assert.Equal(0, f.Manager.Player.SelectType);
    }

    /// <summary>
    /// The first tap comes while the line is typing and must leave it typing, unlike on a plain
    /// step. The second comes after it has finished and must not move to step 2.
    /// </summary>
    [Fact]
    public void Taps_on_a_choice_step_neither_hurry_its_line_nor_move_on()
    {
        var f = new Fixture(Script(Step(1, "ask", "\"SELECT\":{\"GROUP_CODE\":5}"), Step(2, "b")),
            new List<VNSelectData> { new() { GROUP_CODE = 5, SELECT_INDEX = 1, BUTTON_INDEX = 2 } });
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        f.Tap();
        Assert.True(f.Manager.GetIsScriptDirection());
        f.Seconds(1);
        f.Tap();
        Assert.Equal(1, f.Manager.GetCurrentIndex());
        Assert.Empty(f.Manager.Finished);
    }

    /// <summary>
    /// Play enters step 1 and each Advance takes one move: to 2, to 3, then to the end. The GOTO on
    /// step 2 names 7, which is not in the script, so the player goes on to the next step. ESCAPE 1
    /// on step 3 is reported as Success.
    /// </summary>
    [Fact]
    public void With_no_layers_the_plain_step_logic_walks_the_script_and_reports_the_end()
    {
        var host = new RecordingHost();
        var player = new VNScriptPlayer(host);
        player.SetEpisodeData(Script(Step(1, "a"), Step(2, "b", "\"GOTO\":7"), Step(3, "c", "\"ESCAPE\":1")));
        var entered = new List<int>();
        player.StepEntered += s => entered.Add(s.INDEX);
        player.Play(VNScriptPlayer.kSCRIPT_TYPE.Script);
        player.Advance();
        player.Advance();
        player.Advance();
        Assert.Equal(new[] { 1, 2, 3 }, entered);
        Assert.Equal(new[] { VNStoryData.kESCAPE.Success }, host.Finished);
    }

    /// <summary>
    /// The step has a text, a choice and a reward, yet after two seconds none of the three layers
    /// has logged anything.
    /// </summary>
    [Fact]
    public void Script_type_none_shows_no_choice_and_no_reward()
    {
        var f = new Fixture(Script(Step(1, "a", "\"SELECT\":{\"GROUP_CODE\":5},\"REWARD\":{\"ITEM_CODE\":5,\"QTY\":1}")),
            new List<VNSelectData> { new() { GROUP_CODE = 5, SELECT_INDEX = 1, BUTTON_INDEX = 1 } });
        f.Manager.Play(VNScriptPlayer.kSCRIPT_TYPE.None);
        f.Seconds(2);
        Assert.DoesNotContain(f.Log.Entries, e => e.StartsWith("SELECT") || e.StartsWith("REWARD") || e.StartsWith("TEXT"));
    }

    /// <summary>
    /// Registering the background a second time gives back the same object, so the count stays at
    /// the seven layers the fixture set up. They are inactive before Play, and disposing the
    /// manager takes them out of the game manager too.
    /// </summary>
    [Fact]
    public void Registration_keeps_one_layer_per_class_and_disposal_removes_them()
    {
        var f = new Fixture(Lines(1));
        var background = f.Manager.Layers.m_Background;
        f.Manager.OnBackgroundEvent(FakeStoryLayers.kBACKGROUND);
        Assert.Same(background, f.Manager.Layers.m_Background);
        Assert.All(f.Manager.Layers.All(), l => Assert.False(l.CacheGameObject.ActiveSelf));
        Assert.Equal(7, GameManager.Instance.Layers.Count);
        f.Manager.DisposeObject();
        Assert.Empty(GameManager.Instance.Layers);
    }
}

/// <summary>
/// Smallest host a player can run on: it remembers how episodes ended and does nothing for sound,
/// vibration and the other notices.
/// </summary>
internal sealed class RecordingHost : IVNScriptHost
{
    public readonly List<VNStoryData.kESCAPE> Finished = new();

    /// <summary>
    /// Only the escape type is kept, so a test cannot tell from this list whether the reader gave
    /// up.
    /// </summary>
    public void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp) => Finished.Add(escapeType);

    public void PlayBGM(VNSoundData data) { }

    public void PlayEffect(VNSoundData data) { }

    public void UpdateToNext() { }

    public bool OnTouchIgnore() => false;

    public void OnChangedAuto() { }

    /// <summary>
    /// Takes the English text straight from the step, with no language choice involved.
    /// </summary>
    public string GetText(VNScriptData data) => data.ENGLISH;

    public void Vibrate() { }

    public void ClearInput() { }

    public void OnFoldStep(VNStoryData src) { }
}
