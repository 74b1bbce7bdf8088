namespace Fablewick.ContentTool.Lint;

/// <summary>One finding: the file (relative to the content folder, "/"-separated), its 1-based line and what is wrong.</summary>
public readonly record struct LintFinding(string File, int Line, LintSeverity Severity, string Message)
{
    /// <summary>"file:line: error: message", with the file under <paramref name="root"/> as the user named it.</summary>
    public string Format(string root) =>
        $"{(root.Length == 0 ? File : Path.Join(root, File))}:{Line}: {(Severity == LintSeverity.Error ? "error" : "warning")}: {Message}";
}
