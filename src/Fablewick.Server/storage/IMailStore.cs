namespace Fablewick.Server.Storage;

/// <summary>The operator's mail to players and the notices of the server data.</summary>
public interface IMailStore
{
    Task<long> InsertMailAsync(MailRow mail, CancellationToken ct);

    Task<long> AddNoticeAsync(NoticeRow notice, CancellationToken ct);

    Task<bool> RemoveNoticeAsync(long id, CancellationToken ct);

    Task<IReadOnlyList<NoticeRow>> ListNoticesAsync(CancellationToken ct);
}
