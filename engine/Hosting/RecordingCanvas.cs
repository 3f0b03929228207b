using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// A canvas that draws nothing and remembers only what was asked: how many calls of each kind and the
/// texts drawn. The headless host renders through it so tests can check what a screen shows.
/// </summary>
public sealed class RecordingCanvas : ICanvas
{
    private const int MaxRememberedTexts = 4096;

    private readonly Stack<(Matrix3x2 Transform, float Opacity)> _stack = new();

    // Texts seen before, found by their characters, so a screen redrawn with the same words makes no new strings.
    private readonly HashSet<string> _seenTexts = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _seenBySpan;

    public RecordingCanvas(int width = Screen.VirtualWidth, int height = Screen.VirtualHeight)
    {
        Width = width;
        Height = height;
        _seenBySpan = _seenTexts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int Width { get; }

    public int Height { get; }

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public float Opacity { get; set; } = 1f;

    public int ShapeCount { get; private set; }

    public int ImageCount { get; private set; }

    public int TextCount { get; private set; }

    /// <summary>Every text drawn since the last <see cref="Clear"/>, with where its line starts on the canvas.</summary>
    public List<(string Text, Vector2 Position, float Size)> Texts { get; } = new();

    /// <summary>Names of the textures drawn since the last <see cref="Clear"/>.</summary>
    public List<string> Images { get; } = new();

    public void Clear()
    {
        ShapeCount = ImageCount = TextCount = 0;
        Texts.Clear();
        Images.Clear();
        _stack.Clear();
        Transform = Matrix3x2.Identity;
        Opacity = 1f;
    }

    public void Save() => _stack.Push((Transform, Opacity));

    public void Restore()
    {
        if (_stack.Count == 0) return;
        (Transform, Opacity) = _stack.Pop();
    }

    public void ClipRect(RectF rect) { }

    public void FillRect(RectF rect, in Paint paint) => ShapeCount++;

    public void FillRoundedRect(RectF rect, float radius, in Paint paint) => ShapeCount++;

    public void FillEllipse(Vector2 center, Vector2 radii, in Paint paint) => ShapeCount++;

    public void FillPath(PathBuilder path, in Paint paint) => ShapeCount++;

    public void StrokePath(PathBuilder path, float width, in Paint paint, bool closed = true) => ShapeCount++;

    public void StrokeLine(Vector2 from, Vector2 to, float width, in Paint paint) => ShapeCount++;

    public void DrawImage(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Color tint)
    {
        ImageCount++;
        Images.Add(texture.Name);
    }

    public void DrawText(ReadOnlySpan<char> text, Font font, float size, Vector2 position, Color color, TextAlign align = TextAlign.Left)
    {
        TextCount++;
        Texts.Add((Remember(text), Vector2.Transform(position, Transform), size));
    }

    private string Remember(ReadOnlySpan<char> text)
    {
        if (_seenBySpan.TryGetValue(text, out var known)) return known;
        // A counter running for hours would grow this without end; starting over costs a few strings once.
        if (_seenTexts.Count >= MaxRememberedTexts) _seenTexts.Clear();
        var s = text.ToString();
        _seenTexts.Add(s);
        return s;
    }
}
