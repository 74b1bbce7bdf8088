using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Content;

/// <summary>
/// The two text maps, from text code to the current language's text: the local texts built into
/// the application and the content texts of the bundle. A table row carries every language; only
/// the column of the language current at load time is kept, so a language change shows at the
/// next start. Lookups never fail: an unknown code, or a row without the language, is empty text.
/// </summary>
public sealed class TextTables
{
    private const string kSCRIPT = "SCRIPT";
    private const string kJSON_EXTENSION = ".json";

    private static readonly JsonDocumentOptions s_JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public readonly Dictionary<int, string?> m_DicLocalText = new();
    public readonly Dictionary<int, string?> m_DicBundleText = new();

    /// <summary>Draws the codes of the random lookups; replace it for a repeatable sequence.</summary>
    public Random m_Random = Random.Shared;

    /// <summary>Loads a text table built into the application into the local texts.</summary>
    public void LoadLocalTextFile(string path, bool isClear)
    {
        var text = AppResources.LoadText(path);
        if (text is null) SDebug.LogWarning($"local text table '{path}' is missing");
        LoadJson(text, true, isClear);
    }

    /// <summary>Loads a text asset of a loaded bundle into the content texts.</summary>
    public void LoadBundleTextFile(kBUNDLE bundleName, string path, string extension, bool isClear)
    {
        var source = GameContext.IsAttached ? GameContext.Scene.Services.TryGet<IBundleTextSource>() : null;
        // The bundle's text assets are addressed without their ".json" extension.
        var assetPath = string.IsNullOrEmpty(extension) || string.Equals(extension, kJSON_EXTENSION, StringComparison.OrdinalIgnoreCase) ? path : path + extension;
        var text = source?.GetText(bundleName, assetPath);
        if (text is null) SDebug.LogWarning($"text table '{path}{extension}' is not in the {bundleName} bundle");
        LoadJson(text, false, isClear);
    }

    /// <summary>Reads a text table (a JSON array of rows with "INDEX" and "SCRIPT") into one of the maps.</summary>
    public void LoadJson(string? json, bool isLocal, bool isClear) =>
        LoadJson(json, isLocal ? m_DicLocalText : m_DicBundleText, isClear, LocalizationSettings.Instance.GetCurrentLanguage());

    /// <summary>Reads a text table into <paramref name="map"/> taking the column of <paramref name="language"/>.</summary>
    public static void LoadJson(string? json, Dictionary<int, string?> map, bool isClear, string language)
    {
        if (isClear) map.Clear();
        if (string.IsNullOrWhiteSpace(json)) return;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: s_JsonOptions);
        }
        catch (JsonException ex)
        {
            SDebug.LogError($"text table is not valid JSON: {ex.Message}");
            return;
        }
        if (root is not JsonArray array) return;
        var key = language.ToUpperInvariant();
        foreach (var element in array)
        {
            if (element is not JsonObject row || !row.TryGetPropertyValue(kSCRIPT, out var scriptNode) || scriptNode is null) continue;
            string? text = null;
            if (scriptNode is JsonObject script && script[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String)
                text = value.GetValue<string>();
            var data = RecordBinder.Read<StringData>(row);
            data.STRING = text ?? string.Empty;
            map[data.INDEX] = text;
        }
    }

    public string GetLocalText(int index) => GetText(m_DicLocalText, index);

    public string GetBundleText(int index) => GetText(m_DicBundleText, index);

    /// <summary>The local text of a code drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public string GetRandomLocalText(int min, int max) => GetLocalText(Draw(min, max));

    /// <summary>The content text of a code drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public string GetRandomBundleText(int min, int max) => GetBundleText(Draw(min, max));

    /// <summary>Corrects Korean particles when the current language is Korean (after a name is put into a line).</summary>
    public string ReplaceJosa(string src) => Josa.ReplaceJosa(src);

    public void Clear()
    {
        m_DicLocalText.Clear();
        m_DicBundleText.Clear();
    }

    private int Draw(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)m_Random.NextInt64(min, (long)max + 1);
    }

    private static string GetText(Dictionary<int, string?> map, int index) =>
        map.TryGetValue(index, out var text) ? text ?? string.Empty : string.Empty;
}
