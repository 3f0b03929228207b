using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>
/// The chime of a full glass: a quick upward sparkle of bell notes landing on a bright major chord that rings out.
/// Higher and shorter than the result screen's fanfare, brighter than a single marker's two-note chime.
/// </summary>
internal static class WinChime
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Create()
    {
        var x = Synth.Buffer(1.6);
        // G5 C6 E6 G6 C7, 55 ms apart, then the chord C6 E6 G6 C7 together.
        int[] run = { 79, 84, 88, 91, 96 };
        for (var i = 0; i < run.Length; i++)
            Synth.Mix(x, Note(Synth.MidiToHz(run[i]), 0.45f, 0.12f), Synth.Samples(0.055 * i), 0.55f + 0.06f * i);
        var chordAt = Synth.Samples(0.055 * run.Length + 0.02);
        foreach (var note in new[] { 84, 88, 91, 96 })
            Synth.Mix(x, Note(Synth.MidiToHz(note), 1.25f, 0.34f), chordAt, 0.4f);
        return Synth.OneShot(x, 0.0005, 0.08);
    }

    /// <summary>One struck bell-like note: a sine with a few inharmonic partials and a little shimmer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Note(float frequency, float seconds, float decay)
    {
        var x = Synth.Buffer(seconds);
        for (var i = 0; i < x.Length; i++)
        {
            var t = (float)i / Synth.SampleRate;
            var s = Synth.Sine(frequency * t) * Synth.Pluck(t, 0.002f, decay)
                    + 0.3f * Synth.Sine(frequency * 2.0f * t) * Synth.Pluck(t, 0.001f, decay * 0.5f)
                    + 0.12f * Synth.Sine(frequency * 3.01f * t) * Synth.Pluck(t, 0.001f, decay * 0.25f);
            x[i] = s * (1f + 0.06f * Synth.Sine(7f * t));
        }
        // Each note dies away to nothing before its buffer ends, so no note stops with a step.
        Synth.Fade(x, 0.0, 0.12);
        return x;
    }
}
