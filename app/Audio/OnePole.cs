/*
 * Moves a stored output toward each input sample by a fraction derived from the cutoff, so state
 * carries between calls.
 */
using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>Cheap one-pole low pass, used for smoothing and for gentle muffling.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoff)
    {
        _a = Coefficient(cutoff);
        _y = 0f;
    }

    /// <summary>
    /// 0 Hz gives 0, which freezes the output; higher cutoffs approach 1, which passes the input
    /// through.
    /// </summary>
    public static float Coefficient(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / Synth.SampleRate);

    /// <summary>
    /// Leaves _y alone, so the output continues from its current level.
    /// </summary>
    public void SetCutoff(float cutoff) => _a = Coefficient(cutoff);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        _y += _a * (x - _y);
        return _y;
    }
}
