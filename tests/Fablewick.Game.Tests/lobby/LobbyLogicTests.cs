/*
 * Tests lobby rules that can be driven directly, without opening a game. Formatting and button
 * choice are plain input-to-output tables. The line rotation is steered through a replaceable
 * random function and read back from the character's linked list. The check chain is driven by
 * keeping the continuation each step receives and calling it later, as a closing screen would.
 */
using Fablewick.Game.Lobby;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Lobby;

/// <summary>The lobby's pieces that need no screen: timer texts, the story button's variant, the line rotation, the check chain.</summary>
public sealed class LobbyLogicTests
{
    /// <summary>
    /// Hours appear from 3600 seconds on and do not roll over into days: 90061 seconds is 25:01:01.
    /// Negative time is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3599, "59:59")]
    [InlineData(65, "01:05")]
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:00")]
    [InlineData(90061, "25:01:01")]
    public void Timer_text_shows_hours_only_from_an_hour_on(long seconds, string expected) =>
        Assert.Equal(expected, UITimer.FormatRemain(seconds));

    /// <summary>
    /// Several types share a button: Prologue, Main and Gift use Episode, and Hidden uses Ending.
    /// </summary>
    [Theory]
    [InlineData(DirectionData.kTYPE.Prologue, UILobby.kSTORY_BUTTON.Episode)]
    [InlineData(DirectionData.kTYPE.Main, UILobby.kSTORY_BUTTON.Episode)]
    [InlineData(DirectionData.kTYPE.Critical, UILobby.kSTORY_BUTTON.Critical)]
    [InlineData(DirectionData.kTYPE.Ending, UILobby.kSTORY_BUTTON.Ending)]
    [InlineData(DirectionData.kTYPE.Hidden, UILobby.kSTORY_BUTTON.Ending)]
    [InlineData(DirectionData.kTYPE.Special, UILobby.kSTORY_BUTTON.Special)]
    [InlineData(DirectionData.kTYPE.Gift, UILobby.kSTORY_BUTTON.Episode)]
    public void Story_button_variant_follows_the_next_row_type(DirectionData.kTYPE type, UILobby.kSTORY_BUTTON expected) =>
        Assert.Equal(expected, UILobby.GetStoryButton(new DirectionData { TYPE = type }));

    /// <summary>
    /// The intimacy value is the favor a line needs before it joins the rotation; 0 leaves it open
    /// to everyone.
    /// </summary>
    private static LobbyScriptData Line(int index, int intimacy = 0) => new() { INDEX = index, INTIMACY_QTY = intimacy };

    [Fact]
    public void Line_rotation_never_repeats_with_three_lines_and_always_shows_a_single_line()
    {
        var character = new UILobbyCharacter();
        character.SetLines([Line(1), Line(2), Line(3), Line(4, intimacy: 50)], favor: 10);
        Assert.Equal([1, 2, 3], character.m_CurrentLobbyScriptLinkedList.Select(l => l.INDEX));

        // Whatever the draw, the line just shown sits last and is out of the next draw's range.
        var rng = new Random(7);
        // The function gets an exclusive upper bound, and the fixed seed makes the 200 draws
        // repeatable.
        character.m_Random = n => rng.Next(n);
        var shown = new List<int>();
        for (var i = 0; i < 200; i++)
        {
            character.ChangeLobbyScript();
            shown.Add(character.m_CurrentLobbyScriptLinkedList.Last!.Value.INDEX);
        }
        // Pairs each line with the one after it, so a single immediate repeat fails the test.
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // Avoiding repeats must not starve a line: all three have to turn up.
        Assert.Equal([1, 2, 3], shown.Distinct().Order());

        // The largest draw the player can make (count - 2) still never picks the last line.
        character.m_Random = n => n - 1;
        // With three lines the highest permitted draw is index 1, the middle one, while the line
        // just shown sits at index 2.
        var before = character.m_CurrentLobbyScriptLinkedList.Last!.Value.INDEX;
        character.ChangeLobbyScript();
        Assert.NotEqual(before, character.m_CurrentLobbyScriptLinkedList.Last!.Value.INDEX);

        var only = Line(9);
        character.SetLines([only], favor: 0);
        for (var i = 0; i < 3; i++)
        {
            // Cleared on each round so that a value left by the round before cannot satisfy the
            // check.
            character.m_CurrentCharacterData = null;
            character.ChangeLobbyScript();
            Assert.Same(only.CHARACTER, character.m_CurrentCharacterData);
        }

        character.SetLines([], favor: 0);
        character.ChangeLobbyScript();
        // With no lines there is nothing to draw, and the character data ends up null without an
        // exception.
        Assert.Null(character.m_CurrentCharacterData);
    }

    [Fact]
    public void Check_chain_runs_in_order_and_each_opened_screen_continues_it_once_when_it_closes()
    {
        var ran = new List<string>();
        Action? closeTutorial = null;
        Action? closeReward = null;
        // A step returns true when it has opened a screen, and the chain then waits until next is
        // called. Returning false moves straight on to the following step.
        var chain = new LobbyCheckChain()
            .Add("Tutorial", next => { ran.Add("Tutorial"); closeTutorial = next; return true; })
            .Add("EpisodeGift", _ => { ran.Add("EpisodeGift"); return false; })
            .Add("EpisodeReward", next => { ran.Add("EpisodeReward"); closeReward = next; return true; })
            .Add("Attendance", _ => { ran.Add("Attendance"); return false; });

        chain.Start();
        Assert.Equal(["Tutorial"], ran);
        Assert.Equal("Tutorial", chain.Waiting);
        closeTutorial!();
        // The second close must be ignored. If it counted, it would release the wait on
        // EpisodeReward and run Attendance too early.
        closeTutorial();
        Assert.Equal(["Tutorial", "EpisodeGift", "EpisodeReward"], ran);
        Assert.Equal("EpisodeReward", chain.Waiting);
        closeReward!();
        Assert.Equal(["Tutorial", "EpisodeGift", "EpisodeReward", "Attendance"], ran);
        Assert.Null(chain.Waiting);

        // A screen of a stopped walk closing later continues nothing.
        ran.Clear();
        chain.Start();
        chain.Stop();
        // This continuation comes from the walk just stopped, as Start ran the Tutorial step again
        // and replaced the earlier one.
        closeTutorial!();
        Assert.Equal(["Tutorial"], ran);

        // A step whose screen closes at once goes straight on.
        var quick = new LobbyCheckChain()
            .Add("A", next => { ran.Add("A"); next(); return true; })
            .Add("B", _ => { ran.Add("B"); return false; });
        ran.Clear();
        quick.Start();
        Assert.Equal(["A", "B"], ran);
        // Here next runs before the step returns true, so the chain must not go on to record A as
        // waiting after B has already finished.
        Assert.Null(quick.Waiting);
    }
}
