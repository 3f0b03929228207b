using System.Globalization;

namespace Pulpomat.Desktop;

/// <summary>
/// Frame-time samples in milliseconds, summarised once at exit. The room for them is taken once, up front: adding a
/// sample every frame never allocates, and a long run keeps its latest <c>capacity</c> samples. A capacity of 0 keeps
/// none (the statistics were not asked for).
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _samples;
    private long _added;

    public string Name { get; }

    public FrameStats(string name, int capacity = 1 << 15)
    {
        Name = name;
        _samples = new double[Math.Max(0, capacity)];
    }

    /// <summary>Samples kept.</summary>
    public int Count => (int)Math.Min(_added, _samples.Length);

    public void Add(double milliseconds)
    {
        if (_samples.Length == 0) return;
        _samples[(int)(_added % _samples.Length)] = milliseconds;
        _added++;
    }

    /// <summary>"name: mean 3.21 ms, p50 3.10, p95 4.02, max 7.90 (n=600)", skipping the warm-up frames while they are still kept.</summary>
    public string Summary(int skipFirst = 10)
    {
        var kept = Count;
        // Oldest first: once the ring has wrapped, the warm-up frames are long gone.
        var ordered = _added > _samples.Length
            ? _samples.Skip((int)(_added % _samples.Length)).Concat(_samples.Take((int)(_added % _samples.Length)))
            : _samples.Take(kept).Skip(Math.Min(skipFirst, Math.Max(0, kept - 1)));
        var data = ordered.OrderBy(x => x).ToArray();
        if (data.Length == 0) return $"{Name}: no frames";
        double P(double q) => data[Math.Clamp((int)Math.Ceiling(q * data.Length) - 1, 0, data.Length - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{Name}: mean {data.Average():0.00} ms, p50 {P(0.5):0.00}, p95 {P(0.95):0.00}, max {data[^1]:0.00} (n={data.Length})");
    }
}
