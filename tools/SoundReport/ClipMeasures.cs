using Pulpomat.App.Audio;

namespace Pulpomat.Tools.SoundReport;

/// <summary>The figures of one clip, as a listener's meters would give them.</summary>
internal sealed record ClipMeasures(
    double Seconds,
    double PeakDb,
    double RmsDb,
    double MomentaryLufs,
    double IntegratedLufs,
    double Dc,
    double LowShare,
    IReadOnlyList<double> ClickTimes)
{
    public static ClipMeasures Of(float[] x, int rate, bool loop, float playVolume)
    {
        double peak = 0, sum = 0, sumSquares = 0;
        foreach (float s in x)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += s;
            sumSquares += (double)s * s;
        }
        var atPlay = x.Select(s => s * playVolume).ToArray();
        return new ClipMeasures(
            (double)x.Length / rate,
            Db(peak),
            Db(Math.Sqrt(sumSquares / Math.Max(1, x.Length))),
            Loudness.MomentaryMax(atPlay, rate, loop),
            Loudness.Integrated(atPlay, rate, loop),
            sum / Math.Max(1, x.Length),
            LowEnergyShare(x, rate, loop, 150),
            Clicks(x, rate, loop));
    }

    public static double Db(double amplitude) => amplitude <= 1e-9 ? -180 : 20 * Math.Log10(amplitude);

    /// <summary>Share of the energy a high pass at <paramref name="frequency"/> removes (what a laptop speaker does not play).</summary>
    public static double LowEnergyShare(float[] x, int rate, bool loop, double frequency)
    {
        // Two sections: 24 dB per octave, about what a small speaker's roll-off looks like.
        var a = Loudness.Biquad.HighPass(rate, frequency, 0.7071);
        var b = Loudness.Biquad.HighPass(rate, frequency, 0.7071);
        if (loop)
        {
            for (int i = Math.Max(0, x.Length - rate / 2); i < x.Length; i++) b.Process(a.Process(x[i]));
        }
        double all = 0, high = 0;
        foreach (float s in x)
        {
            double y = b.Process(a.Process(s));
            all += (double)s * s;
            high += y * y;
        }
        return all <= 0 ? 0 : Math.Clamp(1 - high / all, 0, 1);
    }

    /// <summary>
    /// Steps that stand out of their surroundings: a sample-to-sample jump several times the typical
    /// jump of the 5 ms either side (a cut voice, a splice, a hard stop). Returns their times, merged within 5 ms.
    /// </summary>
    public static IReadOnlyList<double> Clicks(float[] x, int rate, bool loop)
    {
        int n = x.Length;
        if (n < 4) return Array.Empty<double>();
        var d = new double[n];
        for (int i = 0; i < n; i++)
        {
            int prev = i - 1;
            if (prev < 0)
            {
                if (!loop) continue;
                prev = n - 1;
            }
            d[i] = Math.Abs(x[i] - x[prev]);
        }
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + d[i] * d[i];
        double Range(int from, int to)
        {
            // sum of d^2 over [from, to), wrapping for loops and clipped otherwise
            if (!loop)
            {
                from = Math.Clamp(from, 0, n);
                to = Math.Clamp(to, 0, n);
                return to > from ? prefix[to] - prefix[from] : 0;
            }
            double total = 0;
            while (from < 0) { from += n; to += n; }
            while (from < to)
            {
                int f = from % n;
                int chunk = Math.Min(to - from, n - f);
                total += prefix[f + chunk] - prefix[f];
                from += chunk;
            }
            return total;
        }
        int side = rate / 200, guard = 3;
        var times = new List<double>();
        int lastClick = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            if (d[i] < 0.005) continue;
            double around = Range(i - side, i - guard) + Range(i + guard + 1, i + side + 1);
            double typical = Math.Sqrt(around / (2 * (side - guard)));
            if (d[i] > 6 * typical + 0.002 && i - lastClick > side)
            {
                times.Add((double)i / rate);
                lastClick = i;
            }
        }
        return times;
    }
}
