using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// Turns shapes into triangles for GPU canvases: filled paths by the non-zero rule (any number of
/// contours, holes and self-crossings), convex polygons, and strokes. Output is a flat list of vertices,
/// three per triangle. Every operation commutes with affine transforms, so callers tessellate in drawing
/// coordinates and transform the vertices afterwards.
/// </summary>
public static class Tessellator
{
    private const float Epsilon = 1e-6f;

    [ThreadStatic] private static List<Edge>? _edges;
    [ThreadStatic] private static List<float>? _ys;
    [ThreadStatic] private static List<Crossing>? _active;
    [ThreadStatic] private static List<Vector2>? _scratch;

    /// <summary>
    /// Fills the contours (each implicitly closed) with the non-zero winding rule and appends the triangles.
    /// The plane is cut into horizontal slabs at every vertex and every edge crossing; inside a slab no two
    /// edges cross, so the covered spans are trapezoids between neighbouring edges.
    /// </summary>
    public static void FillNonZero(IReadOnlyList<IReadOnlyList<Vector2>> contours, List<Vector2> triangles)
    {
        var edges = _edges ??= new List<Edge>();
        var ys = _ys ??= new List<float>();
        var active = _active ??= new List<Crossing>();
        edges.Clear();
        ys.Clear();
        for (var c = 0; c < contours.Count; c++)
        {
            var contour = contours[c];
            var n = contour.Count;
            if (n < 3) continue;
            for (var i = 0; i < n; i++)
            {
                var a = contour[i];
                var b = contour[(i + 1) % n];
                if (!IsFinite(a) || !IsFinite(b)) continue;
                ys.Add(a.Y);
                if (a.Y == b.Y) continue; // horizontal edges change no winding
                edges.Add(a.Y < b.Y ? new Edge(a, b, 1) : new Edge(b, a, -1));
            }
        }
        if (edges.Count < 2) return;

        edges.Sort(static (l, r) => l.Top.Y.CompareTo(r.Top.Y));
        AddCrossingHeights(edges, ys);
        ys.Sort();

        var next = 0;
        for (var s = 0; s + 1 < ys.Count; s++)
        {
            var y0 = ys[s];
            var y1 = ys[s + 1];
            if (y1 - y0 <= Epsilon * MathF.Max(1f, MathF.Abs(y0))) continue;
            var ym = (y0 + y1) * 0.5f;
            active.Clear();
            // Edges are sorted by their top; every endpoint is a slab boundary, so an edge either spans the slab or misses it.
            while (next < edges.Count && edges[next].Bottom.Y <= y0 && edges[next].Top.Y <= y0) next++;
            for (var e = next; e < edges.Count; e++)
            {
                var edge = edges[e];
                if (edge.Top.Y > ym) break;
                if (edge.Bottom.Y < ym) continue;
                active.Add(new Crossing(edge.XAt(ym), edge.XAt(y0), edge.XAt(y1), edge.Winding));
            }
            if (active.Count < 2) continue;
            active.Sort(static (l, r) => l.Mid.CompareTo(r.Mid));
            var winding = 0;
            var start = 0;
            for (var i = 0; i < active.Count; i++)
            {
                var before = winding;
                winding += active[i].Winding;
                if (before == 0 && winding != 0) start = i;
                else if (before != 0 && winding == 0) AddTrapezoid(triangles, active[start], active[i], y0, y1);
            }
        }
    }

    /// <summary>Fills a convex polygon as a fan around its centroid (so radial colour sits well on it).</summary>
    public static void FillConvex(ReadOnlySpan<Vector2> polygon, List<Vector2> triangles)
    {
        if (polygon.Length < 3) return;
        var center = Vector2.Zero;
        foreach (var p in polygon) center += p;
        center /= polygon.Length;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if (MathF.Abs(Cross(a - center, b - center)) <= Epsilon * Epsilon) continue;
            triangles.Add(center);
            triangles.Add(a);
            triangles.Add(b);
        }
    }

    /// <summary>
    /// Strokes a polyline of the given width: mitred joins, bevelled where a mitre would reach further than
    /// <paramref name="miterLimit"/> half-widths, square-cut ends on open lines.
    /// </summary>
    public static void Stroke(ReadOnlySpan<Vector2> points, bool closed, float width, List<Vector2> triangles, float miterLimit = 4f)
    {
        if (width <= 0 || !float.IsFinite(width)) return;
        // Room for a whole ellipse from the first stroke on a thread, so a larger outline later makes no bigger list.
        var pts = _scratch ??= new List<Vector2>(PathBuilder.MaxCurvePoints + 32);
        pts.Clear();
        foreach (var p in points)
        {
            if (!IsFinite(p)) continue;
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > Epsilon * Epsilon) pts.Add(p);
        }
        if (closed && pts.Count > 2 && Vector2.DistanceSquared(pts[0], pts[^1]) <= Epsilon * Epsilon) pts.RemoveAt(pts.Count - 1);
        var n = pts.Count;
        if (n < 2) return;
        if (n == 2) closed = false;
        var hw = width * 0.5f;
        var segments = closed ? n : n - 1;

        // Left and right offset points where each segment starts and ends.
        Span<Vector2> startL = segments <= 256 ? stackalloc Vector2[segments] : new Vector2[segments];
        Span<Vector2> startR = segments <= 256 ? stackalloc Vector2[segments] : new Vector2[segments];
        Span<Vector2> endL = segments <= 256 ? stackalloc Vector2[segments] : new Vector2[segments];
        Span<Vector2> endR = segments <= 256 ? stackalloc Vector2[segments] : new Vector2[segments];
        for (var s = 0; s < segments; s++)
        {
            var nrm = Normal(pts[s], pts[(s + 1) % n]) * hw;
            startL[s] = pts[s] + nrm;
            startR[s] = pts[s] - nrm;
            endL[s] = pts[(s + 1) % n] + nrm;
            endR[s] = pts[(s + 1) % n] - nrm;
        }
        // Joins: vertex v sits between segment (v-1) and segment v.
        for (var v = closed ? 0 : 1; v < (closed ? n : n - 1); v++)
        {
            var s0 = (v - 1 + segments) % segments;
            var s1 = v % segments;
            var p = pts[v];
            var n0 = Normal(pts[s0], pts[(s0 + 1) % n]);
            var n1 = Normal(pts[s1], pts[(s1 + 1) % n]);
            var sum = n0 + n1;
            var sumLen = sum.Length();
            var cosHalf = sumLen * 0.5f; // cos of half the turn
            if (sumLen > 1e-4f && 1f / cosHalf <= miterLimit)
            {
                var miter = sum / sumLen * (hw / cosHalf);
                endL[s0] = startL[s1] = p + miter;
                endR[s0] = startR[s1] = p - miter;
            }
            else
            {
                // Bevel: fill the wedge on the outer side of the turn only, so nothing is covered twice.
                var turnsLeft = Cross(pts[(s0 + 1) % n] - pts[s0], pts[(s1 + 1) % n] - pts[s1]) > 0;
                triangles.Add(p);
                if (turnsLeft)
                {
                    triangles.Add(endR[s0]);
                    triangles.Add(startR[s1]);
                }
                else
                {
                    triangles.Add(endL[s0]);
                    triangles.Add(startL[s1]);
                }
            }
        }
        for (var s = 0; s < segments; s++)
        {
            triangles.Add(startL[s]);
            triangles.Add(endL[s]);
            triangles.Add(endR[s]);
            triangles.Add(startL[s]);
            triangles.Add(endR[s]);
            triangles.Add(startR[s]);
        }
    }

    /// <summary>
    /// Cuts every triangle that crosses the line dot(p, normal) = offset into pieces that lie on one side,
    /// so colours interpolated per vertex can change slope there (a clamped gradient's ends).
    /// </summary>
    public static void SplitAlong(List<Vector2> triangles, Vector2 normal, float offset)
    {
        var count = triangles.Count - triangles.Count % 3;
        for (var t = 0; t < count; t += 3)
        {
            var a = triangles[t];
            var b = triangles[t + 1];
            var c = triangles[t + 2];
            float da = Vector2.Dot(a, normal) - offset, db = Vector2.Dot(b, normal) - offset, dc = Vector2.Dot(c, normal) - offset;
            // Rotate so that 'a' is the vertex alone on its side.
            if (Same(db, dc) && !Same(da, db)) { }
            else if (Same(da, dc) && !Same(db, da)) { (a, b, c) = (b, c, a); (da, db, dc) = (db, dc, da); }
            else if (Same(da, db) && !Same(dc, da)) { (a, b, c) = (c, a, b); (da, db, dc) = (dc, da, db); }
            else continue;
            if (da == 0) continue;
            if (db == 0 && dc == 0) continue;
            var ab = Vector2.Lerp(a, b, da / (da - db));
            var ac = Vector2.Lerp(a, c, da / (da - dc));
            if (db == 0) ab = b;
            if (dc == 0) ac = c;
            triangles[t] = a;
            triangles[t + 1] = ab;
            triangles[t + 2] = ac;
            if (db != 0)
            {
                triangles.Add(ab);
                triangles.Add(b);
                triangles.Add(c);
            }
            if (dc != 0)
            {
                triangles.Add(ab);
                triangles.Add(c);
                triangles.Add(ac);
            }
        }
    }

    /// <summary>Halves triangles until no edge is longer than <paramref name="maxEdge"/> (for colours that are not linear in position).</summary>
    public static void Subdivide(List<Vector2> triangles, float maxEdge, int maxTriangles = 8192)
    {
        if (maxEdge <= 0 || !float.IsFinite(maxEdge)) return;
        var max2 = maxEdge * maxEdge;
        for (var t = 0; t + 2 < triangles.Count && triangles.Count < maxTriangles * 3;)
        {
            var a = triangles[t];
            var b = triangles[t + 1];
            var c = triangles[t + 2];
            float ab = Vector2.DistanceSquared(a, b), bc = Vector2.DistanceSquared(b, c), ca = Vector2.DistanceSquared(c, a);
            if (ab <= max2 && bc <= max2 && ca <= max2)
            {
                t += 3;
                continue;
            }
            // Split the longest edge at its midpoint; the same triangle slot is looked at again.
            if (ab >= bc && ab >= ca) { }
            else if (bc >= ca) (a, b, c) = (b, c, a);
            else (a, b, c) = (c, a, b);
            var m = (a + b) * 0.5f;
            triangles[t] = a;
            triangles[t + 1] = m;
            triangles[t + 2] = c;
            triangles.Add(m);
            triangles.Add(b);
            triangles.Add(c);
        }
    }

    /// <summary>Signed area covered by a triangle list (positive for counter-clockwise in y-up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> triangles)
    {
        var area = 0f;
        for (var t = 0; t + 2 < triangles.Count; t += 3)
            area += Cross(triangles[t + 1] - triangles[t], triangles[t + 2] - triangles[t]) * 0.5f;
        return area;
    }

    private static bool Same(float x, float y) => (x >= 0 && y >= 0) || (x <= 0 && y <= 0);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool IsFinite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len <= 0 ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }

    private static void AddCrossingHeights(List<Edge> edges, List<float> ys)
    {
        for (var i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            for (var j = i + 1; j < edges.Count; j++)
            {
                var f = edges[j];
                if (f.Top.Y >= e.Bottom.Y) break; // sorted by top: no later edge overlaps e in y
                var yLo = MathF.Max(e.Top.Y, f.Top.Y);
                var yHi = MathF.Min(e.Bottom.Y, f.Bottom.Y);
                if (yHi <= yLo) continue;
                // Signed horizontal gap at both ends of the shared height range; a sign change means a crossing.
                var g0 = e.XAt(yLo) - f.XAt(yLo);
                var g1 = e.XAt(yHi) - f.XAt(yHi);
                if ((g0 < 0 && g1 > 0) || (g0 > 0 && g1 < 0))
                {
                    var y = yLo + (yHi - yLo) * (g0 / (g0 - g1));
                    if (y > yLo && y < yHi) ys.Add(y);
                }
            }
        }
    }

    private static void AddTrapezoid(List<Vector2> triangles, in Crossing left, in Crossing right, float y0, float y1)
    {
        var tl = new Vector2(left.Top, y0);
        var tr = new Vector2(right.Top, y0);
        var br = new Vector2(right.Bottom, y1);
        var bl = new Vector2(left.Bottom, y1);
        if (tr.X - tl.X > Epsilon)
        {
            triangles.Add(tl);
            triangles.Add(tr);
            triangles.Add(br);
        }
        if (br.X - bl.X > Epsilon)
        {
            triangles.Add(tl);
            triangles.Add(br);
            triangles.Add(bl);
        }
    }

    private readonly record struct Edge(Vector2 Top, Vector2 Bottom, int Winding)
    {
        public float XAt(float y)
        {
            if (y <= Top.Y) return Top.X;
            if (y >= Bottom.Y) return Bottom.X;
            return Top.X + (Bottom.X - Top.X) * ((y - Top.Y) / (Bottom.Y - Top.Y));
        }
    }

    private readonly record struct Crossing(float Mid, float Top, float Bottom, int Winding);
}
