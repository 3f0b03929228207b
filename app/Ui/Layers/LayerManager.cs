using Pulpomat.App.Game;
using Pulpomat.Engine;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// Switches the full-screen layers: exactly one is current, and a backdrop sits behind every layer but the game
/// screen. The round asks for the game screen when it starts or resumes and for the pause screen when it pauses.
/// </summary>
public class LayerManager : Behaviour
{
    private GameLayer _gameLayer = null!;
    private PauseLayer _pauseLayer = null!;
    private GameObject? _layerBack;
    private GameController _gameController = null!;
    private Layer? _currentLayer;

    internal GameLayer GameLayer { get => _gameLayer; set => _gameLayer = value; }
    internal PauseLayer PauseLayer { get => _pauseLayer; set => _pauseLayer = value; }
    internal GameObject? LayerBack { get => _layerBack; set => _layerBack = value; }
    internal GameController GameController { get => _gameController; set => _gameController = value; }

    /// <summary>The current layer; it keeps pointing at the last one after that one was cleared.</summary>
    public Layer? CurrentLayer => _currentLayer;

    public GameLayer ShowGameLayer()
    {
        _gameLayer.SetLayerManager(this).SetGameController(_gameController);
        SetCurrentLayer(_gameLayer);
        return _gameLayer;
    }

    public PauseLayer ShowPauseLayer()
    {
        _pauseLayer.SetLayerManager(this).SetGameController(_gameController);
        SetCurrentLayer(_pauseLayer);
        return _pauseLayer;
    }

    public void SetCurrentLayer(Layer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ClearScreen();
        _currentLayer = layer;
        _layerBack?.SetActive(!ReferenceEquals(layer, _gameLayer));
        layer.OnSetCurrent();
        layer.GameObject.SetActive(true);
    }

    public void ClearScreen()
    {
        if (_currentLayer == null) return;
        _currentLayer.OnUnsetCurrent();
        _currentLayer.GameObject.SetActive(false);
    }
}
