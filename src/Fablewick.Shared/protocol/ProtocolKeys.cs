namespace Fablewick.Shared.Protocol;

/// <summary>The keys of a function call's envelope and of a refused answer.</summary>
public static class ProtocolKeys
{
    /// <summary>The request body's argument: JSON text of the request object (or, for the active-time report, a map).</summary>
    public const string Data = "data";

    /// <summary>The answer body's member: JSON text of the answer object.</summary>
    public const string Result = "result";

    /// <summary>Present in an answer only when the call was refused: {"CODE": number, "MESSAGE": text}.</summary>
    public const string Error = "ERROR";
    public const string ErrorCode = "CODE";
    public const string ErrorMessage = "MESSAGE";

    /// <summary>The operation inside the function (one of <c>Constants.kAPI_TYPE_...</c>).</summary>
    public const string ApiType = "API_TYPE";

    /// <summary>The account id the client believes it is signed in as (checked, never trusted).</summary>
    public const string Uuid = "UUID";

    /// <summary>The device's local wall-clock time in milliseconds, as decimal text (the server learns the player's offset from it).</summary>
    public const string LocalDt = "LOCAL_DT";

    /// <summary>The server version of the version record the client runs on; null before the server data.</summary>
    public const string ServerVersion = "SERVER_VERSION";

    /// <summary>In a request, the player record's "DT" (absent before sign-in); in the "SERVER" node, the server time.</summary>
    public const string Dt = "DT";

    /// <summary>The answer's node with the server time ("DT").</summary>
    public const string Server = "SERVER";

    /// <summary>
    /// The ticket of a rewarded advertisement: in the ticket answer an object with "ID" (text) and
    /// "LENGTH" (seconds the advertisement plays); in an ad reward request the ticket's id as text.
    /// </summary>
    public const string AdTicket = "AD_TICKET";
    public const string AdTicketId = "ID";
    public const string AdTicketLength = "LENGTH";
}
