using System.Collections;
using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// A canvas that draws nothing and remembers only what was asked: how many calls of each kind and the
/// texts drawn. The headless host renders through it so tests can check what a screen shows.
/// </summary>
public sealed class RecordingCanvas : ICanvas
{
    private readonly Stack<(Matrix3x2 Transform, float Opacity)> _stack = new();
    private readonly RecordedTexts _texts = new();

    public RecordingCanvas(int width = Screen.VirtualWidth, int height = Screen.VirtualHeight)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public float Opacity { get; set; } = 1f;

    public int ShapeCount { get; private set; }

    public int ImageCount { get; private set; }

    public int TextCount { get; private set; }

    /// <summary>Every text drawn since the last <see cref="Clear"/>, with where its line starts on the canvas.</summary>
    public IReadOnlyList<(string Text, Vector2 Position, float Size)> Texts => _texts;

    /// <summary>Names of the textures drawn since the last <see cref="Clear"/>.</summary>
    public List<string> Images { get; } = new();

    public void Clear()
    {
        ShapeCount = ImageCount = TextCount = 0;
        _texts.Clear();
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
        _texts.Add(text, Vector2.Transform(position, Transform), size);
    }

    /// <summary>
    /// The texts of a frame, kept as characters: a string is made only when a text is read, and a text read before
    /// gives back the same string, so benchmarks drawing through this canvas measure the screens, not the recorder.
    /// </summary>
    private sealed class RecordedTexts : IReadOnlyList<(string Text, Vector2 Position, float Size)>
    {
        private const int MaxRememberedStrings = 4096;

        private readonly List<(int Start, int Length, Vector2 Position, float Size)> _entries = new();
        private readonly HashSet<string> _strings = new(StringComparer.Ordinal);
        private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _stringsByChars;
        private char[] _chars = new char[1024];
        private int _used;

        public RecordedTexts() => _stringsByChars = _strings.GetAlternateLookup<ReadOnlySpan<char>>();

        public int Count => _entries.Count;

        public (string Text, Vector2 Position, float Size) this[int index]
        {
            get
            {
                var e = _entries[index];
                return (StringOf(_chars.AsSpan(e.Start, e.Length)), e.Position, e.Size);
            }
        }

        public void Add(ReadOnlySpan<char> text, Vector2 position, float size)
        {
            if (_chars.Length - _used < text.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _used + text.Length));
            text.CopyTo(_chars.AsSpan(_used));
            _entries.Add((_used, text.Length, position, size));
            _used += text.Length;
        }

        public void Clear()
        {
            _entries.Clear();
            _used = 0;
        }

        public IEnumerator<(string Text, Vector2 Position, float Size)> GetEnumerator()
        {
            for (var i = 0; i < _entries.Count; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        private string StringOf(ReadOnlySpan<char> text)
        {
            if (_stringsByChars.TryGetValue(text, out var known)) return known;
            // A counter read for hours would grow this without end; starting over costs a few strings once.
            if (_strings.Count >= MaxRememberedStrings) _strings.Clear();
            var s = text.ToString();
            _strings.Add(s);
            return s;
        }
    }
}
