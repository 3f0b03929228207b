using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// Passes on to another canvas only the drawing calls whose place in the frame (counting pictures, shapes and texts
/// from 0) is in [<see cref="From"/>, <see cref="To"/>), and every change of state (transform, opacity, save,
/// restore, clip) whatever its place, so the calls that are drawn are drawn exactly as in the whole frame. A host
/// draws a frame's unchanging first layers once into a texture this way and the rest over it each frame.
/// </summary>
public sealed class CanvasRange : ICanvas
{
    private ICanvas _inner = null!;
    private int _index;
    private List<ulong>? _marks;
    private ulong _expected;

    public int From { get; private set; }

    public int To { get; private set; }

    /// <summary>Drawing calls seen since <see cref="Begin"/>, passed on or not.</summary>
    public int Seen => _index;

    /// <summary>
    /// True when the calls left out before <see cref="From"/> turned out not to be the ones expected (see
    /// <see cref="Begin"/>): nothing was drawn from then on, and the frame has to be drawn whole.
    /// </summary>
    public bool Broken { get; private set; }

    /// <summary>Starts a frame drawn onto <paramref name="inner"/>, keeping the calls in [from, to).</summary>
    /// <param name="marks">
    /// With <paramref name="expected"/>: the marks a <see cref="CanvasFingerprint"/> wrapped around this canvas fills; where
    /// call <paramref name="from"/> arrives its mark must be <paramref name="expected"/> (the calls left out are the ones
    /// drawn elsewhere), else <see cref="Broken"/> is set. A frame with no call at <paramref name="from"/> is broken too:
    /// ask <see cref="End"/>.
    /// </param>
    public void Begin(ICanvas inner, int from, int to = int.MaxValue, List<ulong>? marks = null, ulong expected = 0)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        From = from;
        To = to;
        _index = 0;
        _marks = marks;
        _expected = expected;
        Broken = false;
    }

    /// <summary>Ends the frame; true when it came out as expected (see <see cref="Broken"/>).</summary>
    public bool End()
    {
        if (_marks != null && _index <= From) Broken = true;
        return !Broken;
    }

    public int Width => _inner.Width;

    public int Height => _inner.Height;

    public Matrix3x2 Transform
    {
        get => _inner.Transform;
        set => _inner.Transform = value;
    }

    public float Opacity
    {
        get => _inner.Opacity;
        set => _inner.Opacity = value;
    }

    public void Save() => _inner.Save();

    public void Restore() => _inner.Restore();

    public void ClipRect(RectF rect) => _inner.ClipRect(rect);

    public void FillRect(RectF rect, in Paint paint)
    {
        if (Take()) _inner.FillRect(rect, paint);
    }

    public void FillRoundedRect(RectF rect, float radius, in Paint paint)
    {
        if (Take()) _inner.FillRoundedRect(rect, radius, paint);
    }

    public void FillEllipse(Vector2 center, Vector2 radii, in Paint paint)
    {
        if (Take()) _inner.FillEllipse(center, radii, paint);
    }

    public void FillPath(PathBuilder path, in Paint paint)
    {
        if (Take()) _inner.FillPath(path, paint);
    }

    public void StrokePath(PathBuilder path, float width, in Paint paint, bool closed = true)
    {
        if (Take()) _inner.StrokePath(path, width, paint, closed);
    }

    public void StrokeLine(Vector2 from, Vector2 to, float width, in Paint paint)
    {
        if (Take()) _inner.StrokeLine(from, to, width, paint);
    }

    public void DrawImage(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Color tint)
    {
        if (Take()) _inner.DrawImage(texture, source, topLeft, topRight, bottomLeft, tint);
    }

    public void DrawText(ReadOnlySpan<char> text, Font font, float size, Vector2 position, Color color, TextAlign align = TextAlign.Left)
    {
        if (Take()) _inner.DrawText(text, font, size, position, color, align);
    }

    private bool Take()
    {
        var i = _index++;
        if (i == From && _marks != null && (i >= _marks.Count || _marks[i] != _expected))
        {
            Broken = true;
            To = From;
        }
        return i >= From && i < To;
    }
}
