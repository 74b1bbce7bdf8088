/*
 * Keeps preferences in one in-memory dictionary that the getters, setters and deletes share, with
 * nothing written to disk.
 */
namespace Fablewick.Engine.IO;

/// <summary>A preference store that forgets everything with the process (unit tests of game logic).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Texts and integers share this table, so a key has one kind: after SetInt("a", 5),
    /// GetString("a") gives its default, and SetString("a", "x") replaces the 5.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value ?? string.Empty;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();
}
