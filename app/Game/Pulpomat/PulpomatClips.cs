/*
 * Resolves a playing animation to its machine and its meaning through a dictionary built once per
 * skeleton. The constructor pairs each machine with each name template and stores the animations
 * the skeleton data has. After that, both lookups only read the dictionary, and anything
 * unregistered comes back as None.
 */
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// Tells painters which machine an animation belongs to and what it shows, by the animation itself, so a frame's
/// drawing reads no names and builds no strings.
/// </summary>
public sealed class PulpomatClips
{
    /// <summary>
    /// Machine and glass templates share this table; a skeleton lacking a name just gets no entry
    /// for it.
    /// </summary>
    private static readonly (string Template, PulpomatClip Clip)[] Templates =
    [
        (PulpomatView.StartWorkMixerAnimBaseName, PulpomatClip.MixerOn),
        (PulpomatView.CircleJobMixerAnimBaseName, PulpomatClip.MixerJob),
        (PulpomatView.CircleHardJobMixerAnimBaseName, PulpomatClip.MixerJobTrash),
        (PulpomatView.EndWorkMixerAnimBaseName, PulpomatClip.MixerOff),
        (PulpomatView.TrashStartAnimBaseName, PulpomatClip.TrashOn),
        (PulpomatView.TrashCircleAnimBaseName, PulpomatClip.TrashCycle),
        (PulpomatView.TrashEndAnimBaseName, PulpomatClip.TrashOff),
        (PulpomatView.StartJuiceAnimBaseName, PulpomatClip.JuiceStart),
        (PulpomatView.CircleJuiceAnimBaseName, PulpomatClip.JuiceCycle),
        (PulpomatView.EndJuiceAnimBaseName, PulpomatClip.JuiceEnd),
        (PulpomatView.BreakHandAnimBaseName, PulpomatClip.MixerHand),
        (PulpomatView.StartBloodAnimBaseName, PulpomatClip.BloodStart),
        (PulpomatView.CircleBloodAnimBaseName, PulpomatClip.BloodCycle),
        (GlassView.JuiceStartAnimBaseName, PulpomatClip.CarafeJuiceStart),
        (GlassView.JuiceUpAnimBaseName, PulpomatClip.CarafeJuiceUp),
        (GlassView.BloodOverflowAnimBaseName, PulpomatClip.CarafeBloodOverflow),
    ];

    /// <summary>
    /// Filled only in the constructor, so animations added to the data later would read as None.
    /// </summary>
    private readonly Dictionary<Animation, (PulpomatType Machine, PulpomatClip Clip)> _byAnimation = new();

    public PulpomatClips(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var type in Enum.GetValues<PulpomatType>())
        {
            // None is the lookups' "not found" answer: the painter's track search passes over it,
            // so no animation may be registered under it.
            if (type == PulpomatType.None) continue;
            foreach (var (template, clip) in Templates)
            {
                var animation = data.FindAnimation(PulpomatView.GetAnimName(template, (int)type));
                // The indexer lets a repeated animation overwrite its earlier entry, where Add
                // would throw.
                if (animation != null) _byAnimation[animation] = (type, clip);
            }
        }
    }

    /// <summary>
    /// Judges only the entry given; during a cross-fade, callers look up MixingFrom separately.
    /// </summary>
    public PulpomatClip ClipOf(TrackEntry? entry) =>
        entry is { } e && _byAnimation.TryGetValue(e.Animation, out var found) ? found.Clip : PulpomatClip.None;

    /// <summary>The machine an entry's animation belongs to; none for the empty animation.</summary>
    public PulpomatType MachineOf(TrackEntry? entry) =>
        entry is { } e && _byAnimation.TryGetValue(e.Animation, out var found) ? found.Machine : PulpomatType.None;
}
