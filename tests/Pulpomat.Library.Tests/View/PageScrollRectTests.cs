/*
 * Checks that a page scroll view passes drag and scroll events on to its callback. The recorder
 * writes the calls into one list, so their order can be compared after a simulated drag. The
 * late-update call also comes on frames without a drag, so it is filtered out when the order is
 * examined.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.View;

public class PageScrollRectTests
{
    private sealed class Recorder : PageScrollRect.IScrollCallback
    {
        public readonly List<string> Calls = new();

        public void OnScrollBegin() => Calls.Add("begin");

        public void OnScrollChanged() => Calls.Add("changed");

        public void AfterLateUpdate() => Calls.Add("late");

        public void OnScrollEnd() => Calls.Add("end");
    }

    [Fact]
    public void DragAndScrollEventsReachTheCallbackAfterTheViewMoved()
    {
        using var host = new HeadlessHost();
        PageScrollRect? scroll = null;
        var recorder = new Recorder();
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            var view = new GameObject("view", canvas.Transform, ui: true);
            view.RectTransform.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(600, 400));
            view.AddComponent<Image>();
            scroll = view.AddComponent<PageScrollRect>();
            scroll.Vertical = false;
            var content = new GameObject("content", view.Transform, ui: true).RectTransform;
            content.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3000, 400), new Vector2(0, 0.5f));
            scroll.Content = content;
            scroll.Callback = recorder;
        });
        host.Step();
        Assert.Contains("late", recorder.Calls);
        // The log is emptied so that the order checked below comes from the drag alone.
        recorder.Calls.Clear();

        // Both points lie inside the view, which spans x from 240 to 840.
        host.Drag(new Vector2(800, 960), new Vector2(300, 960), frames: 5);
        Assert.Equal("begin", recorder.Calls.First(c => c != "late"));
        Assert.Contains("changed", recorder.Calls);
        // Change calls are skipped as well, so scrolling that continues after the release does not
        // fail the test.
        Assert.Equal("end", recorder.Calls.Last(c => c != "late" && c != "changed"));
        // The finger travels 500 to the left; the looser limit of 300 leaves room for a start
        // threshold or smoothing.
        Assert.True(scroll!.Content!.AnchoredPosition.X < -300);
    }
}
