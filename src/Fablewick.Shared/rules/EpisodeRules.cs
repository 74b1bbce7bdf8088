using Fablewick.Shared.Content;

namespace Fablewick.Shared.Rules;

/// <summary>
/// Which episodes a player may enter and which one comes next. The client's story manager and the
/// server's story rules both decide through here, so the episode the lobby offers is always one the
/// server accepts.
/// </summary>
public static class EpisodeRules
{
    /// <summary>The script name of the row answered when there is no episode table at all.</summary>
    public const string kNO_TABLE_FILE = "NULL";

    /// <summary>True when the row has no conditions, otherwise only when every entry passes
    /// <see cref="IsCondition(DirectionData, IfData.kTYPE, int, UserData)"/> with its own type and index.</summary>
    public static bool IsCondition(DirectionData row, UserData user)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(user);
        foreach (var entry in row.IF)
        {
            if (!IsCondition(row, entry.NEED_TYPE, entry.NEED_INDEX, user)) return false;
        }
        return true;
    }

    /// <summary>Tests the row's first condition with this type and index; false when there is none.
    /// Ending counts have their own test (<see cref="IsEndingCondition"/>) and answer false here.</summary>
    public static bool IsCondition(DirectionData row, IfData.kTYPE type, int index, UserData user)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(user);
        foreach (var entry in row.IF)
        {
            if (entry.NEED_TYPE != type || entry.NEED_INDEX != index) continue;
            return type switch
            {
                IfData.kTYPE.Favor => user.GetFavor(index) >= entry.NEED_QTY,
                IfData.kTYPE.Clothes => user.CLOTHES_INDEX == index,
                IfData.kTYPE.Story => user.IsClearedInAnyRound(index),
                IfData.kTYPE.Character => true,
                _ => false,
            };
        }
        return false;
    }

    /// <summary>
    /// The ending test: false for no row and for kinds other than <c>Ending</c> and <c>Hidden</c>; true
    /// for no conditions; otherwise the entries in order, the first failing one answering false. An
    /// <c>EndingClear</c> entry counts the <c>Ending</c> rows of <paramref name="table"/> cleared in any
    /// play-through and answers at once: true when the count reaches its quantity, else false.
    /// </summary>
    public static bool IsEndingCondition(DirectionData? row, IReadOnlyList<DirectionData> table, UserData user)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(user);
        if (row is null || !IsEnding(row)) return false;
        foreach (var entry in row.IF)
        {
            switch (entry.NEED_TYPE)
            {
                case IfData.kTYPE.Favor when user.GetFavor(entry.NEED_INDEX) >= entry.NEED_QTY:
                // For an ending the outfit condition is an owned item; an item never owned fails even for quantity 0.
                case IfData.kTYPE.Clothes when user.FindItem(entry.NEED_INDEX) is { } owned && owned.QTY >= entry.NEED_QTY:
                case IfData.kTYPE.Story when user.IsClearedInAnyRound(entry.NEED_INDEX):
                    continue;
                case IfData.kTYPE.EndingClear:
                    var cleared = 0;
                    foreach (var other in table)
                    {
                        if (other.TYPE == DirectionData.kTYPE.Ending && user.IsClearedInAnyRound(other.INDEX)) cleared++;
                    }
                    return cleared >= entry.NEED_QTY;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>Whether the player may enter the row: an ending by the ending test, any other episode by its conditions.</summary>
    public static bool IsEnterable(DirectionData row, IReadOnlyList<DirectionData> table, UserData user)
    {
        ArgumentNullException.ThrowIfNull(row);
        return IsEnding(row) ? IsEndingCondition(row, table, user) : IsCondition(row, user);
    }

    /// <summary>
    /// Whether the direction sequence offers the row to start now: the episode the lobby offers
    /// (<see cref="GetNextEpisode"/>; a special episode is entered through its selector), an ending
    /// of the player's scene whose ending test passes (the endings screen offers those beside the
    /// one the lobby shows), or an episode cleared before (a replay, an ending already reached).
    /// Gift episodes are never offered by the sequence; they follow their gift.
    /// </summary>
    public static bool IsOffered(DirectionData row, IReadOnlyList<DirectionData> table, UserData user)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(user);
        if (row.TYPE == DirectionData.kTYPE.Gift) return false;
        if (user.IsClearedInAnyRound(row.INDEX)) return true;
        if (GetNextEpisode(table, user) is { } next && next.INDEX == row.INDEX) return true;
        var scene = user.STORY?.SCENE_NUMBER ?? 0;
        return IsEnding(row) && scene != 0 && row.SCENE_NUMBER.CURRENT == scene && IsEndingCondition(row, table, user);
    }

    /// <summary>
    /// Whether a start request for the row is granted: a replay of an episode cleared before, or
    /// what the sequence offers now (<see cref="IsOffered"/>) when its conditions hold
    /// (<see cref="IsEnterable"/>). Gift episodes have their own rule (after their gift).
    /// </summary>
    public static bool IsStartable(DirectionData row, IReadOnlyList<DirectionData> table, UserData user)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(user);
        if (row.TYPE == DirectionData.kTYPE.Gift) return false;
        return user.IsClearedInAnyRound(row.INDEX) || (IsOffered(row, table, user) && IsEnterable(row, table, user));
    }

    /// <summary>An <c>Ending</c> or <c>Hidden</c> episode: clearing it starts the next play-through.</summary>
    public static bool IsEnding(DirectionData row) =>
        row.TYPE is DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden;

    /// <summary>
    /// The episode the lobby offers next. No table: a row whose script is <see cref="kNO_TABLE_FILE"/>.
    /// No progress (no story record or scene 0): the first <c>Prologue</c> row. Otherwise, among the
    /// rows for the player's scene that are not gift episodes and whose conditions hold, the most
    /// specific one (<see cref="GetMostSpecific"/>); none when no row is left.
    /// </summary>
    public static DirectionData? GetNextEpisode(IReadOnlyList<DirectionData>? table, UserData? user)
    {
        if (table is null) return new DirectionData { DIRECTION_FILE = kNO_TABLE_FILE };
        var scene = user?.STORY?.SCENE_NUMBER ?? 0;
        if (user is null || scene == 0)
        {
            foreach (var row in table)
            {
                if (row.TYPE == DirectionData.kTYPE.Prologue) return row;
            }
            return null;
        }

        var kept = new List<DirectionData>();
        foreach (var row in table)
        {
            if (row.SCENE_NUMBER.CURRENT == scene && row.TYPE != DirectionData.kTYPE.Gift && IsCondition(row, user)) kept.Add(row);
        }
        return GetMostSpecific(kept);
    }

    /// <summary>The first row with the largest number of conditions (the most specific episode wins;
    /// ties go to table order); none for an empty list.</summary>
    public static DirectionData? GetMostSpecific(IReadOnlyList<DirectionData> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        DirectionData? best = null;
        foreach (var row in rows)
        {
            if (best is null || row.IF.Count > best.IF.Count) best = row;
        }
        return best;
    }
}
