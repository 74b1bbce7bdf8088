using System.Numerics;
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>
/// Text with the colour and style codes of <see cref="LabelCodeParser"/>, in the medium or bold
/// face, wrapped and aligned in the widget's rectangle. The layout is cached and rebuilt only when
/// the text or something it depends on changes; drawing a still label allocates nothing. A colour
/// code replaces the label's colour for its text; alpha always comes from the label and its panel.
/// </summary>
public sealed class UILabel : UIWidget
{
    private const int MaxShrinkSteps = 64;

    private readonly LabelCodeParser _parser = new();
    private readonly List<StyledRun> _runs = new();
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private FontFace _face = FontFace.Medium;
    private float _fontSize = 30f;
    private float _finalFontSize = 30f;
    private UITextAlignment _alignment;
    private UILabelOverflow _overflow = UILabelOverflow.ResizeFreely;
    private int _maxLines;
    private float _lineSpacing = 1f;
    private bool _supportEncoding = true;
    private bool _layoutDirty = true;
    private IFontService? _fonts;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _layoutDirty = true;
        }
    }

    public FontFace Face
    {
        get => _face;
        set { if (_face != value) { _face = value; _layoutDirty = true; } }
    }

    /// <summary>Font size in logical pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            value = MathF.Max(1f, value);
            if (_fontSize != value) { _fontSize = value; _layoutDirty = true; }
        }
    }

    /// <summary>The size the text is drawn at (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public float FinalFontSize
    {
        get { ProcessText(); return _finalFontSize; }
    }

    public UITextAlignment Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; MarkAsChanged(); } }
    }

    public UILabelOverflow Overflow
    {
        get => _overflow;
        set { if (_overflow != value) { _overflow = value; _layoutDirty = true; } }
    }

    /// <summary>Most lines shown; 0 for no limit.</summary>
    public int MaxLines
    {
        get => _maxLines;
        set { value = Math.Max(0, value); if (_maxLines != value) { _maxLines = value; _layoutDirty = true; } }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; _layoutDirty = true; } }
    }

    public TextEffect Effect { get; set; }

    public Color EffectColor { get; set; } = Color.Black;

    /// <summary>Shadow offset or outline thickness in pixels.</summary>
    public float EffectDistance { get; set; } = 1f;

    /// <summary>Whether codes in the text are read as codes (off: shown as typed, for text entry).</summary>
    public bool SupportEncoding
    {
        get => _supportEncoding;
        set { if (_supportEncoding != value) { _supportEncoding = value; _layoutDirty = true; } }
    }

    /// <summary>Size of the printed text.</summary>
    public Vector2 PrintedSize
    {
        get { ProcessText(); return new Vector2(_layout.PrintedWidth, _layout.PrintedHeight); }
    }

    public int LineCount
    {
        get { ProcessText(); return _layout.LineCount; }
    }

    /// <summary>The styled runs of the text (codes taken out).</summary>
    public IReadOnlyList<StyledRun> Runs
    {
        get { ProcessText(); return _runs; }
    }

    /// <summary>The laid-out pieces, for tests and tools.</summary>
    public TextLayout Layout
    {
        get { ProcessText(); return _layout; }
    }

    /// <summary>Font metrics used for layout; the scene's font service unless set.</summary>
    public IFontService Fonts
    {
        get => _fonts ?? UISystem.Of(Scene).Fonts;
        set { _fonts = value; _layoutDirty = true; }
    }

    /// <summary>
    /// Has the glyphs of a text this label will show made ready ahead (at its face and size as it
    /// stands on screen), so the frame it first appears in does not rasterise them.
    /// </summary>
    public void PrepareText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var m = Transform.LocalToWorld;
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var scale = (sx + sy) * 0.5f;
        var size = _fontSize * (scale > 1e-4f ? scale : 1f);
        var fonts = Fonts;
        if (!_supportEncoding)
        {
            fonts.Prepare(text, _face, size);
            return;
        }
        // Codes are not drawn; a bold run is drawn in the bold face.
        foreach (var run in LabelCodeParser.Parse(text))
            if (run.Length > 0) fonts.Prepare(text.Substring(run.Start, run.Length), FaceOf(run.Style), size);
    }

    /// <summary>Lays the text out now if anything changed.</summary>
    public void ProcessText()
    {
        if (!_layoutDirty) return;
        _layoutDirty = false;
        if (_supportEncoding) _parser.Parse(_text, _runs);
        else
        {
            _runs.Clear();
            if (_text.Length > 0) _runs.Add(new StyledRun(0, _text.Length, TextStyle.None, false, Color.White));
        }

        var fonts = Fonts;
        var size = RawSize;
        var wrap = _overflow != UILabelOverflow.ResizeFreely;
        var maxWidth = wrap ? size.X : 0f;
        var maxHeight = _overflow == UILabelOverflow.ClampContent ? size.Y : 0f;
        _finalFontSize = _fontSize;
        _layout.Build(_text, _runs, Settings(_finalFontSize, maxWidth, maxHeight), fonts);
        if (_overflow == UILabelOverflow.ShrinkContent)
        {
            var step = MathF.Max(1f, _fontSize / MaxShrinkSteps);
            for (var i = 0; i < MaxShrinkSteps && _finalFontSize > 1f
                 && (_layout.PrintedHeight > size.Y + 0.01f || _layout.PrintedWidth > size.X + 0.01f || _layout.Truncated); i++)
            {
                _finalFontSize = MathF.Max(1f, _finalFontSize - step);
                _layout.Build(_text, _runs, Settings(_finalFontSize, maxWidth, 0f), fonts);
            }
        }

        if (_overflow == UILabelOverflow.ResizeFreely) SetSizeFromContent(_layout.PrintedWidth, _layout.PrintedHeight);
        else if (_overflow == UILabelOverflow.ResizeHeight) SetSizeFromContent(size.X, _layout.PrintedHeight);
        MarkAsChanged();
    }

    /// <summary>
    /// Where a caret before character <paramref name="charIndex"/> goes, in local space: the
    /// bottom of the caret and its height.
    /// </summary>
    public (Vector2 Bottom, float Height) GetCaretPosition(int charIndex)
    {
        ProcessText();
        var (x, line) = _layout.CaretPosition(charIndex);
        var lineWidth = line < _layout.LineCount ? _layout.LineWidths[line] : 0f;
        var rect = LocalRect;
        var left = AlignedLeft(rect, lineWidth);
        var top = BlockTop(rect, MathF.Max(_layout.PrintedHeight, _layout.LineAdvance)) - line * _layout.LineAdvance;
        return (new Vector2(left + x, top - _layout.LineAdvance), _layout.LineAdvance);
    }

    protected override void BeforeSizeRead()
    {
        if (_layoutDirty && !IsDestroyed) ProcessText();
    }

    protected override void OnSizeChanged()
    {
        base.OnSizeChanged();
        if (_overflow != UILabelOverflow.ResizeFreely) _layoutDirty = true;
    }

    /// <summary>Labels draw only text; their geometry is the text itself.</summary>
    protected override void OnFill(UIGeometry geometry) { }

    internal override void Emit(DrawList list, in Matrix3x2 worldToCanvas, int clip, float panelAlpha)
    {
        ProcessText();
        var alpha = FinalAlpha * panelAlpha;
        if (alpha <= 0f || _layout.LineCount == 0) return;
        var m = Transform.LocalToWorld * worldToCanvas;
        var rect = LocalRect;
        var blockTop = BlockTop(rect, _layout.PrintedHeight);
        var advance = _layout.LineAdvance;
        var size = _finalFontSize;
        var labelColor = Color with { A = alpha };
        var effectColor = EffectColor; // the renderer fades the effect with the text's own alpha
        var pieces = _layout.Pieces;
        for (var i = 0; i < pieces.Length; i++)
        {
            ref readonly var p = ref pieces[i];
            var run = _runs[p.Run];
            var x = AlignedLeft(rect, _layout.LineWidths[p.Line]) + p.X;
            var top = blockTop - p.Line * advance;
            var color = run.HasColor && !run.Has(TextStyle.IgnoreColor) ? run.Color with { A = run.Color.A * alpha } : labelColor;
            var transform = new Matrix3x2(1, 0, 0, -1, x, top) * m;
            list.AddText(_text, p.Start, p.Length, FaceOf(run.Style), size, transform, color, clip,
                run.Has(TextStyle.Italic), Effect, effectColor, EffectDistance);
            if (run.Has(TextStyle.Underline)) AddLine(list, m, x, p.Width, top - size * 1.0f, size, color, clip);
            if (run.Has(TextStyle.Strikethrough)) AddLine(list, m, x, p.Width, top - size * 0.6f, size, color, clip);
        }
    }

    private FontFace FaceOf(TextStyle style) => (style & TextStyle.Bold) != 0 ? FontFace.Bold : _face;

    private static void AddLine(DrawList list, in Matrix3x2 m, float x, float width, float y, float size, Color color, int clip)
    {
        var t = MathF.Max(1f, size / 14f);
        list.AddQuad(null, default,
            Vector2.Transform(new Vector2(x, y + t * 0.5f), m), Vector2.Transform(new Vector2(x + width, y + t * 0.5f), m),
            Vector2.Transform(new Vector2(x, y - t * 0.5f), m), Vector2.Transform(new Vector2(x + width, y - t * 0.5f), m),
            color, clip);
    }

    private TextLayoutSettings Settings(float size, float maxWidth, float maxHeight) =>
        new(_face, size, maxWidth, _maxLines, maxHeight, _lineSpacing);

    private float AlignedLeft(Rect rect, float lineWidth)
    {
        var align = _alignment;
        if (align == UITextAlignment.Automatic)
        {
            var px = PivotOffset.X;
            align = px < 0.25f ? UITextAlignment.Left : px > 0.75f ? UITextAlignment.Right : UITextAlignment.Center;
        }
        return align switch
        {
            UITextAlignment.Left => rect.X,
            UITextAlignment.Right => rect.XMax - lineWidth,
            _ => rect.X + (rect.Width - lineWidth) * 0.5f,
        };
    }

    /// <summary>Top of the text block: the pivot's row decides whether text sits at the top, middle or bottom.</summary>
    private float BlockTop(Rect rect, float h)
    {
        var py = PivotOffset.Y;
        return py > 0.75f ? rect.YMax : py < 0.25f ? rect.Y + h : rect.Y + (rect.Height + h) * 0.5f;
    }
}
