namespace Fablewick.Server.Auth;

/// <summary>The account a bearer token stands for, its sign-in session and the account's active session.</summary>
internal sealed record Caller(string AccountId, string SessionId, string? ActiveSession)
{
    /// <summary>Another sign-in request made a newer session the active one.</summary>
    public bool IsSuperseded => ActiveSession is not null && ActiveSession != SessionId;
}
