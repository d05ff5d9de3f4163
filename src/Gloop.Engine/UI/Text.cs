using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

/// <summary>
/// UI text: a string laid out in its rectangle at a font size in canvas units (reference pixels).
/// With <see cref="Wrap"/> lines break between words to fit the width; "\n" always breaks. The broken
/// lines are cached and rebuilt only when the string, size, width, weight or font metrics change, so a
/// static text allocates nothing per frame (scaling animations do not rebuild it either).
/// </summary>
public class Text : Graphic
{
    private string _content = "";
    private readonly List<string> _lines = new();
    private readonly List<float> _lineWidths = new();
    private string? _cachedContent;
    private float _cachedSize = -1, _cachedWidth = -1;
    private bool _cachedBold, _cachedWrap;
    private ITextMetrics? _cachedMetrics;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown (null is treated as empty).</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>
    /// When above 0, the text shrinks (down to this size) until no word is cut and the lines fit the
    /// rectangle's height; translations of different lengths then fit the same button.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less when it shrank to fit.</summary>
    public float ShownFontSize => _shownSize > 0 ? _shownSize : FontSize;

    private float _shownSize = -1;
    private float _cachedMinSize = -1, _cachedHeight = -1;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Line height as a multiple of the standard 1.2 × font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A drop shadow drawn under the text when its alpha is above 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow displacement in canvas units (x right, y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -4);

    /// <summary>The laid-out lines (valid after a draw or <see cref="Layout(ITextMetrics, float)"/>).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Width of the widest laid-out line in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            float w = 0;
            for (int i = 0; i < _lineWidths.Count; i++) w = MathF.Max(w, _lineWidths[i]);
            return w;
        }
    }

    /// <summary>Height of the laid-out block in canvas units.</summary>
    public float PreferredHeight => _lines.Count * LineHeight;

    private float LineHeight => ShownFontSize * 1.2f * LineSpacing;

    /// <summary>Breaks the string into lines for a width in canvas units; does nothing when the cache is valid.</summary>
    public void Layout(ITextMetrics metrics, float width) => Layout(metrics, width, float.PositiveInfinity);

    /// <summary>Breaks the string into lines for a box in canvas units (the height matters only with <see cref="MinFontSize"/>).</summary>
    public void Layout(ITextMetrics metrics, float width, float height)
    {
        if (MinFontSize <= 0) height = float.PositiveInfinity;
        if (ReferenceEquals(_cachedContent, _content) && _cachedSize == FontSize && _cachedWidth == width &&
            _cachedBold == Bold && _cachedWrap == Wrap && ReferenceEquals(_cachedMetrics, metrics) &&
            _cachedMinSize == MinFontSize && _cachedHeight == height) return;
        _cachedContent = _content;
        _cachedSize = FontSize;
        _cachedWidth = width;
        _cachedBold = Bold;
        _cachedWrap = Wrap;
        _cachedMetrics = metrics;
        _cachedMinSize = MinFontSize;
        _cachedHeight = height;
        _shownSize = FontSize;
        BreakLines(metrics, width);
        if (MinFontSize <= 0 || MinFontSize >= FontSize) return;
        while (_shownSize > MinFontSize && (_wordCut || _lines.Count * LineHeight > height))
        {
            _shownSize = MathF.Max(MinFontSize, _shownSize * 0.94f);
            BreakLines(metrics, width);
        }
    }

    private bool _wordCut;

    private void BreakLines(ITextMetrics metrics, float width)
    {
        _lines.Clear();
        _lineWidths.Clear();
        _wordCut = false;

        var s = _content.AsSpan();
        int paragraphStart = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            var para = s[paragraphStart..i];
            if (para.Length > 0 && para[^1] == '\r') para = para[..^1];
            if (Wrap && width > 0) BreakParagraph(metrics, para, width, paragraphStart);
            else AddLine(metrics, paragraphStart, para.Length);
            paragraphStart = i + 1;
        }
    }

    private void BreakParagraph(ITextMetrics metrics, ReadOnlySpan<char> para, float width, int offset)
    {
        int lineStart = 0;
        while (lineStart < para.Length)
        {
            // Greedy: take words while they fit; a word wider than the line is cut between letters.
            int end = lineStart, lastFit = -1;
            while (end <= para.Length)
            {
                int wordEnd = end;
                while (wordEnd < para.Length && para[wordEnd] != ' ') wordEnd++;
                if (metrics.MeasureWidth(para[lineStart..wordEnd], ShownFontSize, Bold) <= width) lastFit = wordEnd;
                else break;
                if (wordEnd >= para.Length) break;
                end = wordEnd + 1;
            }
            if (lastFit < 0)
            {
                _wordCut = true;
                int cut = lineStart + 1;
                while (cut < para.Length && metrics.MeasureWidth(para[lineStart..(cut + 1)], ShownFontSize, Bold) <= width) cut++;
                lastFit = cut;
            }
            AddLine(metrics, offset + lineStart, lastFit - lineStart);
            lineStart = lastFit;
            while (lineStart < para.Length && para[lineStart] == ' ') lineStart++;
        }
        if (para.Length == 0) AddLine(metrics, offset, 0);
    }

    private void AddLine(ITextMetrics metrics, int start, int length)
    {
        var line = length == _content.Length ? _content : _content.Substring(start, length);
        _lines.Add(line);
        _lineWidths.Add(metrics.MeasureWidth(line, ShownFontSize, Bold));
    }

    protected internal override void Draw(RenderContext ctx, float alpha, Vector2 offset)
    {
        if (_content.Length == 0 || RectTransform is not { } rt || !FinalColor(alpha, out var color)) return;
        var r = rt.Rect;
        Layout(ctx.Metrics, r.Width, r.Height);
        if (_lines.Count == 0) return;
        var m = rt.LocalToWorldMatrix;
        float scale = VerticalScale(m);
        float px = ShownFontSize * scale;
        if (px < 1f) return;

        Color32 shadow = default;
        bool drawShadow = ShadowColor.A > 0;
        if (drawShadow)
        {
            var sc = ShadowColor;
            sc.A *= alpha * Color.A * StateTint.A;
            shadow = sc;
            drawShadow = shadow.A > 0;
        }

        float lineH = LineHeight;
        float block = _lines.Count * lineH;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Center.Y + block / 2, _ => r.YMin + block };
        for (int i = 0; i < _lines.Count; i++)
        {
            float w = _lineWidths[i];
            float x = col switch { 0 => r.XMin, 1 => r.Center.X - w / 2, _ => r.XMax - w };
            // The glyph box (font size tall) is centred in its line.
            float y = top - i * lineH - (lineH - ShownFontSize) / 2;
            if (drawShadow)
            {
                var sp = Vector3.Transform(new Vector3(x + ShadowOffset.X, y + ShadowOffset.Y, 0), m);
                ctx.DrawScreenText(_lines[i], new Vector2(sp.X, sp.Y) + offset, px, shadow, Bold);
            }
            var p = Vector3.Transform(new Vector3(x, y, 0), m);
            ctx.DrawScreenText(_lines[i], new Vector2(p.X, p.Y) + offset, px, color, Bold);
        }
    }
}
