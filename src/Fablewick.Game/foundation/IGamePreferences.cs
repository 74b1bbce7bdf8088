namespace Fablewick.Game.Foundation;

/// <summary>The persistent key-value store of texts and integers the preference manager writes to.</summary>
public interface IGamePreferences
{
    bool HasKey(string key);

    string? GetString(string key);

    int? GetInt(string key);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    /// <summary>Writes pending changes to lasting storage.</summary>
    void Save();
}
