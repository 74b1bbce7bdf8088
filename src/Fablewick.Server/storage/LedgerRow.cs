namespace Fablewick.Server.Storage;

/// <summary>One item change. The ledger is only ever appended to.</summary>
public sealed record LedgerRow(string AccountId, int ItemCode, long Delta, string Reason, string CallId, long At);
