using Pulpomat.Library.Utils;

namespace Pulpomat.Library.Data;

/// <summary>
/// A 64-bit integer that is never kept in memory as one number, so a memory scanner looking for the coin
/// balance does not find it. Every write picks a new random split.
/// </summary>
public sealed class ObusfactedLong
{
    private const double SplitRatio = 0.9;

    private long _value1;
    private long _value2;

    public ObusfactedLong()
    {
    }

    public ObusfactedLong(long value)
    {
        Value = value;
    }

    public long Value
    {
        get => unchecked(_value1 + _value2);
        set
        {
            var bound = MathA.Ceil(value * SplitRatio);
            var first = value >= 0 ? MathA.Random(0, bound) : MathA.Random(bound, 0);
            _value1 = first;
            _value2 = unchecked(value - first);
        }
    }

    // Exposed to tests only, to show that the pair changes between writes.
    internal (long First, long Second) Parts => (_value1, _value2);
}
