/*
 * Carries a refusal from a rule to the answer; a rule that succeeds returns null instead. Each
 * factory fixes the error code, so rules pick the kind of refusal and supply only the details.
 */
using Fablewick.Shared.Content;

namespace Fablewick.Server.Functions;

/// <summary>A refused call: the code (one of <c>Constants.kERROR_...</c>) and message of its "ERROR" answer.</summary>
internal sealed record RuleError(int Code, string Message)
{
    public static RuleError Bad(string message) => new(Constants.kERROR_MALFORMED, message);

    public static RuleError Refused(string message) => new(Constants.kERROR_NOT_ALLOWED, message);

    public static RuleError Short(string message) => new(Constants.kERROR_NOT_ENOUGH, message);

    public static RuleError Unknown(string message) => new(Constants.kERROR_UNKNOWN_INDEX, message);

    /// <summary>
    /// Names the function as well, since type numbers repeat between functions.
    /// </summary>
    public static RuleError UnknownApiType(string function, int apiType) =>
        new(Constants.kERROR_UNKNOWN_API_TYPE, $"\"{function}\" has no API type {apiType}");

    public static RuleError Superseded() => new(Constants.kERROR_DUPLICATE_ACCESS, "the account is in use on another device");
}
