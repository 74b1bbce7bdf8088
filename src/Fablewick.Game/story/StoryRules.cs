using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>Which episode comes next for a player's progress.</summary>
public static class StoryRules
{
    /// <summary>
    /// With progress: of the rows of the player's scene (gift episodes never count) whose conditions
    /// hold, the first with the most conditions (the most specific wins; ties go to table order);
    /// none when no row is left. Without progress: the first prologue.
    /// </summary>
    public static DirectionData? NextEpisode(IReadOnlyList<DirectionData> table, UserData? user)
    {
        if (user is null || user.STORY.SCENE_NUMBER == 0)
        {
            foreach (var row in table)
            {
                if (row.TYPE == DirectionData.kTYPE.Prologue) return row;
            }
            return null;
        }
        DirectionData? best = null;
        foreach (var row in table)
        {
            if (row.SCENE_NUMBER.CURRENT != user.STORY.SCENE_NUMBER || row.TYPE == DirectionData.kTYPE.Gift) continue;
            if (!row.IsCondition(user)) continue;
            if (best is null || row.IF.Count > best.IF.Count) best = row;
        }
        return best;
    }
}
