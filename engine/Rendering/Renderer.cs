namespace Pulpomat.Engine;

/// <summary>
/// Something drawn in the world each frame. Renderers draw in order of sorting layer, then order in layer,
/// then the order they were first enabled.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static long _nextSequence;

    internal long Sequence = Interlocked.Increment(ref _nextSequence);

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Draws this frame's picture. The canvas transform is the identity on entry and restored after.</summary>
    public abstract void Draw(ICanvas canvas, in RenderView view);
}

/// <summary>Something drawn over the world in screen space (UI canvases), after every world renderer.</summary>
public interface IScreenOverlay
{
    int OverlaySortOrder { get; }

    /// <summary>Draws in virtual screen pixels, y down.</summary>
    void DrawOverlay(ICanvas canvas);
}
