using System.Numerics;
using Pulpomat.Engine;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// Turns the window's input state into the engine's ordered event queue. The window library only keeps the
/// latest state of each button, so a press and a release that both arrive between two looks at it are lost;
/// the host therefore samples many times a frame (about every millisecond while it waits for the next
/// frame) and queues every change it sees, in order, in virtual screen pixels. Where the button hook is in
/// place, mouse buttons come from it instead and not even a press and release inside one frame are lost.
/// </summary>
public sealed class InputSampler
{
    private static readonly (Key Key, KeyboardKey Native)[] _keys = BuildKeyMap();

    private readonly bool[] _keyDown = new bool[_keys.Length];
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly HashSet<int> _seenTouches = new();
    private readonly List<int> _endedTouches = new();
    private readonly List<MouseButtonHook.ButtonEvent> _buttonEvents = new();
    private readonly GamepadInput _gamepad = new();
    private bool _mouseDown;
    private Vector2 _mouse = new(float.NaN);
    private bool _fullscreenToggle;

    /// <summary>Pointer presses queued so far (for the click check of scripted runs).</summary>
    public int PointerDownCount { get; private set; }

    public int PointerUpCount { get; private set; }

    /// <summary>Polls the window's events and queues what changed since the last sample.</summary>
    public void Poll(in Letterbox letterbox)
    {
        Raylib.PollInputEvents();
        Sample(letterbox);
    }

    /// <summary>Queues what changed since the last sample, without polling (right after the frame's own poll).</summary>
    public void Sample(in Letterbox letterbox)
    {
        SampleMouse(letterbox);
        SampleTouches(letterbox);
        SampleKeys();
        _gamepad.Sample();
    }

    /// <summary>True once for each press of F11 or Alt+Enter since the last call (the window's own keys, not the game's).</summary>
    public bool TakeFullscreenToggle()
    {
        var toggle = _fullscreenToggle;
        _fullscreenToggle = false;
        return toggle;
    }

    // F11 and Alt+Enter belong to the window: Enter pressed with Alt is never the game's Enter.
    private bool IsWindowKey(int index)
    {
        var native = _keys[index].Native;
        if (native == KeyboardKey.F11) return true;
        return native == KeyboardKey.Enter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
    }

    private void PressKey(int index)
    {
        _keyDown[index] = true;
        if (IsWindowKey(index))
        {
            _fullscreenToggle = true;
            return;
        }
        Input.QueueKey(_keys[index].Key, true);
    }

    private void SampleMouse(in Letterbox letterbox)
    {
        if (MouseButtonHook.IsInstalled)
        {
            // Every transition was heard as it arrived, with where it happened: replay them in order.
            _buttonEvents.Clear();
            MouseButtonHook.Drain(_buttonEvents);
            foreach (var e in _buttonEvents)
            {
                if (e.Button != 0) continue;
                MoveMouse(e.Position, letterbox);
                SetMouseButton(e.Down, e.Position, letterbox);
            }
            MoveMouse(Raylib.GetMousePosition(), letterbox);
            return;
        }
        var window = Raylib.GetMousePosition();
        MoveMouse(window, letterbox);
        SetMouseButton(Raylib.IsMouseButtonDown(MouseButton.Left), window, letterbox);
    }

    private void MoveMouse(Vector2 window, in Letterbox letterbox)
    {
        if (window == _mouse) return;
        _mouse = window;
        Input.QueuePointer(new PointerInput(PointerAction.Move, 0, letterbox.WindowToScreen(window)));
    }

    private void SetMouseButton(bool down, Vector2 window, in Letterbox letterbox)
    {
        if (down == _mouseDown) return;
        _mouseDown = down;
        Input.QueuePointer(new PointerInput(down ? PointerAction.Down : PointerAction.Up, 0, letterbox.WindowToScreen(window)));
        if (down) PointerDownCount++;
        else PointerUpCount++;
    }

    private void SampleTouches(in Letterbox letterbox)
    {
        var count = Raylib.GetTouchPointCount();
        _seenTouches.Clear();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var window = Raylib.GetTouchPosition(i);
            // On desktop systems the first touch point is the mouse itself, already pointer 0.
            if (count == 1 && Vector2.DistanceSquared(window, _mouse) < 0.25f) continue;
            var pointer = 1 + Math.Abs(id % 1000);
            _seenTouches.Add(pointer);
            var screen = letterbox.WindowToScreen(window);
            if (!_touches.TryGetValue(pointer, out var last))
            {
                Input.QueuePointer(new PointerInput(PointerAction.Down, pointer, screen));
                PointerDownCount++;
            }
            else if (last != window)
            {
                Input.QueuePointer(new PointerInput(PointerAction.Move, pointer, screen));
            }
            _touches[pointer] = window;
        }
        if (_touches.Count == _seenTouches.Count) return;
        _endedTouches.Clear();
        foreach (var (pointer, _) in _touches)
            if (!_seenTouches.Contains(pointer)) _endedTouches.Add(pointer);
        foreach (var pointer in _endedTouches)
        {
            Input.QueuePointer(new PointerInput(PointerAction.Up, pointer, letterbox.WindowToScreen(_touches[pointer])));
            _touches.Remove(pointer);
            PointerUpCount++;
        }
    }

    private void SampleKeys()
    {
        // The library queues presses, so a key pressed and released within one poll still shows up here.
        for (var native = Raylib.GetKeyPressed(); native != 0; native = Raylib.GetKeyPressed())
        {
            var index = IndexOf((KeyboardKey)native);
            if (index < 0 || _keyDown[index]) continue;
            PressKey(index);
        }
        for (var i = 0; i < _keys.Length; i++)
        {
            var down = Raylib.IsKeyDown(_keys[i].Native);
            if (down == _keyDown[i]) continue;
            if (down)
            {
                PressKey(i);
                continue;
            }
            _keyDown[i] = false;
            // A key whose press the game never heard (the window's own) is not released to it either.
            Input.QueueKey(_keys[i].Key, false);
        }
    }

    /// <summary>Releases whatever is still held (the window lost focus, or the run ends), so nothing sticks.</summary>
    public void ReleaseAll(in Letterbox letterbox)
    {
        if (_mouseDown)
        {
            _mouseDown = false;
            Input.QueuePointer(new PointerInput(PointerAction.Up, 0, letterbox.WindowToScreen(_mouse)));
            PointerUpCount++;
        }
        foreach (var (pointer, window) in _touches)
        {
            Input.QueuePointer(new PointerInput(PointerAction.Up, pointer, letterbox.WindowToScreen(window)));
            PointerUpCount++;
        }
        _touches.Clear();
        for (var i = 0; i < _keys.Length; i++)
        {
            if (!_keyDown[i]) continue;
            _keyDown[i] = false;
            Input.QueueKey(_keys[i].Key, false);
        }
        _gamepad.ReleaseAll();
    }

    private static int IndexOf(KeyboardKey native)
    {
        for (var i = 0; i < _keys.Length; i++)
            if (_keys[i].Native == native) return i;
        return -1;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
