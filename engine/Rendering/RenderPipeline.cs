namespace Pulpomat.Engine;

/// <summary>
/// Draws a frame: every enabled world renderer through the main camera, sorted, then every screen
/// overlay. Keeps its lists between frames so a steady frame allocates nothing.
/// </summary>
public static class RenderPipeline
{
    private static readonly List<Renderer> _renderers = new();
    private static readonly List<IScreenOverlay> _overlays = new();
    // Sorting through a comparer object makes a fresh delegate on every call; these are made once.
    private static readonly Comparison<Renderer> _rendererOrder = new RendererOrder().Compare;
    private static readonly Comparison<IScreenOverlay> _overlayOrder = new OverlayOrder().Compare;
    private static readonly List<(long Sequence, IScreenOverlay Overlay)> _overlaySequence = new();
    private static long _overlayCounter;

    /// <summary>Renderers drawn in the last frame (for benchmarks and tests).</summary>
    public static int LastDrawCount { get; private set; }

    /// <summary>
    /// Renderers and overlays that have come in since the start (a new screen or dialog brings many at once): a host
    /// that times its frames reads it to tell a frame that built a screen from one that only drew.
    /// </summary>
    public static long Arrivals { get; private set; }

    internal static void Register(Behaviour b)
    {
        if (b is Renderer r && !_renderers.Contains(r))
        {
            _renderers.Add(r);
            Arrivals++;
        }
        if (b is IScreenOverlay o && !_overlays.Contains(o))
        {
            Arrivals++;
            _overlays.Add(o);
            _overlaySequence.Add((++_overlayCounter, o));
        }
    }

    internal static void Unregister(Behaviour b)
    {
        if (b is Renderer r) _renderers.Remove(r);
        if (b is IScreenOverlay o)
        {
            _overlays.Remove(o);
            for (var i = _overlaySequence.Count - 1; i >= 0; i--)
                if (ReferenceEquals(_overlaySequence[i].Overlay, o)) _overlaySequence.RemoveAt(i);
        }
    }

    internal static void Reset()
    {
        _renderers.Clear();
        _overlays.Clear();
        _overlaySequence.Clear();
    }

    /// <summary>Draws the scene onto a canvas whose coordinates are the virtual screen (1080×1920, y down).</summary>
    public static void Render(ICanvas canvas)
    {
        CanvasExtensions.PrepareScratch();
        var baseTransform = canvas.Transform;
        var camera = Camera.Main;
        var count = 0;
        if (camera != null)
        {
            var view = new RenderView(camera.WorldToCanvas, camera.PixelsPerUnit, camera.VisibleWorld);
            _renderers.Sort(_rendererOrder);
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (!r.IsActiveAndEnabled) continue;
                canvas.Save();
                try
                {
                    var drawView = view with { WorldToCanvas = view.WorldToCanvas * baseTransform };
                    canvas.Transform = baseTransform;
                    r.Draw(canvas, drawView);
                    count++;
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
                finally
                {
                    canvas.Restore();
                }
            }
        }
        _overlays.Sort(_overlayOrder);
        for (var i = 0; i < _overlays.Count; i++)
        {
            canvas.Save();
            try
            {
                canvas.Transform = baseTransform;
                _overlays[i].DrawOverlay(canvas);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            finally
            {
                canvas.Restore();
            }
        }
        canvas.Transform = baseTransform;
        UI.FocusNavigator.DrawRing(canvas);
        LastDrawCount = count;
    }

    private sealed class RendererOrder : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            var c = a!.SortingLayer.CompareTo(b!.SortingLayer);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    private sealed class OverlayOrder : IComparer<IScreenOverlay>
    {
        public int Compare(IScreenOverlay? a, IScreenOverlay? b)
        {
            var c = a!.OverlaySortOrder.CompareTo(b!.OverlaySortOrder);
            return c != 0 ? c : SequenceOf(a).CompareTo(SequenceOf(b));
        }

        private static long SequenceOf(IScreenOverlay o)
        {
            foreach (var (seq, overlay) in _overlaySequence)
                if (ReferenceEquals(overlay, o)) return seq;
            return 0;
        }
    }
}
