namespace Fablewick.Shared.Protocol;

/// <summary>
/// The names of the callable server functions. The client calls them and the server's catalogue
/// answers them under exactly these names; the API type inside each function is one of
/// <c>Constants.kAPI_TYPE_...</c>.
/// </summary>
public static class FunctionNames
{
    /// <summary>Time, version gate, notices and the platform record; needs no token and no body.</summary>
    public const string ServerData = "onGetServerData";

    /// <summary>Player-record updates that are not an operation of a function (the invalid-mail clean-up).</summary>
    public const string UpdateUserData = "onUpdateUserData";

    /// <summary>The once-a-minute report that the player is active; takes a map as its data.</summary>
    public const string ActiveTime = "onUpdateActiveDT";

    public const string User = "user";
    public const string Story = "story";
    public const string Mail = "mail";
    public const string Mission = "mission";
    public const string Diary = "diary";
    public const string Shop = "shop";
    public const string Cheat = "cheat";
}
