namespace Pulpomat.Engine;

/// <summary>Glyph measures of a font at a given pixel size.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one character at <paramref name="size"/> pixels.</summary>
    float Advance(char c, float size);

    /// <summary>Distance between two baselines at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size);

    /// <summary>
    /// From the top of a line down to the top of its capitals, at <paramref name="size"/> pixels. A face that
    /// does not know says the capitals sit in the middle of the line, so centring on them changes nothing.
    /// </summary>
    float CapTop(float size) => LineHeight(size) * 0.2f;

    /// <summary>From the top of a line down to its baseline, at <paramref name="size"/> pixels.</summary>
    float Baseline(float size) => LineHeight(size) * 0.8f;
}

/// <summary>
/// A typeface the UI draws text with. Until the desktop host loads a real font the metrics are an estimate
/// good enough for layout in tests; the host swaps in the measured ones.
/// </summary>
public sealed class Font
{
    private IFontMetrics _metrics;

    public Font(string name, IFontMetrics? metrics = null)
    {
        Name = name;
        _metrics = metrics ?? EstimatedMetrics.Instance;
    }

    /// <summary>The font every text uses unless told otherwise: the heavy display face of titles and buttons.</summary>
    public static Font Default { get; set; } = new("Default");

    /// <summary>The lighter face for running text (a dialog's message); the host may give it the same face as <see cref="Default"/>.</summary>
    public static Font Body { get; set; } = new("Body");

    public string Name { get; }

    public IFontMetrics Metrics
    {
        get => _metrics;
        set => _metrics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The backend's loaded font, owned by the backend.</summary>
    public object? NativeHandle { get; set; }

    public float Advance(char c, float size) => _metrics.Advance(c, size);

    public float LineHeight(float size) => _metrics.LineHeight(size);

    public float CapTop(float size) => _metrics.CapTop(size);

    public float Baseline(float size) => _metrics.Baseline(size);

    /// <summary>Width of a single line of text.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        foreach (var c in text) width += _metrics.Advance(c, size);
        return width;
    }

    /// <summary>A proportional estimate of a sans-serif face, used headless.</summary>
    private sealed class EstimatedMetrics : IFontMetrics
    {
        public static readonly EstimatedMetrics Instance = new();

        public float Advance(char c, float size) => size * c switch
        {
            ' ' => 0.28f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.26f,
            'm' or 'w' or 'M' or 'W' or 'Ш' or 'Щ' or 'ш' or 'щ' or 'Ж' or 'ж' or 'Ю' or 'ю' or 'Ы' or 'ы' => 0.85f,
            >= 'A' and <= 'Z' or >= 'А' and <= 'Я' or >= '0' and <= '9' => 0.64f,
            _ => 0.55f,
        };

        public float LineHeight(float size) => size * 1.2f;
    }
}
