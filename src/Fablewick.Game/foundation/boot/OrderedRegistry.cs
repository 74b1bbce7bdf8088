/*
 * Pairs a dictionary, for lookup by type, with a list that keeps registration order; adding,
 * removing and clearing change both, so they hold the same keys.
 */
namespace Fablewick.Game.Foundation;

/// <summary>The layer registry: one layer per class, kept in the order of registration.</summary>
internal sealed class OrderedRegistry
{
    private readonly Dictionary<Type, SLayer> m_Dic = new();
    private readonly List<KeyValuePair<Type, SLayer>> m_ListOfEntries = new();

    /// <summary>
    /// This is the live list, not a copy: adding or removing inside a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<KeyValuePair<Type, SLayer>> Entries => m_ListOfEntries;

    public int Count => m_ListOfEntries.Count;

    public bool ContainsKey(Type key) => m_Dic.ContainsKey(key);

    public bool TryGetValue(Type key, out SLayer layer) => m_Dic.TryGetValue(key, out layer!);

    public void Add(Type key, SLayer layer)
    {
        // Goes first because it throws on a duplicate key, leaving the list untouched.
        m_Dic.Add(key, layer);
        m_ListOfEntries.Add(new KeyValuePair<Type, SLayer>(key, layer));
    }

    public void Remove(Type key)
    {
        if (!m_Dic.Remove(key)) return;
        // The key was in the dictionary, so FindIndex finds its entry; later ones move down by
        // one.
        m_ListOfEntries.RemoveAt(m_ListOfEntries.FindIndex(e => e.Key == key));
    }

    public Type? KeyOf(SLayer layer)
    {
        foreach (var entry in m_ListOfEntries)
            if (ReferenceEquals(entry.Value, layer)) return entry.Key;
        return null;
    }

    public void Clear()
    {
        m_Dic.Clear();
        m_ListOfEntries.Clear();
    }
}
