using System.Numerics;

namespace Pulpomat.Engine.Tests.Rendering;

// A frame's unchanging first layers are drawn once into a texture (the calls before a mark) and the rest over them:
// the marks say when those layers changed, and the two ranges together must draw exactly the whole frame.
public class FirstLayersTests
{
    private static readonly Texture Room = new("room", 4, 4);
    private static readonly Texture Body = new("body", 4, 4);
    private static readonly Texture Blades = new("blades", 4, 4);
    private static readonly Font Face = new("face");

    // A room, a machine's body under a clip, turning blades and a score: `change` alters one thing in it.
    private static void Frame(ICanvas c, string change, float bladeAngle)
    {
        c.DrawImage(Room, new RectF(0, 0, 4, 4), Vector2.Zero, new Vector2(1080, 0), new Vector2(0, 1920), Color.White);
        c.Save();
        c.ClipRect(new RectF(0, change == "clip" ? 10 : 0, 1080, 1900));
        c.Opacity = change == "opacity" ? 0.5f : 1f;
        c.DrawImage(Body, new RectF(0, 0, 4, 4), new Vector2(200, change == "body moved" ? 301 : 300), new Vector2(800, 300), new Vector2(200, 1500), Color.White);
        c.Restore();
        c.Save();
        c.Transform = Matrix3x2.CreateRotation(bladeAngle, new Vector2(540, 900));
        c.DrawImage(Blades, new RectF(0, 0, 4, 4), new Vector2(400, 800), new Vector2(680, 800), new Vector2(400, 1000), Color.White);
        c.Restore();
        c.FillRect(new RectF(0, 0, 1080, 100), change == "room tint" ? Color.Red : Color.Black);
        c.DrawText("Score 10", Face, 40, new Vector2(540, 20), Color.White, TextAlign.Center);
    }

    private static List<ulong> Marks(string change, float angle)
    {
        var marks = new List<ulong>();
        var print = new CanvasFingerprint();
        print.Begin(null, 1, marks);
        Frame(print, change, angle);
        return marks;
    }

    [Fact]
    public void TheMarkAfterTheFirstLayersStaysWhileOnlyLaterCallsChange()
    {
        var a = Marks("none", 0.1f);
        var b = Marks("none", 0.7f);
        Assert.Equal(5, a.Count); // one for each drawing: three pictures, a shape and a text
        // Room and body (the calls before mark 2) are the same; the blades turned, so what follows them is not.
        Assert.Equal(a[..3], b[..3]);
        Assert.NotEqual(a[3], b[3]);
    }

    [Theory]
    [InlineData("body moved")]
    [InlineData("clip")]
    [InlineData("opacity")]
    public void AChangeInTheFirstLayersChangesTheirMark(string change)
    {
        var before = Marks("none", 0.1f);
        var after = Marks(change, 0.1f);
        Assert.Equal(before[0], after[0]);
        Assert.NotEqual(before[2], after[2]);
    }

    [Fact]
    public void AChangeAfterTheFirstLayersLeavesTheirMark()
    {
        var before = Marks("none", 0.1f);
        var after = Marks("room tint", 0.1f);
        Assert.Equal(before[..4], after[..4]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void TheFirstLayersAndTheRestTogetherDrawTheWholeFrame(int split)
    {
        var whole = new RecordingCanvas();
        Frame(whole, "none", 0.3f);

        var layers = new RecordingCanvas();
        var rest = new RecordingCanvas();
        var range = new CanvasRange();
        range.Begin(layers, 0, split);
        Frame(range, "none", 0.3f);
        Assert.Equal(5, range.Seen);
        range.Begin(rest, split);
        Frame(range, "none", 0.3f);

        Assert.Equal(whole.Images, layers.Images.Concat(rest.Images));
        Assert.Equal(whole.ShapeCount, layers.ShapeCount + rest.ShapeCount);
        Assert.Equal(whole.Texts.Select(t => t.Text), layers.Texts.Concat(rest.Texts).Select(t => t.Text));
        // The calls drawn after the split are drawn where the whole frame draws them: state passed on regardless.
        Assert.Equal(whole.Texts.Select(t => t.Position), layers.Texts.Concat(rest.Texts).Select(t => t.Position));
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("body moved", false)] // the layers in the texture are out of date: nothing is drawn over them
    [InlineData("opacity", false)]
    [InlineData("room tint", true)] // a change after the layers is drawn as usual
    public void TheRestIsDrawnOverTheLayersOnlyWhileTheyAreTheOnesInTheTexture(string change, bool drawn)
    {
        var kept = Marks("none", 0.1f);
        var marks = new List<ulong>();
        var window = new RecordingCanvas();
        var range = new CanvasRange();
        var print = new CanvasFingerprint();
        range.Begin(window, 2, int.MaxValue, marks, kept[2]);
        print.Begin(range, 1, marks);
        Frame(print, change, 0.5f);

        Assert.Equal(drawn, range.End());
        Assert.Equal(drawn ? ["blades"] : [], window.Images);
        Assert.Equal(drawn ? 1 : 0, window.TextCount);
        // The marks are whole either way, for the next frame to compare with.
        Assert.Equal(5, marks.Count);
    }

    [Fact]
    public void AFrameThatEndsBeforeTheLayersDoIsBroken()
    {
        var marks = new List<ulong>();
        var range = new CanvasRange();
        var print = new CanvasFingerprint();
        range.Begin(new RecordingCanvas(), 9, int.MaxValue, marks, 0);
        print.Begin(range, 1, marks);
        Frame(print, "none", 0.5f);

        Assert.False(range.End());
    }
}
