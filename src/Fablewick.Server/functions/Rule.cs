namespace Fablewick.Server.Functions;

/// <summary>One operation of a server function: changes the call's record in place, or refuses.</summary>
internal delegate RuleError? Rule(CallContext ctx);
