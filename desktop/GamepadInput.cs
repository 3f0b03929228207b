using Pulpomat.Engine;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>What one controller shows at one look: the buttons the game reads and the stick and trigger axes.</summary>
public readonly record struct PadState(
    bool A, bool B, bool DpadLeft, bool DpadRight, bool DpadUp, bool DpadDown,
    float StickX, float StickY, float RightTrigger);

/// <summary>
/// Turns a controller into the keys the game already answers, so a round and every screen play the same
/// with either: A or the right trigger is Space (hold to push, release to judge; on a screen, press the
/// focused button), B is Escape (the back key), the d-pad and the left stick are the arrow keys (throw in a
/// round, move the focus on a screen).
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How far the stick or trigger must go to count as pressed, and how far back to count as let go.</summary>
    public const float PressAt = 0.6f;

    public const float ReleaseAt = 0.3f;

    private static readonly Key[] _keys = [Key.Space, Key.Escape, Key.Left, Key.Right, Key.Up, Key.Down];

    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _next = new();
    private int _pad = -1;

    /// <summary>The keys a controller in <paramref name="state"/> holds, given the ones it held at the last look.</summary>
    public static void HeldKeys(in PadState state, IReadOnlySet<Key> before, ISet<Key> held)
    {
        held.Clear();
        bool Axis(float value, Key key) => value >= (before.Contains(key) ? ReleaseAt : PressAt);
        if (state.A || Axis(NormalisedTrigger(state.RightTrigger), Key.Space)) held.Add(Key.Space);
        if (state.B) held.Add(Key.Escape);
        if (state.DpadLeft || Axis(-state.StickX, Key.Left)) held.Add(Key.Left);
        if (state.DpadRight || Axis(state.StickX, Key.Right)) held.Add(Key.Right);
        // The stick's y grows downwards, as the window's does.
        if (state.DpadUp || Axis(-state.StickY, Key.Up)) held.Add(Key.Up);
        if (state.DpadDown || Axis(state.StickY, Key.Down)) held.Add(Key.Down);
        // Sideways wins over up and down on a diagonal stick, so a throw never also moves the push.
        if ((held.Contains(Key.Left) || held.Contains(Key.Right)) && !state.DpadUp && !state.DpadDown)
        {
            held.Remove(Key.Up);
            held.Remove(Key.Down);
        }
    }

    // The window library's trigger axis rests at -1 and reads 1 fully pulled.
    private static float NormalisedTrigger(float raw) => (raw + 1f) * 0.5f;

    /// <summary>Looks at the first connected controller and queues every key it pressed or let go since the last look.</summary>
    public void Sample()
    {
        if (_pad < 0 || !Raylib.IsGamepadAvailable(_pad))
        {
            var found = -1;
            for (var i = 0; i < 4 && found < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) found = i;
            if (found != _pad)
            {
                if (found >= 0) Debug.Log($"[Desktop] Gamepad : '{Raylib.GetGamepadName_(found)}' connected");
                else if (_pad >= 0) Debug.Log("[Desktop] Gamepad : disconnected");
                ReleaseAll();
                _pad = found;
            }
            if (_pad < 0) return;
        }
        var state = new PadState(
            Raylib.IsGamepadButtonDown(_pad, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonDown(_pad, GamepadButton.RightTrigger2),
            Raylib.IsGamepadButtonDown(_pad, GamepadButton.RightFaceRight),
            Raylib.IsGamepadButtonDown(_pad, GamepadButton.LeftFaceLeft),
            Raylib.IsGamepadButtonDown(_pad, GamepadButton.LeftFaceRight),
            Raylib.IsGamepadButtonDown(_pad, GamepadButton.LeftFaceUp),
            Raylib.IsGamepadButtonDown(_pad, GamepadButton.LeftFaceDown),
            Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX),
            Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY),
            Raylib.GetGamepadAxisCount(_pad) > (int)GamepadAxis.RightTrigger ? Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightTrigger) : 0f);
        HeldKeys(state, _held, _next);
        foreach (var key in _keys)
        {
            var down = _next.Contains(key);
            if (down == _held.Contains(key)) continue;
            Input.QueueKey(key, down);
        }
        _held.Clear();
        _held.UnionWith(_next);
    }

    /// <summary>Lets go of everything the controller holds (focus lost, controller gone).</summary>
    public void ReleaseAll()
    {
        foreach (var key in _held) Input.QueueKey(key, false);
        _held.Clear();
    }
}
