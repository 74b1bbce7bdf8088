/*
 * Judges an episode row's conditions against a player's record and picks the episode to offer
 * next. Passes sends ending rows to PassesEnding and other rows to PassesAll, which tests the
 * entries of row.If through the private overload. NextEpisode calls PassesAll directly, so every
 * candidate there goes through the ordinary test. Nothing here writes to the record.
 */
using Fablewick.Server.Content;
using Fablewick.Server.Player;

namespace Fablewick.Server.Functions;

/// <summary>The episode conditions and the choice of the next episode, as the client computes them.</summary>
internal static class Conditions
{
    /// <summary>Every condition holds (an empty list holds); endings use their own test.</summary>
    public static bool Passes(PlayerRecord record, ContentSnapshot content, DirectionRow row) =>
        row.IsEnding ? PassesEnding(record, content, row) : PassesAll(record, row);

    public static bool PassesAll(PlayerRecord record, DirectionRow row) =>
        row.If.Count == 0 || row.If.All(c => Passes(record, row, c.NeedType, c.NeedIndex));

    private static bool Passes(PlayerRecord record, DirectionRow row, int type, int index)
    {
        var entry = row.If.FirstOrDefault(c => c.NeedType == type && c.NeedIndex == index);
        if (entry is null)
        {
            return false;
        }

        return type switch
        {
            IfRow.Favor => record.GetFavor(index) >= entry.NeedQty,
            IfRow.Clothes => record.ClothesIndex == index,
            IfRow.Story => record.IsClearedInAnyRound(index),
            IfRow.Character => true,
            _ => false,
        };
    }

    /// <summary>
    /// Differs from the ordinary test in two kinds: Clothes asks for an owned quantity instead of
    /// what is worn, and EndingClear settles the result at once, so entries after it are not read.
    /// </summary>
    private static bool PassesEnding(PlayerRecord record, ContentSnapshot content, DirectionRow row)
    {
        foreach (var c in row.If)
        {
            switch (c.NeedType)
            {
                case IfRow.Favor when record.GetFavor(c.NeedIndex) >= c.NeedQty:
                case IfRow.Clothes when record.GetQty(c.NeedIndex) >= c.NeedQty:
                case IfRow.Story when record.IsClearedInAnyRound(c.NeedIndex):
                    continue;
                case IfRow.EndingClear:
                    var cleared = content.Directions.Count(d => d.Type == DirectionRow.Ending && record.IsClearedInAnyRound(d.Index));
                    return cleared >= c.NeedQty;
                default:
                    return false;
            }
        }

        return true;
    }

    /// <summary>The episode the lobby offers next, or none.</summary>
    public static DirectionRow? NextEpisode(PlayerRecord record, ContentSnapshot content)
    {
        var scene = record.Story.SceneNumber;
        if (scene == 0)
        {
            return content.Directions.Find(d => d.Type == DirectionRow.Prologue);
        }

        // Gift rows are never offered here. No row passing from this scene means no next episode.
        var kept = content.Directions
            .Where(d => d.Current == scene && d.Type != DirectionRow.Gift && PassesAll(record, d))
            .ToList();
        if (kept.Count == 0)
        {
            return null;
        }

        // The row with the most conditions wins, so one with none is the fallback: of passing rows
        // with 0, 2 and 2 conditions, the first with 2 in table order is taken.
        var most = kept.Max(d => d.If.Count);
        return kept.First(d => d.If.Count == most);
    }
}
