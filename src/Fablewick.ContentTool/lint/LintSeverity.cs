/*
 * Grades a lint finding; LintFinding.Format prints Error as "error" and Warning as "warning".
 */
namespace Fablewick.ContentTool.Lint;

public enum LintSeverity
{
    Warning = 0,
    Error = 1,
}
