/*
 * Checks text layout and drawing through a headless host, with fake font metrics that make widths
 * and heights simple arithmetic. Build loads a scene with one text node centred at (540, 960),
 * steps it once and returns the host, which the caller must dispose. The tests then read line and
 * size properties straight from the component, or render and inspect the recorded draw calls.
 */
using System.Numerics;
using Pulpomat.Engine.UI;

namespace Pulpomat.Engine.Tests.UI;

public class TextTests
{
    /// <summary>Every character 10 px wide at size 10 (scales with the size), lines 1.2 × size.</summary>
    private sealed class MonoMetrics : IFontMetrics
    {
        /// <summary>
        /// With a full size of width per character, a line's width is its character count times the
        /// size: "one two" at size 10 is 70 wide.
        /// </summary>
        public float Advance(char c, float size) => size;

        public float LineHeight(float size) => size * 1.2f;
    }

    /// <summary>
    /// Setup runs inside the scene load, after the default font is assigned, so a test can replace
    /// the font there. The node's size is the layout rectangle, and its centre stays at (540, 960).
    /// </summary>
    private static (HeadlessHost Host, Text Text) Build(Vector2 size, Action<Text> setup)
    {
        var host = new HeadlessHost();
        Text? text = null;
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            var go = UiRig.Node("text", canvas.Transform, new Vector2(540, 960), size);
            text = go.AddComponent<Text>();
            text.Font = new Font("mono", new MonoMetrics());
            setup(text);
        });
        host.Step();
        return (host, text!);
    }

    /// <summary>
    /// LayoutCount is read after the first render, so the initial pass is part of the baseline and
    /// later differences count only relayouts.
    /// </summary>
    [Fact]
    public void AnUnchangedTextIsLaidOutOnceWhateverTheFrames()
    {
        var (host, text) = Build(new Vector2(300, 100), t =>
        {
            t.FontSize = 20;
            t.Value = "Coins 100";
        });
        using (host)
        {
            host.Render();
            var passes = text.LayoutCount;
            for (var i = 0; i < 10; i++)
            {
                host.Step();
                host.Render();
            }
            Assert.Equal(passes, text.LayoutCount);
            Assert.Equal("Coins 100", host.Canvas.Texts.Single().Text);

            text.Value = "Coins 100"; // the same string again
            host.Render();
            Assert.Equal(passes, text.LayoutCount);

            // Two renders follow one change but only one pass is allowed, so the new layout has to
            // be kept after the first render.
            text.Value = "Coins 101";
            host.Render();
            host.Render();
            Assert.Equal(passes + 1, text.LayoutCount);

            // At size 20 the nine characters need 180, so a width of 100 forces new line breaks. A
            // size change must therefore invalidate the layout just as a new value does.
            text.RectTransform.SizeDelta = new Vector2(100, 100);
            host.Render();
            Assert.Equal(passes + 2, text.LayoutCount);
        }
    }

    /// <summary>
    /// Characters are 10 wide here. "one two" needs 70, so it breaks at 60 and fits at exactly 70,
    /// which means the width comparison has to be inclusive. In the last row "spaces" fills all 60,
    /// so the blanks after it must neither count towards the width nor stay in the line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 60f, new[] { "one", "two", "three" })]
    [InlineData("one two three", 70f, new[] { "one two", "three" })] // exactly full
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })] // too long for a line: cut
    [InlineData("Привет мир\nстрока", 1000f, new[] { "Привет мир", "строка" })]
    [InlineData("tail   spaces   ", 60f, new[] { "tail", "spaces" })]
    public void LinesBreakAtSpacesAndLineFeeds(string value, float width, string[] expected)
    {
        var (host, text) = Build(new Vector2(width, 500), t =>
        {
            t.FontSize = 10;
            t.Value = value;
        });
        using (host)
        {
            // The lines are read without a render, so the getters have to deliver a finished
            // layout by themselves.
            var lines = Enumerable.Range(0, text.LineCount).Select(text.GetLine).ToArray();
            Assert.Equal(expected, lines);
        }
    }

    /// <summary>
    /// A size fits when the wrapped lines stay within both width and height without cutting a word.
    /// For "Play again" at 40, "again" takes 5 × 40 = 200 and two lines take 2 × 48 = 96, so width
    /// is the limit. "Unbreakable" needs 11 × 8 = 88 even at the minimum, more than its 50, and the
    /// minimum is used anyway.
    /// </summary>
    [Theory]
    [InlineData("Play", 200f, 100f, 50)] // width decides: 4 × 50 = 200
    [InlineData("Play", 400f, 60f, 50)] // height decides: 1.2 × 50 = 60
    [InlineData("Play again", 200f, 200f, 40)] // wraps to two lines; at 41 "again" would be cut
    [InlineData("Unbreakable", 50f, 50f, 8)] // nothing fits: the minimum
    public void BestFitPicksTheLargestSizeThatFits(string value, float width, float height, int expected)
    {
        var (host, text) = Build(new Vector2(width, height), t =>
        {
            t.BestFit = true;
            t.MinSize = 8;
            t.MaxSize = 80;
            t.Value = value;
        });
        using (host)
        {
            // The chosen size is read before the render, then compared with the size that reaches
            // the canvas, so layout and drawing must agree.
            Assert.Equal(expected, text.FontSizeUsedForBestFit);
            host.Render();
            Assert.All(host.Canvas.Texts, t => Assert.Equal(expected, t.Size));
        }
    }

    /// <summary>
    /// Tops follow from the line height of 24: 910 at the top, 910 + (100 - 24) / 2 = 948 in the
    /// middle, 1010 - 24 = 986 at the bottom. X is the left edge, centre or right edge of the
    /// rectangle, not the left end of the text: a centred "Hi", 40 wide, would start at 520.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 440f, 910f)]
    [InlineData(TextAnchor.MiddleCenter, 540f, 948f)]
    [InlineData(TextAnchor.LowerRight, 640f, 986f)]
    public void AlignmentPlacesTheLineInTheRectangle(TextAnchor anchor, float x, float top)
    {
        // Rectangle (440..640) × (910..1010) on the y-down surface; one line of height 24.
        var (host, _) = Build(new Vector2(200, 100), t =>
        {
            t.FontSize = 20;
            t.Alignment = anchor;
            t.Value = "Hi";
        });
        using (host)
        {
            var drawn = host.Render().Texts.Single();
            Assert.Equal(x, drawn.Position.X, 2);
            Assert.Equal(top, drawn.Position.Y, 2);
        }
    }

    /// <summary>Lines 1.2 × size with the capitals in the lower part: top of the capitals at half the size, baseline at the size.</summary>
    private sealed class LowCapsMetrics : IFontMetrics
    {
        public float Advance(char c, float size) => size;

        public float LineHeight(float size) => size * 1.2f;

        /// <summary>
        /// MonoMetrics leaves out this member and Baseline, so the interface supplies defaults
        /// there. Overriding both moves the vertical centre away from the middle of the line box.
        /// </summary>
        public float CapTop(float size) => size * 0.5f;

        public float Baseline(float size) => size;
    }

    /// <summary>
    /// At size 20 capitals run from 10 to 20 below the line top, so their middle is 15 down and the
    /// top is 960 - 15 = 945. With two lines the span is 10 to 24 + 20 = 44, its middle 27, and the
    /// top 933. Upper and lower anchors ignore the capitals and use the 24 high line.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, "Hi", 945f)] // capitals 955..965 around the centre 960
    [InlineData(TextAnchor.MiddleLeft, "Hi\nyo", 933f)] // first capitals at 943, last baseline at 977
    [InlineData(TextAnchor.UpperCenter, "Hi", 910f)] // the top keeps to the line box
    [InlineData(TextAnchor.LowerCenter, "Hi", 986f)]
    public void ACentredTextIsCentredOnItsCapitalsAndBaseline(TextAnchor anchor, string value, float top)
    {
        var (host, _) = Build(new Vector2(200, 100), t =>
        {
            t.Font = new Font("low caps", new LowCapsMetrics());
            t.FontSize = 20;
            t.Alignment = anchor;
            t.Value = value;
        });
        using (host)
        {
            // Takes the first entry because one case has two lines, and the expected top is that
            // of the first.
            Assert.Equal(top, host.Render().Texts[0].Position.Y, 2);
        }
    }

    [Fact]
    public void OutlineAndShadowDrawBehindTheText()
    {
        var (host, text) = Build(new Vector2(300, 100), t => t.Value = "5");
        using (host)
        {
            // A shadow adds one copy to the text itself, an outline eight. The second render gives
            // 9 and not 11, so the count covers a single render, and changing the effect must show
            // in the next one.
            text.Effect = TextEffect.Shadow;
            Assert.Equal(2, host.Render().TextCount);
            text.Effect = TextEffect.Outline;
            Assert.Equal(9, host.Render().TextCount);
        }
    }
}
