using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Engine.Skeleton;
using Pulpomat.Library.Common;
using Pulpomat.Library.View;

namespace Pulpomat.App.Scene;

/// <summary>
/// The round's part of the scene: the game controller with everything that belongs to a round under it — the
/// machine and its glass, the judging lines, the hand with its two resting points, the fruit templates, the round's
/// own effect player, the hints and the play area — and, beside it, the background the start screen also shows.
/// Everything that moves or sounds during a round lives under the controller, so stopping the round stops it all.
/// </summary>
public static class RoundWiring
{
    // ---- scene values ----
    // World layout: the machine view stands at the world origin (its art and the glass markers assume it); each
    // machine's lines group sits at its LinesRect, the mouth of its funnel, between y 3.3 and 4.1.

    /// <summary>
    /// Top speed of a push, world units per second. From the wait point a held push reaches the success band after
    /// 0.55-0.75 s at about 3.7 units/s and tops out inside it. Measured at 60 fps over the five machines, a held push
    /// stays in the band 0.92-0.95 s at level 1's difficulty (0.1), 0.67-0.70 s at 0.5, 0.40-0.45 s at the last table
    /// levels' 0.9 and 0.37-0.42 s at the generated levels' 0.95: a beginner's late release still lands, the tightest
    /// levels want a timely one, and every band stays longer than a deliberate release takes.
    /// </summary>
    public const float MaxHandTouchSpeed = 5f;

    /// <summary>
    /// Speed gained per second of pushing. Slow enough that a first press visibly eases the hand down before it
    /// speeds up (no tap can reach the band), quick enough that a held push never feels sluggish.
    /// </summary>
    public const float HandTouchAcceleration = 6f;

    /// <summary>
    /// The gap between the two lines as placed in the scene; the round stretches it by 1.6 at difficulty 0 and
    /// closes it towards 0 at difficulty 1. 2 units puts level 1's death line 2.9 units under the mouth — deep in the
    /// chamber, out of reach of an ordinary push — and leaves 0.3 units at difficulty 0.9.
    /// </summary>
    public const float SceneLinesGap = 2f;

    /// <summary>
    /// Height of the wait point (the wrist; the fruit hangs 0.8 below it): the fruit waits clear above every machine's
    /// funnel and under the game screen's top row, 1.1 to 1.8 units above the success band depending on the machine.
    /// </summary>
    public const float WaitPointY = 6.6f;

    /// <summary>Height of the respawn point: the fruit in the hand is fully above the top of the screen there.</summary>
    public const float RespawnPointY = 11.6f;

    /// <summary>
    /// Speed of the hand's glides between points: a fresh fruit comes down to the wait point in about 0.4 s, and
    /// the hand rises from the machine in about 0.6 s, so the next fruit is never long in coming.
    /// </summary>
    public const float HandGlideSpeed = 12f;

    /// <summary>Where the tap hint sits under the waiting fruit, and the swipe hint across it.</summary>
    public const float PressHintY = WaitPointY - 2.1f;
    public const float SwipeHintY = WaitPointY - 0.8f;

    // Sorting layers of the scene.
    public const int BackgroundLayer = 0;
    public const int MachineBackLayer = PulpomatWiring.MachineBackLayer;
    public const int FruitLayer = 20;
    public const int MachineFrontLayer = PulpomatWiring.MachineFrontLayer;
    public const int GlassLayer = PulpomatWiring.GlassLayer;
    public const int EffectsLayer = PulpomatWiring.EffectsLayer;

    /// <summary>What this wiring made, for the other wirings and for tests.</summary>
    public sealed record Round(
        GameController Controller,
        PulpomatView Machine,
        HandView Hand,
        FruitViewsContainer Fruits,
        SpriteRenderer TopLine,
        SpriteRenderer LowerLine,
        SpriteRenderer Background,
        BackgroundsContainer Backgrounds,
        HandSpritesContainer HandPictures,
        EffectPlayer EffectPlayer,
        GameObject TapHint,
        GameObject SwipeHint,
        HitArea PlayArea);

    /// <summary>Builds the round from the game's baked assets and the machine pictures.</summary>
    public static Round Build(GameAssets assets, MachineArt machineArt) => Build(assets.Fruits, assets.Hands, assets.ClipArray, machineArt);

    /// <summary>
    /// Builds the round from the given pictures and clips. Without machine pictures (tests) the machine and its
    /// glass run exactly the same but draw nothing, and the lines and background stay blank.
    /// </summary>
    public static Round Build(
        IReadOnlyDictionary<FruitType, Sprite> fruitSprites,
        IReadOnlyDictionary<HandType, HandSprites> handSprites,
        AudioClip[] clips,
        MachineArt? machineArt = null)
    {
        var background = new GameObject("Background").AddComponent<SpriteRenderer>();
        background.SortingLayer = BackgroundLayer;
        BackgroundsContainer backgrounds;
        if (machineArt != null)
        {
            // The holders stay off the round's object: the start screen shows the background while no round runs.
            backgrounds = PulpomatWiring.BuildPictures(null, machineArt).Backgrounds;
        }
        else
        {
            backgrounds = background.GameObject.AddComponent<BackgroundsContainer>();
            backgrounds.Backgrounds = new Sprite?[Enum.GetValues<BackgroundType>().Length];
        }

        // Still pictures of the hands for the screens and dialogs, which look them up after the round has stopped.
        var handPictures = background.GameObject.AddComponent<HandSpritesContainer>();
        var icons = new Sprite?[Enum.GetValues<HandType>().Length];
        foreach (var (type, sprites) in handSprites) icons[(int)type] = sprites.Icon;
        handPictures.Sprites = icons;

        var root = new GameObject("GameController");
        var controller = root.AddComponent<GameController>();
        // Desktop habits: a round pauses when the player looks away, and owns the arrow keys while it is played.
        root.AddComponent<PauseWhenAway>();
        root.AddComponent<RoundKeepsKeys>();

        // The play area covers the whole screen behind the UI layers; the controller, its parent, hears its presses.
        var playArea = new GameObject("PlayArea", root.Transform).AddComponent<HitArea>();
        playArea.Size = new Vector2(40f, 40f);

        var effectObject = new GameObject("GameEffectPlayer", root.Transform);
        var effectPlayer = effectObject.AddComponent<EffectPlayer>();
        effectPlayer.AudioClips = clips;
        effectPlayer.ReadySourceCount = SourcesPool.InitialCapacity;

        PulpomatView machine;
        Transform linesParent;
        if (machineArt != null)
        {
            var machineObjects = PulpomatWiring.Build(root.Transform, machineArt, handSprites, effectPlayer);
            machine = machineObjects.View;
            linesParent = machineObjects.LinesParent;
        }
        else
        {
            machine = BuildBlankMachine(root.Transform, effectPlayer, out linesParent);
        }
        var topLine = BuildLine("TopLine", linesParent, 0f, machineArt?.LineTop);
        var lowerLine = BuildLine("LowerLine", linesParent, -SceneLinesGap, machineArt?.LineDeath);
        var lines = new GameObject("JudgingLines", linesParent).AddComponent<JudgingLinesView>();
        lines.TopLine = topLine;
        lines.LowerLine = lowerLine;
        lines.Controller = controller;
        lines.SortingLayer = MachineFrontLayer;
        lines.SortingOrder = 101;
        machine.GameObject.AddComponent<HandLossShake>().Controller = controller;

        var fruits = new GameObject("FruitTemplates", root.Transform).AddComponent<FruitViewsContainer>();
        foreach (var (type, sprite) in fruitSprites) fruits.AddTemplate(FruitTemplate(type, sprite));

        var hand = BuildHand(root.Transform, handSprites);

        var tapHint = new GameObject("TapHint", root.Transform);
        tapHint.Transform.Position = new Vector3(0, PressHintY, 0);
        tapHint.AddComponent<PressHint>().SortingLayer = EffectsLayer;
        var swipeHint = new GameObject("SwipeHint", root.Transform);
        swipeHint.Transform.Position = new Vector3(0, SwipeHintY, 0);
        swipeHint.AddComponent<SwipeHint>().SortingLayer = EffectsLayer;

        controller.MaxHandTouchSpeed = MaxHandTouchSpeed;
        controller.HandTouchAcceleration = HandTouchAcceleration;
        controller.PulpomatView = machine;
        controller.HandView = hand;
        controller.FruitViewsContainer = fruits;
        controller.BackgroundRenderer = background;
        controller.BackgroundsContainer = backgrounds;
        controller.TopLine = topLine;
        controller.LowerLine = lowerLine;
        controller.EffectPlayer = effectPlayer;
        controller.TapText = tapHint;
        controller.SwipeAnim = swipeHint;

        return new Round(controller, machine, hand, fruits, topLine, lowerLine, background, backgrounds, handPictures, effectPlayer, tapHint, swipeHint, playArea);
    }

    /// <summary>Hands the round the screens it talks to; the tutorial overlay is optional until it is in the scene.</summary>
    public static void Connect(Round round, LayerManager layerManager, GameController.IHelpView? helpView = null)
    {
        round.Controller.LayerManager = layerManager;
        round.Controller.HelpView = helpView;
    }

    /// <summary>The template of one fruit: its sprite between the hand's back and front layers, a drop mover.</summary>
    public static Prefab FruitTemplate(FruitType type, Sprite sprite) => new("Fruit_" + type, () =>
    {
        var go = new GameObject("Fruit_" + type);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = FruitLayer;
        renderer.SortingOrder = 1;
        go.AddComponent<GameMovingObject>();
        var view = go.AddComponent<FruitView>();
        view.Type = type;
        return go;
    });

    private static HandView BuildHand(Transform parent, IReadOnlyDictionary<HandType, HandSprites> handSprites)
    {
        var respawn = new GameObject("HandRespawnPoint", parent);
        respawn.Transform.Position = new Vector3(0, RespawnPointY, 0);
        var wait = new GameObject("HandWaitPoint", parent);
        wait.Transform.Position = new Vector3(0, WaitPointY, 0);

        var go = new GameObject("Hand", parent);
        go.Transform.Position = respawn.Transform.Position;
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = HandSkeleton.Create();
        var painter = new HandPainter(handSprites);
        skeleton.Painter = painter;
        skeleton.SortingLayer = FruitLayer;
        skeleton.SortingOrder = 0;
        go.AddComponent<GameMovingObject>();

        var place = new GameObject("PlaceForFruit", go.Transform);
        place.Transform.LocalPosition = new Vector3(HandArt.FruitPlace, 0);

        var front = new GameObject("HandFront", go.Transform).AddComponent<HandFrontRenderer>();
        front.Skeleton = skeleton;
        front.Painter = painter;
        front.SortingLayer = FruitLayer;
        front.SortingOrder = 2;

        var hand = go.AddComponent<HandView>();
        hand.Speed = HandGlideSpeed;
        hand.RespawnPoint = respawn.Transform;
        hand.WaitPoint = wait.Transform;
        hand.SkeletonAnimation = skeleton;
        hand.PlaceForFruit = place.Transform;
        return hand;
    }

    /// <summary>The machine and glass with their skeletons but no painters, for a round without machine pictures.</summary>
    private static PulpomatView BuildBlankMachine(Transform parent, EffectPlayer effectPlayer, out Transform linesParent)
    {
        // The machine view stands at the world origin: its art and the glass markers' world positions assume it.
        var go = new GameObject("Pulpomat", parent);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = PulpomatSkeleton.Create();
        skeleton.SortingLayer = MachineBackLayer;
        linesParent = new GameObject("Lines", go.Transform).Transform;
        var mask = new GameObject("Mask", go.Transform).Transform;

        var glassObject = new GameObject("Glass", go.Transform);
        var glassSkeleton = glassObject.AddComponent<SkeletonAnimation>();
        glassSkeleton.SkeletonData = GlassSkeleton.Create();
        glassSkeleton.SortingLayer = GlassLayer;
        var glass = glassObject.AddComponent<GlassView>();
        glass.SkeletonAnimation = glassSkeleton;
        glass.CheckPoints = Enumerable.Range(0, 3).Select(i =>
        {
            var marker = new GameObject("Marker" + (i + 1), glassObject.Transform).AddComponent<SpriteRenderer>();
            marker.SortingLayer = GlassLayer;
            marker.SortingOrder = 10;
            return marker;
        }).ToArray();
        glass.GrayCheckPoint = new Sprite?[3];
        glass.PinkCheckPoints = new Sprite?[3];
        glass.ParticleEffect = new Prefab("MarkerBurst", () => new GameObject("MarkerBurst"));
        PulpomatWiring.AddCelebration(glass, go.Transform, null);

        var view = go.AddComponent<PulpomatView>();
        view.LinesParent = linesParent;
        view.Mask = mask;
        view.EffectPlayer = effectPlayer;
        view.SkeletonAnimation = skeleton;
        return view;
    }

    private static SpriteRenderer BuildLine(string name, Transform parent, float y, Sprite? sprite)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = MachineFrontLayer;
        renderer.SortingOrder = 100;
        return renderer;
    }
}
