using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>Sounds of the round itself: the fruit throws and the cartoon screams of a hand going into the machine.</summary>
internal static class RoundClips
{
    /// <summary>
    /// A whoosh: noise through a band pass sweeping downwards, swelling in and out. The three
    /// variants differ in length, sweep and grain so repeated throws don't sound stamped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Throw(int variant)
    {
        (float seconds, float from, float to, float q, float peakAt) = variant switch
        {
            1 => (0.34f, 2600f, 480f, 1.8f, 0.32f),
            2 => (0.40f, 2100f, 380f, 2.4f, 0.4f),
            _ => (0.28f, 3200f, 620f, 1.5f, 0.28f),
        };
        var x = Synth.Buffer(seconds + 0.04f);
        var rng = new Rng((uint)(100 + variant));
        var band = new Svf(from, q);
        var body = new Svf(400f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float u = t / seconds;
            band.Set(Synth.Glide(from, to, u), q);
            float n = rng.NextSigned();
            float air = band.BandPass(n);
            float rumble = body.LowPass(n) * 0.35f;
            // a slight flutter, as of something tumbling past
            float flutter = 1f + 0.25f * Synth.Sine((18f + 6f * variant) * t);
            x[i] = (air + rumble) * Synth.Hump(u, peakAt) * flutter;
        }
        return Synth.OneShot(x, 0.002, 0.03);
    }

    private readonly record struct Vowel(float F1, float F2, float F3);

    private static readonly Vowel VowelU = new(320f, 870f, 2300f);
    private static readonly Vowel VowelA = new(850f, 1300f, 2600f);
    private static readonly Vowel VowelI = new(320f, 2400f, 3100f);
    private static readonly Vowel VowelO = new(520f, 950f, 2500f);
    private static readonly Vowel VowelE = new(600f, 1900f, 2700f);

    /// <summary>
    /// A cartoon yell: a buzzy source with an exaggerated pitch contour and a wide, comic vibrato, shaped
    /// by three vowel formants that morph along the way. It tops out in a speaking voice's range, not a
    /// shriek's: comic, not horror.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Scream(int variant)
    {
        // pitch contour points (time fraction, Hz) and the vowel path
        (float seconds, (float u, float hz)[] contour, Vowel from, Vowel to, float vibratoHz) = variant switch
        {
            // "waaaah!"
            1 => (0.95f, new[] { (0f, 300f), (0.18f, 520f), (0.7f, 490f), (1f, 340f) }, VowelU, VowelA, 7f),
            // "aaaiii!"
            2 => (0.85f, new[] { (0f, 440f), (0.12f, 640f), (0.75f, 680f), (1f, 520f) }, VowelA, VowelI, 9f),
            // "eeeooow", falling away
            _ => (1.1f, new[] { (0f, 560f), (0.1f, 620f), (1f, 220f) }, VowelE, VowelO, 6f),
        };
        var x = Synth.Buffer(seconds);
        var rng = new Rng((uint)(200 + variant));
        var f1 = new Svf(from.F1, 9f);
        var f2 = new Svf(from.F2, 11f);
        var f3 = new Svf(from.F3, 13f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float u = t / seconds;
            float pitch = Contour(contour, u);
            float vibratoDepth = 0.02f + 0.06f * u;
            pitch *= 1f + vibratoDepth * Synth.Sine(vibratoHz * t);
            float step = pitch / Synth.SampleRate;
            phase = Synth.Wrap(phase + step);
            float source = Synth.Saw(phase, step) * 0.8f + Synth.Pulse(phase, step, 0.18f) * 0.2f + rng.NextSigned() * 0.04f;

            float morph = Math.Min(1f, u * 1.6f);
            morph = morph * morph * (3f - 2f * morph);
            float m1 = Lerp(from.F1, to.F1, morph), m2 = Lerp(from.F2, to.F2, morph), m3 = Lerp(from.F3, to.F3, morph);
            if ((i & 15) == 0)
            {
                f1.Set(m1, 9f);
                f2.Set(m2, 11f);
                f3.Set(m3, 13f);
            }
            float voice = f1.BandPass(source) * 1f + f2.BandPass(source) * 0.7f + f3.BandPass(source) * 0.35f;
            float env = Math.Min(1f, t / 0.03f) * Synth.Hump(u, 0.15f) * 0.6f + Math.Min(1f, t / 0.03f) * 0.4f * (1f - u);
            // Only a little drive: rounder, a cartoon voice rather than a strained one.
            x[i] = Synth.SoftClip(voice * 1.1f) * env;
        }
        return Synth.OneShot(x, 0.004, 0.06);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Contour((float u, float hz)[] points, float u)
    {
        if (u <= points[0].u) return points[0].hz;
        for (int k = 1; k < points.Length; k++)
        {
            if (u <= points[k].u)
            {
                float w = (u - points[k - 1].u) / (points[k].u - points[k - 1].u);
                w = w * w * (3f - 2f * w);
                return Synth.Glide(points[k - 1].hz, points[k].hz, w);
            }
        }
        return points[^1].hz;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
