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
    /// Steps that stand out of their surroundings: a bend (second difference) of the wave three times the
    /// largest bend in the busier of the 12 ms on either side, as a cut voice, a splice or a hard stop makes.
    /// A wave's own repeating edges (a saw's reset, a tick train) match their neighbours and do not count;
    /// an onset out of silence is measured against the sound it starts. Returns times, merged within 12 ms.
    /// </summary>
    public static IReadOnlyList<double> Clicks(float[] x, int rate, bool loop)
    {
        int n = x.Length;
        if (n < 8) return Array.Empty<double>();
        float At(int i) => loop ? x[((i % n) + n) % n] : i < 0 || i >= n ? 0f : x[i];
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = MathF.Abs(At(i + 1) - 2 * At(i) + At(i - 1));
        const int blockSize = 16;
        var blocks = new float[(n + blockSize - 1) / blockSize];
        for (int i = 0; i < n; i++) blocks[i / blockSize] = MathF.Max(blocks[i / blockSize], d[i]);
        float D(int k) => loop ? d[((k % n) + n) % n] : k < 0 || k >= n ? 0f : d[k];
        float MaxOver(int from, int to)
        {
            float best = 0f;
            int k = from;
            while (k < to)
            {
                bool inside = k >= 0 && k < n;
                if (inside && k % blockSize == 0 && k + blockSize <= Math.Min(to, n))
                {
                    best = MathF.Max(best, blocks[k / blockSize]);
                    k += blockSize;
                }
                else
                {
                    best = MathF.Max(best, D(k));
                    k++;
                }
            }
            return best;
        }
        int side = rate / 80, guard = 3;
        var times = new List<double>();
        int lastClick = -2 * side;
        for (int i = 0; i < n; i++)
        {
            if (d[i] < 0.004f || i - lastClick <= side) continue;
            float typical = MathF.Max(MaxOver(i - side, i - guard), MaxOver(i + guard + 1, i + side + 1));
            if (d[i] > 3f * typical)
            {
                times.Add((double)i / rate);
                lastClick = i;
            }
        }
        return times;
    }
}
