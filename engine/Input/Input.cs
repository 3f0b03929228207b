using System.Numerics;

namespace Pulpomat.Engine;

public enum PointerAction
{
    Down,
    Move,
    Up,
}

/// <summary>A raw pointer event from the host, in virtual screen pixels (y up).</summary>
public readonly record struct PointerInput(PointerAction Action, int PointerId, Vector2 Position);

/// <summary>
/// Keyboard and pointer state. Hosts queue every transition in order; at the start of each frame the
/// engine applies them, so a key pressed and released between two frames still reads as down and up in
/// that frame, and pointer events reach their handlers one by one.
/// </summary>
public static class Input
{
    private static readonly object _lock = new();
    private static readonly List<(Key Key, bool Down)> _keyQueue = new();
    private static readonly List<PointerInput> _pointerQueue = new();
    private static readonly HashSet<Key> _held = new();
    private static readonly HashSet<Key> _downThisFrame = new();
    private static readonly HashSet<Key> _upThisFrame = new();
    private static readonly Dictionary<int, Vector2> _pointersDown = new();
    private static readonly List<PointerInput> _framePointers = new();
    private static readonly List<Key> _framePresses = new();

    /// <summary>Last known position of the mouse (pointer 0).</summary>
    public static Vector2 MousePosition { get; private set; }

    public static bool GetKey(Key key) => _held.Contains(key) || _downThisFrame.Contains(key);

    public static bool GetKeyDown(Key key) => _downThisFrame.Contains(key);

    public static bool GetKeyUp(Key key) => _upThisFrame.Contains(key);

    /// <summary>Pointers currently down with their positions (touch points and the mouse).</summary>
    public static IReadOnlyDictionary<int, Vector2> PointersDown => _pointersDown;

    public static int TouchCount => _pointersDown.Count;

    /// <summary>Queues a key transition (any thread).</summary>
    public static void QueueKey(Key key, bool down)
    {
        lock (_lock) _keyQueue.Add((key, down));
    }

    /// <summary>Queues a pointer transition (any thread).</summary>
    public static void QueuePointer(PointerInput input)
    {
        lock (_lock) _pointerQueue.Add(input);
    }

    internal static List<PointerInput> FramePointers => _framePointers;

    /// <summary>Every key press of this frame in the order it came, a key pressed twice listed twice.</summary>
    internal static IReadOnlyList<Key> FramePresses => _framePresses;

    internal static void BeginFrame()
    {
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        _framePointers.Clear();
        _framePresses.Clear();
        lock (_lock)
        {
            foreach (var (key, down) in _keyQueue)
            {
                if (down)
                {
                    if (_held.Add(key))
                    {
                        _downThisFrame.Add(key);
                        _framePresses.Add(key);
                    }
                }
                else if (_held.Remove(key) || _downThisFrame.Contains(key))
                {
                    _upThisFrame.Add(key);
                }
            }
            _keyQueue.Clear();
            _framePointers.AddRange(_pointerQueue);
            _pointerQueue.Clear();
        }
        foreach (var p in _framePointers)
        {
            if (p.PointerId == 0) MousePosition = p.Position;
            switch (p.Action)
            {
                case PointerAction.Down:
                case PointerAction.Move when _pointersDown.ContainsKey(p.PointerId):
                    _pointersDown[p.PointerId] = p.Position;
                    break;
                case PointerAction.Up:
                    _pointersDown.Remove(p.PointerId);
                    break;
            }
        }
    }

    internal static void Reset()
    {
        lock (_lock)
        {
            _keyQueue.Clear();
            _pointerQueue.Clear();
        }
        _held.Clear();
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        _pointersDown.Clear();
        _framePointers.Clear();
        _framePresses.Clear();
        MousePosition = default;
    }
}
