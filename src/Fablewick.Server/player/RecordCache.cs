using System.Collections.Concurrent;
using Fablewick.Shared.Content;

namespace Fablewick.Server.Player;

/// <summary>
/// The decoded record and state of players this instance has just written, by account and the
/// version they were stored as, so a player's next call can start from them instead of decoding
/// the stored text again. A call takes its player's entry out (calls of one player never run at
/// once on an instance) and puts it back only when its write committed; any other version read
/// from the store (another instance or the operator changed the record) makes it decode afresh.
/// </summary>
internal sealed class RecordCache
{
    /// <summary>More players than this at once and the cache starts over (it only saves work).</summary>
    private const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public sealed record Entry(long Version, UserData Record, ServerState State);

    /// <summary>The entry for this version of the account's record, taken out of the cache; none for another version.</summary>
    public Entry? Take(string accountId, long version) =>
        _entries.TryRemove(accountId, out var entry) && entry.Version == version ? entry : null;

    public void Keep(string accountId, Entry entry)
    {
        if (_entries.Count >= MaxEntries)
        {
            _entries.Clear();
        }

        _entries[accountId] = entry;
    }

    public void Forget(string accountId) => _entries.TryRemove(accountId, out _);
}
