/*
 * Keeps texts and integers in two dictionaries that act as one key space: each setter first
 * removes the key from the other dictionary, so a key holds a text or an integer but not both.
 */
namespace Fablewick.Game.Foundation;

/// <summary>Preferences kept in memory only (a host without storage, unit tests).</summary>
public sealed class MemoryGamePreferences : IGamePreferences
{
    private readonly Dictionary<string, string> m_DicString = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_DicInt = new(StringComparer.Ordinal);

    public bool HasKey(string key) => m_DicString.ContainsKey(key) || m_DicInt.ContainsKey(key);

    public string? GetString(string key) => m_DicString.GetValueOrDefault(key);

    /// <summary>
    /// A missing key, or one that holds a text, gives null, so it differs from a stored 0.
    /// </summary>
    public int? GetInt(string key) => m_DicInt.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string value)
    {
        m_DicInt.Remove(key);
        m_DicString[key] = value;
    }

    public void SetInt(string key, int value)
    {
        m_DicString.Remove(key);
        m_DicInt[key] = value;
    }

    public void DeleteKey(string key)
    {
        m_DicString.Remove(key);
        m_DicInt.Remove(key);
    }

    public void Save() { }
}
