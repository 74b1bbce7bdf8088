/*
 * Keeps two independent limiters, one keyed by address and one by account id, with a separate
 * token bucket for each key. AllowAddress and AllowAccount take one token and return at once. On
 * false the caller is expected to answer with TooMany.
 */
using System.Threading.RateLimiting;

namespace Fablewick.Server.Hosting;

/// <summary>Token buckets per client address and per account; a refused request is answered 429.</summary>
internal sealed class RateLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> _address;
    private readonly PartitionedRateLimiter<string> _account;

    public RateLimits(ServerOptions options)
    {
        _address = Create(options.AddressRequestsPerSecond);
        _account = Create(options.AccountRequestsPerSecond);
    }

    /// <summary>
    /// A bucket holds two seconds' worth: with perSecond 5, an idle key can send 10 requests at
    /// once, then 5 a second. A setting of 0 still allows 1 a second, because the limiter's options
    /// must be positive.
    /// </summary>
    private static PartitionedRateLimiter<string> Create(int perSecond) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, perSecond * 2),
            TokensPerPeriod = Math.Max(1, perSecond),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    public bool AllowAddress(string address) => Acquire(_address, address);

    public bool AllowAccount(string accountId) => Acquire(_account, accountId);

    private static bool Acquire(PartitionedRateLimiter<string> limiter, string key)
    {
        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    public static IResult TooMany() => BodyReader.Problem(StatusCodes.Status429TooManyRequests, "rate limited");

    public void Dispose()
    {
        _address.Dispose();
        _account.Dispose();
    }
}
