using System.Numerics;

namespace Pulpomat.Engine.UI;

/// <summary>
/// A block of text in its object's rectangle: one font and size (or the largest size between two bounds
/// that fits, with best fit), nine-way alignment, wrapping at spaces, line spacing, and a shadow or outline
/// so white text reads on any background. Lines are broken once per change of text, font, size or
/// rectangle and kept; drawing an unchanged text builds no strings and lays nothing out again.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly struct Line(int start, int length, float width)
    {
        public readonly int Start = start;
        public readonly int Length = length;
        public readonly float Width = width;
    }

    // The characters live in a buffer of their own, so a number rewritten every frame (a counter) can be set from a
    // span without a new string each time; the string is made only when someone reads Value.
    private char[] _chars = [];
    private int _length;
    private string? _value = string.Empty;
    private Font _font = Font.Default;
    private int _fontSize = 40;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private float _lineSpacing = 1f;

    private readonly List<Line> _lines = new();
    private readonly List<Line> _trial = new();
    private bool _layoutDirty = true;
    private Vector2 _layoutSize;
    private IFontMetrics? _layoutMetrics;
    private int _usedSize;

    private bool _preferredDirty = true;
    private float _preferredWidth;
    private IFontMetrics? _preferredMetrics;

    /// <summary>The text shown; null is taken as empty.</summary>
    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (!Store(value)) return;
            _value = value;
        }
    }

    /// <summary>Shows these characters; unlike setting <see cref="Value"/> it needs no string, so counters allocate nothing.</summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (Store(value)) _value = null;
    }

    /// <summary>
    /// Makes room for <paramref name="length"/> characters now, so a text that grows later (a counter gaining a digit)
    /// makes no buffer then; its lines get the room a first layout would make, for a text first shown mid-round.
    /// </summary>
    public void Reserve(int length)
    {
        _lines.EnsureCapacity(4);
        _trial.EnsureCapacity(4);
        if (_chars.Length >= length) return;
        var chars = new char[length];
        Chars.CopyTo(chars);
        _chars = chars;
    }

    private ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    private bool Store(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return false;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        Invalidate();
        return true;
    }

    public Font Font
    {
        get => _font;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            Invalidate();
        }
    }

    /// <summary>Size in UI pixels when best fit is off (and for the preferred size).</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            value = Math.Max(0, value);
            if (_fontSize == value) return;
            _fontSize = value;
            Invalidate();
        }
    }

    /// <summary>Picks the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set
        {
            if (_bestFit == value) return;
            _bestFit = value;
            Invalidate();
        }
    }

    public int MinSize
    {
        get => _minSize;
        set
        {
            value = Math.Max(0, value);
            if (_minSize == value) return;
            _minSize = value;
            Invalidate();
        }
    }

    public int MaxSize
    {
        get => _maxSize;
        set
        {
            value = Math.Max(0, value);
            if (_maxSize == value) return;
            _maxSize = value;
            Invalidate();
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set
        {
            if (_horizontalOverflow == value) return;
            _horizontalOverflow = value;
            Invalidate();
        }
    }

    /// <summary>Overflow draws every line; truncate drops the lines that do not fit the height whole.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing == value) return;
            _lineSpacing = value;
            Invalidate();
        }
    }

    public TextEffect Effect { get; set; }

    public Color EffectColor { get; set; } = new(0.16f, 0.08f, 0.18f, 0.9f);

    /// <summary>Offset of the shadow (x right, y up) or thickness of the outline, in UI pixels.</summary>
    public Vector2 EffectDistance { get; set; } = new(3f, -3f);

    /// <summary>The size the last layout used: the best-fit result, or <see cref="FontSize"/> without best fit.</summary>
    public int FontSizeUsedForBestFit
    {
        get
        {
            EnsureLayout();
            return _usedSize;
        }
    }

    /// <summary>Lines of the current layout.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lines.Count;
        }
    }

    /// <summary>Width of the widest laid-out line.</summary>
    public float TextWidth
    {
        get
        {
            EnsureLayout();
            var w = 0f;
            foreach (var line in _lines) w = MathF.Max(w, line.Width);
            return w;
        }
    }

    /// <summary>Height of the laid-out block.</summary>
    public float TextHeight
    {
        get
        {
            EnsureLayout();
            return BlockHeight(_lines.Count, _usedSize);
        }
    }

    /// <summary>Times the lines were broken anew (a steady text stays put).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>The text of one laid-out line (allocates; for tests and tools).</summary>
    public string GetLine(int index)
    {
        EnsureLayout();
        var line = _lines[index];
        return new string(Chars.Slice(line.Start, line.Length));
    }

    // ---- layout element ----

    float ILayoutElement.MinWidth => 0f;

    /// <summary>The widest line at <see cref="FontSize"/> without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredDirty || !ReferenceEquals(_preferredMetrics, _font.Metrics))
            {
                _preferredWidth = 0f;
                var width = 0f;
                foreach (var c in Chars)
                {
                    if (c == '\n')
                    {
                        _preferredWidth = MathF.Max(_preferredWidth, width);
                        width = 0f;
                    }
                    else if (c != '\r')
                    {
                        width += _font.Advance(c, _fontSize);
                    }
                }
                _preferredWidth = MathF.Ceiling(MathF.Max(_preferredWidth, width));
                _preferredMetrics = _font.Metrics;
                _preferredDirty = false;
            }
            return _preferredWidth;
        }
    }

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.MinHeight => 0f;

    /// <summary>The block height at <see cref="FontSize"/>, wrapped to the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = _horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Size.X : float.PositiveInfinity;
            BreakLines(_fontSize, width, _trial);
            return MathF.Ceiling(BlockHeight(_trial.Count, _fontSize));
        }
    }

    float ILayoutElement.FlexibleHeight => -1f;

    int ILayoutElement.LayoutPriority => 0;

    // ---- layout ----

    private void Invalidate()
    {
        _layoutDirty = true;
        _preferredDirty = true;
        SetLayoutDirty();
    }

    private float BlockHeight(int lines, float size) => lines == 0 ? 0f : _font.LineHeight(size) * (1f + (lines - 1) * _lineSpacing);

    private void EnsureLayout()
    {
        var size = IsAlive ? RectTransform.Size : Vector2.Zero;
        if (!_layoutDirty && size == _layoutSize && ReferenceEquals(_layoutMetrics, _font.Metrics)) return;
        _layoutDirty = false;
        _layoutSize = size;
        _layoutMetrics = _font.Metrics;
        LayoutCount++;

        var wrapWidth = _horizontalOverflow == HorizontalWrapMode.Wrap ? size.X : float.PositiveInfinity;
        if (!_bestFit)
        {
            _usedSize = _fontSize;
            BreakLines(_fontSize, wrapWidth, _lines);
            return;
        }

        // The largest whole size that fits: fits(size) only turns false as the size grows, so halve the range.
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid, size, wrapWidth))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        _usedSize = best;
        BreakLines(best, wrapWidth, _lines);
    }

    private bool Fits(int fontSize, Vector2 size, float wrapWidth)
    {
        var splitWord = BreakLines(fontSize, wrapWidth, _trial);
        if (splitWord) return false;
        if (BlockHeight(_trial.Count, fontSize) > size.Y + 0.01f) return false;
        foreach (var line in _trial)
            if (line.Width > size.X + 0.01f) return false;
        return true;
    }

    /// <summary>
    /// Breaks the text into lines at line feeds and, when wrapping, at the last space that keeps a line
    /// within <paramref name="maxWidth"/>; a word longer than a whole line is cut. Spaces at a break belong to
    /// neither line. Returns whether a word was cut.
    /// </summary>
    private bool BreakLines(float fontSize, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        var text = Chars;
        if (text.Length == 0) return false;
        var font = _font;
        var splitWord = false;
        var lineStart = 0;
        var width = 0f;
        var breakEnd = -1; // first space of the last run of spaces in this line
        var breakResume = -1; // the character after that run
        var widthAtBreak = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                var end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
                AddLine(lines, lineStart, end, width - (end < i ? font.Advance('\r', fontSize) : 0f), fontSize);
                lineStart = i + 1;
                width = 0f;
                breakEnd = -1;
                continue;
            }
            var advance = font.Advance(c, fontSize);
            if (c != ' ' && i > lineStart && width + advance > maxWidth + 0.01f)
            {
                if (breakEnd > lineStart)
                {
                    lines.Add(new Line(lineStart, breakEnd - lineStart, widthAtBreak));
                    lineStart = breakResume;
                    width = 0f;
                    for (var k = lineStart; k < i; k++) width += font.Advance(text[k], fontSize);
                }
                else
                {
                    splitWord = true;
                    AddLine(lines, lineStart, i, width, fontSize);
                    lineStart = i;
                    width = 0f;
                }
                breakEnd = -1;
            }
            if (c == ' ')
            {
                if (i == lineStart || text[i - 1] != ' ')
                {
                    breakEnd = i;
                    widthAtBreak = width;
                }
                breakResume = i + 1;
            }
            width += advance;
        }
        AddLine(lines, lineStart, text.Length, width, fontSize);
        return splitWord;
    }

    /// <summary>Adds the line [start, end) without its trailing spaces.</summary>
    private void AddLine(List<Line> lines, int start, int end, float width, float fontSize)
    {
        while (end > start && _chars[end - 1] == ' ')
        {
            end--;
            width -= _font.Advance(' ', fontSize);
        }
        lines.Add(new Line(start, end - start, MathF.Max(0f, width)));
    }

    // ---- drawing ----

    protected internal override void DrawGraphic(ICanvas canvas)
    {
        if (_length == 0) return;
        var color = DrawColor;
        if (color.A <= 0f) return;
        EnsureLayout();
        if (_lines.Count == 0 || _usedSize <= 0) return;

        var rect = RectTransform.Rect;
        var lineHeight = _font.LineHeight(_usedSize);
        var step = lineHeight * _lineSpacing;
        var count = _lines.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            if (rect.Height < lineHeight - 0.01f) return;
            count = Math.Min(count, 1 + (int)MathF.Floor((rect.Height - lineHeight + 0.01f) / step));
        }
        var blockHeight = lineHeight + (count - 1) * step;

        // Draw in a y-down frame so glyphs stand upright: rectangle y becomes -y.
        canvas.Transform = Matrix3x2.CreateScale(1f, -1f) * canvas.Transform;
        var vf = Alignment.VerticalFraction();
        var top = -rect.YMax + (rect.Height - blockHeight) * vf;
        if (vf == 0.5f)
        {
            // A centred caption is centred on what the eye sees, from the first line's capitals down to the last
            // line's baseline, not on a line box that holds room for accents above and descenders below.
            var capTop = _font.CapTop(_usedSize);
            var ink = (count - 1) * step + _font.Baseline(_usedSize) - capTop;
            top = -rect.YMax + (rect.Height - ink) * 0.5f - capTop;
        }
        var hf = Alignment.HorizontalFraction();
        var x = rect.X + rect.Width * hf;
        var align = Alignment.ToTextAlign();

        var effectColor = EffectColor.WithAlpha(EffectColor.A * color.A);
        var d = new Vector2(EffectDistance.X, -EffectDistance.Y); // y down now
        for (var i = 0; i < count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            var span = Chars.Slice(line.Start, line.Length);
            var position = new Vector2(x, top + i * step);
            switch (Effect)
            {
                case TextEffect.Shadow:
                    canvas.DrawText(span, _font, _usedSize, position + d, effectColor, align);
                    break;
                case TextEffect.Outline:
                {
                    var ax = MathF.Abs(d.X);
                    var ay = MathF.Abs(d.Y);
                    // Eight copies round the glyphs give an even rim at the sizes the game uses.
                    canvas.DrawText(span, _font, _usedSize, position + new Vector2(ax, ay), effectColor, align);
                    canvas.DrawText(span, _font, _usedSize, position + new Vector2(-ax, ay), effectColor, align);
                    canvas.DrawText(span, _font, _usedSize, position + new Vector2(ax, -ay), effectColor, align);
                    canvas.DrawText(span, _font, _usedSize, position + new Vector2(-ax, -ay), effectColor, align);
                    canvas.DrawText(span, _font, _usedSize, position + new Vector2(ax * 1.41f, 0), effectColor, align);
                    canvas.DrawText(span, _font, _usedSize, position + new Vector2(-ax * 1.41f, 0), effectColor, align);
                    canvas.DrawText(span, _font, _usedSize, position + new Vector2(0, ay * 1.41f), effectColor, align);
                    canvas.DrawText(span, _font, _usedSize, position + new Vector2(0, -ay * 1.41f), effectColor, align);
                    break;
                }
            }
            canvas.DrawText(span, _font, _usedSize, position, color, align);
        }
    }
}
