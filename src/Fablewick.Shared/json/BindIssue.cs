namespace Fablewick.Shared.Json;

/// <summary>One finding of the binder.</summary>
/// <param name="Kind">What was found.</param>
/// <param name="Path">Where in the document, for example "[3].SCRIPT.SPEED"; empty for the root.</param>
/// <param name="Key">The key of the field concerned (the last named part of the path), or empty.</param>
/// <param name="Line">1-based line of the token in the input text.</param>
/// <param name="Column">1-based column (in characters) of the token in its line.</param>
/// <param name="Offset">Byte offset of the token in the UTF-8 input.</param>
/// <param name="Message">A short human-readable description.</param>
public readonly record struct BindIssue(
    BindIssueKind Kind,
    string Path,
    string Key,
    int Line,
    int Column,
    long Offset,
    string Message)
{
    public override string ToString() =>
        Path.Length == 0 ? $"{Line}:{Column}: {Message}" : $"{Line}:{Column}: {Path}: {Message}";
}
