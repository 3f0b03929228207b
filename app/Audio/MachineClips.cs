using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>
/// The juicer's motor and what goes through it. The start ramp ends on the work loop's pitch so the
/// "on, then work" chain sounds like one machine spinning up.
/// </summary>
internal static class MachineClips
{
    /// <summary>Motor pitch of the steady work loop.</summary>
    private const float WorkHz = 98f;

    /// <summary>Blade passes per motor cycle heard as a soft chop.</summary>
    private const float ChopRatio = 1f / 7f;

    private const double LoopSeconds = 2.0;

    /// <summary>
    /// One sample of the motor voice: a saw with a sub octave, muffled, chopped by the blades. The sub
    /// octave and the saw's own fundamental sit below what a laptop speaker plays, so both are thinned
    /// out and the low pitch is carried by their upper harmonics instead (the ear fills in the fundamental).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float MotorVoice(double phase, float step, double chopPhase, float chopDepth)
    {
        const float fundamentalOfSaw = 2f / MathF.PI;
        float p = (float)(phase - Math.Floor(phase));
        float half = (float)((phase * 0.5) - Math.Floor(phase * 0.5));
        float main = Synth.Saw(p, step) + 0.65f * fundamentalOfSaw * Synth.Sine(p);
        // The sub octave's harmonics 3, 5 and 7 (its 2nd, 4th and 6th fall on the main saw's): a rounded
        // wave with no edge of its own, whose pitch the ear still hears an octave down.
        float sub = 0.5f * Synth.Sine(3f * half) + 0.3f * Synth.Sine(5f * half) + 0.2f * Synth.Sine(7f * half);
        float chop = 1f - chopDepth * (0.5f + 0.5f * Synth.Sine((float)(chopPhase - Math.Floor(chopPhase)) + 0.25f));
        return (main * 0.6f + sub * 0.5f) * chop;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] WorkLoop() => MotorLoop(WorkHz, wobbleDepth: 0.012f, chopDepth: 0.35f, cutoff: 1300f, rattle: 0.08f, seed: 300);

    /// <summary>
    /// A periodic motor hum: pitch, wobble and chop all complete whole cycles in the loop, and the
    /// pitch wobble is integrated analytically so the phase lands exactly where it started.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MotorLoop(float hz, float wobbleDepth, float chopDepth, float cutoff, float rattle, uint seed)
    {
        int n = Synth.Samples(LoopSeconds);
        double length = (double)n / Synth.SampleRate;
        // an even number of cycles, so the sub octave closes too
        double f0 = Math.Max(2, 2 * Math.Round(hz * length / 2)) / length;
        double wobbleHz = Synth.WholeCycles(1.5f, length);
        double chopCycles = Math.Round(f0 * ChopRatio * length);
        var noise = Synth.NoiseTable(n, seed);
        var dry = new float[n];
        var rattleRaw = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double wobble = f0 * wobbleDepth * (1 - Math.Cos(2 * Math.PI * wobbleHz * t)) / (2 * Math.PI * wobbleHz);
            double phase = f0 * t + wobble;
            float inst = (float)(f0 * (1 + wobbleDepth * Math.Sin(2 * Math.PI * wobbleHz * t)));
            double chopPhase = chopCycles * i / n;
            dry[i] = MotorVoice(phase, inst / Synth.SampleRate, chopPhase, chopDepth);
            rattleRaw[i] = noise[i] * (0.6f + 0.4f * Synth.Sine((float)(chopPhase - Math.Floor(chopPhase)) + 0.25f));
        }
        var low = new Svf(cutoff, 0.9f);
        var band = new Svf(2200f, 1.2f);
        // Saturated after the filter: a motor's rasp, and a steadier level under the peak ceiling.
        var hum = Synth.Periodic(dry, Synth.Samples(0.2), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, v) => Synth.SoftClip(low.LowPass(v) * 2.4f));
        var air = Synth.Periodic(rattleRaw, Synth.Samples(0.2), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, v) => band.BandPass(v));
        for (int i = 0; i < n; i++) hum[i] += air[i] * rattle;
        return hum;
    }

    /// <summary>Spin-up: a small jolt, then the motor ramps from a growl up to the work pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SpinUp()
    {
        const float seconds = 0.9f;
        var x = Synth.Buffer(seconds);
        var rng = new Rng(310);
        var low = new Svf(300f, 0.9f);
        var band = new Svf(2200f, 1.2f);
        double phase = 0, chopPhase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float u = t / seconds;
            float ease = 1f - (1f - u) * (1f - u);
            float hz = 22f + (WorkHz - 22f) * ease;
            float step = hz / Synth.SampleRate;
            phase += step;
            chopPhase += step * ChopRatio;
            low.Set(250f + 1050f * ease, 0.9f);
            // saturated as the work loop is, so the ramp ends on the loop's own sound
            float motor = Synth.SoftClip(low.LowPass(MotorVoice(phase, step, chopPhase, 0.35f)) * 2.4f);
            float level = 0.25f + 0.75f * MathF.Min(1f, u * 1.4f);
            float jolt = Synth.Sine(55f * t) * Synth.Pluck(t, 0.002f, 0.05f) * 0.3f
                       + band.BandPass(rng.NextSigned()) * Synth.Pluck(t, 0.001f, 0.012f) * 0.5f;
            float rattle = band.BandPass(rng.NextSigned()) * 0.08f * ease;
            x[i] = motor * level + jolt + rattle;
        }
        Synth.BlockDc(x);
        Synth.Normalize(x);
        // Fade in only: the work loop picks up where this ends.
        Synth.Fade(x, 0.002, 0.004);
        return x;
    }

    /// <summary>Spin-down: the motor slows from the work pitch to a stop and settles with a soft, dull clunk.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SpinDown()
    {
        const float seconds = 1.2f;
        var x = Synth.Buffer(seconds + 0.1f);
        var rng = new Rng(320);
        var low = new Svf(1300f, 0.9f);
        var thud = new Svf(320f, 0.7f);
        double phase = 0, chopPhase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float u = Math.Min(1f, t / seconds);
            float ease = u * u * (3f - 2f * u);
            float hz = WorkHz + (14f - WorkHz) * ease;
            float step = hz / Synth.SampleRate;
            phase += step;
            chopPhase += step * ChopRatio;
            low.Set(1300f - 1050f * ease, 0.9f);
            float level = (1f - ease) * (1f - ease) * 0.95f + 0.05f * (1f - u);
            float motor = low.LowPass(MotorVoice(phase, step, chopPhase, 0.35f)) * level;
            float clunkT = t - seconds * 0.88f;
            // a low-passed knock with a few harmonics over its thump, so it is a body, not a hiss
            float knock = thud.LowPass(rng.NextSigned());
            float clunk = clunkT > 0f
                ? (Synth.Sine(70f * clunkT) * 0.3f + Synth.Sine(140f * clunkT) * 0.18f + Synth.Sine(215f * clunkT) * 0.1f + knock * 0.5f)
                    * Synth.Pluck(clunkT, 0.002f, 0.045f)
                : 0f;
            x[i] = motor + clunk;
        }
        return Synth.OneShot(x, 0.002, 0.05);
    }

    /// <summary>A fruit in the blades: the motor under load, gritty pulp noise and wet squelches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FruitProcessLoop()
    {
        var motor = MotorLoop(82f, wobbleDepth: 0.03f, chopDepth: 0.5f, cutoff: 700f, rattle: 0.12f, seed: 330);
        int n = motor.Length;
        var grit = Grit(n, seed: 331, cutoff: 380f, drive: 3f, rateScale: 1f);
        var wet = new float[n];
        float[] times = { 0.07f, 0.41f, 0.83f, 1.12f, 1.55f, 1.86f };
        var rng = new Rng(332);
        for (int k = 0; k < times.Length; k++)
        {
            var squelch = Squelch(rng.Range(260f, 360f), rng.Range(1100f, 1600f), rng.Range(0.09f, 0.14f), (uint)(340 + k));
            Synth.Mix(wet, squelch, Synth.Samples(times[k]), rng.Range(0.7f, 1f), wrap: true);
        }
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = motor[i] * 0.55f + grit[i] * 0.45f + wet[i] * 0.5f;
        return x;
    }

    /// <summary>The hand in the blades: a straining, stuttering motor, heavy grinding, crunches and squelches (cartoon, not gore).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HandProcessLoop()
    {
        var motor = MotorLoop(66f, wobbleDepth: 0.06f, chopDepth: 0.6f, cutoff: 600f, rattle: 0.18f, seed: 360);
        int n = motor.Length;
        var grit = Grit(n, seed: 361, cutoff: 300f, drive: 5f, rateScale: 1.5f);
        var hits = new float[n];
        var rng = new Rng(362);
        for (int k = 0; k < 9; k++)
        {
            float at = k * (float)LoopSeconds / 9f + rng.Range(-0.05f, 0.05f);
            Synth.Mix(hits, Crunch((uint)(370 + k)), Synth.Samples(at), rng.Range(0.5f, 0.9f), wrap: true);
        }
        for (int k = 0; k < 5; k++)
        {
            float at = k * (float)LoopSeconds / 5f + 0.13f;
            Synth.Mix(hits, Squelch(rng.Range(160f, 240f), rng.Range(700f, 1000f), rng.Range(0.12f, 0.18f), (uint)(380 + k)), Synth.Samples(at), 0.8f, wrap: true);
        }
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = motor[i] * 0.5f + grit[i] * 0.55f + hits[i] * 0.6f;
        return x;
    }

    /// <summary>Low, driven, periodically pulsing noise: pulp and bits churning.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Grit(int n, uint seed, float cutoff, float drive, float rateScale)
    {
        double length = (double)n / Synth.SampleRate;
        var noise = Synth.NoiseTable(n, seed);
        float r1 = Synth.WholeCycles(7f * rateScale, length), r2 = Synth.WholeCycles(11.5f * rateScale, length), r3 = Synth.WholeCycles(3f, length);
        var low = new Svf(cutoff, 1.4f);
        var post = new Svf(1600f, 0.7f);
        return Synth.Periodic(noise, Synth.Samples(0.2), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i, v) =>
        {
            float t = (float)i / Synth.SampleRate;
            float pulse = 0.55f + 0.2f * Synth.Sine(r1 * t) + 0.15f * Synth.Sine(r2 * t + 0.207f) + 0.1f * Synth.Sine(r3 * t);
            float body = Synth.SoftClip(low.LowPass(v) * drive * pulse);
            return post.LowPass(body);
        });
    }

    /// <summary>One wet squelch: a resonant band of noise and a rising bloop, quickly up and back down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Squelch(float low, float high, float seconds, uint seed)
    {
        var x = Synth.Buffer(seconds + 0.03f);
        var rng = new Rng(seed);
        var band = new Svf(low, 6f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float u = Math.Min(1f, t / seconds);
            float sweep = Synth.Hump(u, 0.3f);
            float f = low + (high - low) * sweep;
            band.Set(f, 6f);
            phase = Synth.Wrap(phase + f * 0.45f / Synth.SampleRate);
            float env = Synth.Pluck(t, 0.006f, seconds * 0.45f) * (1f - u * 0.5f);
            x[i] = (band.BandPass(rng.NextSigned()) * 1.4f + Synth.Sine(phase) * 0.5f) * env;
        }
        Synth.Fade(x, 0.002, 0.02);
        return x;
    }

    /// <summary>A short dry crunch: a cluster of crackles through a high band.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Crunch(uint seed)
    {
        var x = Synth.Buffer(0.07);
        var rng = new Rng(seed);
        var band = new Svf(rng.Range(1800f, 3000f), 1.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float crackle = rng.NextUnit() < 0.08f ? rng.NextSigned() * 3f : rng.NextSigned() * 0.3f;
            x[i] = band.BandPass(crackle) * Synth.Pluck(t, 0.001f, 0.015f);
        }
        Synth.Fade(x, 0.001, 0.01);
        return x;
    }
}
