using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>
/// Pops a dialog's panel in each time it is switched on: from a little small to a little past full size and
/// back, a quarter of a second on real time, so a dialog opened while the game stands still still arrives.
/// </summary>
public sealed class DialogPopIn : Behaviour
{
    public const float Seconds = 0.25f;

    private const float StartScale = 0.7f;
    private float _elapsed = Seconds;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_elapsed >= Seconds) return;
        _elapsed = MathF.Min(_elapsed + Time.UnscaledDeltaTime, Seconds);
        Apply(_elapsed / Seconds);
    }

    private void Apply(float t)
    {
        // Ease out with a small overshoot (back easing).
        const float overshoot = 1.70158f;
        var u = t - 1f;
        var eased = 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
        var scale = StartScale + (1f - StartScale) * eased;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
