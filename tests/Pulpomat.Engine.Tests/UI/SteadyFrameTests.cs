/*
 * Measures the memory allocated by rendering a screen on which nothing changes and requires it to
 * be zero. The scene combines a translucent group, a mask, a layout group, wrapped outlined text
 * and buttons, so their drawing code is part of the measurement. NullCanvas takes the draw calls
 * without allocating, which leaves the pipeline and the UI as the only possible sources. A frame
 * runs first, so setup and first layout stay outside the measured window.
 */
using System.Numerics;
using Pulpomat.Engine.UI;

namespace Pulpomat.Engine.Tests.UI;

public class SteadyFrameTests
{
    /// <summary>Draws nothing and keeps nothing, so only the UI's own work is measured.</summary>
    private sealed class NullCanvas : ICanvas
    {
        /// <summary>
        /// Room for 16 nested saves is reserved up front; growing the stack during a render would
        /// allocate and be counted against the UI. The entries are value tuples, so pushing one
        /// creates no object.
        /// </summary>
        private readonly Stack<(Matrix3x2, float)> _stack = new(16);
        public int Width => Screen.Width;
        public int Height => Screen.Height;
        public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;
        public float Opacity { get; set; } = 1f;
        /// <summary>
        /// Counts text draws, the one trace this canvas keeps, to show that rendering really got as
        /// far as the labels.
        /// </summary>
        public int Texts;
        /// <summary>
        /// Transform and opacity are saved as a pair and must be restored as one, since the
        /// pipeline may change both between the two calls.
        /// </summary>
        public void Save() => _stack.Push((Transform, Opacity));
        public void Restore() => (Transform, Opacity) = _stack.Pop();
        public void ClipRect(RectF rect) { }
        public void FillRect(RectF rect, in Paint paint) { }
        public void FillRoundedRect(RectF rect, float radius, in Paint paint) { }
        public void FillEllipse(Vector2 center, Vector2 radii, in Paint paint) { }
        public void FillPath(PathBuilder path, in Paint paint) { }
        public void StrokePath(PathBuilder path, float width, in Paint paint, bool closed = true) { }
        public void StrokeLine(Vector2 from, Vector2 to, float width, in Paint paint) { }
        public void DrawImage(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Color tint) { }
        public void DrawText(ReadOnlySpan<char> text, Font font, float size, Vector2 position, Color color, TextAlign align = TextAlign.Left) => Texts++;
    }

    [Fact]
    public void DrawingAnUnchangedScreenAllocatesNothing()
    {
        using var host = new HeadlessHost();
        host.LoadScene(() =>
        {
            new GameObject("camera").AddComponent<Camera>();
            var canvas = ScreenCanvas.Create();
            var panel = UiRig.Node("panel", canvas.Transform, new Vector2(540, 960), new Vector2(800, 1200));
            panel.AddComponent<Image>();
            panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
            panel.AddComponent<RectMask>();
            var row = new GameObject("row", panel.Transform, ui: true);
            row.RectTransform.Stretch();
            var layout = row.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 10;
            // Eight lines of 100 with gaps of 10 take 870, which fits in the 1200-high masked
            // panel, so no line is pushed out of view.
            for (var i = 0; i < 8; i++)
            {
                var line = UiRig.Node("line" + i, row.Transform, Vector2.Zero, new Vector2(700, 100));
                var text = line.AddComponent<Text>();
                // The string is built once here, during setup; building it while drawing would
                // show up as an allocation.
                text.Value = $"Line number {i} with several words to wrap";
                text.Effect = TextEffect.Outline;
                line.AddComponent<Button>();
            }
        });
        host.Step();
        // Created outside the measured call, so the canvas and its stack do not count.
        var nullCanvas = new NullCanvas();

        var allocated = SteadyAllocations.BytesPerWindow(() => RenderPipeline.Render(nullCanvas));

        // Without this check a render that drew nothing would also allocate nothing, and the test
        // would pass for the wrong reason.
        Assert.True(nullCanvas.Texts > 0);
        Assert.Equal(0, allocated);
    }
}
