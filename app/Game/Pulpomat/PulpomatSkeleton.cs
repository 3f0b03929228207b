using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// The machine skeleton shared by all five machines: every animation under each machine's number, the seventeen
/// peel slots, the light slot, each machine's juice-stream slot and one skin per hand. What a name and a time look
/// like is <see cref="PulpomatPose"/>'s business; the data carries names and lengths.
/// </summary>
/// <remarks>
/// The lengths are chosen with the painters: the blades turn a whole number of times in every clip, so
/// a loop wraps and a start hands over to the work loop without a visible jump in the rotor.
/// </remarks>
public static class PulpomatSkeleton
{
    public const int PeelSlotCount = 17;

    /// <summary>The slot every animation start switches off (a glow the setup pose shows on the first machine).</summary>
    public const string LightSlotName = "1_light_3";

    /// <summary>The slot the hand skins fill with the hand being ground.</summary>
    public const string HandSlotName = "hand";

    /// <summary>Spin-up: the blades reach full speed in one turn.</summary>
    public const float StartDuration = 0.5f;

    /// <summary>One round of the work loop: two turns at full speed.</summary>
    public const float JobDuration = 0.5f;

    /// <summary>One round of heavy work while a peel is chewed; a little longer than a work round so the shake is felt.</summary>
    public const float HardJobDuration = 0.75f;

    /// <summary>Spin-down: two turns from full speed to rest.</summary>
    public const float StopDuration = 1.0f;

    /// <summary>Peel scraps burst out of the fruit.</summary>
    public const float TrashStartDuration = 0.3f;

    /// <summary>One round of the peel swirling in the chamber.</summary>
    public const float TrashCycleDuration = 0.6f;

    /// <summary>The scraps are pulled into the blades and vanish.</summary>
    public const float TrashEndDuration = 0.35f;

    /// <summary>
    /// The stream grows from the spout to the bottom of the glass. The glass starts rising between a fifth and half of
    /// the way through it (earlier when the glass is already high), so the stream reaches the juice as it rises.
    /// </summary>
    public const float JuiceStartDuration = 0.5f;

    public const float JuiceCycleDuration = 0.4f;

    /// <summary>The stream lets go of the spout and its tail falls into the glass.</summary>
    public const float JuiceEndDuration = 0.4f;

    /// <summary>One round of grinding the hand (played at 0.6 speed by the machine view).</summary>
    public const float HandDuration = 0.5f;

    public const float BloodStartDuration = 0.5f;

    public const float BloodCycleDuration = 0.4f;

    public static SkeletonData Create()
    {
        var data = new SkeletonData("pulpomat");
        foreach (var type in Enum.GetValues<PulpomatType>())
        {
            if (type == PulpomatType.None) continue;
            var n = (int)type;
            Add(data, n, PulpomatView.StartWorkMixerAnimBaseName, StartDuration);
            Add(data, n, PulpomatView.CircleJobMixerAnimBaseName, JobDuration);
            Add(data, n, PulpomatView.CircleHardJobMixerAnimBaseName, HardJobDuration);
            Add(data, n, PulpomatView.EndWorkMixerAnimBaseName, StopDuration);
            Add(data, n, PulpomatView.TrashStartAnimBaseName, TrashStartDuration);
            Add(data, n, PulpomatView.TrashCircleAnimBaseName, TrashCycleDuration);
            Add(data, n, PulpomatView.TrashEndAnimBaseName, TrashEndDuration);
            Add(data, n, PulpomatView.StartJuiceAnimBaseName, JuiceStartDuration);
            Add(data, n, PulpomatView.CircleJuiceAnimBaseName, JuiceCycleDuration);
            Add(data, n, PulpomatView.EndJuiceAnimBaseName, JuiceEndDuration);
            Add(data, n, PulpomatView.BreakHandAnimBaseName, HandDuration);
            Add(data, n, PulpomatView.StartBloodAnimBaseName, BloodStartDuration);
            Add(data, n, PulpomatView.CircleBloodAnimBaseName, BloodCycleDuration);

            var stream = PulpomatsDataContainer.Get(type)!.JuiceStreamName;
            if (data.FindSlot(stream) == null) data.AddSlot(stream, Color.White, stream);
        }

        for (var i = 1; i <= PeelSlotCount; i++) data.AddSlot("peel_" + i);
        data.AddSlot(LightSlotName);

        // The hand slot is empty until a skin puts that hand's picture in it.
        var handSlot = data.AddSlot(HandSlotName, Color.White, null);
        foreach (var hand in HandsDataContainer.GetAll())
        {
            if (data.FindSkin(hand.PulpomatSkinName) == null) data.AddSkin(hand.PulpomatSkinName).SetAttachment(handSlot, hand.PulpomatSkinName);
        }
        return data;
    }

    private static void Add(SkeletonData data, int machine, string template, float duration) =>
        data.AddAnimation(PulpomatView.GetAnimName(template, machine), duration);
}
