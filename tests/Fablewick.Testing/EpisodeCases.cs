using System.Text.Json.Nodes;
using Fablewick.Shared.Content;

namespace Fablewick.Testing;

/// <summary>
/// One table of episode-condition cases that the game's tests run through the story manager and the
/// server's tests run through the start and skip requests, so both sides are held to the same answers.
/// The episode table has, per scene, rows with no, one and two conditions (favour, outfit, cleared
/// episode, character, ending count), a gift row, and endings whose conditions come in both orders or
/// name an item never owned. Each row's NEXT is its own index, so a skip names the row it moves past.
/// </summary>
public static class EpisodeCases
{
    /// <summary>A player's progress, the episode the lobby must offer (null: none) and every non-gift episode they may enter.</summary>
    public sealed record Case(string Name, int Scene, int Favor2, int Favor3, int Clothes, int[] Cleared, int? Next, int[] Enterable);

    public static readonly IReadOnlyList<Case> All =
    [
        new("no progress: the prologue", 0, 0, 0, 0, [], 1, [1, 10, 20, 42]),
        new("one row without conditions", 1, 0, 0, 0, [], 10, [1, 10, 20, 42]),
        new("favour met: the one-condition row beats the plain one", 1, 5, 0, 0, [], 11, [1, 10, 11, 20, 30, 42]),
        new("favour and an episode cleared in an earlier play-through: the two-condition row", 1, 5, 0, 0, [1], 12, [1, 10, 11, 12, 20, 30, 42]),
        new("favour one short: back to the plain row", 1, 4, 0, 0, [1], 10, [1, 10, 20, 42]),
        new("the outfit worn", 2, 0, 0, 7, [], 21, [1, 10, 20, 21, 42]),
        new("another outfit and a character condition (always true)", 2, 0, 0, 8, [], 23, [1, 10, 20, 23, 42]),
        new("a tie of one-condition rows goes to table order", 3, 5, 1, 0, [], 30, [1, 10, 11, 20, 30, 31, 42]),
        new("only the later row holds", 3, 0, 1, 0, [], 31, [1, 10, 20, 31, 42]),
        new("no row holds: nothing is offered", 3, 0, 0, 0, [], null, [1, 10, 20, 42]),
        new("endings: an ending count met first answers at once, a failing favour first refuses", 4, 0, 0, 0, [42], null, [1, 10, 20, 40, 42, 43]),
    ];

    /// <summary>The episode table as the content source holds it ("Scripts/DIRECTION_SEQ").</summary>
    public static JsonArray Directions =>
    [
        Row(1, 0, 0, 1),
        Row(10, 1, 1, 10),
        Row(11, 1, 1, 11, Favor(2, 5)),
        Row(12, 1, 1, 12, Favor(2, 5), Story(1)),
        Row(13, 3, 1, 13),
        Row(20, 1, 2, 20),
        Row(21, 1, 2, 21, Clothes(7)),
        Row(22, 1, 2, 22, EndingClear(1)),
        Row(23, 2, 2, 23, Character(3), Clothes(8)),
        Row(30, 1, 3, 30, Favor(2, 5)),
        Row(31, 5, 3, 31, Favor(3, 1)),
        Row(40, 4, 4, 0, EndingClear(1), Favor(2, 50)),
        Row(41, 4, 4, 0, Favor(2, 50), EndingClear(1)),
        Row(42, 4, 9, 0),
        Row(43, 7, 5, 0, Story(42)),
        Row(45, 4, 6, 0, If(2, 601, 0)),
    ];

    /// <summary>Puts the case's progress into a player record (the rest of the record is left as it is).</summary>
    public static void Apply(Case c, UserData user)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(user);
        user.STORY.SCENE_NUMBER = c.Scene;
        user.STORY.ROUND = 1;
        user.STORY.FAVOR = [new IndexQtyData { INDEX = 2, QTY = c.Favor2 }, new IndexQtyData { INDEX = 3, QTY = c.Favor3 }];
        user.STORY.CLEAR = [.. c.Cleared.Select(i => new UserClearData { INDEX = i, ROUND = 0 })];
        user.CLOTHES_INDEX = c.Clothes;
    }

    private static JsonObject If(int type, int index, int qty) =>
        new() { ["NEED_TYPE"] = type, ["NEED_INDEX"] = index, ["NEED_QTY"] = qty };

    private static JsonObject Favor(int character, int qty) => If(1, character, qty);

    private static JsonObject Clothes(int outfit) => If(2, outfit, 0);

    private static JsonObject Story(int episode) => If(3, episode, 0);

    private static JsonObject Character(int character) => If(4, character, 0);

    private static JsonObject EndingClear(int count) => If(5, 0, count);

    private static JsonObject Row(int index, int type, int current, int next, params JsonObject[] conditions)
    {
        var row = new JsonObject
        {
            ["INDEX"] = index,
            ["DIRECTION_FILE"] = "EP_" + index,
            ["SCENE_NUMBER"] = new JsonObject { ["CURRENT"] = current, ["NEXT"] = next },
            ["TYPE"] = type,
            ["IF"] = new JsonArray([.. conditions]),
        };
        if (type == 3)
        {
            row["PAY"] = new JsonObject { ["NEED_INDEX"] = 300, ["NEED_QTY"] = 1 };
        }

        return row;
    }
}
