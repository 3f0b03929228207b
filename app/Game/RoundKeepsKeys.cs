using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Game;

/// <summary>
/// While a round is played the arrow keys throw and Space pushes, so the button focus stands aside; on the
/// pause screen and every other screen and dialog it walks the buttons again.
/// </summary>
public sealed class RoundKeepsKeys : Behaviour, IFocusSuspender
{
    private GameController? _controller;

    public bool SuspendsFocus => _controller is { IsActive: true, IsPaused: false } && IsActiveAndEnabled;

    protected override void Awake() => _controller = GetComponent<GameController>();

    protected override void OnEnable() => FocusNavigator.AddSuspender(this);

    protected override void OnDisable() => FocusNavigator.RemoveSuspender(this);
}
