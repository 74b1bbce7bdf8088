using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Foundation;

/// <summary>
/// Text by code: the local texts built into the application (available from the first frame) and
/// the content texts of the bundle. Only the current language is kept in memory.
/// </summary>
public sealed class TextManager : SingletonGameObject<TextManager>
{
    public const string kPREFS_LANGUAGE = "Fablewick_Localization";
    public const string kDEFAULT_LANGUAGE = "English";

    private static readonly (string Code, string Name)[] s_Languages =
    {
        ("ko", "Korean"), ("en", "English"), ("ja", "Japanese"), ("es", "Spanish"), ("pt", "Portuguese"), ("fr", "French"),
    };

    private readonly Dictionary<int, string> m_DicLocalText = new();
    private readonly Dictionary<int, string> m_DicBundleText = new();

    public int LocalTextCount => m_DicLocalText.Count;

    /// <summary>The stored language when one was chosen, else the device's when supported, else English.</summary>
    public static string GetCurrentLanguage()
    {
        var stored = PreferenceManager.Instance.LoadString(kPREFS_LANGUAGE);
        if (!string.IsNullOrEmpty(stored)) return stored;
        var device = GameContext.Services.DeviceLanguage;
        foreach (var (code, name) in s_Languages)
            if (string.Equals(code, device, StringComparison.OrdinalIgnoreCase) || string.Equals(name, device, StringComparison.OrdinalIgnoreCase))
                return name;
        return kDEFAULT_LANGUAGE;
    }

    /// <summary>Loads a text table built into the application into the local texts.</summary>
    public void LoadLocalTextFile(string path, bool isClear)
    {
        var text = AppResources.LoadText(path);
        if (text is null) SDebug.LogWarning($"local text table '{path}' is missing");
        LoadJson(text, m_DicLocalText, isClear);
    }

    /// <summary>Loads a text table given as JSON text into the content texts.</summary>
    public void LoadBundleTextJson(string? json, bool isClear) => LoadJson(json, m_DicBundleText, isClear);

    public string GetLocalText(int index) => m_DicLocalText.GetValueOrDefault(index) ?? string.Empty;

    public string GetBundleText(int index) => m_DicBundleText.GetValueOrDefault(index) ?? string.Empty;

    private static void LoadJson(string? json, Dictionary<int, string> map, bool isClear)
    {
        if (isClear) map.Clear();
        if (string.IsNullOrWhiteSpace(json)) return;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException ex)
        {
            SDebug.LogError($"text table is not valid JSON: {ex.Message}");
            return;
        }
        if (root is not JsonArray array) return;
        var key = GetCurrentLanguage().ToUpperInvariant();
        foreach (var element in array)
        {
            if (element is not JsonObject obj || obj["SCRIPT"] is not JsonObject script) continue;
            var text = script[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            var row = RecordBinder.Read<StringData>(obj);
            row.STRING = text ?? string.Empty;
            map[row.INDEX] = row.STRING;
        }
    }

    public override void DisposeObject()
    {
        m_DicLocalText.Clear();
        m_DicBundleText.Clear();
        base.DisposeObject();
    }
}
