using System.Numerics;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Hand;

/// <summary>
/// Where the arm is during a throw: the whole arm turns about the shoulder (far above the screen) and the hand
/// flicks about the wrist. A throw first winds up to the other side, as the fruit's path does, then swings through
/// toward the throw side and settles back. Rest (and the frozen first pose) is straight.
/// </summary>
public readonly record struct HandPose(float ArmDegrees, float WristDegrees)
{
    /// <summary>Distance from the wrist up to the shoulder the arm turns about, in world units.</summary>
    public const float ShoulderHeight = 10f;

    public static HandPose Rest => default;

    // (phase, arm, wrist) for a left throw; a right throw is its mirror. Positive angles turn counter-clockwise, so a
    // positive arm angle carries the wrist to the right: the left throw winds up to the right first.
    private static readonly (float Phase, float Arm, float Wrist)[] LeftKeys =
    [
        (0f, 0f, 0f),
        (0.22f, 4f, 10f),
        (0.5f, -9f, -30f),
        (0.75f, -3.5f, -9f),
        (1f, 0f, 0f),
    ];

    /// <summary>The pose for the entry on the hand's track 0 (none: rest).</summary>
    public static HandPose Of(TrackEntry? current)
    {
        if (current is not { IsEmptyAnimation: false } entry) return Rest;
        var duration = entry.AnimationEnd - entry.AnimationStart;
        var phase = duration > 0f ? (entry.AnimationTime - entry.AnimationStart) / duration : 1f;
        return Of(entry.Animation.Name, phase);
    }

    public static HandPose Of(string animationName, float phase)
    {
        var side = animationName.EndsWith("_right", StringComparison.Ordinal) ? -1f : 1f;
        phase = Math.Clamp(phase, 0f, 1f);
        for (var i = 1; i < LeftKeys.Length; i++)
        {
            var (p1, a1, w1) = LeftKeys[i];
            if (phase > p1) continue;
            var (p0, a0, w0) = LeftKeys[i - 1];
            var t = p1 > p0 ? (phase - p0) / (p1 - p0) : 1f;
            t = t * t * (3f - 2f * t); // ease in and out between keys, so the swing has weight
            return new HandPose(side * (a0 + (a1 - a0) * t), side * (w0 + (w1 - w0) * t));
        }
        return Rest;
    }

    /// <summary>Maps hand-local points (wrist at the origin) to where this pose puts them.</summary>
    public Matrix3x2 HandMatrix => WristMatrix * ArmMatrix;

    /// <summary>The sleeve turns with the arm only.</summary>
    public Matrix3x2 ArmMatrix => Matrix3x2.CreateRotation(ArmDegrees * MathF.PI / 180f, new Vector2(0, ShoulderHeight));

    private Matrix3x2 WristMatrix => Matrix3x2.CreateRotation(WristDegrees * MathF.PI / 180f, Vector2.Zero);

    /// <summary>Where the pose carries the wrist, relative to the hand object.</summary>
    public Vector2 Wrist => Vector2.Transform(Vector2.Zero, ArmMatrix);
}
