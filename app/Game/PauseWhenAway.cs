using Pulpomat.Engine;

namespace Pulpomat.App.Game;

/// <summary>
/// A round never runs on while the player is away: when the window loses focus or is minimised, the round
/// pauses and the pause screen waits for them. It sits beside the round's controller, whose object is only
/// active while a round exists, and leaves every other focus reaction (the saved data's flush) as it is.
/// </summary>
public sealed class PauseWhenAway : Behaviour
{
    private GameController? _controller;

    protected override void Awake() => _controller = GetComponent<GameController>();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) PauseRound("focus lost");
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseRound("minimised");
    }

    private void PauseRound(string why)
    {
        if (_controller == null || !_controller.IsActive || _controller.IsPaused) return;
        Debug.Log($"[PauseWhenAway] {why} : the round is paused");
        _controller.PauseGame();
    }
}
