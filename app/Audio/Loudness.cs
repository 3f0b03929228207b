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

    /// <summary>The loudest 400 ms of the clip in LUFS; a loop's window may wrap round its end.</summary>
    public static double MomentaryMax(float[] samples, int sampleRate, bool loop)
    {
        var power = WeightedPower(samples, sampleRate, loop);
        int window = (int)Math.Round(WindowSeconds * sampleRate);
        int n = power.Length;
        if (n == 0) return Silence;
        // A clip shorter than the window is heard with the silence after it, as a meter would see it.
        double sum = 0;
        int first = Math.Min(window, n);
        for (int i = 0; i < first; i++) sum += power[i];
        double best = sum;
        int last = loop ? n : n - window;
        for (int start = 1; start <= last; start++)
        {
            // Slide one sample: drop the oldest, add the next (wrapping round a loop).
            sum -= power[start - 1];
            int add = start + window - 1;
            if (add < n) sum += power[add];
            else if (loop) sum += power[add % n];
            if (sum > best) best = sum;
        }
        return ToLufs(best / window);
    }

    /// <summary>
    /// Integrated loudness over the whole clip with the usual gates (absolute at -70 LUFS, then 10 LU
    /// under the ungated mean), on 400 ms blocks stepped by 100 ms; a loop's blocks wrap round its end.
    /// </summary>
    public static double Integrated(float[] samples, int sampleRate, bool loop)
    {
        var power = WeightedPower(samples, sampleRate, loop);
        int window = (int)Math.Round(WindowSeconds * sampleRate);
        int hop = window / 4;
        int n = power.Length;
        if (n == 0) return Silence;
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + power[i];
        double Block(int start)
        {
            int end = start + window;
            if (end <= n) return (prefix[end] - prefix[start]) / window;
            if (!loop) return (prefix[n] - prefix[start]) / window;
            return (prefix[n] - prefix[start] + prefix[end - n]) / window;
        }
        var blocks = new List<double>();
        int stop = loop ? n : Math.Max(1, n - window + 1);
        for (int start = 0; start < stop; start += hop) blocks.Add(Block(start));
        var loudEnough = blocks.Where(b => ToLufs(b) > -70.0).ToList();
        if (loudEnough.Count == 0) return Silence;
        double relativeGate = ToLufs(loudEnough.Average()) - 10.0;
        var kept = loudEnough.Where(b => ToLufs(b) > relativeGate).ToList();
        return ToLufs(kept.Average());
    }

    /// <summary>The K-weighted signal squared, sample by sample; a loop's filters start on its own tail.</summary>
    public static double[] WeightedPower(float[] samples, int sampleRate, bool loop)
    {
        var shelf = Biquad.HighShelf(sampleRate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
        var highPass = Biquad.HighPass(sampleRate, 38.13547087613982, 0.5003270373238773);
        int n = samples.Length;
        if (loop && n > 0)
        {
            // Half a second of the loop's end settles both filters into the steady state of the repeat.
            int prime = Math.Min(n, sampleRate / 2);
            for (int i = n - prime; i < n; i++) highPass.Process(shelf.Process(samples[i]));
        }
        var power = new double[n];
        for (int i = 0; i < n; i++)
        {
            double y = highPass.Process(shelf.Process(samples[i]));
            power[i] = y * y;
        }
        return power;
    }

    public static double ToLufs(double meanSquare) => meanSquare <= 1e-12 ? Silence : -0.691 + 10.0 * Math.Log10(meanSquare);

    /// <summary>A second-order section in direct form I (double precision: a 38 Hz pole sits close to 1).</summary>
    public sealed class Biquad
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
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
