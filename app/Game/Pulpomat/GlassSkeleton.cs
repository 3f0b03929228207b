using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// The glass skeleton shared by all five glasses: three animations under each machine's number and each glass's two
/// juice slots (body and surface), as the machine records name them.
/// </summary>
public static class GlassSkeleton
{
    /// <summary>A splash at the bottom of the empty glass; the glass view plays it four times faster before the level rises.</summary>
    public const float JuiceStartDuration = 0.4f;

    /// <summary>The level from empty (time 0) to full (the end); only its time position matters, never its speed.</summary>
    public const float JuiceUpDuration = 2.0f;

    /// <summary>First half: blood rises from empty to the brim; second half: it spills over and runs down the sides.</summary>
    public const float BloodOverflowDuration = 3.0f;

    public static SkeletonData Create()
    {
        var data = new SkeletonData("carafe");
        foreach (var type in Enum.GetValues<PulpomatType>())
        {
            if (type == PulpomatType.None) continue;
            var n = (int)type;
            data.AddAnimation(GlassView.GetAnimName(GlassView.JuiceStartAnimBaseName, n), JuiceStartDuration);
            data.AddAnimation(GlassView.GetAnimName(GlassView.JuiceUpAnimBaseName, n), JuiceUpDuration);
            data.AddAnimation(GlassView.GetAnimName(GlassView.BloodOverflowAnimBaseName, n), BloodOverflowDuration);

            var machine = PulpomatsDataContainer.Get(type)!;
            // An empty glass shows white juice, the colour the round starts from.
            if (data.FindSlot(machine.JuiceTopName) == null) data.AddSlot(machine.JuiceTopName, Color.White, machine.JuiceTopName);
            if (data.FindSlot(machine.JuiceBotName) == null) data.AddSlot(machine.JuiceBotName, Color.White, machine.JuiceBotName);
        }
        return data;
    }
}
