using Pulpomat.App.Art;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The layers a round talks to, on their own: the game screen and the pause screen with the backdrop, for a scene
/// of the round alone (tests of the round). The game's scene builds all four layers with <see cref="LayersWiring"/>.
/// </summary>
public static class RoundLayersWiring
{
    public static LayerManager Build(Transform canvas, GameController controller, FruitViewsContainer fruitViews) =>
        LayersWiring.BuildRoundLayers(canvas, controller, fruitViews, ScreenArt.Shared, DialogArt.Shared).Manager;
}
