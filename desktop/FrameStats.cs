using System.Globalization;

namespace Pulpomat.Desktop;

/// <summary>Frame-time samples in milliseconds, summarised once at exit.</summary>
public sealed class FrameStats
{
    private readonly List<double> _samples = new();

    public string Name { get; }

    public FrameStats(string name) => Name = name;

    public int Count => _samples.Count;

    public void Add(double milliseconds) => _samples.Add(milliseconds);

    /// <summary>"name: mean 3.21 ms, p50 3.10, p95 4.02, p99 5.10, max 7.90 (n=600)", skipping the warm-up frames.</summary>
    public string Summary(int skipFirst = 10)
    {
        var data = _samples.Skip(Math.Min(skipFirst, Math.Max(0, _samples.Count - 1))).OrderBy(x => x).ToArray();
        if (data.Length == 0) return $"{Name}: no frames";
        double P(double q) => data[Math.Clamp((int)Math.Ceiling(q * data.Length) - 1, 0, data.Length - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{Name}: mean {data.Average():0.00} ms, p50 {P(0.5):0.00}, p95 {P(0.95):0.00}, p99 {P(0.99):0.00}, max {data[^1]:0.00} (n={data.Length})");
    }
}
