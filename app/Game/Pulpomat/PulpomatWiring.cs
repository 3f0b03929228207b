using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;
using Pulpomat.Engine.Particles;
using Pulpomat.Engine.Skeleton;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// The machine and its glass as the scene holds them: what a scene editor would wire, written down. The machine
/// view stands at its parent's origin, which the round puts at the world origin: the machine pictures and the glass
/// markers' world positions are laid out for that.
/// </summary>
public static class PulpomatWiring
{
    // Sorting layers of the scene: the machine's back under the fruit and hand, its front over them, the glass over
    // the machine's spout, the marker bursts over everything in the world.
    public const int MachineBackLayer = 10;
    public const int MachineFrontLayer = 30;
    public const int GlassLayer = 40;
    public const int EffectsLayer = 50;

    /// <summary>Builds the machine with its glass under <paramref name="parent"/>; everything wakes wired.</summary>
    /// <param name="parent">The round's object, so that stopping the round switches the machine off with it.</param>
    /// <param name="art">The machine pictures; without them (tests that bake no art) the machine and glass run the same and draw nothing.</param>
    /// <param name="hands">Every hand's pictures; their machine skins are drawn in the chamber.</param>
    /// <param name="effectPlayer">The round's own effect player (not the application's).</param>
    public static PulpomatObjects Build(Transform parent, MachineArt? art, IReadOnlyDictionary<HandType, HandSprites> hands, EffectPlayer effectPlayer)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(hands);
        ArgumentNullException.ThrowIfNull(effectPlayer);
        return SceneManager.BuildWired(() =>
        {
            var handSkins = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var sprites in hands.Values) handSkins[sprites.SkinName] = sprites.MachineSkin;

            var machineObject = new GameObject("Pulpomat");
            machineObject.Transform.SetParent(parent, false);
            var machineData = PulpomatSkeleton.Create();
            var machineSkeleton = machineObject.AddComponent<SkeletonAnimation>();
            machineSkeleton.SkeletonData = machineData;
            var painter = art == null ? null : new PulpomatPainter(art, handSkins, machineData);
            machineSkeleton.Painter = painter;
            machineSkeleton.SortingLayer = MachineBackLayer;

            var frontObject = new GameObject("PulpomatFront");
            frontObject.Transform.SetParent(machineObject.Transform, false);
            var front = frontObject.AddComponent<PulpomatFrontRenderer>();
            front.Skeleton = machineSkeleton;
            front.Painter = painter;
            front.SortingLayer = MachineFrontLayer;

            var lines = new GameObject("Lines");
            lines.Transform.SetParent(machineObject.Transform, false);
            var mask = new GameObject("Mask");
            mask.Transform.SetParent(machineObject.Transform, false);

            var glass = BuildGlass(machineObject.Transform, art, machineSkeleton, painter?.Clips);

            var view = machineObject.AddComponent<PulpomatView>();
            view.SkeletonAnimation = machineSkeleton;
            view.EffectPlayer = effectPlayer;
            view.LinesParent = lines.Transform;
            view.Mask = mask.Transform;
            return new PulpomatObjects(view, glass, lines.Transform, mask.Transform);
        });
    }

    /// <summary>
    /// The two picture holders (backgrounds by background type, still machines by machine type). Dialogs find the
    /// still machines by type after a round has stopped, so keep them off the round's object.
    /// </summary>
    public static (BackgroundsContainer Backgrounds, PulpomatStaticViewsContainer StaticViews) BuildPictures(Transform? parent, MachineArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        return SceneManager.BuildWired(() =>
        {
            var holder = new GameObject("MachinePictures");
            if (parent != null) holder.Transform.SetParent(parent, false);
            var backgrounds = holder.AddComponent<BackgroundsContainer>();
            var statics = holder.AddComponent<PulpomatStaticViewsContainer>();
            var backgroundSprites = new Sprite?[Enum.GetValues<BackgroundType>().Length];
            foreach (var type in Enum.GetValues<BackgroundType>())
                if (type != BackgroundType.None) backgroundSprites[(int)type] = art.Background(type);
            var machineSprites = new Sprite?[Enum.GetValues<PulpomatType>().Length];
            foreach (var type in Enum.GetValues<PulpomatType>())
                if (type != PulpomatType.None) machineSprites[(int)type] = art.StaticMachine(type);
            backgrounds.Backgrounds = backgroundSprites;
            statics.Pulpomats = machineSprites;
            return (backgrounds, statics);
        });
    }

    private static GlassView BuildGlass(Transform machine, MachineArt? art, SkeletonAnimation machineSkeleton, PulpomatClips? machineClips)
    {
        var glassObject = new GameObject("Glass");
        glassObject.Transform.SetParent(machine, false);
        var glassData = GlassSkeleton.Create();
        var glassSkeleton = glassObject.AddComponent<SkeletonAnimation>();
        glassSkeleton.SkeletonData = glassData;
        glassSkeleton.Painter = art == null ? null : new GlassPainter(art, glassData) { Machine = machineSkeleton, MachineClips = machineClips };
        glassSkeleton.SortingLayer = GlassLayer;

        var markers = new SpriteRenderer[3];
        var gray = new Sprite?[3];
        var pink = new Sprite?[3];
        for (var i = 0; i < markers.Length; i++)
        {
            var marker = new GameObject("Checkpoint" + (i + 1));
            marker.Transform.SetParent(glassObject.Transform, false);
            markers[i] = marker.AddComponent<SpriteRenderer>();
            markers[i].Sprite = art?.MarkerOff;
            markers[i].SortingLayer = GlassLayer;
            markers[i].SortingOrder = 10;
            gray[i] = art?.MarkerOff;
            pink[i] = art?.MarkerOn;
        }

        var view = glassObject.AddComponent<GlassView>();
        view.SkeletonAnimation = glassSkeleton;
        view.CheckPoints = markers;
        view.GrayCheckPoint = gray;
        view.PinkCheckPoints = pink;
        view.ParticleEffect = MarkerBurst();

        AddCelebration(view, machine, art?.Confetti);
        return view;
    }

    /// <summary>The full glass's confetti, splash, pulse and chime, on <paramref name="glass"/>; the bursts stand under the machine.</summary>
    internal static GlassCelebration AddCelebration(GlassView glass, Transform machine, Sprite? confettiStrip)
    {
        var celebration = glass.GameObject.AddComponent<GlassCelebration>();
        celebration.Confetti = ConfettiColors.Select((color, i) => ConfettiBurst(machine, confettiStrip, color, i)).ToArray();
        celebration.Splash = JuiceSplash(machine);
        celebration.Glass = glass;
        return celebration;
    }

    private static readonly Color[] ConfettiColors =
    [
        Color.FromRgb(0xFFC531), Color.FromRgb(0xFF4FA3), Color.FromRgb(0x5CF2A0), Color.FromRgb(0x4FC8FF), Color.FromRgb(0xFFF8EC),
    ];

    /// <summary>One colour of the full glass's confetti: paper strips thrown up and fluttering down.</summary>
    private static ParticleBurst ConfettiBurst(Transform machine, Sprite? strip, Color color, int index)
    {
        var go = new GameObject("Confetti" + (index + 1));
        go.Transform.SetParent(machine, false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.SortingLayer = EffectsLayer;
        burst.SortingOrder = 5;
        burst.Sprite = strip;
        burst.SetSeed(31 + index);
        burst.MaxParticles = 16;
        burst.BurstCount = 14;
        burst.LifetimeMin = 1.1f;
        burst.LifetimeMax = 1.8f;
        burst.SpeedMin = 3.5f;
        burst.SpeedMax = 7.5f;
        burst.Direction = 95f;
        burst.Spread = 80f;
        burst.Drag = 1.8f;
        burst.Gravity = new Vector2(0f, -5f);
        burst.EmitRadius = 0.25f;
        burst.SizeStart = 0.3f;
        burst.SizeEnd = 0.22f;
        burst.SpinMin = -540f;
        burst.SpinMax = 540f;
        burst.ColorStart = color;
        burst.ColorEnd = color.WithAlpha(0f);
        return burst;
    }

    /// <summary>Drops of juice jumping out of the full glass; tinted with the juice as it plays.</summary>
    private static ParticleBurst JuiceSplash(Transform machine)
    {
        var go = new GameObject("JuiceSplash");
        go.Transform.SetParent(machine, false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.SortingLayer = EffectsLayer;
        burst.SortingOrder = 4;
        burst.SetSeed(29);
        burst.MaxParticles = 28;
        burst.BurstCount = 24;
        burst.LifetimeMin = 0.5f;
        burst.LifetimeMax = 0.9f;
        burst.SpeedMin = 2.5f;
        burst.SpeedMax = 5f;
        burst.Direction = 90f;
        burst.Spread = 110f;
        burst.Gravity = new Vector2(0f, -14f);
        burst.EmitRadius = 0.3f;
        burst.SizeStart = 0.22f;
        burst.SizeEnd = 0.08f;
        return burst;
    }

    /// <summary>A pink-and-white sparkle thrown out round a marker as it lights.</summary>
    private static Prefab MarkerBurst() => new("MarkerBurst", () =>
    {
        var burstObject = new GameObject("MarkerBurst");
        var burst = burstObject.AddComponent<ParticleBurst>();
        burst.SortingLayer = EffectsLayer;
        burst.MaxParticles = 32;
        burst.BurstCount = 26;
        burst.LifetimeMin = 0.45f;
        burst.LifetimeMax = 0.9f;
        burst.SpeedMin = 1.2f;
        burst.SpeedMax = 3.0f;
        burst.Drag = 2.2f;
        burst.Gravity = new Vector2(0f, -2.5f);
        burst.EmitRadius = 0.12f;
        burst.SizeStart = 0.16f;
        burst.SizeEnd = 0.02f;
        burst.ColorStart = new Color(1f, 0.56f, 0.86f, 1f);
        burst.ColorEnd = new Color(1f, 1f, 1f, 0f);
        return burstObject;
    });
}
