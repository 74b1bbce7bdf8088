namespace Fablewick.Engine.UI;

/// <summary>Styles a run of label text carries, from the label's style codes.</summary>
[Flags]
public enum TextStyle
{
    None = 0,

    /// <summary>"[b]": drawn in the bold face.</summary>
    Bold = 1,

    /// <summary>"[i]": slanted.</summary>
    Italic = 2,

    /// <summary>"[u]": a line under the text.</summary>
    Underline = 4,

    /// <summary>"[s]": a line through the text.</summary>
    Strikethrough = 8,

    /// <summary>"[c]": colour codes do not apply; the text keeps the label's own colour.</summary>
    IgnoreColor = 16,
}
