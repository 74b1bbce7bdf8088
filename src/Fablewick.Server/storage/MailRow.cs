namespace Fablewick.Server.Storage;

/// <summary>
/// Mail sent by the operator or the server: to one account, or to every account (AccountId null).
/// Body is the mail as the client sees it, without its id. It reaches a mailbox at the first call
/// of the player while its window is open.
/// </summary>
public sealed record MailRow(long Id, string? AccountId, string Body, long Stdt, long Eddt, long CreatedAt);
