using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The in-round screen: the level, a row with one cell per fruit of the level (filled as fruits are juiced), the
/// level's special fruit if any, and the coins earned in this round.
/// </summary>
public class GameLayer : Layer, ListView.IListAdapter
{
    public const string LevelTextKey = "GameLayer_level";

    private TopPanel? _topPanel;
    private Button? _pauseButton;
    private LocalizedText? _curLevelText;
    private long _levelTextNumber = -1;
    private ListView? _pointsList;
    private Image? _acceptableFruitImage;
    private Image? _prohibitedFruitImage;
    private FruitViewsContainer? _fruitViewsContainer;
    private Color _levelColor = Color.White;
    private Color _altLevelColor = Color.White;
    private LayerManager? _layerManager;
    private GameController? _gameController;
    private SessionData? _sessionData;

    internal TopPanel? TopPanel { get => _topPanel; set => _topPanel = value; }
    internal Button? PauseButton { get => _pauseButton; set => _pauseButton = value; }
    internal LocalizedText? CurLevelText { get => _curLevelText; set => _curLevelText = value; }
    internal ListView? PointsList { get => _pointsList; set => _pointsList = value; }
    internal Image? AcceptableFruitImage { get => _acceptableFruitImage; set => _acceptableFruitImage = value; }
    internal Image? ProhibitedFruitImage { get => _prohibitedFruitImage; set => _prohibitedFruitImage = value; }
    internal FruitViewsContainer? FruitViewsContainer { get => _fruitViewsContainer; set => _fruitViewsContainer = value; }
    internal Color LevelColor { get => _levelColor; set => _levelColor = value; }
    internal Color AltLevelColor { get => _altLevelColor; set => _altLevelColor = value; }

    internal SessionData? SessionData => _sessionData;
    internal LayerManager? LayerManager => _layerManager;
    internal GameController? GameController => _gameController;

    public GameLayer SetLayerManager(LayerManager layerManager)
    {
        _layerManager = layerManager;
        return this;
    }

    public GameLayer SetGameController(GameController gameController)
    {
        _gameController = gameController;
        return this;
    }

    protected override void Awake()
    {
        _pauseButton?.OnClick.AddListener(PauseGame);
        _topPanel?.SetHelpClickHandler(() => _gameController?.ShowHelp());
    }

    protected override void Start() => _pointsList?.SetAdapter(this);

    public override void OnSetCurrent() => _sessionData = null;

    public override void OnUnsetCurrent() => _sessionData = null;

    /// <summary>Refreshes the whole screen for the round: level, cells, special fruits.</summary>
    public void UpdateView(SessionData data)
    {
        _sessionData = data ?? throw new ArgumentNullException(nameof(data));
        var level = data.LevelData;
        if (_curLevelText != null)
        {
            // Called at every fruit: the text is only made again when the level changes (a language switch redoes it itself).
            if (_levelTextNumber != level.Number) _curLevelText.SetText(LevelTextKey, [level.Number]);
            _levelTextNumber = level.Number;
            var text = _curLevelText.GetComponent<Text>();
            if (text != null) text.Color = UseAltColor() ? _altLevelColor : _levelColor;
        }
        // The list may not have its adapter yet on the very first showing (it is set when the layer first runs).
        if (_pointsList != null)
        {
            FitCells((int)level.FruitsCount);
            if (_pointsList.Adapter == null) _pointsList.SetAdapter(this);
            else _pointsList.OnItemsChanged();
        }
        ShowFruit(_acceptableFruitImage, level.AcceptableFruitType);
        ShowFruit(_prohibitedFruitImage, level.ProhibitedFruitType);
    }

    /// <summary>Shows the coins earned in this round (not the saved balance).</summary>
    public void SetMoneyCount(long value, bool animated) => _topPanel?.SetMoneyCount(value, animated);

    public void PauseGame() => _gameController?.PauseGame();

    public int GetItemsCount() => _sessionData == null ? 0 : (int)_sessionData.LevelData.FruitsCount;

    public void SetupView(int i, GameObject itemObject)
    {
        itemObject.RectTransform.SizeDelta = new System.Numerics.Vector2(_cellSize, _cellSize);
        var cell = itemObject.GetComponent<GameLayerPointView>();
        cell?.SetFilled(_sessionData != null && i < _sessionData.FruitsProcessedCount, UseAltColor());
    }

    /// <summary>The widest the row of cells may be: centred under the level, clear of the help button on the right.</summary>
    public const float PointsRowWidth = 760f;

    private float _cellSize = LayersWiring.CellSize;

    /// <summary>
    /// Generated levels ask for up to 80 fruits: past what fits at full size the cells and their gaps shrink together,
    /// so the whole row always stays on the screen.
    /// </summary>
    private void FitCells(int count)
    {
        const float fullPitch = LayersWiring.CellSize + LayersWiring.CellSpacing;
        var pitch = MathF.Min(fullPitch, PointsRowWidth / Math.Max(1, count));
        _cellSize = pitch * (LayersWiring.CellSize / fullPitch);
        var layout = _pointsList?.GetComponent<HorizontalLayoutGroup>();
        if (layout != null) layout.Spacing = pitch - _cellSize;
    }

    /// <summary>The club bar's dark neon room takes the other set of colours.</summary>
    public bool UseAltColor() => _sessionData?.PulpomatData.Type == PulpomatType.PulpomatBar;

    private void ShowFruit(Image? image, FruitType type)
    {
        if (image == null) return;
        var holder = image.Transform.Parent?.GameObject ?? image.GameObject;
        if (type == FruitType.None || _fruitViewsContainer == null || !_fruitViewsContainer.HasFruitView(type))
        {
            holder.SetActive(false);
            return;
        }
        image.Sprite = _fruitViewsContainer.GetFruitView(type).Sprite;
        holder.SetActive(true);
    }
}
