using Pulpomat.App.Art;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using static Pulpomat.App.Ui.Layers.ScreenKit;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The four screen layers and their switcher as the scene holds them. Each screen's own wiring sits beside its layer
/// (<see cref="StartLayerWiring"/>, <see cref="GameLayerWiring"/>, <see cref="PauseLayerWiring"/>,
/// <see cref="ResultLayerWiring"/>), read top to bottom; this file puts them under the manager. Every layer starts
/// switched off; the layer manager shows one at a time over the backdrop.
/// </summary>
public static class LayersWiring
{
    /// <summary>Cells of the points row at full size; a long level shrinks them to fit (see <see cref="GameLayer.PointsRowWidth"/>).</summary>
    public const float CellSize = 52f;
    public const float CellSpacing = 8f;

    // Warm white on the kitchen, winter, beach and desert rooms; a pale cyan on the club bar's dark neon.
    public static readonly Color LevelColor = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color AltLevelColor = new(0.72f, 0.96f, 1f, 1f);
    public static readonly Color FilledColor = new(1f, 0.74f, 0.18f, 1f);
    public static readonly Color EmptyColor = new(0.24f, 0.14f, 0.3f, 0.55f);
    public static readonly Color AltFilledColor = new(0.35f, 0.95f, 1f, 1f);
    public static readonly Color AltEmptyColor = new(0.86f, 0.7f, 1f, 0.45f);

    /// <summary>What the layers put into the scene.</summary>
    public sealed record Parts(LayerManager Manager, StartLayer? Start, GameLayer Game, PauseLayer Pause, ResultLayer? Result, GameObject Back);

    /// <summary>The pictures the result screen shows: the glasses, the hands and the fruits.</summary>
    public sealed record ResultPictures(MachineArt? Machines, HandSpritesContainer? Hands, FruitViewsContainer Fruits);

    /// <summary>Builds all four layers under <paramref name="canvas"/>.</summary>
    public static Parts Build(Transform canvas, GameController controller, FruitViewsContainer fruits, BackgroundsContainer? backgrounds,
        ResultPictures pictures, ScreenArtSet art, DialogArtSet dialogArt)
    {
        var (managerObject, manager, back) = Manager(canvas, controller, art);
        var start = StartLayerWiring.Build(managerObject.Transform, art, dialogArt);
        var game = GameLayerWiring.Build(managerObject.Transform, controller, fruits, art, dialogArt);
        var pause = PauseLayerWiring.Build(managerObject.Transform, art, dialogArt);
        var result = ResultLayerWiring.Build(managerObject.Transform, pictures, art, dialogArt);
        manager.StartLayer = start;
        manager.GameLayer = game;
        manager.PauseLayer = pause;
        manager.ResultLayer = result;
        manager.BackgroundsContainer = backgrounds;
        return new Parts(manager, start, game, pause, result, back);
    }

    /// <summary>Only the layers a round talks to (game and pause), for a scene of the round alone.</summary>
    public static Parts BuildRoundLayers(Transform canvas, GameController controller, FruitViewsContainer fruits, ScreenArtSet art, DialogArtSet dialogArt)
    {
        var (managerObject, manager, back) = Manager(canvas, controller, art);
        var game = GameLayerWiring.Build(managerObject.Transform, controller, fruits, art, dialogArt);
        var pause = PauseLayerWiring.Build(managerObject.Transform, art, dialogArt);
        manager.GameLayer = game;
        manager.PauseLayer = pause;
        return new Parts(manager, null, game, pause, null, back);
    }

    private static (GameObject, LayerManager, GameObject) Manager(Transform canvas, GameController controller, ScreenArtSet art)
    {
        var managerObject = new GameObject("LayerManager", canvas, ui: true);
        managerObject.RectTransform.Stretch();
        var manager = managerObject.AddComponent<LayerManager>();

        // The backdrop: a soft vignette over the room, behind every layer but the game screen and behind dialogs.
        var back = new GameObject("LayerBack", managerObject.Transform, ui: true);
        back.RectTransform.Stretch();
        var veil = back.AddComponent<Image>();
        veil.Sprite = art.Vignette;
        veil.RaycastTarget = false;
        back.SetActive(false);

        manager.LayerBack = back;
        manager.GameController = controller;
        return (managerObject, manager, back);
    }
}
