using Pulpomat.App.Game;

namespace Pulpomat.App.Ui.Layers;

/// <summary>The screen over a paused round.</summary>
public class PauseLayer : Layer
{
    private LayerManager? _layerManager;
    private GameController? _gameController;

    internal LayerManager? LayerManager => _layerManager;

    internal GameController? GameController => _gameController;

    public PauseLayer SetLayerManager(LayerManager layerManager)
    {
        _layerManager = layerManager;
        return this;
    }

    public PauseLayer SetGameController(GameController gameController)
    {
        _gameController = gameController;
        return this;
    }
}
