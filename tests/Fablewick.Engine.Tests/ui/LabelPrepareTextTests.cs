using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

public class LabelPrepareTextTests
{
    /// <summary>Metrics of the fixed service, with the texts asked for ahead written down.</summary>
    private sealed class Recording : IFontService
    {
        public List<string> Prepared { get; } = new();

        public float MeasureWidth(string text, int start, int length, FontFace face, float size) =>
            FixedFontService.Default.MeasureWidth(text, start, length, face, size);

        public float LineHeight(FontFace face, float size) => FixedFontService.Default.LineHeight(face, size);

        public bool HasGlyph(int codePoint, FontFace face) => true;

        public void Prepare(string text, FontFace face, float size) => Prepared.Add($"{text}@{face}/{size:0.#}");
    }

    /// <summary>
    /// A label hands the text it will show to the font service at the face and size it is drawn at:
    /// the size grows with the scale of the objects above it, codes are left out and bold runs go
    /// in the bold face (unless the label shows codes as they are).
    /// </summary>
    [Theory]
    [InlineData("Tip of the day", true, 1f, "Tip of the day@Medium/26")]
    [InlineData("Tip of the day", true, 2f, "Tip of the day@Medium/52")]
    [InlineData("[b]New[/b] story [FF0000]soon[-]", true, 1f, "New@Bold/26| story @Medium/26|soon@Medium/26")]
    [InlineData("[b]New[/b]", false, 0.5f, "[b]New[/b]@Medium/13")]
    [InlineData("", true, 1f, "")]
    public void A_label_prepares_its_text_at_the_face_and_size_it_is_drawn_at(string text, bool codes, float parentScale, string expected)
    {
        var ui = new UITestScene();
        var fonts = new Recording();
        var parent = ui.Create("Parent");
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var label = ui.Create("Label", parent).AddComponent<UILabel>();
        label.Fonts = fonts;
        label.Face = FontFace.Medium;
        label.FontSize = 26;
        label.SupportEncoding = codes;
        label.PrepareText(text);
        Assert.Equal(expected, string.Join("|", fonts.Prepared));
    }
}
