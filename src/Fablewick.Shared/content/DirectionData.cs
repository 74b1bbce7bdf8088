namespace Fablewick.Shared.Content;

/// <summary>One row of the episode sequence table: a playable episode.</summary>
public class DirectionData
{
    public enum kTYPE
    {
        Prologue = 0,
        Main = 1,
        Critical = 2,
        Gift = 3,
        Ending = 4,
        Special = 5,
        Memory = 6,
        Hidden = 7,
    }

    public int INDEX;
    public string DIRECTION_FILE = "";
    public SceneNumberData SCENE_NUMBER = new();
    public kTYPE TYPE;
    public PayData PAY = new();
    public List<IfData> IF = new();

    /// <summary>True when there are no conditions, otherwise only when every entry passes
    /// <see cref="IsCondition(IfData.kTYPE, int, UserData)"/> with its own type and index.</summary>
    public bool IsCondition(UserData user)
    {
        foreach (var entry in IF)
        {
            if (!IsCondition(entry.NEED_TYPE, entry.NEED_INDEX, user)) return false;
        }
        return true;
    }

    /// <summary>Tests the first condition with this type and index against the player record;
    /// false when there is none. Ending counts have their own test and answer false here.</summary>
    public bool IsCondition(IfData.kTYPE type, int index, UserData user)
    {
        foreach (var entry in IF)
        {
            if (entry.NEED_TYPE != type || entry.NEED_INDEX != index) continue;
            return type switch
            {
                IfData.kTYPE.Favor => GetFavor(user, index) >= entry.NEED_QTY,
                IfData.kTYPE.Clothes => user.CLOTHES_INDEX == index,
                IfData.kTYPE.Story => IsClearedInAnyRound(user, index),
                IfData.kTYPE.Character => true,
                _ => false,
            };
        }
        return false;
    }

    private static int GetFavor(UserData user, int characterIndex)
    {
        foreach (var favor in user.STORY.FAVOR)
        {
            if (favor.INDEX == characterIndex) return favor.QTY;
        }
        return 0;
    }

    private static bool IsClearedInAnyRound(UserData user, int directionIndex)
    {
        foreach (var clear in user.STORY.CLEAR)
        {
            if (clear.INDEX == directionIndex) return true;
        }
        return false;
    }
}
