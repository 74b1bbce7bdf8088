namespace Fablewick.Game.Platform;

/// <summary>
/// The names of the backend's callable functions as the client calls them. One place only: the
/// request layer and the adapters read them from here.
/// </summary>
public static class BackendFunctions
{
    public const string kSERVER_DATA = "onGetServerData";
    public const string kACTIVE_TIME = "onUpdateActiveDT";
    public const string kUPDATE_USER_DATA = "onUpdateUserData";
    public const string kUSER = "user";
    public const string kSTORY = "story";
    public const string kDIARY = "diary";
    public const string kMISSION = "mission";
    public const string kMAIL = "mail";
    public const string kSHOP = "shop";
    public const string kCHEAT = "cheat";
}
