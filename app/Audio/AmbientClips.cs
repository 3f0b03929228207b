using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>
/// One background loop per machine theme, plus the two gentle start-screen loops. All are built
/// periodic (see <see cref="Synth"/>), so they can repeat for a whole round without a seam.
/// </summary>
internal static class AmbientClips
{
    private const double AmbientSeconds = 8.0;
    private const double LogoSeconds = 4.0;
    private const int Prime = 11025; // a quarter second of tail: the longest ringing filter here (the Q 30 whistle) forgets within 10 ms

    /// <summary>
    /// Club bar: the dance floor through a wall — a thumping, muffled four-on-the-floor and a murmuring
    /// crowd. The wall passes a little more than the sub bass, so the beat still reads on small speakers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Club()
    {
        int n = Synth.Samples(AmbientSeconds);
        int beat = n / 16; // 120 BPM, four bars
        var beatBus = new float[n];
        var kick = Kick();
        var bassNotes = new[] { 45, 45, 45, 45, 41, 41, 43, 43 }; // A, A, F, G over four bars (two beats each)
        var rng = new Rng(400);
        for (int b = 0; b < 16; b++)
        {
            Synth.Mix(beatBus, kick, b * beat, 1f, wrap: true);
            var bass = Bass(Synth.MidiToHz(bassNotes[b / 2]), 0.2f);
            Synth.Mix(beatBus, bass, b * beat + beat / 2, 0.6f, wrap: true);
            if (b % 2 == 1) Synth.Mix(beatBus, Clap((uint)(410 + b)), b * beat, 0.35f, wrap: true);
        }
        var wall = new Svf(520f, 0.8f);
        var wall2 = new OnePole(900f);
        // The room squashes the beat before the wall muffles it: an even thump instead of a few loud kicks.
        Synth.Saturate(beatBus, 2.5f);
        var muffled = Synth.Periodic(beatBus, Prime, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, v) => wall2.Process(wall.LowPass(v)));

        var noise = Synth.NoiseTable(n, 401);
        double length = (double)n / Synth.SampleRate;
        float m1 = Synth.WholeCycles(0.37f, length), m2 = Synth.WholeCycles(0.9f, length);
        var voices = new Svf(520f, 0.9f);
        var murmur = Synth.Periodic(noise, Prime, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i, v) =>
        {
            float t = (float)i / Synth.SampleRate;
            float swell = 0.7f + 0.2f * Synth.Sine(m1 * t) + 0.1f * Synth.Sine(m2 * t + 0.318f);
            return voices.BandPass(v) * swell;
        });
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = muffled[i] * 1.0f + murmur[i] * 0.45f;
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Kick()
    {
        var x = Synth.Buffer(0.3);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float f = 48f + 90f * MathF.Exp(-t / 0.03f);
            phase = Synth.Wrap(phase + f / Synth.SampleRate);
            // the thump's overtones and a short knock are what a small speaker plays of a kick
            float body = Synth.Sine(phase) * 0.25f + Synth.Sine(2f * phase) * 0.35f + Synth.Sine(3f * phase) * 0.28f;
            x[i] = body * Synth.Pluck(t, 0.002f, 0.12f) + Synth.Sine(5.3f * phase) * Synth.Pluck(t, 0.001f, 0.02f) * 0.3f;
        }
        Synth.Fade(x, 0.001, 0.02);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bass(float frequency, float seconds)
    {
        var x = Synth.Buffer(seconds);
        var low = new Svf(frequency * 6f, 1.2f);
        float phase = 0f, step = frequency / Synth.SampleRate;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            phase = Synth.Wrap(phase + step);
            x[i] = low.LowPass(Synth.Saw(phase, step)) * Synth.Pluck(t, 0.004f, seconds * 0.5f);
        }
        Synth.Fade(x, 0.001, 0.02);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Clap(uint seed)
    {
        var x = Synth.Buffer(0.12);
        var rng = new Rng(seed);
        var band = new Svf(1200f, 1.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            x[i] = band.BandPass(rng.NextSigned()) * Synth.Pluck(t, 0.002f, 0.03f);
        }
        Synth.Fade(x, 0.001, 0.01);
        return x;
    }

    /// <summary>Winter: gusting wind with a thin whistle that comes with some of the strongest gusts and goes again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Winter()
    {
        int n = Synth.Samples(AmbientSeconds);
        double length = (double)n / Synth.SampleRate;
        var noise = Synth.NoiseTable(n, 500);
        float g1 = Synth.WholeCycles(0.125f, length), g2 = Synth.WholeCycles(0.375f, length), g3 = Synth.WholeCycles(0.75f, length);
        float w1 = Synth.WholeCycles(0.25f, length), w2 = Synth.WholeCycles(0.625f, length);
        float c1 = Synth.WholeCycles(0.125f, length), c2 = Synth.WholeCycles(0.375f, length);
        var body = new Svf(600f, 1.1f);
        var whistle = new Svf(1400f, 30f);
        var rumble = new Svf(120f, 0.7f);
        return Synth.Periodic(noise, Prime, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i, v) =>
        {
            float t = (float)i / Synth.SampleRate;
            float gust = 0.55f + 0.25f * Synth.Sine(g1 * t) + 0.13f * Synth.Sine(g2 * t + 0.175f) + 0.07f * Synth.Sine(g3 * t + 0.064f);
            if ((i & 15) == 0)
            {
                body.Set(380f + 700f * gust, 1.1f);
                whistle.Set(1150f + 500f * (0.5f + 0.3f * Synth.Sine(w1 * t) + 0.2f * Synth.Sine(w2 * t + 0.111f)), 30f);
            }
            float air = body.BandPass(v) * gust;
            // Two uneven swells a loop; the whistle is silent between them.
            float swell = 0.6f * Synth.Sine(c1 * t + 0.1f) + 0.4f * Synth.Sine(c2 * t + 0.37f);
            float comes = Math.Clamp((swell - 0.25f) / 0.45f, 0f, 1f);
            comes *= comes * (3f - 2f * comes);
            float thin = whistle.BandPass(v) * gust * gust * gust * 2f * comes;
            float low = rumble.LowPass(v) * 0.5f * gust;
            return air + thin + low;
        });
    }

    /// <summary>Bamboo beach bar: waves rolling in and hissing out, a soft breeze and the odd clack of bamboo chimes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BeachBar()
    {
        int n = Synth.Samples(AmbientSeconds);
        var waves = Waves(n, waveCount: 3, seed: 600, brightness: 1f);
        var chimes = new float[n];
        var rng = new Rng(601);
        float[] times = { 0.6f, 0.85f, 3.1f, 5.2f, 5.38f, 5.6f, 7.3f };
        for (int k = 0; k < times.Length; k++)
        {
            float f = new[] { 520f, 640f, 780f, 880f }[rng.NextUInt() % 4];
            Synth.Mix(chimes, BambooTok(f), Synth.Samples(times[k]), rng.Range(0.3f, 0.6f), wrap: true);
        }
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = waves[i] + chimes[i] * 0.2f;
        // A few noise crests would otherwise set the level of the whole shore.
        Synth.Saturate(x, 2f);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BambooTok(float frequency)
    {
        var x = Synth.Buffer(0.35);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            x[i] = Synth.Sine(frequency * t) * Synth.Pluck(t, 0.001f, 0.07f)
                 + 0.4f * Synth.Sine(frequency * 2.76f * t) * Synth.Pluck(t, 0.001f, 0.025f);
        }
        Synth.Fade(x, 0.0005, 0.02);
        return x;
    }

    /// <summary>Desert: a warm, low, slow wind and a far-off surf.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Desert()
    {
        int n = Synth.Samples(AmbientSeconds);
        double length = (double)n / Synth.SampleRate;
        var surf = Waves(n, waveCount: 3, seed: 700, brightness: 0.35f);
        var noise = Synth.NoiseTable(n, 701);
        float g1 = Synth.WholeCycles(0.125f, length), g2 = Synth.WholeCycles(0.25f, length);
        var band = new Svf(350f, 0.8f);
        var hiss = new Svf(3500f, 0.7f);
        var wind = Synth.Periodic(noise, Prime, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i, v) =>
        {
            float t = (float)i / Synth.SampleRate;
            float gust = 0.6f + 0.28f * Synth.Sine(g1 * t + 0.080f) + 0.12f * Synth.Sine(g2 * t + 0.350f);
            if ((i & 15) == 0) band.Set(240f + 260f * gust, 0.8f);
            return band.BandPass(v) * gust + hiss.BandPass(v) * 0.04f * gust * gust;
        });
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = wind[i] + surf[i] * 0.45f;
        Synth.Saturate(x, 1.6f);
        return x;
    }

    /// <summary>
    /// Waves on a circular timeline: each swells in (the filter opens as it breaks) and washes out. They
    /// arrive at uneven gaps with their own size and length, and break dark (a low wash, little fizz),
    /// so a loop of them sounds like a shore rather than a metronome.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Waves(int n, int waveCount, uint seed, float brightness)
    {
        var noise = Synth.NoiseTable(n, seed);
        var rng = new Rng(seed + 1);
        // The envelope of every wave, added round the loop: starts spread unevenly over it.
        var envelope = new float[n];
        float slot = (float)n / waveCount;
        for (int k = 0; k < waveCount; k++)
        {
            int start = (int)((k + rng.Range(0f, 0.55f)) * slot);
            int length = (int)(slot * rng.Range(1.05f, 1.6f));
            float rise = rng.Range(0.18f, 0.34f);
            float gain = rng.Range(0.6f, 1f);
            float fall = rng.Range(3.5f, 5.5f);
            for (int j = 0; j < length; j++)
            {
                float u = (float)j / length;
                float env = u < rise ? (u / rise) * (u / rise) : MathF.Exp(-(u - rise) / (1f - rise) * fall);
                // ends at rest, so the overlap round the loop is smooth
                env *= 1f - u * u * u * u;
                envelope[(start + j) % n] += env * gain;
            }
        }
        var body = new Svf(300f, 0.7f);
        var fizz = new Svf(2600f, 0.8f);
        return Synth.Periodic(noise, Prime, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i, v) =>
        {
            float env = envelope[i];
            if ((i & 15) == 0) body.Set((160f + 800f * env) * (0.6f + 0.4f * brightness), 0.7f);
            float wash = body.LowPass(v) * env;
            float froth = fizz.BandPass(v) * env * env * 0.1f * brightness;
            return wash + froth + body.Low * 0.05f;
        });
    }

    /// <summary>
    /// Home kitchen: the fridge's compressor hum and a wall clock ticking and tocking. The hum is a mains
    /// buzz whose weight is in its harmonics, not its 50 Hz fundamental, so it is there on a laptop too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kitchen()
    {
        int n = Synth.Samples(AmbientSeconds);
        double length = (double)n / Synth.SampleRate;
        float mains = Synth.WholeCycles(50f, length);
        float flutter = Synth.WholeCycles(0.5f, length);
        var noise = Synth.NoiseTable(n, 800);
        var motor = new Svf(280f, 1.2f);
        var hum = Synth.Periodic(noise, Prime, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i, v) =>
        {
            float t = (float)i / Synth.SampleRate;
            float p = mains * t;
            float tone = 0.18f * Synth.Sine(p)
                       + 0.3f * Synth.Sine(2f * p)
                       + 0.3f * Synth.Sine(3f * p + 0.13f)
                       + 0.24f * Synth.Sine(4f * p + 0.31f)
                       + 0.16f * Synth.Sine(5f * p + 0.07f)
                       + 0.1f * Synth.Sine(6f * p + 0.22f)
                       + 0.06f * Synth.Sine(8f * p + 0.41f);
            float wobble = 1f + 0.05f * Synth.Sine(flutter * t);
            return (tone * 0.3f + motor.BandPass(v) * 0.5f) * wobble;
        });
        var clock = new float[n];
        int second = n / 8;
        for (int k = 0; k < 8; k++)
        {
            Synth.Mix(clock, ClockTick(k % 2 == 0 ? 2900f : 2300f, (uint)(810 + k)), k * second + second / 3, 1f, wrap: true);
        }
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = hum[i] + clock[i] * 0.12f;
        Synth.Saturate(x, 1.6f);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] ClockTick(float frequency, uint seed)
    {
        var x = Synth.Buffer(0.05);
        var rng = new Rng(seed);
        var band = new Svf(frequency, 5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            x[i] = band.BandPass(rng.NextSigned() * Synth.Pluck(t, 0.0003f, 0.003f)) * 3f
                 + Synth.Sine(frequency * 0.5f * t) * Synth.Pluck(t, 0.0005f, 0.006f) * 0.4f;
        }
        Synth.Fade(x, 0.0003, 0.01);
        return x;
    }

    /// <summary>First start-screen loop: juice bubbling softly in the machine.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LogoBubbles()
    {
        int n = Synth.Samples(LogoSeconds);
        var bubbles = new float[n];
        var rng = new Rng(900);
        const int count = 18;
        for (int k = 0; k < count; k++)
        {
            float at = (k + rng.Range(0f, 0.8f)) * (float)LogoSeconds / count;
            Synth.Mix(bubbles, Bubble(rng.Range(380f, 1100f), rng.Range(0.03f, 0.07f)), Synth.Samples(at), rng.Range(0.4f, 1f), wrap: true);
        }
        var noise = Synth.NoiseTable(n, 901);
        var liquid = new Svf(500f, 0.8f);
        var bed = Synth.Periodic(noise, Prime, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, v) => liquid.LowPass(v));
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = bubbles[i] + bed[i] * 0.15f;
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bubble(float frequency, float seconds)
    {
        var x = Synth.Buffer(seconds + 0.02f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float f = frequency * (1f + 0.8f * MathF.Min(1f, t / seconds));
            phase = Synth.Wrap(phase + f / Synth.SampleRate);
            // a rounded onset: a bubble rising under another must not start with a corner
            float onset = Math.Min(1f, t / 0.003f);
            onset *= onset * (3f - 2f * onset);
            x[i] = Synth.Sine(phase) * onset * Synth.Pluck(t, 0f, seconds * 0.35f);
        }
        Synth.Fade(x, 0.001, 0.01);
        return x;
    }

    /// <summary>Second start-screen loop: sparse high twinkles on the music's pentatonic scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LogoSparkles()
    {
        int n = Synth.Samples(LogoSeconds);
        var x = new float[n];
        int[] scale = { 96, 98, 100, 103, 105, 108 }; // C7 D7 E7 G7 A7 C8
        var rng = new Rng(950);
        const int count = 7;
        for (int k = 0; k < count; k++)
        {
            float at = (k + rng.Range(0f, 0.6f)) * (float)LogoSeconds / count;
            float f = Synth.MidiToHz(scale[rng.NextUInt() % scale.Length]);
            Synth.Mix(x, Twinkle(f), Synth.Samples(at), rng.Range(0.5f, 1f), wrap: true);
        }
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Twinkle(float frequency)
    {
        var x = Synth.Buffer(0.6);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float tremolo = 1f + 0.3f * Synth.Sine(9f * t);
            x[i] = (Synth.Sine(frequency * t) + 0.25f * Synth.Sine(frequency * 2f * t) * Synth.Pluck(t, 0.001f, 0.05f))
                 * Synth.Pluck(t, 0.003f, 0.15f) * tremolo;
        }
        Synth.Fade(x, 0.001, 0.05);
        return x;
    }
}
