using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// A shape outline made of lines and curves, one or more closed contours. Canvases flatten it into
/// polygons; filling uses the non-zero rule, so holes are contours drawn the other way round.
/// </summary>
public sealed class PathBuilder
{
    private readonly List<List<Vector2>> _contours = new();
    // Contours thrown away by Clear, kept so a path rebuilt every frame allocates nothing once warm.
    private readonly Stack<List<Vector2>> _spare = new();
    private List<Vector2>? _current;
    private Vector2 _last;

    /// <summary>How finely curves are cut, in the path's own units; set before adding curves.</summary>
    public float Tolerance { get; set; } = 0.25f;

    public IReadOnlyList<IReadOnlyList<Vector2>> Contours => _contours;

    public bool IsEmpty => _contours.Count == 0;

    public PathBuilder MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public PathBuilder MoveTo(Vector2 p)
    {
        if (_spare.TryPop(out var reused)) reused.Clear();
        else reused = new List<Vector2>();
        reused.Add(p);
        _current = reused;
        _contours.Add(_current);
        _last = p;
        return this;
    }

    public PathBuilder LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public PathBuilder LineTo(Vector2 p)
    {
        EnsureContour();
        _current!.Add(p);
        _last = p;
        return this;
    }

    public PathBuilder QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    public PathBuilder QuadTo(Vector2 control, Vector2 end)
    {
        EnsureContour();
        var start = _last;
        var steps = Steps(Vector2.Distance(start, control) + Vector2.Distance(control, end));
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            _current!.Add(u * u * start + 2 * u * t * control + t * t * end);
        }
        _last = end;
        return this;
    }

    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    public PathBuilder CubicTo(Vector2 c1, Vector2 c2, Vector2 end)
    {
        EnsureContour();
        var start = _last;
        var steps = Steps(Vector2.Distance(start, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, end));
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            _current!.Add(u * u * u * start + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * end);
        }
        _last = end;
        return this;
    }

    /// <summary>An arc of an ellipse around a centre, angles in radians (counter-clockwise in y-up, clockwise on a y-down canvas).</summary>
    public PathBuilder ArcTo(Vector2 center, Vector2 radii, float startAngle, float endAngle)
    {
        var steps = Steps(MathF.Abs(endAngle - startAngle) * MathF.Max(radii.X, radii.Y));
        for (var i = 0; i <= steps; i++)
        {
            var a = startAngle + (endAngle - startAngle) * i / steps;
            var p = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
            if (_current == null) MoveTo(p);
            else LineTo(p);
        }
        return this;
    }

    public PathBuilder Close()
    {
        _current = null;
        return this;
    }

    public PathBuilder AddEllipse(Vector2 center, Vector2 radii)
    {
        Close();
        ArcTo(center, radii, 0, MathF.PI * 2);
        return Close();
    }

    public PathBuilder AddRect(RectF r) => MoveTo(r.X, r.Y).LineTo(r.XMax, r.Y).LineTo(r.XMax, r.YMax).LineTo(r.X, r.YMax).Close();

    public PathBuilder AddRoundedRect(RectF r, float radius)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        if (radius <= 0) return AddRect(r);
        Close();
        var rr = new Vector2(radius);
        ArcTo(new Vector2(r.XMax - radius, r.Y + radius), rr, -MathF.PI / 2, 0);
        ArcTo(new Vector2(r.XMax - radius, r.YMax - radius), rr, 0, MathF.PI / 2);
        ArcTo(new Vector2(r.X + radius, r.YMax - radius), rr, MathF.PI / 2, MathF.PI);
        ArcTo(new Vector2(r.X + radius, r.Y + radius), rr, MathF.PI, MathF.PI * 1.5f);
        return Close();
    }

    public PathBuilder AddPolygon(ReadOnlySpan<Vector2> points)
    {
        Close();
        for (var i = 0; i < points.Length; i++)
        {
            if (i == 0) MoveTo(points[i]);
            else LineTo(points[i]);
        }
        return Close();
    }

    /// <summary>The bounding box of every point.</summary>
    public RectF Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in _contours)
                foreach (var p in c)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            return _contours.Count == 0 ? default : RectF.FromMinMax(min, max);
        }
    }

    /// <summary>The most points a curve adds to a contour (an arc's steps and its end).</summary>
    public const int MaxCurvePoints = 129;

    /// <summary>Keeps a contour of room for <paramref name="points"/> points ready, so the first large shape made later makes no list then.</summary>
    public PathBuilder ReserveContour(int points)
    {
        _spare.Push(new List<Vector2>(points));
        _contours.EnsureCapacity(_spare.Count);
        return this;
    }

    public void Clear()
    {
        foreach (var c in _contours) _spare.Push(c);
        _contours.Clear();
        _current = null;
    }

    private void EnsureContour()
    {
        if (_current == null) MoveTo(_last);
    }

    private int Steps(float length) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(length / MathF.Max(Tolerance, 1e-4f)) * 1.5f), 6, MaxCurvePoints - 1);
}
