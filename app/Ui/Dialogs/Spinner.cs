using Pulpomat.Engine;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>Turns its object steadily (the rays behind a new item), on real time.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float Speed { get; set; } = -24f;

    protected override void Update() => Transform.LocalRotation = (Transform.LocalRotation + Speed * Time.UnscaledDeltaTime) % 360f;
}
