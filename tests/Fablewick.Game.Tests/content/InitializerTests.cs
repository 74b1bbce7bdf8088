/*
 * Checks the two components that set up a label and then remove themselves: one fills in its text,
 * the other its typeface. Each test builds a ContentFixture, adds an initializer to an object and
 * runs two frames before looking at the result. The order matters: texts or the language
 * preference go in before the component is added, and its fields are set before the first frame.
 */
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Tests.Content;

public class InitializerTests
{
    private static UILabel Label(ContentFixture content, FontFace face = FontFace.Medium)
    {
        var label = content.Scene.CreateObject("Label").AddComponent<UILabel>();
        label.Face = face;
        return label;
    }

    /// <summary>
    /// The rows cover a local text in two languages, a bundle text and a code neither source is
    /// asked to define. In that last case, 31337, the label must end up empty instead of keeping
    /// its old text.
    /// </summary>
    [Theory]
    [InlineData("ko", TextInitializer.kTYPE.Local, 1000, "확인")]
    [InlineData("fr", TextInitializer.kTYPE.Local, 999, "Annuler")]
    [InlineData("en", TextInitializer.kTYPE.Bundle, 1624, "Period")]
    [InlineData("en", TextInitializer.kTYPE.Bundle, 31337, "")]
    public void A_text_initializer_fills_its_label_once_and_removes_itself(string device, TextInitializer.kTYPE type, int code, string expected)
    {
        var content = new ContentFixture(device);
        TextManager.Instance.LoadLocalTextFile("Scripts/STRING_LOCAL", true);
        TextManager.Instance.LoadBundleTextJson("""[{"INDEX": 1624, "SCRIPT": {"ENGLISH": "Period"}}]""", true);
        var label = Label(content);
        // Gives the label a text that no row expects, so even the empty result proves the
        // initializer wrote to it.
        label.Text = "placeholder";
        var init = label.SceneObject.AddComponent<TextInitializer>();
        init.m_TextCode = code;
        init.m_Type = type;
        content.Frame();
        content.Frame();
        Assert.Equal(expected, label.Text);
        Assert.True(init.IsDestroyed);
        Assert.Null(label.GetComponent<TextInitializer>());
    }

    [Fact]
    public void A_text_initializer_reads_content_texts_by_default()
    {
        // Constructed for its side effect of attaching a game context; the component itself is
        // created directly and never runs a frame.
        new ContentFixture();
        Assert.Equal(TextInitializer.kTYPE.Bundle, new TextInitializer().m_Type);
    }

    [Theory]
    [InlineData("Korean", FontFace.Bold, FontFace.Bold, "NanumSquareRound-Bold")]
    [InlineData("Korean", FontFace.Medium, FontFace.Medium, "NanumSquareRound-Medium")]
    [InlineData("Japanese", FontFace.Regular, FontFace.Medium, "IPAPGothic-Medium")] // anything but bold becomes medium
    [InlineData("English", FontFace.Bold, FontFace.Bold, "NotoSans-Bold")]
    public void A_font_initializer_gives_the_current_languages_typeface_of_the_labels_weight(string language, FontFace before, FontFace after, string typeface)
    {
        var content = new ContentFixture();
        // The stored preference decides the language here, as the fixture's device language stays
        // "en" in every row.
        content.Host.Preferences.SetString("Fablewick_Localization", language);
        var label = Label(content, before);
        var init = label.SceneObject.AddComponent<FontInitializer>();
        content.Frame();
        content.Frame();
        Assert.Equal(after, label.Face);
        // The removed component can still be read through the variable, although the label no
        // longer returns it.
        Assert.Equal(typeface, init.AppliedFont?.m_Name);
        Assert.Null(label.GetComponent<FontInitializer>());
    }

    [Fact]
    public void An_initializer_on_an_object_without_a_label_only_logs()
    {
        var content = new ContentFixture();
        var obj = content.Scene.CreateObject("Bare");
        obj.AddComponent<TextInitializer>();
        obj.AddComponent<FontInitializer>();
        content.Frame();
        content.Frame();
        Assert.Null(obj.GetComponent<TextInitializer>());
        Assert.Null(obj.GetComponent<FontInitializer>());
        // One matching line is enough, so this does not show that both initializers logged. Their
        // removal is checked separately above.
        Assert.Contains(content.Host.LogLines, l => l.Contains("has no label"));
    }
}
