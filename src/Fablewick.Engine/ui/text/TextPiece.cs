namespace Fablewick.Engine.UI;

/// <summary>
/// A laid-out stretch of one run on one line: text[Start..Start+Length] drawn at
/// <see cref="X"/> from the line's left edge (before alignment), <see cref="Width"/> wide.
/// </summary>
public readonly record struct TextPiece(int Start, int Length, int Run, int Line, float X, float Width);
