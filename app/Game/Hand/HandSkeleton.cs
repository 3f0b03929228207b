using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Hand;

/// <summary>
/// The hand skeleton: one throw to each side per hand, named as the hand records name them. The pose for a name and
/// a time is <see cref="HandPose"/>'s business; the data only carries names and lengths.
/// </summary>
public static class HandSkeleton
{
    /// <summary>
    /// Length of a throw: the fruit leaves the hand at once and needs about 0.33 s of its path to clear the wrist,
    /// so the arm's swing out and back takes a little longer before the hand rises for the next fruit.
    /// </summary>
    public const float ThrowDuration = 0.5f;

    public static SkeletonData Create()
    {
        var data = new SkeletonData("hand");
        foreach (var hand in HandsDataContainer.GetAll())
        {
            if (data.FindAnimation(hand.ThrowLeftAnimName) == null) data.AddAnimation(hand.ThrowLeftAnimName, ThrowDuration);
            if (data.FindAnimation(hand.ThrowRightAnimName) == null) data.AddAnimation(hand.ThrowRightAnimName, ThrowDuration);
        }
        return data;
    }
}
