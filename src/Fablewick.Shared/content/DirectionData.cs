using Fablewick.Shared.Rules;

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
    public bool IsCondition(UserData user) => EpisodeRules.IsCondition(this, user);

    /// <summary>Tests the first condition with this type and index against the player record;
    /// false when there is none. Ending counts have their own test and answer false here.</summary>
    public bool IsCondition(IfData.kTYPE type, int index, UserData user) => EpisodeRules.IsCondition(this, type, index, user);
}
