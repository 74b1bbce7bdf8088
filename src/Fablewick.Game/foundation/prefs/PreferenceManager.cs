using Fablewick.Engine.IO;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The device-local preference store: texts and integers by key, and records as JSON under their
/// class name, optionally Base64-wrapped. The store itself is the one the host registered in the
/// scene's services (kept in memory when it registered none).
/// </summary>
public sealed class PreferenceManager : SingletonObject<PreferenceManager>
{
    private const string kEMPTY_JSON = "{}";
    private IPreferenceStore? m_Fallback;

    private IPreferenceStore Store
    {
        get
        {
            var store = GameContext.IsAttached ? GameContext.Scene.Services.TryGet<IPreferenceStore>() : null;
            return store ?? (m_Fallback ??= new MemoryPreferenceStore());
        }
    }

    public void SaveString(string key, string value)
    {
        Store.SetString(key, value ?? string.Empty);
    }

    public void SaveString(Enum key, string value) => SaveString(key.ToString(), value);

    public string LoadString(string key, string defaultValue = "") => Store.HasKey(key) ? Store.GetString(key, defaultValue) : defaultValue;

    public string LoadString(Enum key, string defaultValue = "") => LoadString(key.ToString(), defaultValue);

    public void SaveInt(string key, int value)
    {
        Store.SetInt(key, value);
    }

    public void SaveInt(Enum key, int value) => SaveInt(key.ToString(), value);

    public int LoadInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public int LoadInt(Enum key, int defaultValue = 0) => LoadInt(key.ToString(), defaultValue);

    public bool HasKey(string key) => Store.HasKey(key);

    public bool HasKey(Enum key) => HasKey(key.ToString());

    public bool HasKey<T>() => HasKey(typeof(T).Name);

    public void DeleteKey(string key)
    {
        Store.DeleteKey(key);
    }

    /// <summary>Stores the text, Base64-wrapped when asked.</summary>
    public void Save(string key, string json, EncryptManager.kTYPE type)
    {
        var value = type == EncryptManager.kTYPE.Base64 ? EncryptManager.Instance.EncryptBase64(json) : json ?? string.Empty;
        SaveString(key, value);
    }

    /// <summary>The stored text (unwrapped for Base64); "{}" when nothing or an empty text is stored.</summary>
    public string Load(string key, EncryptManager.kTYPE type)
    {
        var stored = Store.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(stored)) return kEMPTY_JSON;
        if (type != EncryptManager.kTYPE.Base64) return stored;
        return EncryptManager.Instance.DecryptBase64(stored) is { Length: > 0 } text ? text : kEMPTY_JSON;
    }

    /// <summary>Writes the record's JSON form under its class name.</summary>
    public void Save<T>(T record, EncryptManager.kTYPE type) where T : class =>
        Save(typeof(T).Name, RecordBinder.ToJson(record), type);

    /// <summary>The record stored under its class name; a new record with default values when none is stored.</summary>
    public T Load<T>(EncryptManager.kTYPE type) where T : class, new()
    {
        var key = typeof(T).Name;
        if (string.IsNullOrEmpty(Store.GetString(key, string.Empty))) return new T();
        return RecordBinder.Read<T>(Load(key, type));
    }
}
