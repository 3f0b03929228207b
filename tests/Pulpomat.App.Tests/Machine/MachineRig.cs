using Pulpomat.App.Art;
using Pulpomat.App.Audio;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Engine.Skeleton;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Tests.Machine;

/// <summary>
/// A headless scene holding the machine and its glass as the round wires them, under a round object, with the
/// round's effect player and an application-wide one for the glass's chime. Clips are silent, of known lengths.
/// </summary>
internal sealed class MachineRig : IDisposable
{
    // Baked once per test run; every rig shares the pictures.
    private static readonly Lazy<MachineArt> Art = new(MachineArt.Bake);
    private static readonly Lazy<IReadOnlyDictionary<HandType, HandSprites>> Hands = new(HandArt.BakeAll);

    private const int Rate = 1000;

    public MachineRig(PulpomatType machine = PulpomatType.PulpomatBar, bool withHands = false)
    {
        Host = new HeadlessHost();
        Host.LoadScene(() =>
        {
            Round = new GameObject("Round");
            var effects = new GameObject("RoundEffects");
            effects.Transform.SetParent(Round.Transform, false);
            RoundEffects = effects.AddComponent<EffectPlayer>();
            RoundEffects.AudioClips = Clips();
            var appEffects = new GameObject("AppEffects");
            AppEffects = appEffects.AddComponent<EffectPlayer>();
            AppEffects.AudioClips = Clips();
            var hands = withHands ? Hands.Value : new Dictionary<HandType, HandSprites>();
            Objects = PulpomatWiring.Build(Round.Transform, Art.Value, hands, RoundEffects);
        });
        Context.EffectPlayer = AppEffects;
        Host.Step();
        Launch(machine);
    }

    public HeadlessHost Host { get; }

    public GameObject Round { get; private set; } = null!;

    public EffectPlayer RoundEffects { get; private set; } = null!;

    public EffectPlayer AppEffects { get; private set; } = null!;

    public PulpomatObjects Objects { get; private set; } = null!;

    public PulpomatView View => Objects.View;

    public GlassView Glass => Objects.Glass;

    public AnimationState Machine => View.AnimState;

    public AnimationState GlassState => Glass.AnimState;

    public Skeleton GlassSkeleton => Glass.SkeletonAnimation.Skeleton;

    public Skeleton MachineSkeleton => View.SkeletonAnimation.Skeleton;

    public static MachineArt Pictures => Art.Value;

    public static FruitData Fruit(FruitType type) => FruitsDataContainer.Get(type)!;

    /// <summary>What the round does at each launch, in its order.</summary>
    public void Launch(PulpomatType machine)
    {
        View.ResetPulpomat();
        View.SetPulpomatData(PulpomatsDataContainer.Get(machine)!);
        View.SetHandData(HandsDataContainer.Get(HandType.Hand19)!);
    }

    /// <summary>The animation on a machine track, "" when the track is empty.</summary>
    public string MachineTrack(int track) => Machine.GetCurrent(track)?.Animation.Name ?? "";

    public string GlassTrack() => GlassState.GetCurrent(GlassView.PrimaryTrack)?.Animation.Name ?? "";

    /// <summary>Clip names the round's effect player is sounding, with whether each loops.</summary>
    public IReadOnlyList<(string Clip, bool Loop)> RoundSounds() => Sounding(RoundEffects);

    public IReadOnlyList<(string Clip, bool Loop)> AppSounds() => Sounding(AppEffects);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Context.EffectPlayer = null;
        Host.Dispose();
    }

    private static List<(string Clip, bool Loop)> Sounding(EffectPlayer player) =>
        player.GameObject.GetComponents<AudioSource>().Where(s => s.IsPlaying && s.Clip != null).Select(s => (s.Clip!.Name, s.Loop)).ToList();

    private static AudioClip[] Clips()
    {
        // The machine's start clip is long enough to hear the hand-over to the work loop.
        var lengths = new Dictionary<string, float> { ["pulpomat_on"] = 0.4f, ["pulpomat_off"] = 0.6f, ["diamond"] = 0.5f };
        return SoundBank.ClipNames.Select(name => new AudioClip(name, new float[(int)(lengths.GetValueOrDefault(name, 1f) * Rate)], Rate)).ToArray();
    }
}
