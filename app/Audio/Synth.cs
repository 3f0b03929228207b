using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>
/// The shared toolbox of the clip recipes: buffers, oscillators, envelopes, fades, peak
/// normalisation and the helpers that make loops wrap without a seam.
/// </summary>
/// <remarks>
/// Loops are built periodic rather than cut and crossfaded: every oscillator and LFO runs a whole
/// number of cycles per loop, noise is read from a table of exactly the loop's length, timed events
/// are added around the end back into the start, and filters are primed with the loop's own tail
/// before the kept pass. The last sample then leads into the first exactly as any two neighbours do.
/// </remarks>
internal static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>-3 dBFS.</summary>
    public const float PeakLevel = 0.70794576f;

    public const float TwoPi = MathF.PI * 2f;

    private const int SineTableSize = 4096;

    // One cycle plus a guard entry for the interpolation; the library sine costs far more per call
    // than a lookup, and the recipes take millions of them.
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / SineTableSize);
        return table;
    }

    /// <summary>Sine of a phase given in cycles (any value; only its fraction counts). Error below 1e-6.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float cycles)
    {
        float x = (cycles - MathF.Floor(cycles)) * SineTableSize;
        int i = (int)x;
        if (i >= SineTableSize) i = SineTableSize - 1;
        float f = x - i;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>e^x for the envelope range (x from about -80 to 0), within 1e-4 relative; cheaper than the library exp.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float FastExp(float x)
    {
        if (x < -80f) return 0f;
        if (x > 80f) x = 80f;
        float y = x * 1.44269504f; // log2(e)
        float whole = MathF.Floor(y);
        float f = y - whole;
        // 2^f on [0, 1): degree-5 fit
        float p = 1f + f * (0.69314718f + f * (0.24022650f + f * (0.05550411f + f * (0.00961813f + f * 0.00133336f))));
        return p * BitConverter.Int32BitsToSingle(((int)whole + 127) << 23);
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>The nearest frequency that fits a whole number of cycles (at least one) into <paramref name="seconds"/>.</summary>
    public static float WholeCycles(float frequency, double seconds)
    {
        double cycles = Math.Max(1.0, Math.Round(frequency * seconds));
        return (float)(cycles / seconds);
    }

    /// <summary>Band-limited sawtooth; <paramref name="phase"/> in [0, 1), <paramref name="step"/> is the phase increment per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float step)
    {
        return 2f * phase - 1f - PolyBlep(phase, step);
    }

    /// <summary>Band-limited square with duty cycle <paramref name="width"/>, shifted to average zero (a narrow pulse otherwise sits mostly below the line).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float step, float width = 0.5f)
    {
        float value = phase < width ? 1f : -1f;
        value += PolyBlep(phase, step);
        float shifted = phase - width;
        if (shifted < 0f) shifted += 1f;
        value -= PolyBlep(shifted, step);
        return value - (2f * width - 1f);
    }

    /// <summary>Triangle from a phase in [0, 1) (its harmonics fall fast enough that aliasing is inaudible here).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    /// <summary>Linear attack, exponential decay; <paramref name="decay"/> is the e-folding time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pluck(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return FastExp(-(t - attack) / decay);
    }

    /// <summary>Smooth 0..1..0 hump over [0, 1] peaking at <paramref name="peakAt"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hump(float x, float peakAt)
    {
        if (x <= 0f || x >= 1f) return 0f;
        float u = x < peakAt ? x / peakAt : 1f - (x - peakAt) / (1f - peakAt);
        return u * u * (3f - 2f * u);
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> as <paramref name="x"/> goes 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Glide(float from, float to, float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return from * MathF.Pow(to / from, x);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    /// <summary>Smooth saturation (a rational tanh shape, exact at the ends of its range).</summary>
    public static float SoftClip(float x)
    {
        if (x <= -3f) return -1f;
        if (x >= 3f) return 1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>
    /// Rounds off the loudest peaks: the signal is scaled so its peak meets <paramref name="drive"/> on the
    /// soft-clip curve. Used where a few transients would otherwise hold the whole clip down under the
    /// peak ceiling while its body stays faint.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(float[] samples, float drive)
    {
        float peak = Peak(samples);
        if (peak <= 1e-9f) return;
        float scale = drive / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] = SoftClip(samples[i] * scale);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at <paramref name="start"/>; with <paramref name="wrap"/> the overhang continues from the start of the target.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] target, float[] source, int start, float gain = 1f, bool wrap = false)
    {
        int n = target.Length;
        if (n == 0) return;
        if (!wrap)
        {
            int from = Math.Max(0, -start), to = Math.Min(source.Length, n - start);
            for (int i = from; i < to; i++) target[start + i] += source[i] * gain;
            return;
        }
        // Round the circle in whole runs rather than taking every index modulo the length.
        int j = ((start % n) + n) % n;
        int k = 0;
        while (k < source.Length)
        {
            int run = Math.Min(source.Length - k, n - j);
            for (int i = 0; i < run; i++) target[j + i] += source[k + i] * gain;
            k += run;
            j = 0;
        }
    }

    /// <summary>A timed sound on a timeline: where it starts, how loud, and how to make it.</summary>
    public readonly record struct Event(int Start, float Gain, Func<float[]> Make);

    /// <summary>
    /// Renders many short sounds onto one circular timeline of <paramref name="length"/> samples. The
    /// sounds are made side by side (they are independent), then laid down stripe by stripe of the
    /// timeline side by side, each stripe adding its sounds in their given order, so the result does not
    /// depend on thread timing and needs no buffer beyond the timeline itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RenderEvents(int length, IReadOnlyList<Event> events)
    {
        var target = new float[length];
        RenderEvents(target, events);
        return target;
    }

    /// <summary>Adds the sounds onto <paramref name="target"/>, a circular timeline (see the other overload).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RenderEvents(float[] target, IReadOnlyList<Event> events)
    {
        int length = target.Length;
        if (length == 0 || events.Count == 0) return;
        var rendered = new float[events.Count][];
        Parallel.For(0, events.Count, k => rendered[k] = events[k].Make());
        int stripes = Math.Clamp(length / (SampleRate * 2), 1, 16);
        Parallel.For(0, stripes, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (stripe) =>
        {
            int from = (int)((long)stripe * length / stripes), to = (int)((long)(stripe + 1) * length / stripes);
            for (int k = 0; k < events.Count; k++)
            {
                var sound = rendered[k];
                float gain = events[k].Gain;
                // The sound covers start, start + 1, ... unrolled; the stripe is [from, to) on every lap of the circle.
                int start = ((events[k].Start % length) + length) % length;
                for (long lap = 0; from + lap - start < sound.Length; lap += length)
                {
                    int i0 = (int)Math.Max(0, from + lap - start), i1 = (int)Math.Min(sound.Length, to + lap - start);
                    int shift = (int)(start - lap);
                    for (int i = i0; i < i1; i++) target[i + shift] += sound[i] * gain;
                }
            }
        });
    }

    /// <summary>A white-noise table; read with an index modulo its length it is a seamless noise loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] NoiseTable(int length, uint seed)
    {
        var rng = new Rng(seed);
        var table = new float[length];
        for (int i = 0; i < length; i++) table[i] = rng.NextSigned();
        return table;
    }

    /// <summary>
    /// Runs a stateful per-sample process over a periodic signal so that its output is periodic too:
    /// the process first eats <paramref name="primeSamples"/> samples of the loop's tail (and laps of
    /// the whole loop if it is shorter) and only then the kept pass from index 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Periodic(float[] input, int primeSamples, Func<int, float, float> process)
    {
        int n = input.Length;
        var output = new float[n];
        for (int k = -primeSamples; k < 0; k++)
        {
            int i = ((k % n) + n) % n;
            process(i, input[i]);
        }
        for (int i = 0; i < n; i++) output[i] = process(i, input[i]);
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(float[] samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] samples, float peak = PeakLevel)
    {
        float current = Peak(samples);
        if (current <= 1e-9f) return;
        float gain = peak / current;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Raised-cosine fade in and out so a one-shot neither starts nor stops with a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fade(float[] samples, double inSeconds, double outSeconds)
    {
        int n = samples.Length;
        int fadeIn = Math.Min(Samples(inSeconds), n / 2);
        int fadeOut = Math.Min(Samples(outSeconds), n / 2);
        for (int i = 0; i < fadeIn; i++)
        {
            samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        }
        for (int i = 0; i < fadeOut; i++)
        {
            samples[n - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
        }
    }

    /// <summary>
    /// A gentle high pass at about 10 Hz: removes the offset asymmetric waves and envelopes leave behind,
    /// which a speaker cannot play and which only eats headroom.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlockDc(float[] samples)
    {
        const float r = 1f - TwoPi * 10f / SampleRate;
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float y = x - previousIn + r * previousOut;
            previousIn = x;
            previousOut = y;
            samples[i] = y;
        }
    }

    /// <summary>Finishes a one-shot: offset removed, normalised to the common peak, faded at both ends.</summary>
    public static float[] OneShot(float[] samples, double fadeIn = 0.002, double fadeOut = 0.015)
    {
        BlockDc(samples);
        Normalize(samples);
        Fade(samples, fadeIn, fadeOut);
        return samples;
    }

    /// <summary>
    /// Finishes a loop in place: removes any DC (a constant offset keeps the loop periodic), rotates it so
    /// playback starts at its quietest point, and normalises. Rotation keeps the wrap seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Loop(float[] samples)
    {
        int n = samples.Length;
        double mean = 0;
        foreach (float s in samples) mean += s;
        float dc = (float)(mean / n);
        for (int i = 0; i < n; i++) samples[i] -= dc;

        int best = 0;
        float bestScore = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float next = i + 1 < n ? samples[i + 1] : samples[0];
            float score = MathF.Abs(samples[i]) + MathF.Abs(next - samples[i]);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        // Rotated in place (three reversals), sparing a second copy of a minute-long song.
        Array.Reverse(samples, 0, best);
        Array.Reverse(samples, best, n - best);
        Array.Reverse(samples);
        Normalize(samples);
        return samples;
    }
}
