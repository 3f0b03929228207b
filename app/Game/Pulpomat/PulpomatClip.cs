namespace Pulpomat.App.Game.Pulpomat;

/// <summary>What an animation of the machine or glass skeleton shows, whichever machine it belongs to.</summary>
public enum PulpomatClip
{
    None,
    MixerOn,
    MixerJob,
    MixerJobTrash,
    MixerOff,
    TrashOn,
    TrashCycle,
    TrashOff,
    JuiceStart,
    JuiceCycle,
    JuiceEnd,
    MixerHand,
    BloodStart,
    BloodCycle,
    CarafeJuiceStart,
    CarafeJuiceUp,
    CarafeBloodOverflow,
}
