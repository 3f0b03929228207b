using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.Particles;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// The moment the glass passes its last mark: confetti and a splash of the juice burst out of it, the glass pulses
/// on its base, and a chime rings. It is an effect on top of the round; what comes after (the bonus) is untouched.
/// </summary>
public sealed class GlassCelebration : Behaviour
{
    public const string ChimeClip = "win_chime";

    /// <summary>How long the glass pulses.</summary>
    public const float PulseSeconds = 0.7f;

    private GlassView? _glass;
    private float _pulseAge = float.MaxValue;
    private Vector3 _pivot;
    private Vector3 _rest;

    internal GlassView? Glass
    {
        get => _glass;
        set
        {
            if (_glass != null) _glass.LastCheckpointLit -= Celebrate;
            _glass = value;
            if (_glass != null) _glass.LastCheckpointLit += Celebrate;
        }
    }

    /// <summary>Confetti bursts, each in its own colour, and the juice splash (tinted with the juice when it plays).</summary>
    internal ParticleBurst[] Confetti { get; set; } = [];
    internal ParticleBurst? Splash { get; set; }

    internal bool IsPulsing => _pulseAge < PulseSeconds;

    /// <summary>The glass's scale on top of its own, 1 at rest.</summary>
    internal float PulseScale => IsPulsing ? Pulse(_pulseAge) : 1f;

    internal void Celebrate()
    {
        if (_glass == null) return;
        var markers = _glass.CheckPoints;
        var top = markers.Length > 0 ? markers[^1].Transform.Position : _glass.Transform.Position;
        var bottom = markers.Length > 0 ? markers[0].Transform.Position : _glass.Transform.Position;
        // The glass swells from its foot, below its lowest mark, so it stays standing on the counter.
        _pivot = _glass.Transform.Parent?.InverseTransformPoint(new Vector3(bottom.X, bottom.Y - 0.55f, 0f)) ?? bottom;
        if (!IsPulsing) _rest = _glass.Transform.LocalPosition;
        _pulseAge = 0f;
        foreach (var burst in Confetti)
        {
            burst.Transform.Position = new Vector3(top.X, top.Y + 0.3f, 0f);
            burst.Play();
        }
        if (Splash != null)
        {
            var juice = _glass.JuiceColor;
            Splash.ColorStart = juice.WithAlpha(1f);
            Splash.ColorEnd = juice.Lighten(0.4f).WithAlpha(0f);
            Splash.Transform.Position = new Vector3(top.X, top.Y + 0.2f, 0f);
            Splash.Play();
        }
        Context.EffectPlayer?.PlayEffect(ChimeClip, false, 0.6f);
        ApplyPulse();
    }

    protected override void Update()
    {
        if (!IsPulsing) return;
        _pulseAge += Time.DeltaTime;
        ApplyPulse();
    }

    protected override void OnDisable()
    {
        if (!IsPulsing) return;
        _pulseAge = float.MaxValue;
        ApplyPulse();
    }

    protected override void OnDestroy() => Glass = null;

    private void ApplyPulse()
    {
        if (_glass == null) return;
        var s = PulseScale;
        // Scaling about the pivot: a point at the pivot stays where it is, and at rest the glass is back where it was.
        _glass.Transform.LocalScale = new Vector3(s, s, 1f);
        _glass.Transform.LocalPosition = _rest + new Vector3(_pivot.X - _rest.X, _pivot.Y - _rest.Y, 0f) * (1f - s);
    }

    /// <summary>A quick swell with a smaller echo, like a glass set down with a clink.</summary>
    private static float Pulse(float t)
    {
        if (t < 0.32f) return 1f + 0.13f * MathF.Sin(MathF.PI * t / 0.32f);
        if (t < PulseSeconds) return 1f - 0.035f * MathF.Sin(MathF.PI * (t - 0.32f) / (PulseSeconds - 0.32f));
        return 1f;
    }
}
