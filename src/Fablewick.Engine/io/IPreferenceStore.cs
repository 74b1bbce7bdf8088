namespace Fablewick.Engine.IO;

/// <summary>
/// The device's persistent key-value store of texts and integers. A key holds one kind: reading it
/// as the other kind gives the default. Changes are durable when the call returns.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    int GetInt(string key, int defaultValue = 0);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    void DeleteAll();
}
