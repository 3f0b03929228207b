using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>
/// Perceived loudness of a clip, measured the broadcast way: K-weighted (a high shelf around 1.7 kHz
/// and a 38 Hz high pass, as the ear hears level), in LUFS. Peaks say nothing about how loud a click or
/// a hum sounds next to the music; these figures do, so the mix is levelled by them.
/// </summary>
public static class Loudness
{
    /// <summary>The momentary window: 400 ms.</summary>
    public const double WindowSeconds = 0.4;

    private const double Silence = -120.0;

    /// <summary>The loudest 400 ms of the clip in LUFS (in 10 ms steps); a loop's window may wrap round its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double MomentaryMax(float[] samples, int sampleRate, bool loop)
    {
        int sub = sampleRate / 100;
        var power = BlockPower(samples, sampleRate, loop, sub);
        int n = power.Length;
        if (n == 0) return Silence;
        int window = (int)Math.Round(WindowSeconds * sampleRate / sub);
        // A clip shorter than the window is heard with the silence after it, as a meter would see it.
        double best = 0;
        int starts = loop ? n : Math.Max(1, n - window + 1);
        for (int start = 0; start < starts; start++)
        {
            double sum = 0;
            for (int k = 0; k < window; k++)
            {
                int b = start + k;
                if (b >= n)
                {
                    if (!loop) break;
                    b %= n;
                }
                sum += power[b];
            }
            if (sum > best) best = sum;
        }
        return ToLufs(best / (window * sub));
    }

    /// <summary>
    /// Integrated loudness over the whole clip with the usual gates (absolute at -70 LUFS, then 10 LU
    /// under the ungated mean), on 400 ms blocks stepped by 100 ms; a loop's blocks wrap round its end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Integrated(float[] samples, int sampleRate, bool loop)
    {
        int sub = sampleRate / 10;
        var power = BlockPower(samples, sampleRate, loop, sub);
        int n = power.Length;
        if (n == 0) return Silence;
        const int perBlock = 4;
        var blocks = new List<double>();
        int starts = loop ? n : Math.Max(1, n - perBlock + 1);
        for (int start = 0; start < starts; start++)
        {
            double sum = 0;
            for (int k = 0; k < perBlock; k++)
            {
                int b = start + k;
                if (b >= n)
                {
                    if (!loop) break;
                    b %= n;
                }
                sum += power[b];
            }
            blocks.Add(sum / (perBlock * sub));
        }
        var loudEnough = blocks.Where(b => ToLufs(b) > -70.0).ToList();
        if (loudEnough.Count == 0) return Silence;
        double relativeGate = ToLufs(loudEnough.Average()) - 10.0;
        var kept = loudEnough.Where(b => ToLufs(b) > relativeGate).ToList();
        return ToLufs(kept.Average());
    }

    /// <summary>
    /// Sums of the K-weighted signal squared over consecutive blocks of <paramref name="block"/> samples.
    /// A long clip is metered in stretches side by side, each stretch's filters first run over the 0.2 s
    /// before it (the weighting forgets within a few milliseconds, so the figures match a single pass).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double[] BlockPower(float[] samples, int sampleRate, bool loop, int block)
    {
        int n = samples.Length;
        var power = new double[(n + block - 1) / block];
        int stretchBlocks = Math.Max(1, sampleRate * 4 / block);
        int stretches = (power.Length + stretchBlocks - 1) / stretchBlocks;
        int prime = sampleRate / 5;
        Parallel.For(0, stretches, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (stretch) =>
        {
            var weighting = new KWeighting(sampleRate);
            int firstBlock = stretch * stretchBlocks, lastBlock = Math.Min(power.Length, firstBlock + stretchBlocks);
            int from = firstBlock * block;
            for (int k = from - prime; k < from; k++)
            {
                if (k >= 0) weighting.Process(samples[k]);
                else if (loop && n > 0) weighting.Process(samples[((k % n) + n) % n]);
            }
            for (int b = firstBlock, i = from; b < lastBlock; b++)
            {
                double sum = 0;
                for (int end = Math.Min(n, i + block); i < end; i++)
                {
                    double y = weighting.Process(samples[i]);
                    sum += y * y;
                }
                power[b] = sum;
            }
        });
        return power;
    }

    /// <summary>The K-weighted signal squared, sample by sample; a loop's filters start on its own tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double[] WeightedPower(float[] samples, int sampleRate, bool loop)
    {
        var weighting = new KWeighting(sampleRate);
        if (loop) weighting.Prime(samples, sampleRate);
        var power = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double y = weighting.Process(samples[i]);
            power[i] = y * y;
        }
        return power;
    }

    /// <summary>The two-stage weighting curve: a high shelf for the head's effect and a high pass for the ear's low roll-off.</summary>
    private struct KWeighting(int sampleRate)
    {
        private Biquad _shelf = Biquad.HighShelf(sampleRate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
        private Biquad _highPass = Biquad.HighPass(sampleRate, 38.13547087613982, 0.5003270373238773);

        /// <summary>Half a second of the loop's end settles both filters into the steady state of the repeat.</summary>
        public void Prime(float[] samples, int rate)
        {
            for (int i = Math.Max(0, samples.Length - rate / 2); i < samples.Length; i++) Process(samples[i]);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public double Process(double x) => _highPass.Process(_shelf.Process(x));
    }

    public static double ToLufs(double meanSquare) => meanSquare <= 1e-12 ? Silence : -0.691 + 10.0 * Math.Log10(meanSquare);

    /// <summary>A second-order section in direct form I (double precision: a 38 Hz pole sits close to 1).</summary>
    public struct Biquad
    {
        private readonly double _b0;
        private readonly double _b1;
        private readonly double _b2;
        private readonly double _a1;
        private readonly double _a2;
        private double _x1, _x2, _y1, _y2;

        private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            _b0 = b0 / a0;
            _b1 = b1 / a0;
            _b2 = b2 / a0;
            _a1 = a1 / a0;
            _a2 = a2 / a0;
        }

        public static Biquad HighShelf(int sampleRate, double frequency, double gainDb, double q)
        {
            double a = Math.Pow(10, gainDb / 40);
            double w = 2 * Math.PI * frequency / sampleRate;
            double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), root = 2 * Math.Sqrt(a) * alpha;
            return new Biquad(
                a * ((a + 1) + (a - 1) * cos + root),
                -2 * a * ((a - 1) + (a + 1) * cos),
                a * ((a + 1) + (a - 1) * cos - root),
                (a + 1) - (a - 1) * cos + root,
                2 * ((a - 1) - (a + 1) * cos),
                (a + 1) - (a - 1) * cos - root);
        }

        public static Biquad HighPass(int sampleRate, double frequency, double q)
        {
            double w = 2 * Math.PI * frequency / sampleRate;
            double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public static Biquad LowPass(int sampleRate, double frequency, double q)
        {
            double w = 2 * Math.PI * frequency / sampleRate;
            double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public double Process(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
