using System.Numerics;

namespace Pulpomat.Engine.UI;

/// <summary>Where a key asks the focus to go.</summary>
public enum FocusMove
{
    Next,
    Previous,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>Something that owns the arrow and press keys while it says so (a round in play throws and pushes with them).</summary>
public interface IFocusSuspender
{
    bool SuspendsFocus { get; }
}

/// <summary>
/// Lets a player without a pointer reach every button: Tab and Shift+Tab walk them in reading order, the arrow
/// keys go to the nearest one that way, Enter or Space presses the focused one, and a ring shows which it is.
/// Only buttons a pointer could click now take the focus (live, interactable, and the top-most thing at their
/// centre, so nothing under a dialog or scrolled out of its list). The ring appears at the first navigation
/// key and goes away at the next pointer press, as a mouse player never wants to see it.
/// </summary>
public static class FocusNavigator
{
    /// <summary>How far the ring stands off the button's edge, and how thick it is, in virtual screen pixels.</summary>
    public const float RingGap = 10f;

    public const float RingWidth = 8f;

    private static readonly List<Button> _buttons = new();
    private static readonly List<IFocusSuspender> _suspenders = new();
    private static readonly List<(Button Button, RectF Rect)> _candidates = new();
    private static readonly Color _ringColor = new(1f, 0.93f, 0.35f, 1f);
    private static readonly Color _ringShadow = new(0.1f, 0.05f, 0.15f, 0.8f);

    public static Button? Focused { get; private set; }

    /// <summary>True while the ring is shown (from a navigation key to the next pointer press).</summary>
    public static bool RingVisible { get; private set; }

    /// <summary>True while something owns the keys (a round in play); the focus then neither moves nor shows.</summary>
    public static bool IsSuspended
    {
        get
        {
            for (var i = 0; i < _suspenders.Count; i++)
                if (_suspenders[i].SuspendsFocus) return true;
            return false;
        }
    }

    public static void AddSuspender(IFocusSuspender suspender)
    {
        if (!_suspenders.Contains(suspender)) _suspenders.Add(suspender);
    }

    public static void RemoveSuspender(IFocusSuspender suspender) => _suspenders.Remove(suspender);

    internal static void Register(Button button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal static void Unregister(Button button)
    {
        _buttons.Remove(button);
        if (Focused == button) Focused = null;
    }

    internal static void Reset()
    {
        _buttons.Clear();
        _suspenders.Clear();
        _candidates.Clear();
        Focused = null;
        RingVisible = false;
    }

    /// <summary>The buttons that can take the focus now, each with its rectangle in virtual screen pixels (y up).</summary>
    public static IReadOnlyList<(Button Button, RectF Rect)> Candidates()
    {
        _candidates.Clear();
        foreach (var button in _buttons)
            if (TryReach(button, out var bounds)) _candidates.Add((button, bounds));
        return _candidates;
    }

    // Points of a button a pointer may find it at, the centre first: a big one (a backdrop that closes its screen)
    // can have other things over its middle and still be clicked beside them.
    private static readonly Vector2[] _probes =
    [
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.1f, 0.9f), new(0.9f, 0.9f),
    ];

    /// <summary>True when a pointer could click <paramref name="button"/> now; <paramref name="bounds"/> is its screen rectangle.</summary>
    private static bool TryReach(Button button, out RectF bounds)
    {
        bounds = default;
        if (!button.IsActiveAndEnabled || !button.IsInteractable() || button.Transform is not RectTransform rect) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        bounds = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        if (bounds.Width <= 0 || bounds.Height <= 0) return false;
        foreach (var probe in _probes)
        {
            var point = new Vector2(bounds.X + bounds.Width * probe.X, bounds.Y + bounds.Height * probe.Y);
            if (EventSystem.FindHandler<IPointerClickHandler>(EventSystem.RaycastAll(point)) == button.GameObject) return true;
        }
        return false;
    }

    /// <summary>Moves the focus (showing the ring); the first move only shows where the focus already is.</summary>
    public static Button? Move(FocusMove move)
    {
        var candidates = Candidates();
        var current = IndexOf(candidates, Focused);
        if (candidates.Count == 0)
        {
            Focused = null;
            return null;
        }
        if (current < 0 || !RingVisible)
        {
            Focused = candidates[current >= 0 ? current : DefaultIndex(candidates)].Button;
            RingVisible = true;
            return Focused;
        }
        var next = move switch
        {
            FocusMove.Next or FocusMove.Previous => StepInReadingOrder(candidates, current, move == FocusMove.Next ? 1 : -1),
            _ => Nearest(candidates, current, Direction(move)),
        };
        Focused = candidates[next].Button;
        return Focused;
    }

    /// <summary>
    /// Presses the focused button as a click would; with no ring showing, it only shows the focus. Where no
    /// button can be reached (a tap-anywhere overlay covers them all) it taps the middle of the screen, which
    /// is what that overlay asks of a player.
    /// </summary>
    public static bool Press()
    {
        var candidates = Candidates();
        if (candidates.Count == 0) return TapCentre();
        if (!RingVisible || IndexOf(candidates, Focused) < 0)
        {
            Move(FocusMove.Next);
            return false;
        }
        Focused!.OnPointerClick(new PointerEventData { PointerId = -1, Position = candidates[IndexOf(candidates, Focused)].Rect.Center });
        return true;
    }

    private static bool TapCentre()
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var target = EventSystem.FindHandler<IPointerClickHandler>(EventSystem.RaycastAll(centre));
        if (target == null) return false;
        var data = new PointerEventData { PointerId = -1, Position = centre, PressPosition = centre };
        foreach (var component in target.ComponentList.ToArray())
            if (component is IPointerClickHandler handler and Behaviour { IsActiveAndEnabled: true }) handler.OnPointerClick(data);
        return true;
    }

    /// <summary>Reads this frame's keys and pointer presses; run by the engine right after pointer events.</summary>
    internal static void Process()
    {
        var frame = Input.FramePointers;
        for (var i = 0; i < frame.Count; i++)
            if (frame[i].Action == PointerAction.Down) RingVisible = false;
        if (IsSuspended)
        {
            RingVisible = false;
            return;
        }
        if (Input.GetKeyDown(Key.Tab)) Move(Input.GetKey(Key.Shift) ? FocusMove.Previous : FocusMove.Next);
        else if (Input.GetKeyDown(Key.Left)) Move(FocusMove.Left);
        else if (Input.GetKeyDown(Key.Right)) Move(FocusMove.Right);
        else if (Input.GetKeyDown(Key.Up)) Move(FocusMove.Up);
        else if (Input.GetKeyDown(Key.Down)) Move(FocusMove.Down);
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) Press();
    }

    /// <summary>Draws the ring over everything; the canvas is the virtual screen, y down.</summary>
    internal static void DrawRing(ICanvas canvas)
    {
        if (!RingVisible || Focused == null || IsSuspended || !TryReach(Focused, out var r)) return;
        var ring = new RectF(r.X - RingGap, Screen.Height - r.YMax - RingGap, r.Width + 2 * RingGap, r.Height + 2 * RingGap);
        var radius = MathF.Min(ring.Width, ring.Height) * 0.2f;
        // A dark edge under the bright one keeps the ring plain on light and dark art alike.
        canvas.StrokeRoundedRect(ring, radius, RingWidth * 1.8f, _ringShadow);
        canvas.StrokeRoundedRect(ring, radius, RingWidth, _ringColor);
    }

    private static int IndexOf(IReadOnlyList<(Button Button, RectF Rect)> candidates, Button? button)
    {
        if (button == null) return -1;
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].Button == button) return i;
        return -1;
    }

    // The biggest button is the screen's main action (play, continue, the dialog's answer): where a player starts.
    // A button round other buttons (a dialog's close-anywhere backdrop) is the biggest of all and is no answer:
    // it is where the player starts only when nothing else can be pressed.
    private static int DefaultIndex(IReadOnlyList<(Button Button, RectF Rect)> candidates)
    {
        var best = -1;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (HoldsAnother(candidates, i)) continue;
            if (best < 0 || Area(candidates[i].Rect) > Area(candidates[best].Rect) + 0.5f) best = i;
        }
        return best < 0 ? 0 : best;
    }

    private static bool HoldsAnother(IReadOnlyList<(Button Button, RectF Rect)> candidates, int index)
    {
        var outer = candidates[index].Rect;
        for (var i = 0; i < candidates.Count; i++)
            if (i != index && outer.Contains(candidates[i].Rect.Center) && Area(outer) > Area(candidates[i].Rect)) return true;
        return false;
    }

    private static float Area(RectF r) => r.Width * r.Height;

    private static int StepInReadingOrder(IReadOnlyList<(Button Button, RectF Rect)> candidates, int current, int step)
    {
        var order = Enumerable.Range(0, candidates.Count)
            .OrderByDescending(i => MathF.Round(candidates[i].Rect.Center.Y / 40f)) // rows: y is up, the top row first
            .ThenBy(i => candidates[i].Rect.Center.X)
            .ToList();
        var at = order.IndexOf(current);
        return order[((at + step) % order.Count + order.Count) % order.Count];
    }

    private static Vector2 Direction(FocusMove move) => move switch
    {
        FocusMove.Left => -Vector2.UnitX,
        FocusMove.Right => Vector2.UnitX,
        FocusMove.Up => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };

    /// <summary>The closest button that way (within a cone), sideways distance counting double; the focus stays where nothing lies that way.</summary>
    private static int Nearest(IReadOnlyList<(Button Button, RectF Rect)> candidates, int current, Vector2 direction)
    {
        var from = candidates[current].Rect.Center;
        var best = current;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == current) continue;
            var offset = candidates[i].Rect.Center - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Far more sideways than forwards is not "that way": Right never jumps to a corner button far above.
            if (across > 2f * along) continue;
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
