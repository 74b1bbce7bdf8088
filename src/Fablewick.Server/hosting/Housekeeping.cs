/*
 * Runs a background loop that deletes expired tokens through the account store. The first pass
 * comes at start-up, before any tick, and later passes each wait for the timer. Cancelling the
 * stopping token ends the wait and with it the loop.
 */
using Fablewick.Server.Storage;

namespace Fablewick.Server.Hosting;

/// <summary>Removes expired tokens every ten minutes, so the token table holds only what can still be used.</summary>
internal sealed class Housekeeping(IAccountStore store, ServerOptions options, ILogger<Housekeeping> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromMinutes(10);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Every);
        do
        {
            try
            {
                var removed = await store.DeleteExpiredTokensAsync(options.Clock.GetUtcNow().ToUnixTimeMilliseconds(), stoppingToken);
                if (removed > 0)
                {
                    log.LogInformation("Removed {Count} expired tokens", removed);
                }
            }
            catch (System.Data.Common.DbException e)
            {
                // A database error costs one pass only: the loop goes on and tries again at the
                // next tick.
                log.LogWarning("Token clean-up failed: {Error}", e.Message);
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
