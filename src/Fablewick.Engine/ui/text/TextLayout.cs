using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>
/// Breaks styled runs into lines. Wrapping (when a width is set) breaks Latin text at spaces and
/// wide (CJK) text between any two characters; a word longer than the line is cut where it no
/// longer fits. "\n" always starts a new line. Lines past the line or height limit are dropped.
/// Buffers are reused, so laying out again allocates only when a text is longer than before.
/// </summary>
public sealed class TextLayout
{
    private Glyph[] _glyphs = new Glyph[64];
    private int _glyphCount;
    private TextPiece[] _pieces = new TextPiece[16];
    private int _pieceCount;
    private readonly List<float> _lineWidths = new();
    private readonly List<(int Start, int End)> _lines = new();

    private struct Glyph
    {
        public int Char;
        public int Length;
        public int Run;
        public float Width;
        public bool Space;
        public bool Wide;
        public bool Newline;
    }

    public ReadOnlySpan<TextPiece> Pieces => _pieces.AsSpan(0, _pieceCount);

    public int LineCount => _lineWidths.Count;

    /// <summary>Width of each line, trailing spaces excluded.</summary>
    public IReadOnlyList<float> LineWidths => _lineWidths;

    /// <summary>Distance from one line's top to the next.</summary>
    public float LineAdvance { get; private set; }

    public float PrintedWidth { get; private set; }

    public float PrintedHeight => LineCount * LineAdvance;

    /// <summary>Whether lines were dropped by the line or height limit.</summary>
    public bool Truncated { get; private set; }

    public void Build(string text, List<StyledRun> runs, in TextLayoutSettings settings, IFontService fonts)
    {
        _glyphCount = 0;
        _pieceCount = 0;
        _lineWidths.Clear();
        _lines.Clear();
        Truncated = false;
        PrintedWidth = 0;
        LineAdvance = fonts.LineHeight(settings.Face, settings.Size) * settings.LineSpacing;

        CollectGlyphs(text, runs, settings, fonts);
        BreakLines(settings);
        MakePieces();
    }

    /// <summary>Local x (before alignment) and line of the caret placed before character <paramref name="charIndex"/>.</summary>
    public (float X, int Line) CaretPosition(int charIndex)
    {
        if (_glyphCount == 0 || _lines.Count == 0) return (0, 0);
        for (var line = 0; line < _lines.Count; line++)
        {
            var (start, end) = _lines[line];
            var x = 0f;
            for (var k = start; k < end; k++)
            {
                if (_glyphs[k].Char >= charIndex) return (x, line);
                x += _glyphs[k].Width;
            }
            var next = line + 1 < _lines.Count ? _lines[line + 1].Start : _glyphCount;
            if (next >= _glyphCount || _glyphs[next].Char > charIndex) return (x, line);
        }
        return (_lineWidths[^1], _lines.Count - 1);
    }

    private void CollectGlyphs(string text, List<StyledRun> runs, in TextLayoutSettings settings, IFontService fonts)
    {
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var face = settings.FaceOf(run.Style);
            var end = run.Start + run.Length;
            for (var i = run.Start; i < end;)
            {
                var c = text[i];
                var len = char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                var cp = len == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
                if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                ref var g = ref _glyphs[_glyphCount++];
                g.Char = i;
                g.Length = len;
                g.Run = r;
                g.Newline = c == '\n';
                g.Space = !g.Newline && (c == ' ' || c == '\t' || c == '\u3000');
                g.Wide = FixedFontService.IsWide(cp);
                g.Width = g.Newline || c == '\r' ? 0 : fonts.MeasureWidth(text, i, len, face, settings.Size);
                i += len;
            }
        }
    }

    private void BreakLines(in TextLayoutSettings s)
    {
        if (_glyphCount == 0) return;
        var maxWidth = s.MaxWidth;
        var lineStart = 0;
        var width = 0f;
        var lastBreak = -1;
        var k = 0;
        while (k < _glyphCount)
        {
            ref var g = ref _glyphs[k];
            if (g.Newline)
            {
                if (!EndLine(lineStart, k, s)) return;
                lineStart = k + 1;
                width = 0;
                lastBreak = -1;
                k++;
                continue;
            }
            if (maxWidth > 0 && width + g.Width > maxWidth && k > lineStart && !g.Space)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : k;
                if (!EndLine(lineStart, breakAt, s)) return;
                lineStart = breakAt;
                while (lineStart < k && _glyphs[lineStart].Space) lineStart++;
                width = 0;
                for (var j = lineStart; j < k; j++) width += _glyphs[j].Width;
                lastBreak = -1;
            }
            if (g.Wide && k > lineStart) lastBreak = k;
            width += g.Width;
            if (g.Space || g.Wide) lastBreak = k + 1;
            k++;
        }
        // The last line (empty after a closing "\n").
        if (lineStart < _glyphCount || _glyphs[_glyphCount - 1].Newline) EndLine(lineStart, _glyphCount, s);
    }

    /// <summary>Records a line of glyphs [start, end) unless a limit is reached; false once it is.</summary>
    private bool EndLine(int start, int end, in TextLayoutSettings s)
    {
        var full = (s.MaxLines > 0 && _lines.Count >= s.MaxLines)
            || (s.MaxHeight > 0 && (_lines.Count + 1) * LineAdvance > s.MaxHeight + 0.01f && _lines.Count > 0);
        if (full)
        {
            Truncated = true;
            return false;
        }
        var trimmed = end;
        while (trimmed > start && _glyphs[trimmed - 1].Space) trimmed--;
        var w = 0f;
        for (var j = start; j < trimmed; j++) w += _glyphs[j].Width;
        _lines.Add((start, trimmed));
        _lineWidths.Add(w);
        if (w > PrintedWidth) PrintedWidth = w;
        return true;
    }

    private void MakePieces()
    {
        for (var line = 0; line < _lines.Count; line++)
        {
            var (start, end) = _lines[line];
            var x = 0f;
            var k = start;
            while (k < end)
            {
                var run = _glyphs[k].Run;
                var first = k;
                var w = 0f;
                while (k < end && _glyphs[k].Run == run && !_glyphs[k].Newline)
                {
                    w += _glyphs[k].Width;
                    k++;
                }
                if (k == first) { k++; continue; }
                var charStart = _glyphs[first].Char;
                var charEnd = _glyphs[k - 1].Char + _glyphs[k - 1].Length;
                if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
                _pieces[_pieceCount++] = new TextPiece(charStart, charEnd - charStart, run, line, x, w);
                x += w;
            }
        }
    }
}
