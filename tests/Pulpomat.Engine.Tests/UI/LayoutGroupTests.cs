/*
 * Lays out plain nodes in horizontal and vertical groups and compares the resulting screen
 * rectangles with sums worked out by hand. Build makes the group and its children in a headless
 * host, lets the caller configure the group before the children exist, and runs one frame so that
 * layout has happened. Tests then read positions through ScreenMin, change something, and trigger
 * a new layout by a frame, a render or a forced rebuild.
 */
using System.Numerics;
using Pulpomat.Engine.UI;

namespace Pulpomat.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A 500×300 group at screen (0,0)-(500,300) with the given children sizes.</summary>
    private static (HeadlessHost Host, T Group, RectTransform[] Children) Build<T>(Action<T> setup, params Vector2[] sizes)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var host = new HeadlessHost();
        T? group = null;
        var children = new RectTransform[sizes.Length];
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            var node = UiRig.Node("group", canvas.Transform, new Vector2(250, 150), new Vector2(500, 300));
            group = node.AddComponent<T>();
            setup(group);
            // The children start at (999,999), outside the group, so a correct position can only
            // come from the layout.
            for (var i = 0; i < sizes.Length; i++)
                children[i] = UiRig.Node("c" + i, node.Transform, new Vector2(999, 999), sizes[i]).RectTransform;
        });
        host.Step();
        return (host, group!, children);
    }

    /// <summary>
    /// Returns the first world corner, which is the lower left one; y grows upwards, so a child at
    /// the top of the 300-high group has the larger y.
    /// </summary>
    private static Vector2 ScreenMin(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return corners[0];
    }

    /// <summary>
    /// Padding leaves 470 x 250 inside. Centred, the 200-wide row starts at 10 + (470 - 200) / 2 =
    /// 145, and the 40-high child at 30 + (250 - 40) / 2 = 135. Right-aligned, the row starts at
    /// 500 - 20 - 200 = 280.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 240f, 110f, 260f)] // padding left 10, top 20
    [InlineData(TextAnchor.MiddleCenter, 145f, 135f, 245f, 145f)]
    [InlineData(TextAnchor.LowerRight, 280f, 30f, 380f, 30f)] // right padding 20, bottom 30
    public void HorizontalGroupLinesChildrenUpWithPaddingSpacingAndAlignment(TextAnchor alignment, float x0, float y0, float x1, float y1)
    {
        var (host, _, children) = Build<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new RectOffset(10, 20, 20, 30);
            g.Spacing = 10f;
            g.ChildAlignment = alignment;
        }, new Vector2(90, 40), new Vector2(100, 20));
        using (host)
        {
            // Total width 90 + 10 + 100 = 200; the smaller child is aligned in its row too.
            Assert.Equal(new Vector2(x0, y0), ScreenMin(children[0]));
            Assert.Equal(new Vector2(x1, y1), ScreenMin(children[1]));
        }
    }

    [Fact]
    public void VerticalGroupRunsTopDownAndFollowsChildrenComingAndGoing()
    {
        var (host, _, children) = Build<VerticalLayoutGroup>(g => g.Spacing = 5f,
            new Vector2(100, 50), new Vector2(100, 60), new Vector2(100, 70));
        using (host)
        {
            // Each child hangs below the one before it: 300 - 50 = 250, then 250 - 5 - 60 = 185,
            // then 185 - 5 - 70 = 110.
            Assert.Equal(new Vector2(0, 250), ScreenMin(children[0]));
            Assert.Equal(new Vector2(0, 185), ScreenMin(children[1]));
            Assert.Equal(new Vector2(0, 110), ScreenMin(children[2]));

            children[1].GameObject.SetActive(false);
            host.Step();
            // The inactive child gives up its height and one gap too: 250 - 5 - 70 = 175.
            Assert.Equal(new Vector2(0, 175), ScreenMin(children[2]));

            children[0].SizeDelta = new Vector2(100, 10);
            host.Render(); // a resize is picked up before drawing
            // The first child now ends at 290, so the last one starts at 290 - 5 - 70 = 215.
            Assert.Equal(new Vector2(0, 215), ScreenMin(children[2]));
        }
    }

    [Fact]
    public void ControlledChildrenShareTheSurplusAndFitterSizesTheGroup()
    {
        var (host, group, children) = Build<HorizontalLayoutGroup>(g =>
        {
            g.ChildControlWidth = true;
            g.ChildControlHeight = true;
            g.ChildForceExpandWidth = true;
            g.ChildForceExpandHeight = true;
            g.Spacing = 20f;
        }, new Vector2(10, 10), new Vector2(10, 10));
        using (host)
        {
            // No preferred sizes: each child gets half of 500 - 20.
            Assert.Equal(new Vector2(240, 300), children[0].Size);
            // The second child begins after the first and the gap, 240 + 20 = 260, and fills the
            // full height from 0.
            Assert.Equal(new Vector2(260, 0), ScreenMin(children[1]));

            var text = children[0].GameObject.AddComponent<Text>();
            text.Value = "WWWW";
            // Without forced expansion the surplus is no longer handed out, so each child falls
            // back to its preferred width: the text's own for the first, zero for the second.
            group.ChildForceExpandWidth = false;
            var fitter = group.GameObject.AddComponent<ContentSizeFitter>();
            fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            // Rebuilds at once, so the sizes can be read below without running a frame.
            LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

            var textWidth = text.PreferredWidth;
            Assert.Equal(textWidth, children[0].Size.X);
            Assert.Equal(0f, children[1].Size.X);
            // The fitter shrinks the group to its content: the text, the 20 gap and the empty
            // child. The gap counts even beside a child of zero width.
            Assert.Equal(textWidth + 20f, group.RectTransform.Size.X);
        }
    }
}
