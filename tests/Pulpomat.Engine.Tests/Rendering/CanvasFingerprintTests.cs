/*
 * Checks that CanvasFingerprint, a canvas that turns the calls made on it into one number, gives
 * equal values for equal frames and different values for different ones. Frame makes the calls and
 * can alter one detail by name; Print sends them through a new fingerprint and returns its Value.
 * Begin comes before the drawing and takes an optional canvas to pass the calls on to, and a key
 * that goes into the value.
 */
using System.Numerics;

namespace Pulpomat.Engine.Tests.Rendering;

public class CanvasFingerprintTests
{
    private static readonly Texture Picture = new("picture", 4, 4);
    private static readonly Texture Other = new("other", 4, 4);
    private static readonly Font Face = new("face");

    // One frame of every kind of call; `change` alters exactly one thing in it.
    private static void Frame(ICanvas c, string change)
    {
        c.Save();
        c.Transform = change == "transform" ? Matrix3x2.CreateTranslation(1, 0) : Matrix3x2.Identity;
        c.Opacity = change == "opacity" ? 0.5f : 1f;
        c.ClipRect(new RectF(0, 0, change == "clip" ? 99 : 100, 100));
        c.FillRect(new RectF(1, 2, 3, 4), change == "colour" ? Color.Red : Color.White);
        c.FillRoundedRect(new RectF(1, 2, 3, 4), 1, Paint.Linear(Vector2.Zero, Color.White, new Vector2(0, change == "gradient" ? 9 : 8), Color.Black));
        c.FillEllipse(new Vector2(5), new Vector2(2), Color.Blue);
        var path = new PathBuilder().MoveTo(0, 0).LineTo(5, change == "path" ? 6 : 5).LineTo(0, 5).Close();
        c.FillPath(path, Color.Green);
        c.StrokeLine(Vector2.Zero, new Vector2(3), change == "stroke width" ? 2 : 1, Color.Gray);
        c.DrawImage(change == "texture" ? Other : Picture, new RectF(0, 0, 4, 4), new Vector2(change == "image position" ? 11 : 10, 10), new Vector2(14, 10), new Vector2(10, 14), Color.White);
        c.DrawText(change == "text" ? "Level 2" : "Level 1", Face, 40, new Vector2(20, 30), Color.Black, TextAlign.Center);
        // The Restore below then closes this extra Save and the first one stays open. Nothing
        // drawn differs, so only recording the state calls themselves can tell the two frames
        // apart.
        if (change == "restored later") c.Save();
        c.Restore();
        if (change == "one more call") c.FillRect(new RectF(0, 0, 1, 1), Color.White);
    }

    private static ulong Print(string change, ICanvas? inner = null, ulong key = 0)
    {
        var print = new CanvasFingerprint();
        // Without an inner canvas the calls are only counted into the value and nothing is drawn.
        print.Begin(inner, key);
        Frame(print, change);
        return print.Value;
    }

    [Fact]
    public void TheSameFrameGivesTheSameValueWhetherDrawnOrNot()
    {
        var drawn = new RecordingCanvas();
        Assert.Equal(Print("none"), Print("none"));
        Assert.Equal(Print("none"), Print("none", drawn));
        // Passed on whole.
        Assert.Equal(5, drawn.ShapeCount);
        // The five shapes are the rectangle, the rounded rectangle, the ellipse, the path and the
        // line; clipping and the state calls aren't among them.
        Assert.Equal(1, drawn.ImageCount);
        Assert.Equal(1, drawn.TextCount);
    }

    [Theory]
    [InlineData("transform")]
    [InlineData("opacity")]
    [InlineData("clip")]
    [InlineData("colour")]
    [InlineData("gradient")]
    [InlineData("path")]
    [InlineData("stroke width")]
    [InlineData("texture")]
    [InlineData("image position")]
    [InlineData("text")]
    [InlineData("restored later")]
    [InlineData("one more call")]
    public void AnyChangeChangesTheValue(string change) => Assert.NotEqual(Print("none"), Print(change));

    [Fact]
    public void NewPixelsOrAnotherFrameKeyChangeTheValue()
    {
        // The picture is shared by the tests of this class and MarkChanged alters it for good.
        // Values are therefore compared only with others taken in the same test, never with a
        // number written down here.
        var before = Print("none");
        Assert.NotEqual(before, Print("none", key: 1));
        Picture.MarkChanged();
        Assert.NotEqual(before, Print("none"));
    }

    [Fact]
    public void AFrameAllocatesNothing()
    {
        var print = new CanvasFingerprint();
        print.Begin(null);
        Frame(print, "none");
        // Built once outside Draw, since making a path allocates and would be charged to the
        // fingerprint.
        var path = new PathBuilder().MoveTo(0, 0).LineTo(5, 5).LineTo(0, 5).Close();
        void Draw()
        {
            print.Begin(null, 7);
            print.Save();
            print.Transform = Matrix3x2.CreateScale(2);
            print.FillPath(path, Color.Green);
            print.DrawImage(Picture, new RectF(0, 0, 4, 4), Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Color.White);
            print.DrawText("Coins 12", Face, 30, Vector2.Zero, Color.Black);
            print.Restore();
            _ = print.Value;
        }
        // The first run takes the one-time costs; only the second is measured.
        Draw();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Draw();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
