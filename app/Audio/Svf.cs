/*
 * Filters a signal sample by sample: Set turns cutoff and q into coefficients, and Process
 * combines them with two integrator states carried over from the previous sample.
 */
using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>
/// Trapezoidal state-variable filter: stable under fast cutoff sweeps, which the whooshes, squelches
/// and vowel formants all rely on. One call gives low, band and high pass at once.
/// </summary>
internal sealed class Svf
{
    private float _ic1;
    private float _ic2;
    private float _g;
    private float _k;
    private float _a1;
    private float _a2;
    private float _a3;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    public Svf(float cutoff, float q)
    {
        Set(cutoff, q);
    }

    /// <summary>
    /// Leaves the integrator states alone, so the cutoff can move mid-signal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(float cutoff, float q)
    {
        // Keeps the tangent's argument below pi/2, where it would blow up: at 44100 Hz the cutoff
        // stops at 19845 Hz.
        float fc = Math.Clamp(cutoff, 10f, Synth.SampleRate * 0.45f);
        _g = MathF.Tan(MathF.PI * fc / Synth.SampleRate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        // v1 and v2 are midpoints of old and new state, hence new = 2 * v - old.
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    /// <summary>
    /// Advances the state; for several outputs of one sample, call Process once and read the
    /// properties.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x) { Process(x); return Low; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float x) { Process(x); return Band; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) { Process(x); return High; }
}
