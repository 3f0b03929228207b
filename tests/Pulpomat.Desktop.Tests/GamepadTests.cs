using Pulpomat.Engine;

namespace Pulpomat.Desktop.Tests;

public sealed class GamepadTests
{
    private static Key[] Held(PadState state, params Key[] before)
    {
        var held = new HashSet<Key>();
        GamepadInput.HeldKeys(state, new HashSet<Key>(before), held);
        return held.OrderBy(k => k).ToArray();
    }

    private static readonly PadState _rest = new(false, false, false, false, false, false, 0f, 0f, -1f);

    public static TheoryData<PadState, Key[], Key[]> Cases => new()
    {
        { _rest, [], [] },
        { _rest with { A = true }, [], [Key.Space] },
        { _rest with { RightTrigger = 0.5f }, [], [Key.Space] }, // three quarters pulled (the axis rests at -1)
        { _rest with { RightTrigger = 0f }, [], [] }, // half pulled: not yet
        { _rest with { RightTrigger = -0.6f }, [Key.Space], [] }, // let go most of the way: released
        { _rest with { B = true }, [], [Key.Escape] },
        { _rest with { DpadLeft = true }, [], [Key.Left] },
        { _rest with { StickX = 0.7f }, [], [Key.Right] },
        // Between the two thresholds the stick keeps what it was: no flicker of throws at the edge.
        { _rest with { StickX = 0.45f }, [], [] },
        { _rest with { StickX = 0.45f }, [Key.Right], [Key.Right] },
        { _rest with { StickX = 0.2f }, [Key.Right], [] },
        { _rest with { StickY = -0.9f }, [], [Key.Up] },
        // A diagonal stick throws; it does not push as well.
        { _rest with { StickX = -0.8f, StickY = 0.8f }, [], [Key.Left] },
        { _rest with { DpadDown = true, StickX = 0.8f }, [], [Key.Right, Key.Down] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheControllerHoldsTheKeysTheGameAnswers(PadState state, Key[] before, Key[] expected) =>
        Assert.Equal(expected.OrderBy(k => k), Held(state, before));
}
