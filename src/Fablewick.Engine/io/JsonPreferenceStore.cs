using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Engine.Scenes;
using Fablewick.Shared.Json;

namespace Fablewick.Engine.IO;

/// <summary>
/// Preferences in one JSON object file ({"key": "text", "other": 5}). Every change rewrites the
/// file atomically: the new content goes to a temporary file that is flushed to disk and then
/// renamed over the old one, so a crash at any point leaves either the old or the new file whole.
/// A leftover temporary file is never trusted. A file that does not parse is moved aside (kept
/// under a timestamped name) and the store starts empty, so every read gives its default.
/// </summary>
public sealed class JsonPreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "preferences.json";
    public const string TempSuffix = ".tmp";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };
    private readonly IEngineLog? _log;
    private readonly Func<DateTimeOffset> _now;
    private JsonObject _values = new();

    /// <param name="filePath">The preference file; its folder is created when missing.</param>
    /// <param name="log">Where load and write failures are reported.</param>
    /// <param name="now">Time for the name of a file set aside (the clock of the host).</param>
    public JsonPreferenceStore(string filePath, IEngineLog? log = null, Func<DateTimeOffset>? now = null)
    {
        if (string.IsNullOrWhiteSpace(filePath)) throw new ArgumentException("a preference file path is needed", nameof(filePath));
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _now = now ?? TimeProvider.System.GetUtcNow;
        Load();
    }

    /// <summary>The store in the data folder's "preferences.json".</summary>
    public static JsonPreferenceStore Open(DataFolder folder, IEngineLog? log = null, IClock? clock = null) =>
        new(folder.GetPath(DefaultFileName), log, clock is null ? null : () => clock.Now);

    public string FilePath { get; }

    public string TempPath => FilePath + TempSuffix;

    /// <summary>Where an unreadable file was moved when this store opened, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why the last write failed (null after a good write); the in-memory value is kept either way.</summary>
    public string? LastWriteError { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (_values.TryGetPropertyValue(key, out var node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            return v.GetValue<string>();
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetPropertyValue(key, out var node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i))
            return i;
        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (GetKind(key) == JsonValueKind.String && GetString(key) == value) return;
        _values[key] = JsonValue.Create(value);
        Write();
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (GetKind(key) == JsonValueKind.Number && _values[key] is JsonValue v && v.TryGetValue<int>(out var old) && old == value) return;
        _values[key] = JsonValue.Create(value);
        Write();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Write();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Write();
    }

    private JsonValueKind GetKind(string key) =>
        _values.TryGetPropertyValue(key, out var node) && node is not null ? node.GetValueKind() : JsonValueKind.Undefined;

    private void Load()
    {
        // A temporary file is what a write left when it did not reach its rename: the main file
        // still holds the last complete state, so the leftover is dropped.
        if (File.Exists(TempPath))
        {
            _log?.Warn($"preferences: dropping an unfinished write '{TempPath}'");
            TryDelete(TempPath);
        }
        if (!File.Exists(FilePath)) return;

        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"preferences: cannot read '{FilePath}', using defaults", ex);
            return;
        }

        try
        {
            if (JsonNode.Parse(Utf8Text.WithoutBom(bytes)) is JsonObject obj)
            {
                _ = obj.Count; // builds the key table now, so duplicate keys surface here
                _values = obj;
                return;
            }
            SetAside("the file does not hold a JSON object");
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            SetAside(ex.Message);
        }
    }

    private void SetAside(string why)
    {
        var stamp = _now().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            SetAsidePath = aside;
            _log?.Warn($"preferences: '{FilePath}' is unreadable ({why}); kept as '{aside}', using defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"preferences: '{FilePath}' is unreadable ({why}) and could not be moved aside; using defaults", ex);
        }
    }

    private void Write()
    {
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = Encoding.UTF8.GetBytes(_values.ToJsonString(WriteOptions));
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            LastWriteError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastWriteError = ex.Message;
            _log?.Error($"preferences: could not write '{FilePath}'; the change lives only until the game closes", ex);
            TryDelete(TempPath);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
