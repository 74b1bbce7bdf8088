using Fablewick.Shared.Content;

namespace Fablewick.Shared.Rules;

/// <summary>The questions about a player record that the episode and economy rules ask, on both sides.</summary>
public static class PlayerQueries
{
    /// <summary>The favour of a character; 0 when the record has none.</summary>
    public static int GetFavor(this UserData user, int character)
    {
        foreach (var favor in user.STORY.FAVOR)
        {
            if (favor.INDEX == character) return favor.QTY;
        }
        return 0;
    }

    /// <summary>The episode was cleared in some play-through.</summary>
    public static bool IsClearedInAnyRound(this UserData user, int episode)
    {
        foreach (var clear in user.STORY.CLEAR)
        {
            if (clear.INDEX == episode) return true;
        }
        return false;
    }

    /// <summary>The episode was cleared in the current play-through (<c>STORY.ROUND</c>).</summary>
    public static bool IsClearedThisRound(this UserData user, int episode)
    {
        foreach (var clear in user.STORY.CLEAR)
        {
            if (clear.INDEX == episode && clear.ROUND == user.STORY.ROUND) return true;
        }
        return false;
    }

    /// <summary>The inventory entry of an item, or none.</summary>
    public static ItemQtyData? FindItem(this UserData user, int itemCode)
    {
        foreach (var item in user.ITEM)
        {
            if (item.ITEM_CODE == itemCode) return item;
        }
        return null;
    }

    /// <summary>How many of an item the player owns.</summary>
    public static int GetItemQty(this UserData user, int itemCode) => user.FindItem(itemCode)?.QTY ?? 0;
}
