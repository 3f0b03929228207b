using System.Globalization;

namespace Pulpomat.Desktop;

/// <summary>
/// Frame-time samples in milliseconds, summarised once at exit. A window left running for hours adds a sample a
/// frame, so they are counted into fixed bins (hundredths of a millisecond up to 50 ms, whole milliseconds
/// beyond, up to 5 s) instead of kept: the memory is the same after a minute and after a day, and a percentile
/// reads to the hundredth it is printed at. The mean and the maximum are exact.
/// </summary>
public sealed class FrameStats
{
    private const int FineBins = 5_000; // 0.00 .. 49.99 ms
    private const int CoarseBins = 4_950; // 50 .. 4,999 ms
    private const double FineStep = 0.01;

    private readonly int _warmUp;
    private readonly int[] _bins = new int[FineBins + CoarseBins];
    private int _seen;
    private int _binned;
    private double _sum;
    private double _max;
    private double _last;

    public string Name { get; }

    /// <summary>The first <paramref name="warmUp"/> samples (start-up's slow frames) are left out of the summary.</summary>
    public FrameStats(string name, int warmUp = 10)
    {
        Name = name;
        _warmUp = warmUp;
    }

    public int Count => _seen;

    public void Add(double milliseconds)
    {
        _seen++;
        _last = milliseconds;
        if (_seen <= _warmUp) return;
        _binned++;
        _sum += milliseconds;
        if (_binned == 1 || milliseconds > _max) _max = milliseconds;
        _bins[BinOf(milliseconds)]++;
    }

    /// <summary>"name: mean 3.21 ms, p50 3.10, p95 4.02, p99 5.10, max 7.90 (n=600)", without the warm-up frames.</summary>
    public string Summary()
    {
        if (_seen == 0) return $"{Name}: no frames";
        // A run shorter than its warm-up is summed up by its last frame.
        if (_binned == 0) return Format(_last, _last, _last, _last, _last, 1);
        double P(double q)
        {
            var rank = Math.Clamp((int)Math.Ceiling(q * _binned), 1, _binned);
            var below = 0;
            for (var i = 0; i < _bins.Length; i++)
            {
                below += _bins[i];
                if (below >= rank) return Math.Min(ValueOf(i), _max);
            }
            return _max;
        }
        return Format(_sum / _binned, P(0.5), P(0.95), P(0.99), _max, _binned);
    }

    private string Format(double mean, double p50, double p95, double p99, double max, int n) => string.Create(CultureInfo.InvariantCulture,
        $"{Name}: mean {mean:0.00} ms, p50 {p50:0.00}, p95 {p95:0.00}, p99 {p99:0.00}, max {max:0.00} (n={n})");

    private static int BinOf(double ms)
    {
        if (!(ms > 0)) return 0;
        var fine = (long)(ms / FineStep + 0.5);
        if (fine < FineBins) return (int)fine;
        return FineBins + (int)Math.Clamp((long)ms - 50, 0, CoarseBins - 1);
    }

    private static double ValueOf(int bin) => bin < FineBins ? bin * FineStep : 50 + (bin - FineBins);
}
