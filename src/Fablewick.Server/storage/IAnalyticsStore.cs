namespace Fablewick.Server.Storage;

/// <summary>The analytics events players send, kept for the operator.</summary>
public interface IAnalyticsStore
{
    Task AddAnalyticsAsync(string accountId, IReadOnlyList<AnalyticsRow> events, CancellationToken ct);

    Task<long> CountAnalyticsAsync(string accountId, CancellationToken ct);
}
