namespace Fablewick.ContentTool.Lint;

/// <summary>A content JSON file being checked: its path relative to the content folder, its bytes and where its rows are.</summary>
public sealed class LintFile
{
    public LintFile(string relative, byte[] bytes)
    {
        Relative = relative;
        Bytes = bytes;
        Locator = JsonLocator.Build(bytes);
    }

    public string Relative { get; }

    public byte[] Bytes { get; }

    public JsonLocator Locator { get; }

    /// <summary>The line of a key of the <paramref name="row"/>-th record (first path found), else of the row.</summary>
    public int Line(int row, params string[] paths) => Locator.Line(Locator.ElementOfRow(row), paths);
}
