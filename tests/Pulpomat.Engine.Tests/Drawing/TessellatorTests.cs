/*
 * Checks the triangles that Tessellator writes into a flat list of corners, where three entries in
 * a row make one triangle. The tests don't compare corners, as a region can be cut up in many
 * ways; they measure the result with Coverage at single points and AbsArea over the whole list.
 * The expected values come from Winding and PolygonArea, which work from the contours alone, or
 * from areas worked out by hand. Square, Star and ShapeByName supply the contours. The split and
 * subdivide tests first fill a square and then let the call rework that same list.
 */
using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Drawing;

public class TessellatorTests
{
    private static Vector2[] Square(float x, float y, float size, bool clockwise = false)
    {
        // Corners run so that Cross of two successive edges is positive, which Winding counts as
        // +1; reversing them gives -1. That is how "hole" cancels the outer square to 0 while
        // "same-way hole" adds up to 2.
        var pts = new[] { new Vector2(x, y), new Vector2(x + size, y), new Vector2(x + size, y + size), new Vector2(x, y + size) };
        if (clockwise) Array.Reverse(pts);
        return pts;
    }

    private static Vector2[] Star(Vector2 center, float radius, int points = 5)
    {
        // Every second tip: the classic self-crossing star whose middle has winding 2.
        var result = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            // For five points the tips come in the order 0, 2, 4, 1, 3. The count has to be odd:
            // with six the order would be 0, 2, 4, 0, 2, 4 and half the tips would be missed.
            // Subtracting a quarter turn puts the first tip at center.Y - radius.
            var a = MathF.PI * 2 * (i * 2 % points) / points - MathF.PI / 2;
            result[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return result;
    }

    /// <summary>How many output triangles contain the point (strictly inside).</summary>
    private static int Coverage(List<Vector2> triangles, Vector2 p)
    {
        var count = 0;
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var a = triangles[t];
            var b = triangles[t + 1];
            var c = triangles[t + 2];
            // Each value tells on which side of one edge the point lies. Three equal signs mean
            // inside, and both signs are accepted because the triangles may turn either way. A
            // point within the tolerance of an edge counts for neither neighbour.
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            const float e = 1e-4f;
            if ((d1 > e && d2 > e && d3 > e) || (d1 < -e && d2 < -e && d3 < -e)) count++;
        }
        return count;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Reference winding number of the contours around a point.</summary>
    private static int Winding(IReadOnlyList<IReadOnlyList<Vector2>> contours, Vector2 p)
    {
        var w = 0;
        foreach (var c in contours)
        {
            for (var i = 0; i < c.Count; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Count];
                // An edge counts when it crosses the height of p with its lower end included and
                // its upper end left out. A corner exactly at that height is then counted once,
                // not twice, and level edges drop out. The Cross test keeps only crossings on one
                // side of p.
                if (a.Y <= p.Y)
                {
                    if (b.Y > p.Y && Cross(b - a, p - a) > 0) w++;
                }
                else if (b.Y <= p.Y && Cross(b - a, p - a) < 0)
                {
                    w--;
                }
            }
        }
        return w;
    }

    private static float AbsArea(List<Vector2> triangles)
    {
        var area = 0f;
        // Areas are added without sign, so overlapping triangles count twice. A total equal to the
        // expected area therefore speaks against overlaps as well as gaps.
        for (var t = 0; t < triangles.Count; t += 3)
            area += MathF.Abs(Cross(triangles[t + 1] - triangles[t], triangles[t + 2] - triangles[t])) * 0.5f;
        return area;
    }

    /// <summary>
    /// The theory passes names, not contours, and ShapeByName turns them back into points; a name
    /// added here without a case there throws.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "square", "hole", "same-way hole", "star", "overlap", "concave", "bow tie" };

    private static IReadOnlyList<IReadOnlyList<Vector2>> ShapeByName(string name) => name switch
    {
        "square" => [Square(0, 0, 10)],
        "hole" => [Square(0, 0, 10), Square(3, 3, 4, clockwise: true)],
        "same-way hole" => [Square(0, 0, 10), Square(3, 3, 4)],
        "star" => [Star(new Vector2(5, 5), 5)],
        "overlap" => [Square(0, 0, 6), Square(3, 3, 6)],
        "concave" => [[new(0, 0), new(10, 0), new(10, 10), new(5, 3), new(0, 10)]],
        "bow tie" => [[new(0, 0), new(10, 10), new(10, 0), new(0, 10)]],
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FillCoversExactlyTheNonzeroRegionOnce(string shape)
    {
        var contours = ShapeByName(shape);
        var triangles = new List<Vector2>();
        Tessellator.FillNonZero(contours, triangles);

        Assert.Equal(0, triangles.Count % 3);
        // A fixed seed keeps the samples the same from run to run, so a failing point can be found
        // again. Samples span -1 to 11 on both axes, which leaves a margin outside shapes that lie
        // within 0 to 10.
        var random = new Random(7);
        for (var i = 0; i < 4000; i++)
        {
            var p = new Vector2((float)random.NextDouble() * 12 - 1, (float)random.NextDouble() * 12 - 1);
            // Any nonzero winding becomes 1, since the middle of the star with winding 2 must
            // still be covered by a single triangle.
            var inside = Winding(contours, p) != 0 ? 1 : 0;
            // Points right on an edge are ambiguous both ways; the sampler almost never hits one.
            Assert.True(inside == Coverage(triangles, p), $"{shape}: point {p} winding-inside={inside} coverage={Coverage(triangles, p)}");
        }
    }

    /// <summary>
    /// The hole takes 4x4 from 100, leaving 84; wound the same way it takes nothing. The overlap is
    /// 36 + 36 - 9 = 63, and the bow tie is two triangles of base 10 and height 5, 25 each,
    /// although their turning directions differ.
    /// </summary>
    [Theory]
    [InlineData("square", 100f)]
    [InlineData("hole", 84f)]
    [InlineData("same-way hole", 100f)]
    [InlineData("overlap", 63f)]
    [InlineData("bow tie", 50f)]
    public void FillAreaMatchesTheShape(string shape, float area)
    {
        var triangles = new List<Vector2>();
        Tessellator.FillNonZero(ShapeByName(shape), triangles);
        Assert.Equal(area, AbsArea(triangles), 2);
    }

    [Fact]
    public void FillIsUnchangedByAnAffineTransform()
    {
        // The canvas tessellates in drawing coordinates and transforms afterwards; a rotated square must still be whole.
        var m = Matrix3x2.CreateRotation(0.7f) * Matrix3x2.CreateScale(2f, 0.5f);
        var square = Square(0, 0, 10).Select(p => Vector2.Transform(p, m)).ToArray();
        var triangles = new List<Vector2>();
        Tessellator.FillNonZero([square], triangles);
        // A rotation keeps area and the scale multiplies it by 2 * 0.5, so the expected area is
        // still 100.
        Assert.Equal(100f * MathF.Abs(m.GetDeterminant()), AbsArea(triangles), 2);
    }

    [Fact]
    public void DegenerateInputDrawsNothingAndDoesNotThrow()
    {
        // One list goes through all the calls and is checked at the end. They cover a contour of
        // two points, three points on one line, a NaN coordinate, no contours, a stroke of no
        // length and a stroke of no width.
        var triangles = new List<Vector2>();
        Tessellator.FillNonZero([[new(0, 0), new(5, 5)]], triangles);
        Tessellator.FillNonZero([[new(0, 0), new(5, 0), new(10, 0)]], triangles);
        Tessellator.FillNonZero([[new(0, 0), new(float.NaN, 3), new(10, 10)]], triangles);
        Tessellator.FillNonZero([], triangles);
        Tessellator.Stroke([new Vector2(1, 1), new Vector2(1, 1)], false, 3, triangles);
        Tessellator.Stroke([new Vector2(1, 1), new Vector2(4, 1)], false, 0, triangles);
        Assert.Empty(triangles);
    }

    [Fact]
    public void ConvexFanCoversThePolygonOnce()
    {
        var polygon = Enumerable.Range(0, 32).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 16), MathF.Sin(i * MathF.PI / 16)) * 5).ToArray();
        var triangles = new List<Vector2>();
        Tessellator.FillConvex(polygon, triangles);
        Assert.Equal(MathF.Abs(PolygonArea(polygon)), AbsArea(triangles), 2);
        // The first point is about 2.2 from the centre and the second about 6.9, against a radius
        // of 5.
        Assert.Equal(1, Coverage(triangles, new Vector2(1, 2)));
        Assert.Equal(0, Coverage(triangles, new Vector2(4.9f, 4.9f)));
    }

    private static float PolygonArea(Vector2[] p)
    {
        var a = 0f;
        // Summing the cross products of neighbouring corners gives twice the signed area; the sign
        // follows the turning direction, so the caller takes the absolute value.
        for (var i = 0; i < p.Length; i++) a += Cross(p[i], p[(i + 1) % p.Length]);
        return a * 0.5f;
    }

    /// <summary>
    /// The open line is 10 long and 2 wide, so 20 leaves no room for caps beyond its ends.
    /// </summary>
    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 80f)] // a closed square of side 10: 12x12 outside minus 8x8 inside
    public void StrokeAreaWithMitredCorners(bool closedSquare, float area)
    {
        var triangles = new List<Vector2>();
        if (closedSquare) Tessellator.Stroke(Square(0, 0, 10), true, 2, triangles);
        else Tessellator.Stroke([new Vector2(0, 0), new Vector2(10, 0)], false, 2, triangles);
        Assert.Equal(area, AbsArea(triangles), 2);
    }

    [Fact]
    public void StrokeCoversEachPointOnceEvenAtABevelledHairpin()
    {
        // A near-reversal is far past the mitre limit: the join is bevelled and the outer wedge is filled once.
        Vector2[] line = [new(0, 0), new(10, 0), new(0, 1.5f)];
        var triangles = new List<Vector2>();
        Tessellator.Stroke(line, false, 1, triangles);
        // The two sides meet at about 8.5 degrees, so a full mitre at half width 0.5 would reach
        // some 6.7 past the corner. The point at x = 11 must stay empty for that reason, while
        // 10.02 lies within the bevel. The points at -0.4 and -0.6 sit either side of the stroke's
        // edge at -0.5.
        Assert.True(Coverage(triangles, new Vector2(10.02f, 0.05f)) == 1, "the outer wedge of the turn is filled");
        Assert.Equal(1, Coverage(triangles, new Vector2(5, -0.4f)));
        Assert.Equal(0, Coverage(triangles, new Vector2(5, -0.6f)));
        Assert.Equal(0, Coverage(triangles, new Vector2(11, 0)));
    }

    [Fact]
    public void SplitAlongALineKeepsAreaAndLeavesNoTriangleAcrossIt()
    {
        var triangles = new List<Vector2>();
        Tessellator.FillConvex(Square(0, 0, 10), triangles);
        var normal = Vector2.Normalize(new Vector2(1, 0.3f));
        Tessellator.SplitAlong(triangles, normal, 4f);
        // A second cut along another line follows, so the check below also shows that the first
        // cut survives later splitting.
        Tessellator.SplitAlong(triangles, Vector2.UnitY, 7f);
        Assert.Equal(100f, AbsArea(triangles), 2);
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var d = new[] { triangles[t], triangles[t + 1], triangles[t + 2] }.Select(p => Vector2.Dot(p, normal) - 4f).ToArray();
            // Corners may lie on the line or within 0.001 of it; a triangle fails only when it
            // reaches clearly to both sides.
            Assert.False(d.Min() < -1e-3f && d.Max() > 1e-3f, $"triangle {t / 3} crosses the line");
        }
    }

    [Fact]
    public void SubdivideKeepsAreaAndBoundsEdgeLength()
    {
        var triangles = new List<Vector2>();
        Tessellator.FillConvex(Square(0, 0, 100), triangles);
        Tessellator.Subdivide(triangles, 12f);
        Assert.Equal(10000f, AbsArea(triangles), 0);
        for (var t = 0; t < triangles.Count; t += 3)
        {
            // The limit applies to all three sides, with a little slack for rounding.
            Assert.True(Vector2.Distance(triangles[t], triangles[t + 1]) <= 12.001f);
            Assert.True(Vector2.Distance(triangles[t + 1], triangles[t + 2]) <= 12.001f);
            Assert.True(Vector2.Distance(triangles[t + 2], triangles[t]) <= 12.001f);
        }
    }
}
