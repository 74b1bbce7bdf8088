/*
 * Serialises asynchronous work per key: EnterAsync finds or makes the key's entry, counts the
 * caller in and waits on its one-slot semaphore; disposing the returned holder frees the slot and
 * counts the caller out. The lock on the dictionary guards the map and the user counts, and is not
 * held during the wait.
 */
namespace Fablewick.Server.Storage;

/// <summary>One asynchronous lock per key (an account), kept only while someone holds or waits for it.</summary>
internal sealed class KeyedLock
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public async Task<IDisposable> EnterAsync(string key, CancellationToken ct)
    {
        Entry entry;
        lock (_entries)
        {
            if (!_entries.TryGetValue(key, out entry!))
            {
                _entries[key] = entry = new Entry();
            }

            // Counted before waiting, so a holder leaving meanwhile cannot remove the entry and
            // let a newcomer create a second gate for the key.
            entry.Users++;
        }

        try
        {
            await entry.Gate.WaitAsync(ct);
        }
        catch
        {
            // A cancelled wait took no slot, so only the count is undone; releasing would let two
            // callers in.
            Leave(key, entry, release: false);
            throw;
        }

        return new Holder(this, key, entry);
    }

    private void Leave(string key, Entry entry, bool release)
    {
        if (release)
        {
            entry.Gate.Release();
        }

        lock (_entries)
        {
            if (--entry.Users == 0)
            {
                _entries.Remove(key);
            }
        }
    }

    private sealed class Entry
    {
        public SemaphoreSlim Gate { get; } = new(1, 1);

        public int Users { get; set; }
    }

    private sealed class Holder(KeyedLock owner, string key, Entry entry) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            // Only the first Dispose releases; a second could free a slot someone else holds.
            if (Interlocked.Exchange(ref _done, 1) == 0)
            {
                owner.Leave(key, entry, release: true);
            }
        }
    }
}
