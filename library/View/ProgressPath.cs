using System.Numerics;
using Pulpomat.Library.Utils;

namespace Pulpomat.Library.View;

/// <summary>The straight or curved path shared by the timed motions.</summary>
internal static class ProgressPath
{
    /// <summary>A middle triple whose x is negative infinity means a straight path.</summary>
    public static readonly Vector3 NoMiddle = new(float.NegativeInfinity);

    public static bool HasMiddle(Vector3 middle) => !float.IsNegativeInfinity(middle.X);

    /// <summary>
    /// Straight: start + (dest − start) × p, not clamped. Curved: the quadratic Bézier point of the x and y, with z 0.
    /// </summary>
    public static Vector3 Evaluate(Vector3 start, Vector3 middle, Vector3 dest, float p)
    {
        if (!HasMiddle(middle)) return start + (dest - start) * p;
        return new Vector3(MathA.Bezier3(start, middle, dest, p), 0f);
    }
}
