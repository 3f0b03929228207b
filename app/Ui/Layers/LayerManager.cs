using Pulpomat.App.Game;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// Switches the four full-screen layers (start, game, pause, result): exactly one is current, and a backdrop sits
/// behind every layer but the game screen and behind any open dialog. It answers the back key when no dialog is
/// open, and on its first frame stops any round, shows the start screen and starts the music.
/// </summary>
public class LayerManager : Behaviour, PulpomatCommonScene.ILayerBackKey
{
    public const string MusicClip = "music";

    private StartLayer? _startLayer;
    private GameLayer _gameLayer = null!;
    private PauseLayer _pauseLayer = null!;
    private ResultLayer? _resultLayer;
    private GameObject? _layerBack;
    private GameController _gameController = null!;
    private BackgroundsContainer? _backgroundsContainer;
    private DialogsContainer? _dialogs;
    private Layer? _currentLayer;

    internal StartLayer? StartLayer { get => _startLayer; set => _startLayer = value; }
    internal GameLayer GameLayer { get => _gameLayer; set => _gameLayer = value; }
    internal PauseLayer PauseLayer { get => _pauseLayer; set => _pauseLayer = value; }
    internal ResultLayer? ResultLayer { get => _resultLayer; set => _resultLayer = value; }
    internal GameObject? LayerBack { get => _layerBack; set => _layerBack = value; }
    internal GameController GameController { get => _gameController; set => _gameController = value; }
    internal BackgroundsContainer? BackgroundsContainer { get => _backgroundsContainer; set => _backgroundsContainer = value; }

    /// <summary>The current layer; it keeps pointing at the last one after that one was cleared.</summary>
    public Layer? CurrentLayer => _currentLayer;

    protected override void Start()
    {
        // Without a start screen (a scene of the round alone) there is nothing to show first.
        if (_startLayer == null) return;
        _dialogs = GameObject.FindObjectOfType<DialogsContainer>();
        _dialogs?.AddCountChangeListener(OnDialogsCountChanged);
        _gameController.StopGame();
        ShowStartLayer();
        Context.MusicPlayer?.Play(MusicClip, 0, true, 1f);
    }

    protected override void OnDestroy()
    {
        if (_dialogs is { IsAlive: true }) _dialogs.RemoveCountChangeListener(OnDialogsCountChanged);
    }

    public StartLayer ShowStartLayer()
    {
        var layer = _startLayer ?? throw new InvalidOperationException("[LayerManager] ShowStartLayer : no start layer in the scene");
        layer.SetLayerManager(this).SetGameController(_gameController);
        SetCurrentLayer(layer);
        ShowChosenBackground();
        return layer;
    }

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

    public ResultLayer ShowResultLayer(SessionData sessionData)
    {
        var layer = _resultLayer ?? throw new InvalidOperationException("[LayerManager] ShowResultLayer : no result layer in the scene");
        layer.SetLayerManager(this).SetSessionData(sessionData).SetGameController(_gameController);
        SetCurrentLayer(layer);
        return layer;
    }

    public void SetCurrentLayer(Layer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ClearScreen();
        _currentLayer = layer;
        _layerBack?.SetActive(!ReferenceEquals(layer, _gameLayer));
        try
        {
            layer.OnSetCurrent();
        }
        finally
        {
            // A screen whose filling failed (a damaged saved value, say) is still shown, so the player is never left
            // on an empty screen; the error itself goes on to the caller and the log.
            layer.GameObject.SetActive(true);
        }
    }

    public void ClearScreen()
    {
        if (_currentLayer == null) return;
        _currentLayer.OnUnsetCurrent();
        _currentLayer.GameObject.SetActive(false);
    }

    public void OnBackKey()
    {
        var current = _currentLayer;
        if (current == null) return;
        if (ReferenceEquals(current, _startLayer)) Application.Quit();
        else if (ReferenceEquals(current, _gameLayer))
        {
            // The tutorial overlay lies over the game screen: the back key closes it, as a tap does.
            if (_gameController.HelpView is Help.HelpView { IsShown: true } help) help.Hide();
            else _gameController.PauseGame();
        }
        else if (ReferenceEquals(current, _pauseLayer)) _gameController.ResumeGame();
        else if (ReferenceEquals(current, _resultLayer)) ShowStartLayer();
    }

    /// <summary>While any dialog is open the current layer hides behind the backdrop; the last one closing shows it again.</summary>
    public void OnDialogsCountChanged(int count)
    {
        if (count >= 1)
        {
            _currentLayer?.GameObject.SetActive(false);
            _layerBack?.SetActive(true);
        }
        else
        {
            _currentLayer?.GameObject.SetActive(true);
        }
    }

    private void ShowChosenBackground()
    {
        var renderer = _gameController.BackgroundRenderer;
        if (renderer == null || _backgroundsContainer == null) return;
        var machine = PulpomatsDataContainer.Get(SavedValues.Read(GameDataHelper.GetCurrentPulpomatType));
        if (machine != null) renderer.Sprite = _backgroundsContainer.GetSprite(machine.BackgroundType);
    }
}
