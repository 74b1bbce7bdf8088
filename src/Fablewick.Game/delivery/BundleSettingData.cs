namespace Fablewick.Game.Delivery;

/// <summary>One build entry of the bundle settings: which source folder becomes bundles, and how they are named.</summary>
public sealed class BundleSettingData
{
    public enum kNAME_TYPE
    {
        /// <summary>One bundle named after the folder.</summary>
        DirectoryName = 0,

        /// <summary>One bundle per file.</summary>
        FileName = 1,
    }

    public bool IS_ENABLE;
    public string TARGET = string.Empty;
    public kNAME_TYPE NAME_TYPE;
}
