using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Content;

/// <summary>
/// Put on a label of a screen template: when the screen starts, gives the label the current
/// language's bold typeface if its font is a bold one, else the medium typeface, then removes itself.
/// </summary>
public sealed class FontInitializer : SObject
{
    /// <summary>The label to set; the label on the same object when none is set.</summary>
    public UILabel? m_Label;

    /// <summary>The typeface given to the label by the last <see cref="Apply"/>.</summary>
    public LocalizationFont? AppliedFont { get; private set; }

    /// <summary>The name of a label's current font: the weight it draws with ("Bold", "Medium", "Regular").</summary>
    public static string GetFontName(UILabel label) => label.Face.ToString();

    /// <summary>Swaps the font now (also what happens once at start).</summary>
    public void Apply()
    {
        var label = m_Label ??= GetComponent<UILabel>();
        if (label is null)
        {
            SDebug.LogWarning($"{nameof(FontInitializer)} on '{CacheGameObject.Name}' has no label");
            return;
        }
        var settings = LocalizationSettings.Instance;
        var font = LocalizationFont.IsBoldName(GetFontName(label)) ? settings.GetCurrentLanguageFontBold() : settings.GetCurrentLanguageFontMedium();
        AppliedFont = font;
        label.Face = font.Face;
    }

    protected override void Start()
    {
        Apply();
        Component.Destroy(this);
    }

    public override void DisposeObject() => Component.Destroy(this);
}
