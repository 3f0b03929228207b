using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// Shakes the machine for a moment when it grabs the hand, so a lost push is felt, not only seen. The shake is an
/// offset on top of where the machine stands and is taken back in full when it ends or the machine is switched off.
/// </summary>
public sealed class HandLossShake : Behaviour
{
    public const float Seconds = 0.5f;

    // World units at the start of the shake; it dies away to nothing.
    private const float Strength = 0.16f;

    private GameController? _controller;
    private float _age = float.MaxValue;
    private Vector3 _rest;

    internal GameController? Controller
    {
        get => _controller;
        set
        {
            if (_controller != null) _controller.HandJudged -= OnHandJudged;
            _controller = value;
            if (_controller != null) _controller.HandJudged += OnHandJudged;
        }
    }

    internal bool IsShaking => _age < Seconds;

    private void OnHandJudged(GameController.HandState state)
    {
        if (state != GameController.HandState.Dead) return;
        if (!IsShaking) _rest = Transform.LocalPosition;
        _age = 0f;
    }

    protected override void Update()
    {
        if (!IsShaking) return;
        _age += Time.DeltaTime;
        if (_age >= Seconds)
        {
            Transform.LocalPosition = _rest;
            return;
        }
        var fade = 1f - _age / Seconds;
        var amount = Strength * fade * fade;
        // Two unrelated frequencies, so the shake reads as a rattle rather than a swing.
        var offset = new Vector3(MathF.Sin(_age * 71f) * amount, MathF.Sin(_age * 53f + 1.3f) * amount * 0.6f, 0f);
        Transform.LocalPosition = _rest + offset;
    }

    protected override void OnDisable()
    {
        if (!IsShaking) return;
        _age = float.MaxValue;
        Transform.LocalPosition = _rest;
    }

    protected override void OnDestroy() => Controller = null;
}
