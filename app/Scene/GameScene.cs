namespace Pulpomat.App.Scene;

/// <summary>
/// The game's one scene, put together from the wiring of each area: the application frame first (its context
/// must wake before anything reads the services), then the round in the world, then the screens over it.
/// </summary>
public static class GameScene
{
    /// <summary>UI canvas sort orders: layers, then dialogs, then toasts and overlays, then the ad network's own screen.</summary>
    public const int LayersSortOrder = 0;

    public static void Build()
    {
        var assets = GameAssets.Shared;
        var frame = ContextWiring.Build(assets);
        var round = RoundWiring.Build(assets, assets.Machines);
        ScreensWiring.Build(assets, frame, round);
    }
}
