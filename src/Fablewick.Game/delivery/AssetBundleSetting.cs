using Fablewick.Game.Foundation;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Delivery;

/// <summary>
/// Where content comes from: the bundle source, the content-table source, the prefix of every asset
/// name inside a bundle and the content server's base address. A settings asset read from the
/// application's resources ("AssetBundleSetting", JSON with these field names) on first use; a
/// missing or partial asset keeps the defaults of the shipped game. Only the bundle type, the sheet
/// type, the resource path and the content server address matter while the game runs.
/// </summary>
public sealed class AssetBundleSetting
{
    public const string kRESOURCE_NAME = "AssetBundleSetting";

    public enum kBUNDLE_TYPE
    {
        None = 0,
        Server = 1,
        Local = 2,
    }

    public enum kSHEET_TYPE
    {
        None = 0,
        Always = 1,
        Possible = 2,
    }

    // Each running game reads its own copy (the composition root may point it at another content server).
    private static readonly GameLocal<AssetBundleSetting> s_Instance = new(Read);

    // Values used while authoring; the game does not read them.
    public kBUNDLE_TYPE m_EditorBundleType = kBUNDLE_TYPE.Server;
    public kSHEET_TYPE m_EditorSheetType = kSHEET_TYPE.None;

    public kBUNDLE_TYPE m_BundleType = kBUNDLE_TYPE.Server;
    public kSHEET_TYPE m_SheetType = kSHEET_TYPE.None;
    public string m_BundleResourcePath = BundleAssetName.DefaultPrefix;
    public string m_OutPutPath = "Assets/AssetBundles/";
    public bool m_HasDeleteGSheetLib;
    public List<BundleSettingData> m_ListOfSettingData = DefaultSettingDatas();

    /// <summary>
    /// Base address of the content server (the folder holding "AOS/"). Empty: the backend's own
    /// content folder, which is where the embedded server hosts the content it built.
    /// </summary>
    public string m_ContentServerURL = string.Empty;

    /// <summary>The settings of the game, read from the application's resources on first use.</summary>
    public static AssetBundleSetting Instance => s_Instance.Value;

    private static AssetBundleSetting Read()
    {
        var text = AppResources.LoadText(kRESOURCE_NAME);
        return string.IsNullOrWhiteSpace(text) ? new AssetBundleSetting() : RecordBinder.Read<AssetBundleSetting>(text);
    }

    public kBUNDLE_TYPE GetBundleType() => m_BundleType;

    public kSHEET_TYPE GetSheetType() => m_SheetType;

    public List<BundleSettingData> GetSettingDatas() => m_ListOfSettingData;

    /// <summary>The content server's base address as set, or empty for the backend's content folder.</summary>
    public string GetContentServerURL() => m_ContentServerURL;

    /// <summary>Points the loaders at another content server (the composition root, for a chosen server).</summary>
    public void SetContentServerURL(string url) => m_ContentServerURL = url ?? string.Empty;

    /// <summary>One entry per folder of the standard content layout, each a bundle named after its folder.</summary>
    private static List<BundleSettingData> DefaultSettingDatas() =>
        ContentBundleLayout.Default.Sources
            .Select(s => new BundleSettingData { IS_ENABLE = true, TARGET = s.Folder, NAME_TYPE = BundleSettingData.kNAME_TYPE.DirectoryName })
            .ToList();
}
