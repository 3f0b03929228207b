/*
 * Checks the numeric helpers of MathA by calling its static methods directly. Rounding, ceiling,
 * floor, the integer sequences, clamping and curves are tested with fixed inputs beside worked
 * results. The random draws are tested by range and spread instead, after seeding the shared
 * RandomSource so that a run can be repeated. Overflow has two outcomes here: Ceil and Floor
 * throw, while Fibonacci and Factorial wrap.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Library.Utils;

namespace Pulpomat.Library.Tests.Utils;

public class MathATests
{
    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. The shortcut of adding 0.5
    /// and flooring fails two rows: 0.49999999999999994 would become 1, and 4503599627370497 would
    /// become 4503599627370498.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(-3.5, -4)]
    [InlineData(0.5, 0)]
    [InlineData(1.4999999999999998, 1)]
    [InlineData(0.49999999999999994, 0)]
    [InlineData(-0.7, -1)]
    [InlineData(4503599627370497.0, 4503599627370497)]
    public void RoundIsNearestWithTiesToEven(double value, long expected) => Assert.Equal(expected, MathA.Round(value));

    [Fact]
    public void FloatRoundWidensFirst() => Assert.Equal(2, MathA.Round(2.4999f));

    /// <summary>
    /// 63.00000000000001 has sixteen digits and becomes 63 at fifteen, so Ceil gives 63 where a
    /// plain ceiling gives 64.
    /// </summary>
    [Theory]
    [InlineData(63.00000000000001, 63, 63)]
    [InlineData(62.5, 63, 62)]
    [InlineData(-0.5, 0, -1)]
    [InlineData(-63.00000000000001, -63, -63)]
    [InlineData(7.0, 7, 7)]
    [InlineData(0.1, 1, 0)]
    public void CeilAndFloorGoThroughFifteenDigits(double value, long ceil, long floor)
    {
        Assert.Equal(ceil, MathA.Ceil(value));
        Assert.Equal(floor, MathA.Floor(value));
    }

    [Theory]
    [InlineData(1e20)]
    [InlineData(-1e20)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void CeilAndFloorOutsideTheRangeOverflow(double value)
    {
        Assert.Throws<OverflowException>(() => MathA.Ceil(value));
        Assert.Throws<OverflowException>(() => MathA.Floor(value));
    }

    [Fact]
    public void RandomStaysInsideItsBounds()
    {
        RandomSource.InitState(7);
        Assert.Equal(5, MathA.Random(5, 5));
        var seen = new HashSet<long>();
        for (var i = 0; i < 5000; i++)
        {
            // The upper bound is exclusive, which leaves 0 as the sole result for the range 0 to
            // 1.
            Assert.Equal(0, MathA.Random(0, 1));
            var negative = MathA.Random(-90, 0);
            Assert.InRange(negative, -90, -1);
            seen.Add(negative);
        }
        Assert.Equal(90, seen.Count);
    }

    [Theory]
    [InlineData(long.MinValue, long.MaxValue)]
    [InlineData(0, long.MaxValue)]
    [InlineData(-8301034833169298432, 0)]
    [InlineData(int.MaxValue, (long)int.MaxValue + 3)]
    public void RandomPastThe32BitRangeStaysInsideItsBounds(long min, long max)
    {
        RandomSource.InitState(11);
        var distinct = new HashSet<long>();
        for (var i = 0; i < 2000; i++)
        {
            var value = MathA.Random(min, max);
            Assert.True(value >= min && value < max, $"{value} outside [{min}, {max})");
            distinct.Add(value);
        }
        // The cast to double comes before the subtraction, since max - min over the full long
        // range would overflow. The last row has just three possible values, and they must all
        // turn up.
        Assert.True(distinct.Count >= Math.Min(3, (double)max - min));
    }

    [Fact]
    public void RandomBooleanGivesBoth()
    {
        RandomSource.InitState(3);
        var draws = Enumerable.Range(0, 1000).Select(_ => MathA.Random()).ToList();
        Assert.InRange(draws.Count(b => b), 400, 600);
    }

    /// <summary>
    /// Fibonacci number 93 is 12200160415121876738, above long.MaxValue; subtracting 2^64 gives the
    /// negative value expected here.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(10, 55)]
    [InlineData(92, 7540113804746346429)]
    [InlineData(93, -6246583658587674878)]
    [InlineData(-3, 0)]
    public void FibonacciWrapsOnOverflow(long n, long expected) => Assert.Equal(expected, MathA.Fibonacci(n));

    /// <summary>
    /// 13! is 6227020800, and taking away 2^32 leaves 1932053504.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 120)]
    [InlineData(12, 479001600)]
    [InlineData(13, 1932053504)]
    [InlineData(-2, 1)]
    public void FactorialWrapsOnOverflow(int n, int expected) => Assert.Equal(expected, MathA.Factorial(n));

    /// <summary>
    /// Comparisons with NaN are false, so a bare a &gt; b ? a : b would lose the NaN when it comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.NaN)]
    public void FloatMaxGivesNotANumberEitherWay(float a, float b) => Assert.True(float.IsNaN(MathA.Max(a, b)));

    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    public void ClampKeepsTheValueInside(long value, long min, long max, long expected)
    {
        Assert.Equal(expected, MathA.Clamp(value, min, max));
        Assert.Equal((int)expected, MathA.Clamp((int)value, (int)min, (int)max));
    }

    /// <summary>
    /// At t = 0.5 the weights are 0.25, 0.5 and 0.25, so x = 1 + 1 = 2 and y = 0.5 * 3 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 4f, 0f)]
    [InlineData(0.5f, 2f, 1.5f)]
    [InlineData(1.5f, 4f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    public void BezierPointsFollowTheCurveAndClampT(float t, float x, float y)
    {
        var a = new Vector2(0, 0);
        var b = new Vector2(2, 3);
        var c = new Vector2(4, 0);
        Assert.Equal(new Vector2(x, y), MathA.Bezier2(a, b, c, t));
        Assert.Equal(new Vector2(x, y), MathA.Bezier3(new Vector3(a, 5), new Vector3(b, -7), new Vector3(c, 9), t));
    }
}
