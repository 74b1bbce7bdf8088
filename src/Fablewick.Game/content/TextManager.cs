using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Content;

/// <summary>
/// Text by code: the local texts built into the application (available from the first frame) and
/// the content texts of the bundle, in the current language. The maps and their loading rules
/// live in <see cref="TextTables"/>; the language choice in <see cref="LocalizationSettings"/>.
/// </summary>
public sealed class TextManager : SingletonGameObject<TextManager>
{
    private readonly TextTables m_Texts = new();

    public int LocalTextCount => m_Texts.m_DicLocalText.Count;

    /// <summary>The language the texts are shown in (the stored choice, else the device's).</summary>
    public static string GetCurrentLanguage() => LocalizationSettings.Instance.GetCurrentLanguage();

    /// <summary>Loads a text table built into the application into the local texts.</summary>
    public void LoadLocalTextFile(string path, bool isClear) => m_Texts.LoadLocalTextFile(path, isClear);

    /// <summary>Loads a text table of a content bundle into the content texts.</summary>
    public void LoadBundleTextFile(kBUNDLE bundleName, string path, string extension, bool isClear) =>
        m_Texts.LoadBundleTextFile(bundleName, path, extension, isClear);

    /// <summary>Loads a text table given as JSON text into the content texts.</summary>
    public void LoadBundleTextJson(string? json, bool isClear) => m_Texts.LoadJson(json, false, isClear);

    public string GetLocalText(int index) => m_Texts.GetLocalText(index);

    public string GetBundleText(int index) => m_Texts.GetBundleText(index);

    public string GetRandomLocalText(int min, int max) => m_Texts.GetRandomLocalText(min, max);

    public string GetRandomBundleText(int min, int max) => m_Texts.GetRandomBundleText(min, max);

    public string ReplaceJosa(string src) => m_Texts.ReplaceJosa(src);

    public override void DisposeObject()
    {
        m_Texts.Clear();
        base.DisposeObject();
    }
}
