/*
 * Tests whether a player meets the conditions attached to a direction. Each test binds a
 * DirectionData from JSON and asks it about the same fixed player. IsCondition has two forms: one
 * takes just the player and needs all conditions to hold, the other looks up a single condition by
 * kind and index and tests that one.
 */
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Shared.Tests.Content;

public class DirectionDataTests
{
    // Favour 2 -> 40, outfit 7, episode 11 cleared in an earlier round, two endings cleared.
    private static UserData Player() => RecordBinder.Read<UserData>("""
        {"CLOTHES_INDEX":7,
         "STORY":{"ROUND":2,
                  "FAVOR":[{"INDEX":2,"QTY":40}],
                  "CLEAR":[{"INDEX":11,"ROUND":1},{"INDEX":900,"ROUND":1},{"INDEX":901,"ROUND":2}]}}
        """);

    /// <summary>
    /// The argument is the raw JSON array for IF, so tests can vary the conditions while the rest
    /// of the record stays fixed.
    /// </summary>
    private static DirectionData Direction(string ifJson) =>
        RecordBinder.Read<DirectionData>($"{{\"INDEX\":100,\"TYPE\":1,\"IF\":{ifJson}}}");

    [Fact]
    public void EmptyConditionsPassAsAWholeButNoSingleTestPasses()
    {
        var direction = Direction("[]");
        // No condition is there to fail, so the whole passes. The single test below has to find an
        // entry first, and in an empty list it finds none.
        Assert.True(direction.IsCondition(Player()));
        foreach (var type in Enum.GetValues<IfData.kTYPE>())
        {
            Assert.False(direction.IsCondition(type, 2, Player()));
        }
    }

    /// <summary>
    /// The quantity is a minimum: the player's favour of 40 meets 40 but not 41. Outfit and story
    /// rows leave it at 0 and depend on the index alone.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 40, true)]   // favour exactly reached
    [InlineData(1, 2, 41, false)]
    [InlineData(1, 3, 1, false)]   // no favour for character 3
    [InlineData(2, 7, 0, true)]    // wearing outfit 7
    [InlineData(2, 8, 0, false)]
    [InlineData(3, 11, 0, true)]   // cleared in an earlier round counts
    [InlineData(3, 12, 0, false)]
    [InlineData(4, 5, 0, true)]    // a character condition always holds
    [InlineData(5, 0, 2, false)]   // ending counts never pass here, even when met
    [InlineData(5, 0, 0, false)]
    [InlineData(99, 0, 0, false)]  // unknown condition kinds fail
    public void SingleConditionTests(int type, int index, int qty, bool expected)
    {
        var direction = Direction($"[{{\"NEED_TYPE\":{type},\"NEED_INDEX\":{index},\"NEED_QTY\":{qty}}}]");
        Assert.Equal(expected, direction.IsCondition((IfData.kTYPE)type, index, Player()));
        // With one entry in the list, the overall check has to give the same answer as the single
        // test.
        Assert.Equal(expected, direction.IsCondition(Player()));
    }

    [Fact]
    public void SingleTestNamesTypeAndIndex()
    {
        var direction = Direction("[{\"NEED_TYPE\":1,\"NEED_INDEX\":2,\"NEED_QTY\":10}]");
        Assert.True(direction.IsCondition(IfData.kTYPE.Favor, 2, Player()));
        Assert.False(direction.IsCondition(IfData.kTYPE.Favor, 3, Player()));
        // An entry with index 2 exists, but its kind is Favor; both kind and index must match.
        Assert.False(direction.IsCondition(IfData.kTYPE.Story, 2, Player()));
    }

    [Fact]
    public void AllConditionsMustHold()
    {
        var passing = "{\"NEED_TYPE\":1,\"NEED_INDEX\":2,\"NEED_QTY\":10}";
        var failing = "{\"NEED_TYPE\":3,\"NEED_INDEX\":12}";
        Assert.True(Direction($"[{passing},{{\"NEED_TYPE\":2,\"NEED_INDEX\":7}}]").IsCondition(Player()));
        // The failing condition is tried in last and then first place, so neither an early pass
        // nor a late one can decide the result.
        Assert.False(Direction($"[{passing},{failing}]").IsCondition(Player()));
        Assert.False(Direction($"[{failing},{passing}]").IsCondition(Player()));
    }

    [Fact]
    public void FirstMatchingEntryDecidesForDuplicates()
    {
        // Both entries name favour of character 2; the first one's quantity is what is tested.
        var direction = Direction("[{\"NEED_TYPE\":1,\"NEED_INDEX\":2,\"NEED_QTY\":100},{\"NEED_TYPE\":1,\"NEED_INDEX\":2,\"NEED_QTY\":1}]");
        // Favour 40 is below the first entry's 100, so the answer is false even though the second
        // entry, needing 1, would pass.
        Assert.False(direction.IsCondition(IfData.kTYPE.Favor, 2, Player()));
        Assert.False(direction.IsCondition(Player()));
    }
}
