namespace Fablewick.Server.Functions;

/// <summary>A refused call: the code and message of its "ERROR" answer.</summary>
internal sealed record RuleError(int Code, string Message)
{
    public const int Malformed = 1;
    public const int UnknownApiType = 2;
    public const int NotAllowed = 3;
    public const int NotEnough = 4;
    public const int UnknownIndex = 5;
    public const int SessionSuperseded = 9000;

    public static RuleError Bad(string message) => new(Malformed, message);

    public static RuleError Refused(string message) => new(NotAllowed, message);

    public static RuleError Short(string message) => new(NotEnough, message);

    public static RuleError Unknown(string message) => new(UnknownIndex, message);
}
