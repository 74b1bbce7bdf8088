namespace Fablewick.Shared.Protocol;

/// <summary>
/// The backend's HTTP routes. The server maps the versioned routes inside the <see cref="Version"/>
/// group; the client builds its request paths from the same names with <see cref="PathOf"/> and
/// <see cref="FunctionPath"/>. Health, content and notice pictures stay outside the group.
/// </summary>
public static class ApiRoutes
{
    /// <summary>The group every versioned route lives in.</summary>
    public const string Version = "/v1";

    /// <summary>POST, body {"data": text} answered with {"result": text}.</summary>
    public const string FunctionPrefix = "/functions/";
    public const string Function = FunctionPrefix + "{name}";

    /// <summary>POST (bearer): a batch of analytics events.</summary>
    public const string Analytics = "/analytics";

    public const string AuthAnonymous = "/auth/anonymous";
    public const string AuthRefresh = "/auth/refresh";
    public const string AuthProvider = "/auth/provider";
    public const string AuthLink = "/auth/link";
    public const string AuthSignOut = "/auth/signout";

    /// <summary>GET describes the signed-in account, DELETE removes it.</summary>
    public const string AuthAccount = "/auth/account";

    /// <summary>POST (bearer): the test store sells a product and answers its receipt (only where it is switched on).</summary>
    public const string SandboxPurchase = "/store/sandbox/purchase";

    public const string Health = "/healthz";

    /// <summary>The folder of built content (it holds "AOS/N/"), relative to the base address.</summary>
    public const string ContentFolder = "content/";

    public const string NoticeFolder = "notices/";

    /// <summary>A versioned route as a path relative to the base address ("v1/auth/refresh").</summary>
    public static string PathOf(string route) => Version.TrimStart('/') + route;

    /// <summary>The relative path of a server function ("v1/functions/onGetServerData").</summary>
    public static string FunctionPath(string name) => PathOf(FunctionPrefix + Uri.EscapeDataString(name));
}
