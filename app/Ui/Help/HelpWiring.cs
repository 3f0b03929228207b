using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Scene;
using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;
using Pulpomat.Engine.UI;
using static Pulpomat.App.Ui.Layers.ScreenKit;

namespace Pulpomat.App.Ui.Help;

/// <summary>
/// The tutorial overlay as the scene holds it: the still of the round in the world (room, machine, glass markers,
/// hand with a fruit, lines and their pointer marks, on their own sorting layer above the round) and, on the
/// screens' canvas above the layers, the explanations and the tap target that closes it.
/// </summary>
public static class HelpWiring
{
    /// <summary>Where the pointer marks sit before the first showing: right of a line centred at x 0 (world units).</summary>
    public const float PointerX = 2.35f;

    /// <summary>A line's explanation sits this far from its pointer mark (UI units: below it and towards the middle).</summary>
    public static readonly Vector2 LabelOffset = new(-150, -105);

    // Drawing order on the overlay's layer, back to front, as the round's layers are.
    private const int BackgroundOrder = 0;
    private const int MachineBackOrder = 5;
    private const int HandOrder = 9;
    private const int HandFrontOrder = 11;
    private const int MachineFrontOrder = 12;
    private const int GlassOrder = 14;
    private const int MarkerOrder = 15;
    private const int LineOrder = 20;
    private const int PointerOrder = 21;

    public static HelpView Build(Transform canvas, MachineArt? machines, IReadOnlyDictionary<HandType, HandSprites> hands,
        BackgroundsContainer backgrounds, Game.Fruit.FruitViewsContainer fruits, ScreenArtSet art, DialogArtSet dialogArt)
    {
        // ---- the still, in the world ----
        var still = new GameObject("HelpStill");
        var background = Sprite("Background", still.Transform, Vector3.Zero, null, BackgroundOrder);

        SkeletonAnimation? machine = null;
        SkeletonAnimation? glass = null;
        if (machines != null)
        {
            var handSkins = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var sprites in hands.Values) handSkins[sprites.SkinName] = sprites.MachineSkin;
            var machineObject = new GameObject("Pulpomat", still.Transform);
            machine = machineObject.AddComponent<SkeletonAnimation>();
            var machineData = PulpomatSkeleton.Create();
            machine.SkeletonData = machineData;
            var painter = new PulpomatPainter(machines, handSkins, machineData);
            machine.Painter = painter;
            machine.SortingLayer = HelpView.UiSortingLayer;
            machine.SortingOrder = MachineBackOrder;
            var front = new GameObject("PulpomatFront", machineObject.Transform).AddComponent<PulpomatFrontRenderer>();
            front.Skeleton = machine;
            front.Painter = painter;
            front.SortingLayer = HelpView.UiSortingLayer;
            front.SortingOrder = MachineFrontOrder;

            var glassObject = new GameObject("Glass", machineObject.Transform);
            glass = glassObject.AddComponent<SkeletonAnimation>();
            var glassData = GlassSkeleton.Create();
            glass.SkeletonData = glassData;
            glass.Painter = new GlassPainter(machines, glassData) { Machine = machine, MachineClips = painter.Clips };
            glass.SortingLayer = HelpView.UiSortingLayer;
            glass.SortingOrder = GlassOrder;
        }
        var markers = Enumerable.Range(0, 3)
            .Select(i => Sprite("Marker" + (i + 1), still.Transform, Vector3.Zero, machines?.MarkerOff, MarkerOrder))
            .ToArray();

        var handObject = new GameObject("Hand", still.Transform);
        handObject.Transform.Position = new Vector3(0, RoundWiring.WaitPointY, 0);
        var hand = handObject.AddComponent<SkeletonAnimation>();
        hand.SkeletonData = HandSkeleton.Create();
        var handPainter = new HandPainter(hands);
        hand.Painter = handPainter;
        hand.SortingLayer = HelpView.UiSortingLayer;
        hand.SortingOrder = HandOrder;
        var handFront = new GameObject("HandFront", handObject.Transform).AddComponent<HandFrontRenderer>();
        handFront.Skeleton = hand;
        handFront.Painter = handPainter;
        handFront.SortingLayer = HelpView.UiSortingLayer;
        handFront.SortingOrder = HandFrontOrder;
        var place = new GameObject("PlaceForFruit", still.Transform);
        place.Transform.Position = new Vector3(HandArt.FruitPlace, 0) + handObject.Transform.Position;

        var topLine = Sprite("TopLine", still.Transform, Vector3.Zero, machines?.LineTop, LineOrder);
        var lowerLine = Sprite("LowerLine", still.Transform, new Vector3(0, -RoundWiring.SceneLinesGap, 0), machines?.LineDeath, LineOrder);
        // The same bold band and lines the round draws, so the tutorial explains what the player will see.
        var lines = new GameObject("JudgingLines", still.Transform).AddComponent<JudgingLinesView>();
        lines.TopLine = topLine;
        lines.LowerLine = lowerLine;
        lines.SortingLayer = HelpView.UiSortingLayer;
        lines.SortingOrder = LineOrder + 1;
        var topPointer = Sprite("TopLinePointer", still.Transform, new Vector3(PointerX, 0, 0), art.Pointer, PointerOrder);
        var lowerPointer = Sprite("LowerLinePointer", still.Transform, new Vector3(PointerX, -RoundWiring.SceneLinesGap, 0), art.Pointer, PointerOrder);
        lowerPointer.Color = new Color(1f, 0.55f, 0.55f, 1f);
        still.SetActive(false);

        // ---- the explanations and the tap target, over the game screen ----
        var go = LayerNode("HelpView", canvas);
        // The veil is the tap target: a tap anywhere closes the overlay, and nothing underneath hears it.
        var veil = go.AddComponent<Image>();
        veil.Color = ArtStyle.Ink.WithAlpha(0.28f);
        veil.RaycastTarget = true;
        var view = go.AddComponent<HelpView>();

        // The ribbon hangs just below the game's top panel (pause button, level, coins, help button), not over it.
        var ribbon = Node("Ribbon", go.Transform, Top, new Vector2(0, -290), new Vector2(700, 180));
        Sliced(ribbon, dialogArt.Ribbon);
        Label("Title", ribbon.Transform, Center, new Vector2(0, 20), new Vector2(480, 96), "HelpView_title", 68);

        Explanation("Hold", go.Transform, art, TopLeft, new Vector2(215, -500), new Vector2(390, 210), "HelpView_hold");
        var topLabel = Explanation("TopLineLabel", go.Transform, art, Center, Vector2.Zero, new Vector2(420, 190), "HelpView_top_line");
        var lowerLabel = Explanation("LowerLineLabel", go.Transform, art, Center, Vector2.Zero, new Vector2(420, 190), "HelpView_lower_line");
        // The longest of the explanations: its plate is the biggest, so it reads at the size of the others.
        Explanation("Swipe", go.Transform, art, new Vector2(0f, 0.5f), new Vector2(235, -125), new Vector2(430, 300), "HelpView_swipe");
        Explanation("Glass", go.Transform, art, new Vector2(0f, 0f), new Vector2(235, 420), new Vector2(430, 170), "HelpView_glass");
        var tap = Label("Tap", go.Transform, Bottom, new Vector2(0, 120), new Vector2(900, 100), "HelpView_tap", 72);
        tap.GetComponent<Text>()!.Color = ArtStyle.Gold.Lighten(0.4f);

        view.Still = still;
        view.Background = background;
        view.CheckPoints = markers;
        view.HandSkeleton = hand;
        view.HandPainter = handPainter;
        view.AndroidPulpomatSkeleton = machine;
        view.GlassSkeleton = glass;
        view.PlaceForFruit = place.Transform;
        view.TopLine = topLine.Transform;
        view.LowerLine = lowerLine.Transform;
        view.TopLinePointer = topPointer.Transform;
        view.LowerLinePointer = lowerPointer.Transform;
        view.Pointers = [topPointer.Transform, lowerPointer.Transform];
        view.TopLineLabel = topLabel;
        view.LowerLineLabel = lowerLabel;
        view.LabelOffset = LabelOffset;
        view.BackgroundsContainer = backgrounds;
        view.FruitViewsContainer = fruits;
        return view;
    }

    private static SpriteRenderer Sprite(string name, Transform parent, Vector3 position, Sprite? sprite, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = HelpView.UiSortingLayer;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static RectTransform Explanation(string name, Transform parent, ScreenArtSet art, Vector2 anchor, Vector2 position, Vector2 size, string key)
    {
        var plate = Node(name, parent, anchor, position, size);
        Sliced(plate, art.Plate);
        var text = Label("Text", plate.Transform, Center, new Vector2(0, 2), size - new Vector2(50, 36), key, 44);
        var label = text.GetComponent<Text>()!;
        label.MinSize = 26;
        label.LineSpacing = 1.05f;
        return plate.RectTransform;
    }
}
