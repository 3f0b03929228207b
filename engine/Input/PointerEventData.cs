using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>One pointer's event as handlers see it. Positions are virtual screen pixels, y up.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that took the press (the one with a press handler, else the one hit).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events, once a drag began.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>What was hit under the pointer at this event.</summary>
    public GameObject? CurrentTarget { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the pointer moved far enough to be a drag; a release then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Unscaled time of the press.</summary>
    public double PressTime { get; internal set; }

    /// <summary>Set by a handler to stop a drag from starting on its object (a plain press-and-hold area).</summary>
    public bool Used { get; set; }

    /// <summary>Back to a fresh press's values, for the event system to reuse once this press is over.</summary>
    internal void Clear()
    {
        PointerId = 0;
        Position = PressPosition = Delta = Vector2.Zero;
        PointerPress = PointerDrag = CurrentTarget = null;
        Dragging = EligibleForClick = Used = false;
        PressTime = 0;
    }
}
