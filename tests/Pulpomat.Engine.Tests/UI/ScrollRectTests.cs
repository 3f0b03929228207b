/*
 * Drags, flings and positions a vertical scroll view and checks where its content ends up and how
 * fast it moves. Build puts 2000-high content in a 400-high view, so the content can travel 1600,
 * and records every value change in a list. The tests act through the headless host's pointer and
 * clock, then read the content's anchored y, the velocity and the normalized position. An anchored
 * y of 0 is the start of the content and 1600 its end, which the normalized position expresses as
 * 1 and 0.
 */
using System.Numerics;
using Pulpomat.Engine.UI;

namespace Pulpomat.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400×400 vertical view at screen (340,760)-(740,1160) over 2000-high content.</summary>
    private static (HeadlessHost Host, ScrollRect Scroll, RectTransform Content, List<Vector2> Changes) Build(ScrollRect.MovementType movement)
    {
        var host = new HeadlessHost();
        ScrollRect? scroll = null;
        RectTransform? content = null;
        var changes = new List<Vector2>();
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            var view = UiRig.Panel("view", canvas.Transform, new Vector2(540, 960), new Vector2(400, 400));
            view.GameObject.AddComponent<RectMask>();
            scroll = view.GameObject.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            scroll.Movement = movement;
            var c = new GameObject("content", view.Transform, ui: true).RectTransform;
            // Anchored along the view's top edge with the pivot at its own top, so an anchored y
            // of 0 lines both tops up and a larger y moves the content upwards.
            c.AnchorMin = new Vector2(0, 1);
            c.AnchorMax = new Vector2(1, 1);
            c.Pivot = new Vector2(0.5f, 1f);
            // The anchors stretch across the view, so a width of 0 here means exactly as wide as
            // the view.
            c.SizeDelta = new Vector2(0, 2000);
            content = c;
            scroll.Content = c;
            scroll.OnValueChanged.AddListener(changes.Add);
        });
        host.Step();
        return (host, scroll!, content!, changes);
    }

    [Fact]
    public void AFlingCoastsSlowsDownAndStops()
    {
        var (host, scroll, content, changes) = Build(ScrollRect.MovementType.Elastic);
        using (host)
        {
            Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
            // The finger moves up 300 in six frames, which raises the content and leaves it with
            // speed on release.
            host.Drag(new Vector2(540, 800), new Vector2(540, 1100), frames: 6);
            var released = content.AnchoredPosition.Y;
            // The limits here and for the velocity are well under the ideal values, so the test
            // checks the behaviour and not exact motion.
            Assert.True(released > 200, $"content followed the finger: {released}");
            Assert.True(scroll.Velocity.Y > 500, $"velocity {scroll.Velocity.Y}");
            Assert.NotEmpty(changes);

            host.StepSeconds(0.2f);
            var coasting = content.AnchoredPosition.Y;
            Assert.True(coasting > released, "keeps moving after release");

            host.StepSeconds(8f);
            Assert.Equal(Vector2.Zero, scroll.Velocity);
            var rest = content.AnchoredPosition.Y;
            // Zero velocity alone could hide a slow drift, so thirty more frames must leave the
            // position exactly the same.
            host.Step(30);
            Assert.Equal(rest, content.AnchoredPosition.Y);
            Assert.InRange(rest, 0f, 1600f);
            // Ties the two measures together: at a rest position of 400, for example, the
            // normalized value is 1 - 400 / 1600 = 0.75.
            Assert.Equal(1f - rest / 1600f, scroll.VerticalNormalizedPosition, 3);
        }
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic)]
    [InlineData(ScrollRect.MovementType.Clamped)]
    public void ContentPulledPastTheEndComesBackToIt(ScrollRect.MovementType movement)
    {
        var (host, scroll, content, _) = Build(movement);
        using (host)
        {
            // Pull down at the top: past the start edge.
            host.Drag(new Vector2(540, 1100), new Vector2(540, 800), frames: 6);
            // Read right after the release, before any time to spring back: elastic content is
            // still beyond its start, clamped content never left it.
            if (movement == ScrollRect.MovementType.Elastic) Assert.True(content.AnchoredPosition.Y < 0f);
            else Assert.Equal(0f, content.AnchoredPosition.Y);
            host.StepSeconds(2f);
            // Elastic content eases back, so the position is compared to two decimals, while the
            // velocity must be exactly zero.
            Assert.Equal(0f, content.AnchoredPosition.Y, 2);
            Assert.Equal(Vector2.Zero, scroll.Velocity);
        }
    }

    [Fact]
    public void NormalizedPositionMovesTheContentAndAPressStopsCoasting()
    {
        var (host, scroll, content, _) = Build(ScrollRect.MovementType.Elastic);
        using (host)
        {
            scroll.VerticalNormalizedPosition = 0f;
            // Setting the normalized position moves the content immediately; no frame runs in
            // between.
            Assert.Equal(1600f, content.AnchoredPosition.Y, 2);
            scroll.VerticalNormalizedPosition = 1f;
            Assert.Equal(0f, content.AnchoredPosition.Y, 2);

            scroll.Velocity = new Vector2(0, 2000);
            host.Step(3);
            // Confirms the content is still coasting, so the zero after the press is caused by the
            // press and not by slowing down.
            Assert.NotEqual(0f, scroll.Velocity.Y);
            host.PointerDown(new Vector2(540, 960));
            host.Step();
            // Checked while the pointer is still down: holding is enough to stop the motion,
            // without a release or a drag.
            Assert.Equal(Vector2.Zero, scroll.Velocity);
            host.PointerUp(new Vector2(540, 960));
            host.Step();
        }
    }
}
