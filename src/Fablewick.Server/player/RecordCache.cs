using System.Collections.Concurrent;
using Fablewick.Server.Storage;
using Fablewick.Shared.Content;

namespace Fablewick.Server.Player;

/// <summary>
/// The decoded record and state of players this instance has just written, with the version and
/// the texts they were stored as, so a player's next call can start from them instead of decoding
/// the stored text again. A call takes its player's entry out (calls of one player never run at
/// once on an instance) and puts it back only when its write committed; a record read from the
/// store in any other version or text (another instance or the operator changed it, or the record
/// was dropped and made anew) is decoded afresh.
/// </summary>
internal sealed class RecordCache
{
    /// <summary>More players than this at once and the cache starts over (it only saves work).</summary>
    private const int MaxEntries = 10_000;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public sealed record Entry(long Version, string RecordText, string StateText, UserData Record, ServerState State);

    /// <summary>The entry for exactly this stored document, taken out of the cache; none for any other.</summary>
    public Entry? Take(string accountId, PlayerDocument stored) =>
        _entries.TryRemove(accountId, out var entry) && entry.Version == stored.Version &&
        string.Equals(entry.RecordText, stored.Record, StringComparison.Ordinal) && string.Equals(entry.StateText, stored.State, StringComparison.Ordinal)
            ? entry
            : null;

    public void Keep(string accountId, Entry entry)
    {
        if (_entries.Count >= MaxEntries)
        {
            _entries.Clear();
        }

        _entries[accountId] = entry;
    }
}
