using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>Menu and feedback one-shots: clicks, dialog sweeps, coin ticks, the diamond chime, win and loss.</summary>
internal static class UiClips
{
    /// <summary>
    /// A bright, short button click: a band-passed noise burst over a small tonal "tock" whose ring
    /// (a few tens of milliseconds) gives the click its body, so it reads at a low peak.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick()
    {
        var x = Synth.Buffer(0.09);
        var rng = new Rng(11);
        var band = new Svf(3200f, 1.6f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float burst = t < 0.012f ? Synth.Pluck(t, 0.0005f, 0.0035f) : Synth.Pluck(t, 0.0005f, 0.0035f) * 0.3f;
            float noise = band.BandPass(rng.NextSigned()) * burst;
            phase = Synth.Wrap(phase + 1850f / Synth.SampleRate);
            float tick = Synth.Sine(phase) * Synth.Pluck(t, 0.0008f, 0.03f) * 0.6f;
            x[i] = noise + tick;
        }
        Synth.Saturate(x, 2f);
        return Synth.OneShot(x, 0.0005, 0.015);
    }

    /// <summary>The tap on the play area: softer and lower than the button click, with a small thump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PlayAreaClick()
    {
        var x = Synth.Buffer(0.1);
        var rng = new Rng(12);
        var low = new Svf(1400f, 0.9f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float noise = low.LowPass(rng.NextSigned()) * Synth.Pluck(t, 0.0006f, 0.004f);
            float f = Synth.Glide(720f, 380f, t / 0.04f);
            phase = Synth.Wrap(phase + f / Synth.SampleRate);
            // the second harmonic keeps the thump audible on small speakers
            float thump = (Synth.Sine(phase) + 0.35f * Synth.Sine(2f * phase)) * Synth.Pluck(t, 0.001f, 0.03f) * 0.8f;
            x[i] = noise + thump;
        }
        Synth.Saturate(x, 1.8f);
        return Synth.OneShot(x, 0.0005, 0.02);
    }

    /// <summary>A rounded sine sweep with a soft octave; rising for a dialog that opens, falling for one that closes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] DialogSweep(bool rising)
    {
        const float duration = 0.2f;
        var x = Synth.Buffer(duration);
        float from = rising ? 420f : 1150f;
        float to = rising ? 1150f : 380f;
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float u = t / duration;
            float f = Synth.Glide(from, to, MathF.Pow(u, 0.8f));
            phase = Synth.Wrap(phase + f / Synth.SampleRate);
            float env = Synth.Hump(u, rising ? 0.35f : 0.2f);
            float tone = Synth.Sine(phase) + 0.18f * Synth.Sine(2f * phase);
            x[i] = tone * env;
        }
        return Synth.OneShot(x, 0.003, 0.02);
    }

    /// <summary>Five quick metallic coin ticks climbing a little in pitch, for counting coins.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CoinTicks()
    {
        const int tickCount = 5;
        const float spacing = 0.075f;
        var x = Synth.Buffer(spacing * (tickCount - 1) + 0.12);
        for (int k = 0; k < tickCount; k++)
        {
            var tick = CoinTick(2400f * MathF.Pow(1.06f, k), (uint)(40 + k));
            Synth.Mix(x, tick, Synth.Samples(spacing * k), 1f - 0.06f * k);
        }
        return Synth.OneShot(x, 0.0005, 0.02);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] CoinTick(float frequency, uint seed)
    {
        var x = Synth.Buffer(0.09);
        var rng = new Rng(seed);
        var band = new Svf(6000f, 2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float ring = Synth.Sine(frequency * t) * Synth.Pluck(t, 0.0005f, 0.018f)
                       + 0.5f * Synth.Sine(frequency * 1.63f * t) * Synth.Pluck(t, 0.0005f, 0.010f);
            float click = band.BandPass(rng.NextSigned()) * Synth.Pluck(t, 0.0003f, 0.002f);
            x[i] = ring + click * 0.8f;
        }
        return x;
    }

    /// <summary>A bright two-note bell chime (a fifth up), for a lit glass checkpoint; both bells ring out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] DiamondChime()
    {
        var x = Synth.Buffer(1.3);
        Synth.Mix(x, Bell(Synth.MidiToHz(88), 1.2f), 0);            // E6
        Synth.Mix(x, Bell(Synth.MidiToHz(95), 1.2f), Synth.Samples(0.09), 0.9f); // B6
        return Synth.OneShot(x, 0.0005, 0.05);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bell(float frequency, float seconds)
    {
        var x = Synth.Buffer(seconds);
        float[] ratios = { 1f, 2.01f, 2.76f, 4.07f };
        float[] gains = { 1f, 0.35f, 0.22f, 0.1f };
        float[] decays = { 0.32f, 0.16f, 0.09f, 0.05f };
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float s = 0f;
            for (int p = 0; p < ratios.Length; p++)
            {
                s += gains[p] * Synth.Sine(frequency * ratios[p] * t) * Synth.Pluck(t, 0.001f, decays[p]);
            }
            // a touch of shimmer
            s *= 1f + 0.08f * Synth.Sine(6f * t);
            x[i] = s;
        }
        // The last third fades to nothing, so a bell ends in its ring, never in a cut.
        Synth.Fade(x, 0, seconds / 3);
        return x;
    }

    /// <summary>A rising C major arpeggio ending on a held, sparkling chord.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] WinArpeggio()
    {
        int[] notes = { 72, 76, 79, 84 };
        const float step = 0.1f;
        var x = Synth.Buffer(step * notes.Length + 0.9);
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            var note = PluckTone(Synth.MidiToHz(notes[k]), last ? 0.9f : 0.32f, last ? 0.35f : 0.12f, 0.3f);
            Synth.Mix(x, note, Synth.Samples(step * k));
        }
        // the held chord under the top note
        int chordStart = Synth.Samples(step * (notes.Length - 1));
        foreach (int n in new[] { 64, 67, 72 })
        {
            Synth.Mix(x, PluckTone(Synth.MidiToHz(n), 0.85f, 0.4f, 0.15f), chordStart, 0.45f);
        }
        Synth.Mix(x, Bell(Synth.MidiToHz(96), 0.9f), chordStart, 0.25f);
        // The note attacks stand well above the ringing chord; rounding them lets the whole jingle sing out.
        Synth.BlockDc(x);
        Synth.Saturate(x, 2.2f);
        return Synth.OneShot(x, 0.001, 0.08);
    }

    /// <summary>A falling C minor arpeggio whose last note sags like a sad trombone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LossArpeggio()
    {
        int[] notes = { 67, 63, 60 };
        const float step = 0.22f;
        var x = Synth.Buffer(step * notes.Length + 0.8);
        for (int k = 0; k < notes.Length; k++)
        {
            Synth.Mix(x, Wah(Synth.MidiToHz(notes[k]), 0.26f, false), Synth.Samples(step * k));
        }
        Synth.Mix(x, Wah(Synth.MidiToHz(59), 0.8f, true), Synth.Samples(step * notes.Length));
        return Synth.OneShot(x, 0.002, 0.08);
    }

    /// <summary>
    /// The rule-breaking fruit: a soft "uh-oh", two rounded notes a fourth apart, the second bending down
    /// as it fades. Muted (hollow, filtered well below 2 kHz) because it sounds on every wrong fruit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FailBuzz()
    {
        var x = Synth.Buffer(0.52);
        Synth.Mix(x, Honk(330f, 330f, 0.16f), 0);
        Synth.Mix(x, Honk(247f, 196f, 0.3f), Synth.Samples(0.19));
        return Synth.OneShot(x, 0.002, 0.03);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Honk(float from, float to, float seconds)
    {
        var x = Synth.Buffer(seconds);
        var low = new Svf(1100f, 0.6f);
        var low2 = new Svf(1600f, 0.6f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float u = t / seconds;
            // level for the first half, then the short fall
            float bend = u < 0.45f ? 0f : (u - 0.45f) / 0.55f;
            float f = Synth.Glide(from, to, bend * bend);
            float step = f / Synth.SampleRate;
            phase = Synth.Wrap(phase + step);
            float env = Math.Min(1f, t / 0.012f) * Math.Min(1f, (seconds - t) / 0.06f);
            float tone = Synth.Triangle(phase) * 0.7f + Synth.Sine(phase) * 0.5f + Synth.Saw(phase, step) * 0.12f;
            x[i] = low2.LowPass(low.LowPass(tone)) * env;
        }
        return x;
    }

    /// <summary>Soft plucked tone: triangle plus a little square, filtered as it decays.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] PluckTone(float frequency, float seconds, float decay, float squareMix)
    {
        // The music plays hundreds of these, so the envelopes run as per-sample multipliers. The pulse
        // is the zero-mean one: a 25% pulse otherwise carries an offset under the whole chord.
        var x = Synth.Buffer(seconds);
        var low = new Svf(frequency * 10f, 0.7f);
        float phase = 0f;
        float step = frequency / Synth.SampleRate;
        int attack = Synth.Samples(0.004);
        int release = Synth.Samples(0.02);
        float env = 1f;
        float envStep = MathF.Exp(-1f / (decay * Synth.SampleRate));
        float bright = 1f;
        float brightStep = MathF.Exp(-8f / (decay * 0.5f * Synth.SampleRate));
        for (int i = 0; i < x.Length; i++)
        {
            phase += step;
            if (phase >= 1f) phase -= 1f;
            float gain;
            if (i < attack)
            {
                gain = (float)i / attack;
            }
            else
            {
                env *= envStep;
                gain = env;
            }
            int left = x.Length - i;
            if (left < release) gain *= (float)left / release;
            if ((i & 7) == 0)
            {
                if (i >= attack) bright *= brightStep;
                low.Set(frequency * (2f + 8f * bright), 0.7f);
            }
            float raw = Synth.Triangle(phase) * (1f - squareMix) + Synth.Pulse(phase, step, 0.25f) * squareMix;
            x[i] = low.LowPass(raw) * gain;
        }
        return x;
    }

    /// <summary>A muted brass-like "wah": filter opens then closes; the sagging variant bends down and wobbles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Wah(float frequency, float seconds, bool sag)
    {
        var x = Synth.Buffer(seconds);
        var filter = new Svf(400f, 2.5f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float u = t / seconds;
            float f = frequency;
            if (sag) f *= MathF.Pow(2f, (-2.5f * u * u + 0.25f * Synth.Sine(5.5f * t) * u) / 12f);
            float step = f / Synth.SampleRate;
            phase = Synth.Wrap(phase + step);
            float open = Synth.Hump(u, sag ? 0.25f : 0.35f);
            filter.Set(frequency * (1.2f + 5f * open), 2.5f);
            float env = Math.Min(1f, t / 0.015f) * Math.Min(1f, (seconds - t) / 0.04f);
            x[i] = filter.LowPass(Synth.Saw(phase, step)) * env;
        }
        return x;
    }
}
