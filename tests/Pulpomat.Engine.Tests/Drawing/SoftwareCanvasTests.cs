/*
 * Checks SoftwareCanvas by drawing simple shapes on small canvases and comparing single pixels, or
 * the sum of all alphas, with values that can be worked out by hand. GetPremultiplied is read
 * where coverage or blending matters, and GetPixel, which has the alpha divided out, where the hue
 * does. Each test makes its own canvases, and Near takes a tolerance to suit the check and a label
 * that names the pixel on failure.
 */
using System.Numerics;

namespace Pulpomat.Engine.Tests.Drawing;

public class SoftwareCanvasTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    private static void Near(float expected, float actual, float tolerance = 0.02f, string what = "") =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what} expected {expected}, got {actual}");

    /// <summary>
    /// The expected alpha is the width that the span from x0 to x1 shares with the column. From
    /// 1.25, column 1 keeps 2 - 1.25 = 0.75; the span from 1.9 to 2.1 puts 0.1 into each of columns
    /// 1 and 2.
    /// </summary>
    [Theory]
    // A rectangle edge through the middle of a pixel column covers half of it.
    [InlineData(0f, 2.5f, 2, 0.5f)]
    [InlineData(0f, 2.5f, 1, 1f)]
    [InlineData(0f, 2.5f, 3, 0f)]
    [InlineData(1.25f, 5f, 1, 0.75f)]
    [InlineData(1.9f, 2.1f, 1, 0.1f)]
    [InlineData(1.9f, 2.1f, 2, 0.1f)]
    public void RectEdgesGiveExactAreaCoverage(float x0, float x1, int column, float expectedAlpha)
    {
        // Screen-aligned rectangles take a short cut; the same rectangle as a general path must agree with it.
        var rect = new SoftwareCanvas(8, 4);
        rect.FillRect(new RectF(x0, 0, x1 - x0, 4), Red);
        var path = new SoftwareCanvas(8, 4);
        // The extra point at (x1, 2) does not change the shape, but it makes the outline five
        // points long and so not a plain four-corner rectangle.
        path.FillPath(new PathBuilder().MoveTo(x0, 0).LineTo(x1, 0).LineTo(x1, 2).LineTo(x1, 4).LineTo(x0, 4).Close(), Red);
        for (var y = 0; y < 4; y++)
        {
            Near(expectedAlpha, rect.GetPremultiplied(column, y).W, 0.005f, $"rect row {y}");
            Near(expectedAlpha, path.GetPremultiplied(column, y).W, 0.005f, $"path row {y}");
        }
    }

    [Fact]
    public void ClippingAShapeLeavesTheInsideExactlyAsUnclipped()
    {
        var full = new SoftwareCanvas(40, 40);
        var clipped = new SoftwareCanvas(40, 40);
        // The outline crosses itself, and its edges pass through the left, right and top sides of
        // the clip, so edges that start outside must still count for the pixels inside.
        var star = new PathBuilder().MoveTo(3, 20).LineTo(37, 4).LineTo(25, 37).LineTo(14, 6).LineTo(31, 30).Close();
        full.FillPath(star, Red);
        clipped.ClipRect(new RectF(10, 8, 17, 30));
        clipped.FillPath(star, Red);
        for (var y = 0; y < 40; y++)
            for (var x = 0; x < 40; x++)
            {
                // The clip's sides lie on whole pixels, columns 10 to 26 and rows 8 to 37, so no
                // pixel is partly clipped and each is either equal or empty.
                var inside = x >= 10 && x < 27 && y >= 8 && y < 38;
                var expected = inside ? full.GetPremultiplied(x, y).W : 0f;
                Near(expected, clipped.GetPremultiplied(x, y).W, 0.002f, $"pixel {x},{y}");
            }
    }

    [Fact]
    public void DiagonalEdgeHalvesThePixelsItCrossesAndTotalAreaIsExact()
    {
        var canvas = new SoftwareCanvas(8, 8);
        var path = new PathBuilder().MoveTo(0, 0).LineTo(8, 0).LineTo(0, 8).Close();
        canvas.FillPath(path, Red);
        var total = 0f;
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                total += canvas.GetPremultiplied(x, y).W;
        // Half of an 8 by 8 square is 32; coverage lost or counted twice along the diagonal would
        // show in the sum.
        Near(32f, total, 0.01f, "area");
        // The edge is x + y = 8, which runs from corner (4, 4) to corner (3, 5) of this pixel and
        // cuts it in half.
        Near(0.5f, canvas.GetPremultiplied(3, 4).W, 0.005f, "on the diagonal");
        Near(1f, canvas.GetPremultiplied(1, 1).W, 0.005f, "inside");
        Near(0f, canvas.GetPremultiplied(6, 6).W, 0.005f, "outside");
    }

    [Theory]
    [InlineData(true, 0f)]   // inner square wound the other way: a hole
    [InlineData(false, 1f)]  // wound the same way: non-zero keeps it filled
    public void NonZeroRuleCutsHolesOnlyForReversedContours(bool reverseInner, float centreAlpha)
    {
        var canvas = new SoftwareCanvas(20, 20);
        var path = new PathBuilder().MoveTo(2, 2).LineTo(18, 2).LineTo(18, 18).LineTo(2, 18).Close();
        // The outer square adds 1 to the winding number. The reversed inner one takes it back to
        // 0, a hole; the other branch brings it to 2, which is not zero and so is filled. The ring
        // at (4, 10) lies in the outer square alone and stays at 1.
        if (reverseInner) path.MoveTo(6, 6).LineTo(6, 14).LineTo(14, 14).LineTo(14, 6).Close();
        else path.MoveTo(6, 6).LineTo(14, 6).LineTo(14, 14).LineTo(6, 14).Close();
        canvas.FillPath(path, Red);
        Near(centreAlpha, canvas.GetPremultiplied(10, 10).W, 0.001f, "centre");
        Near(1f, canvas.GetPremultiplied(4, 10).W, 0.001f, "ring");
        Near(0f, canvas.GetPremultiplied(0, 0).W, 0.001f, "outside");
    }

    [Fact]
    public void LinearGradientRunsFromStartToEndInDrawingCoordinates()
    {
        var canvas = new SoftwareCanvas(200, 10);
        // With this scale, 100 units fill 200 pixels. The gradient's points are scaled as well, so
        // its middle falls at pixel 100; if they were taken as pixels, blue would be reached
        // there.
        canvas.Transform = Matrix3x2.CreateScale(2);
        canvas.FillRect(new RectF(0, 0, 100, 5), Paint.Linear(new Vector2(0, 0), Red, new Vector2(100, 0), Blue));
        var left = canvas.GetPixel(0, 2);
        var mid = canvas.GetPixel(100, 2);
        var right = canvas.GetPixel(199, 2);
        Near(1f, left.R, 0.01f, "left red");
        Near(0f, left.B, 0.01f, "left blue");
        Near(0.5f, mid.R, 0.01f, "middle red");
        Near(0.5f, mid.B, 0.01f, "middle blue");
        Near(1f, right.B, 0.01f, "right blue");
        // Beyond the end the end colour holds.
        canvas.FillRect(new RectF(0, 0, 100, 5), Paint.Linear(new Vector2(25, 0), Red, new Vector2(50, 0), Blue));
        // Pixel 10 lies at about 5 units, before the start at 25, and pixel 190 at about 95, past
        // the end at 50. Both take the nearer end's colour.
        Near(1f, canvas.GetPixel(10, 2).R, 0.001f, "before the start");
        Near(1f, canvas.GetPixel(190, 2).B, 0.001f, "after the end");
    }

    [Fact]
    public void RadialGradientGoesFromCentreToRadius()
    {
        var canvas = new SoftwareCanvas(41, 41);
        // (20.5, 20.5) is the middle of pixel (20, 20). Pixel 30 is 10 units away, half the radius
        // of 20, and pixel 0 is a full radius away. The corner is about 28 away and keeps the
        // outer colour.
        canvas.FillRect(new RectF(0, 0, 41, 41), Paint.Radial(new Vector2(20.5f, 20.5f), 20, Color.White, Blue));
        var centre = canvas.GetPixel(20, 20);
        Near(1f, centre.R, 0.01f, "centre");
        Near(0f, canvas.GetPixel(0, 20).R, 0.03f, "edge");
        Near(0.5f, canvas.GetPixel(30, 20).R, 0.03f, "half way");
        Near(0f, canvas.GetPixel(0, 0).R, 0.001f, "corner past the radius");
    }

    [Fact]
    public void OutputIsPremultipliedAndBlendsSourceOver()
    {
        var canvas = new SoftwareCanvas(4, 4);
        canvas.FillRect(new RectF(0, 0, 4, 4), new Color(1, 0.5f, 0, 0.5f));
        var bytes = canvas.ToTexture("t").Pixels;
        // Colour is multiplied by alpha before it is rounded: green is 0.5 * 0.5 * 255 = 63.75,
        // stored as 64, and red and alpha are 127.5, stored as 128.
        Assert.Equal(new byte[] { 128, 64, 0, 128 }, bytes[..4]);
        canvas.FillRect(new RectF(0, 0, 4, 4), new Color(0, 0, 1, 0.5f));
        var p = canvas.GetPremultiplied(1, 1);
        // The new layer leaves half of what was below: alpha is 0.5 + 0.5 * 0.5 = 0.75, red 0.5 *
        // 0.5 = 0.25, and blue is the new layer's own 0.5.
        Near(0.75f, p.W, 0.001f, "alpha");
        Near(0.25f, p.X, 0.001f, "red under");
        Near(0.5f, p.Z, 0.001f, "blue over");
    }

    [Fact]
    public void OpacityClipAndSaveRestore()
    {
        var canvas = new SoftwareCanvas(20, 20);
        canvas.Save();
        canvas.Opacity = 0.5f;
        canvas.Translate(10, 0);
        // The clip is given after the move, so it covers pixel columns 10 to 14. The fill below
        // spans 0 to 30 and would reach both outer test points without it.
        canvas.ClipRect(new RectF(0, 0, 5, 20));
        canvas.FillRect(new RectF(-10, 0, 30, 10), Red);
        canvas.Restore();
        Near(0f, canvas.GetPremultiplied(5, 5).W, 0.001f, "left of the clip");
        Near(0.5f, canvas.GetPremultiplied(12, 5).W, 0.001f, "inside the clip at half opacity");
        Near(0f, canvas.GetPremultiplied(16, 5).W, 0.001f, "right of the clip");
        // Rows 10 to 19 are still empty, so the full alpha read here comes from this fill alone.
        canvas.FillRect(new RectF(0, 10, 20, 10), Red);
        Near(1f, canvas.GetPremultiplied(2, 15).W, 0.001f, "after restore: no clip, full opacity, no offset");
    }

    [Fact]
    public void StrokesCoverTheirWidthKeepJoinsSolidAndLeaveTheInsideEmpty()
    {
        var canvas = new SoftwareCanvas(40, 40);
        canvas.StrokeLine(new Vector2(5, 10), new Vector2(35, 10), 4, Red);
        // A width of 4 around y = 10 covers 8 to 12: row 9 is full and row 13 is empty.
        Near(1f, canvas.GetPremultiplied(20, 9).W, 0.001f, "on the line");
        Near(0f, canvas.GetPremultiplied(20, 13).W, 0.001f, "off the line");
        // The cap's radius of 2 reaches back to x = 3, and the farthest corner of this pixel is
        // about 1.4 from the line's end.
        Near(1f, canvas.GetPremultiplied(4, 10).W, 0.02f, "round cap past the end");

        // The path turns at (20, 35). Column 19 runs close by that corner, where the pieces of
        // both segments lie over each other.
        var zigzag = new PathBuilder().MoveTo(5, 20).LineTo(20, 35).LineTo(35, 20);
        var c2 = new SoftwareCanvas(40, 40);
        c2.StrokePath(zigzag, 6, Red, closed: false);
        // Overlapping segment quads, joins and caps must add up, not cancel.
        for (var y = 33; y <= 36; y++) Near(1f, c2.GetPremultiplied(19, y).W, 0.001f, $"join row {y}");

        var c3 = new SoftwareCanvas(40, 40);
        c3.StrokeRect(new RectF(5, 5, 30, 30), 2, Red);
        // The stroke is centred on the outline and covers x from 4 to 6, so column 5 is full.
        Near(1f, c3.GetPremultiplied(5, 20).W, 0.001f, "edge");
        Near(0f, c3.GetPremultiplied(20, 20).W, 0.001f, "inside a stroked rect");
    }

    [Fact]
    public void EllipseAreaMatchesPiRSquared()
    {
        var canvas = new SoftwareCanvas(64, 64);
        canvas.FillEllipse(new Vector2(32, 32), new Vector2(25, 15), Red);
        var total = 0f;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                total += canvas.GetPremultiplied(x, y).W;
        // The area is about 1178 pixels, and 0.3 percent of it allows an error of roughly 3.5.
        Near(MathF.PI * 25 * 15, total, MathF.PI * 25 * 15 * 0.003f, "area");
    }

    [Fact]
    public void ImagesAreSampledThroughTheQuadWithTint()
    {
        var texture = new Texture("checker", 2, 1, [255, 0, 0, 255, 0, 0, 128, 128]); // red, half-transparent blue (premultiplied)
        var canvas = new SoftwareCanvas(20, 10);
        // The three points are where the source's top left, top right and bottom left corners go.
        // Each texel becomes 10 pixels wide, and the samples at 1 and 18 keep well away from the
        // border between them.
        canvas.DrawImage(texture, new RectF(0, 0, 2, 1), new Vector2(0, 0), new Vector2(20, 0), new Vector2(0, 10), Color.White);
        Near(1f, canvas.GetPixel(1, 5).R, 0.01f, "left texel");
        Near(1f, canvas.GetPixel(18, 5).B, 0.01f, "right texel colour");
        Near(0.5f, canvas.GetPremultiplied(18, 5).W, 0.01f, "right texel alpha");

        // Flipped horizontally by swapping the top corners, tinted to half.
        var flipped = new SoftwareCanvas(20, 10);
        flipped.DrawImage(texture, new RectF(0, 0, 2, 1), new Vector2(20, 0), new Vector2(0, 0), new Vector2(20, 10), new Color(1, 1, 1, 0.5f));
        // The first texel's alpha of 1 times the tint's 0.5. The hue below stays at full red,
        // since GetPixel divides the alpha out again.
        Near(0.5f, flipped.GetPremultiplied(18, 5).W, 0.01f, "red now on the right at half");
        Near(1f, flipped.GetPixel(18, 5).R, 0.01f, "red hue");
    }
}
