using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.Library.Utils;

/// <summary>Small numeric helpers shared by the game and the toolkit.</summary>
public static class MathA
{
    public static long Clamp(long value, long min, long max)
    {
        if (value < min)
        {
            return min;
        }
        return value > max ? max : value;
    }

    public static int Clamp(int value, int min, int max)
    {
        if (value < min)
        {
            return min;
        }
        return value > max ? max : value;
    }

    public static long Max(long val1, long val2) => val1 > val2 ? val1 : val2;

    public static int Max(int val1, int val2) => val1 > val2 ? val1 : val2;

    public static long Min(long val1, long val2) => val1 < val2 ? val1 : val2;

    public static int Min(int val1, int val2) => val1 < val2 ? val1 : val2;

    /// <summary>The first argument wins when it is not a number: the comparison fails and it is returned as is.</summary>
    public static float Max(float val1, float val2) => val1 > val2 || float.IsNaN(val1) ? val1 : val2;

    /// <summary>Nearest integer, ties to even (2.5 gives 2, 3.5 gives 4).</summary>
    public static long Round(double value) => unchecked((long)Math.Round(value, MidpointRounding.ToEven));

    public static long Round(float value) => Round((double)value);

    /// <summary>
    /// Goes through decimal on purpose: the conversion keeps 15 significant digits, so a product such as
    /// 63.00000000000001 that is 63 "on paper" rounds up to 63, not 64.
    /// </summary>
    public static long Ceil(double value) => decimal.ToInt64(decimal.Ceiling((decimal)value));

    public static long Ceil(float value) => Ceil((double)value);

    public static long Floor(double value) => decimal.ToInt64(decimal.Floor((decimal)value));

    public static long Floor(float value) => Floor((double)value);

    /// <summary>A value from [min, max), or min when the bounds are equal.</summary>
    public static long Random(long min, long max)
    {
        if (min == max)
        {
            return min;
        }
        if (min >= int.MinValue && max <= int.MaxValue)
        {
            return RandomSource.Range((int)min, (int)max);
        }
        return RandomWide(min, max);
    }

    public static bool Random() => RandomSource.Range(0, 2) > 0;

    public static long Fibonacci(long n)
    {
        if (n <= 0)
        {
            return 0;
        }
        long previous = 0;
        long current = 1;
        unchecked
        {
            for (long i = 1; i < n; i++)
            {
                var next = previous + current;
                previous = current;
                current = next;
            }
        }
        return current;
    }

    public static int Factorial(int n)
    {
        var result = 1;
        unchecked
        {
            for (var i = 2; i <= n; i++)
            {
                result *= i;
            }
        }
        return result;
    }

    public static Vector2 Bezier2(Vector2 a, Vector2 b, Vector2 c, float t) => Lerp(Lerp(a, b, t), Lerp(b, c, t), t);

    public static Vector2 Bezier3(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        var point = Lerp(Lerp(a, b, t), Lerp(b, c, t), t);
        return new Vector2(point.X, point.Y);
    }

    private static Vector2 Lerp(Vector2 p, Vector2 q, float t) => p + (q - p) * Math.Clamp(t, 0f, 1f);

    private static Vector3 Lerp(Vector3 p, Vector3 q, float t) => p + (q - p) * Math.Clamp(t, 0f, 1f);

    // Nothing in the game draws past the 32-bit range, but a split value holding a huge number still has to work,
    // so build 64 random bits from the engine source and reject the biased tail.
    private static long RandomWide(long min, long max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }
        var span = unchecked((ulong)(max - min));
        var threshold = unchecked(0UL - span) % span;
        ulong bits;
        do
        {
            bits = ((ulong)(uint)RandomSource.Range(0, 1 << 30) << 34)
                | ((ulong)(uint)RandomSource.Range(0, 1 << 30) << 4)
                | (uint)RandomSource.Range(0, 16);
        }
        while (bits < threshold);
        return unchecked(min + (long)(bits % span));
    }
}
