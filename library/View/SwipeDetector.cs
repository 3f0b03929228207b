using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Library.Utils;

namespace Pulpomat.Library.View;

/// <summary>
/// Reports a finger swipe up, down, left or right. Only the first finger down counts; the swipe is judged
/// when it lifts, by the longer of its vertical and horizontal moves, which must exceed 1.5 world units.
/// </summary>
public class SwipeDetector : Behaviour
{
    public enum SwipeDirection
    {
        Up = 0,
        Down = 1,
        Right = 2,
        Left = 3,
    }

    public delegate void SwipeHandler(SwipeDirection direction);

    /// <summary>The shortest swipe, in world units.</summary>
    public const float GameSizeSwipeThreshold = 1.5f;

    /// <summary>Swipes are judged when the finger lifts, not while it moves.</summary>
    public const bool DetectSwipeOnlyAfterRelease = true;

    private float _swipeThreshold;
    private Vector2 _fingerUp;
    private Vector2 _fingerDown;

    // The finger being followed and where it was last seen; the engine reports fingers as they are now.
    private int? _trackedPointer;
    private Vector2 _lastSeen;

    public event SwipeHandler? OnSwipe;

    /// <summary>The shortest swipe in screen pixels.</summary>
    public float SwipeThreshold => _swipeThreshold;

    protected override void Awake()
    {
        _swipeThreshold = Screen.Height * 0.5f / ViewUtils.ScreenHalfHeight * GameSizeSwipeThreshold;
    }

    protected override void Update()
    {
        var pointers = Input.PointersDown;
        if (_trackedPointer is { } id)
        {
            if (pointers.TryGetValue(id, out var position))
            {
                _lastSeen = position;
                return;
            }
            // The finger lifted; the mouse's release point is exact, a touch keeps its last place.
            _fingerDown = id == 0 ? Input.MousePosition : _lastSeen;
            _trackedPointer = null;
            CheckSwipe();
            return;
        }
        if (pointers.Count == 0) return;
        var first = int.MaxValue;
        foreach (var key in pointers.Keys) first = Math.Min(first, key);
        _trackedPointer = first;
        _lastSeen = pointers[first];
        _fingerUp = _lastSeen;
        _fingerDown = _lastSeen;
    }

    protected override void OnDisable() => _trackedPointer = null;

    public float VerticalMove() => MathF.Abs(_fingerDown.Y - _fingerUp.Y);

    public float HorizontalValMove() => MathF.Abs(_fingerDown.X - _fingerUp.X);

    /// <summary>Reports the swipe from where the touch began to where it ended, if it was long enough.</summary>
    public void CheckSwipe()
    {
        var vertical = VerticalMove();
        var horizontal = HorizontalValMove();
        SwipeDirection direction;
        if (vertical > _swipeThreshold && vertical > horizontal)
        {
            direction = _fingerDown.Y - _fingerUp.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
        }
        else if (horizontal > _swipeThreshold && horizontal > vertical)
        {
            direction = _fingerDown.X - _fingerUp.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        }
        else
        {
            return;
        }
        OnSwipe?.Invoke(direction);
        _fingerUp = _fingerDown;
    }
}
