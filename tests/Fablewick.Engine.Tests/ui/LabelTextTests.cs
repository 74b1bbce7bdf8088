/*
 * Checks how label text with inline codes becomes styled runs, wrapped lines and draw commands.
 * Describe turns the parser's runs into short strings for the parsing table; Label builds a 20 px
 * label under a new panel, and Lines reads its layout back as one string per line. The expected
 * sizes rest on simple font metrics: a Latin character is half the font size wide, a wide one the
 * full size, and a line is 1.25 times the size high. Sizes and lines are read straight after a
 * property is set, whereas draw commands need a Step first.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

public class LabelTextTests
{
    /// <summary>Runs written as text, then ":" and the styles (b i u s c), then "#" and the colour.</summary>
    private static string Describe(string text)
    {
        var runs = LabelCodeParser.Parse(text);
        return string.Join("|", runs.Select(r =>
        {
            // Runs are ranges in the source text, codes included, so the shown characters are cut
            // from the original string.
            var s = text.Substring(r.Start, r.Length);
            var styles = "";
            if (r.Has(TextStyle.Bold)) styles += "b";
            if (r.Has(TextStyle.Italic)) styles += "i";
            if (r.Has(TextStyle.Underline)) styles += "u";
            if (r.Has(TextStyle.Strikethrough)) styles += "s";
            if (r.Has(TextStyle.IgnoreColor)) styles += "c";
            if (styles.Length > 0) s += ":" + styles;
            // Only the first six hex digits are kept, so the table compares red, green and blue.
            if (r.HasColor) s += "#" + r.Color.ToHex()[..6];
            return s;
        }));
    }

    /// <summary>
    /// Styles nest by count: in [b][b]x[/b]y[/b]z the first [/b] leaves y bold. Colours nest as a
    /// stack, so [-] returns to the colour before it. A closing code with nothing open vanishes,
    /// while an unknown or malformed one, such as a colour with four or eight digits, stays as
    /// text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("[b]bold[/b] after", "bold:b| after")]
    [InlineData("[b]a[i]b[/b]c[/i]d", "a:b|b:bi|c:i|d")]
    [InlineData("[b][b]x[/b]y[/b]z", "x:b|y:b|z")]
    [InlineData("[u]u[/u][s]s[/s][c]c[/c]", "u:u|s:s|c:c")]
    [InlineData("[FF0000]red[-] plain", "red#FF0000| plain")]
    [InlineData("[ff0000]a[00ff00]b[-]c[-]d", "a#FF0000|b#00FF00|c#FF0000|d")]
    [InlineData("[-]x[-]", "x")]
    [InlineData("[/b]x", "x")]
    [InlineData("[x]y", "[x]y")]
    [InlineData("[FF00]y", "[FF00]y")]
    [InlineData("[GG0000]y", "[GG0000]y")]
    [InlineData("[FF0000FF]y", "[FF0000FF]y")]
    [InlineData("a[b", "a[b")]
    [InlineData("[/q]x[", "[/q]x[")]
    [InlineData("[443531][b]Name[/b] says[-]", "Name:b#443531| says#443531")]
    [InlineData("", "")]
    public void Codes_split_text_into_styled_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    [Fact]
    public void Strip_codes_keeps_only_the_shown_text()
    {
        Assert.Equal("Hi there [x]", LabelCodeParser.StripCodes("[b]Hi[/b] [FF0000]there[-] [x]"));
        // The length includes both brackets, 1 + 1 for [b] and 6 + 2 for a colour; 0 means that no
        // code starts at that index.
        Assert.Equal(3, LabelCodeParser.CodeLengthAt("[b]x", 0));
        Assert.Equal(8, LabelCodeParser.CodeLengthAt("[A0B0C0]x", 0));
        Assert.Equal(0, LabelCodeParser.CodeLengthAt("[zz]", 0));
    }

    /// <summary>
    /// A width of 0 leaves the label's own width alone, for callers that let it size itself freely.
    /// </summary>
    private static UILabel Label(UITestScene t, string text, float width = 0, UILabelOverflow overflow = UILabelOverflow.ResizeHeight)
    {
        var panel = t.Panel("P", 0);
        var label = panel.SceneObject.Scene.CreateObject("L", panel.SceneObject).AddComponent<UILabel>();
        label.FontSize = 20;
        label.Overflow = overflow;
        if (width > 0) label.Width = width;
        label.Text = text;
        return label;
    }

    private static string[] Lines(UILabel label)
    {
        var lines = new string[label.LineCount];
        // Pieces of different runs on the same line are joined in layout order. A line without
        // pieces keeps its null entry, which is why the blank line in "a\n\nb" is expected as
        // null.
        foreach (var p in label.Layout.Pieces) lines[p.Line] += label.Text.Substring(p.Start, p.Length);
        return lines;
    }

    /// <summary>
    /// "hello world" is 11 characters, 110 wide, so it fits at 110 and breaks at 109. The space at
    /// a break is dropped. A word too long for the line is cut, ten letters at width 40 giving 4, 4
    /// and 2. Codes take no width.
    /// </summary>
    [Theory]
    // 20 px font: Latin characters are 10 wide, wide characters 20.
    [InlineData("hello world again", 100, new[] { "hello", "world", "again" })]
    [InlineData("hello world again", 109, new[] { "hello", "world", "again" })]
    [InlineData("hello world again", 110, new[] { "hello world", "again" })]
    [InlineData("hello world again", 170, new[] { "hello world again" })]
    [InlineData("ab cd ef", 50, new[] { "ab cd", "ef" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("안녕하세요반가워요", 100, new[] { "안녕하세요", "반가워요" })]
    [InlineData("今日はいい天気", 60, new[] { "今日は", "いい天", "気" })]
    [InlineData("one\ntwo", 0, new[] { "one", "two" })]
    [InlineData("a\n\nb", 0, new[] { "a", null, "b" })]
    [InlineData("[b]bold[/b] and [FF0000]red[-] words", 100, new[] { "bold and", "red words" })]
    public void Wraps_latin_at_spaces_and_wide_text_anywhere(string text, float width, string?[] expected)
    {
        var t = new UITestScene();
        var label = Label(t, text, width, width > 0 ? UILabelOverflow.ResizeHeight : UILabelOverflow.ResizeFreely);
        Assert.Equal(expected, Lines(label));
        // Blank lines count towards the height too: "a\n\nb" gives 3 x 25 = 75.
        Assert.Equal(expected.Length * 25, label.Height, 3); // 1.25 x 20 per line
    }

    [Fact]
    public void Max_lines_and_clamp_drop_lines_and_shrink_lowers_the_size_until_it_fits()
    {
        var t = new UITestScene();
        // At width 40 each four-letter word fills a line, so the text wraps to four lines before
        // any limit applies.
        var label = Label(t, "aaaa bbbb cccc dddd", 40);
        label.MaxLines = 2;
        Assert.Equal(["aaaa", "bbbb"], Lines(label));

        // Zero lifts the line limit, so the height alone decides what the clamp below drops.
        label.MaxLines = 0;
        label.Overflow = UILabelOverflow.ClampContent;
        label.Height = 60; // room for two 25 px lines
        Assert.Equal(["aaaa", "bbbb"], Lines(label));

        label.Overflow = UILabelOverflow.ShrinkContent;
        // At 20 px, two words fit in 100 and the text needs two lines, 50 high. Only 25 is
        // available, so the size has to go down.
        label.Size = new Vector2(100, 25);
        Assert.True(label.FinalFontSize < 20);
        Assert.True(label.PrintedSize.Y <= 25.01f && label.PrintedSize.X <= 100.01f);
    }

    [Fact]
    public void Emitted_runs_carry_face_colour_italic_and_alignment()
    {
        var t = new UITestScene();
        var label = Label(t, "[b]ab[/b] [i][00FF00]cd[-][/i]", 0, UILabelOverflow.ResizeFreely);
        label.Face = FontFace.Medium;
        label.Color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        label.Pivot = UIPivot.Left;
        label.Effect = TextEffect.Outline;
        t.Step();
        var cmds = t.List.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(3, cmds.Length);
        Assert.Equal(("ab", FontFace.Bold), (cmds[0].Text!.Substring(cmds[0].TextStart, cmds[0].TextLength), cmds[0].Face));
        Assert.Equal((" ", FontFace.Medium), (cmds[1].Text!.Substring(cmds[1].TextStart, cmds[1].TextLength), cmds[1].Face));
        Assert.True(cmds[2].Italic);
        // The colour code replaces red, green and blue, but the alpha of 0.5 still comes from the
        // label.
        Assert.Equal(new Color(0, 1, 0, 0.5f), cmds[2].Color);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0.5f), cmds[0].Color);
        Assert.Equal(TextEffect.Outline, cmds[0].Effect);
        // Left pivot at the origin: the first run starts at the canvas centre, the block centred vertically.
        Assert.Equal(new Vector2(360, 640 - 12.5f), Vector2.Transform(Vector2.Zero, cmds[0].Transform));
        // The third run starts after "ab" and the space, 20 + 10 = 30 from the left edge.
        Assert.Equal(new Vector2(360 + 30, 640 - 12.5f), Vector2.Transform(Vector2.Zero, cmds[2].Transform));
    }

    [Theory]
    [InlineData(UITextAlignment.Left, 0)]
    [InlineData(UITextAlignment.Center, 30)]
    [InlineData(UITextAlignment.Right, 60)]
    public void Lines_align_within_the_width(UITextAlignment alignment, float offset)
    {
        // The text is 40 wide in a width of 100, leaving 60: none of it, half or all goes to the
        // left of the line.
        var t = new UITestScene();
        var label = Label(t, "abcd", 100);
        label.Pivot = UIPivot.TopLeft;
        label.Alignment = alignment;
        t.Step();
        var cmd = t.List.Commands[0];
        Assert.Equal(360 + offset, Vector2.Transform(Vector2.Zero, cmd.Transform).X, 3);
    }

    [Fact]
    public void Layout_is_rebuilt_only_when_text_size_or_width_change()
    {
        var t = new UITestScene();
        var label = Label(t, "abc", 200);
        t.Step();
        var layout = label.Layout;
        var before = label.PrintedSize;
        label.Color = new Color(1, 0, 0);
        label.Transform.LocalPosition = new Vector3(5, 5, 0);
        t.Step();
        // Colour and position do not affect the layout, so the same instance must survive the
        // step. The changes below do affect it and are seen without one.
        Assert.Same(layout, label.Layout);
        Assert.Equal(before, label.PrintedSize);
        label.Text = "abcdef";
        Assert.Equal(60, label.PrintedSize.X, 3);
        label.FontSize = 40;
        Assert.Equal(120, label.PrintedSize.X, 3);
        label.Width = 100;
        // Six characters at 40 px are 120 wide, which no longer fits in 100 and breaks into two
        // lines.
        Assert.Equal(2, label.LineCount);
    }

    [Fact]
    public void Text_entry_labels_show_codes_as_typed()
    {
        var t = new UITestScene();
        var label = Label(t, "[b]x", 0, UILabelOverflow.ResizeFreely);
        label.SupportEncoding = false;
        // With codes switched off, all four characters of "[b]x" are measured at 10 each.
        Assert.Equal(40, label.PrintedSize.X, 3);
        Assert.Single(label.Runs);
    }
}
