using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Dialogs.Slot;

/// <summary>
/// Makes a raised prize unmistakable: once the reels have been judged, every rise of the prize (the reels' multiplier
/// counted in, a video's x3 or x5) swells the prize plate with a flash of light behind it. It only watches the
/// prize counter; what the prize is stays the slot machine's business.
/// </summary>
public sealed class PrizePop : Behaviour
{
    public const float Seconds = 0.65f;

    private long _last;
    private float _age = float.MaxValue;

    internal SlotMachineController Slot { get; set; } = null!;
    internal CounterText Counter { get; set; } = null!;
    internal Image? Flash { get; set; }

    /// <summary>Pops played since the dialog was shown, for tests.</summary>
    internal int Pops { get; private set; }

    internal bool IsPopping => _age < Seconds;

    protected override void OnEnable()
    {
        _last = 0;
        _age = float.MaxValue;
        Pops = 0;
        if (Flash != null) Flash.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var target = Counter.GetTargetValue();
        if (!Slot.resultsChecked)
        {
            // The reels' running sum is not a raise; only what comes after the reels are judged is.
            _last = 0;
        }
        else
        {
            if (_last > 0 && target > _last)
            {
                _age = 0f;
                Pops++;
            }
            _last = target;
        }
        if (!IsPopping) return;
        _age += Time.DeltaTime;
        // The plate's own pop (a reel stopping) is left alone; only this one's frames and its end set the scale.
        Apply();
    }

    private void Apply()
    {
        var t = IsPopping ? _age / Seconds : 1f;
        // A quick swell past its size and a settle, like a coin purse thrown on the table.
        var scale = t < 0.3f ? 1f + 0.38f * MathF.Sin(t / 0.3f * MathF.PI * 0.5f) : 1f + 0.38f * MathF.Cos((t - 0.3f) / 0.7f * MathF.PI * 0.5f) * (1f - (t - 0.3f) / 0.7f);
        if (!IsPopping) scale = 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (Flash != null)
        {
            Flash.GameObject.SetActive(IsPopping);
            Flash.Color = Color.White.WithAlpha(0.9f * (1f - t));
            var flashScale = 1f + 0.8f * t;
            Flash.Transform.LocalScale = new Vector3(flashScale, flashScale, 1f);
        }
    }
}
