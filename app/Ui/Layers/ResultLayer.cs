/*
 * Fills and runs the screen shown after a round. LayerManager hands over the session and then
 * calls OnSetCurrent, which picks the won or lost pictures and starts ProcessCounters. That counts
 * the earned amount down, and its change handler gathers what was counted off into coins through
 * MoveCoin; a landing coin calls Credit, which adds its share to the top panel. The run number,
 * the target and the credited amount are shared by these steps: they stop the panel at the target
 * and let coins of an earlier showing land without effect.
 */
using System.Globalization;
using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.Engine;
using Pulpomat.Engine.Tweening;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Collections;
using Pulpomat.Library.Common;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The screen that ends every round: passed or not, the level to play next, the full glass of a won round or what
/// lost it, and the round's coins counted down while coins fly into the top panel. The panel starts at the balance
/// before the round and each landing coin adds what was counted off since the coin before it; the last one brings
/// the rest, bonus-spin coins included, so the panel ends on the saved balance.
/// </summary>
public class ResultLayer : Layer
{
    public const string TitleWonKey = "ResultLayer_title_won";
    public const string TitleOtherKey = "ResultLayer_title_other";
    public const string NextLevelKey = "ResultLayer_next_level";
    public const string CurrentLevelKey = "ResultLayer_current_level";

    /// <summary>
    /// The spin counter runs for the first duration and the score countdown for the second, so the
    /// spin amount reaches zero slightly before the score does.
    /// </summary>
    public const float BaseCounterUpdateDuration = 1.4f;
    public const float CoinCounterUpdateDuration = 1.6f;

    /// <summary>A coin flies each time more than this share of the round's coins has been counted off.</summary>
    public const long CoinsPerRound = 20;

    private TopPanel? _topPanel;
    private CounterText? _scoreText;
    private Image? _coinIcon;
    private CounterText? _spinScoreText;
    private ResultTally? _tally;
    private LocalizedText? _titleText;
    private LocalizedText? _levelTitleText;
    private Text? _levelValueText;
    private Button? _restartButton;
    private Button? _continueButton;
    private Button? _menuButton;
    private Button? _fbButton;
    private Button? _vkButton;
    private Button? _instButton;
    private Button? _youtubeButton;
    private Prefab? _movingCoin;
    private Transform? _movingCoinParent;
    private StaticGlassView[] _glassViews = [];
    private Image? _failedFruitImage;
    private Image? _handImage;
    private GameObject? _wonLight;
    private GameObject? _lostLight;
    private FruitViewsContainer? _fruitViewsContainer;
    private HandSpritesContainer? _handSpritesContainer;
    private LayerManager? _layerManager;
    private GameController? _gameController;
    private SessionData? _sessionData;
    private SceneObjectPool? _movingCoinsPool;

    // What this showing of the screen has handed to coins, so the last one brings exactly the rest.
    private int _run;
    /// <summary>
    /// The target is the saved balance read at this showing, and the credited amount is what the
    /// panel has been told to show so far. Their difference is what coins may still bring; Credit
    /// caps each share by it.
    /// </summary>
    private long _panelTarget;
    private long _panelCredited;
    private int _coinsInFlight;
    private int _coinsLaunched;

    internal TopPanel? TopPanel { get => _topPanel; set => _topPanel = value; }
    internal CounterText? ScoreText { get => _scoreText; set => _scoreText = value; }
    internal Image? CoinIcon { get => _coinIcon; set => _coinIcon = value; }
    internal CounterText? SpinScoreText { get => _spinScoreText; set => _spinScoreText = value; }
    internal ResultTally? Tally { get => _tally; set => _tally = value; }
    internal LocalizedText? TitleText { get => _titleText; set => _titleText = value; }
    internal LocalizedText? LevelTitleText { get => _levelTitleText; set => _levelTitleText = value; }
    internal Text? LevelValueText { get => _levelValueText; set => _levelValueText = value; }
    internal Button? RestartButton { get => _restartButton; set => _restartButton = value; }
    internal Button? ContinueButton { get => _continueButton; set => _continueButton = value; }
    internal Button? MenuButton { get => _menuButton; set => _menuButton = value; }
    internal Button? FbButton { get => _fbButton; set => _fbButton = value; }
    internal Button? VkButton { get => _vkButton; set => _vkButton = value; }
    internal Button? InstButton { get => _instButton; set => _instButton = value; }
    internal Button? YoutubeButton { get => _youtubeButton; set => _youtubeButton = value; }

    /// <summary>The flying coin's template; copies go under <see cref="MovingCoinParent"/>.</summary>
    internal Prefab? MovingCoin { get => _movingCoin; set => _movingCoin = value; }
    internal Transform? MovingCoinParent { get => _movingCoinParent; set => _movingCoinParent = value; }
    /// <summary>
    /// Null becomes an empty array, so the loops in OnSetCurrent need no check.
    /// </summary>
    internal StaticGlassView[] GlassViews { get => _glassViews; set => _glassViews = value ?? []; }
    internal Image? FailedFruitImage { get => _failedFruitImage; set => _failedFruitImage = value; }
    internal Image? HandImage { get => _handImage; set => _handImage = value; }

    /// <summary>Lights behind the centrepiece: a sunburst for a passed level, a dim glow for a failed one.</summary>
    internal GameObject? WonLight { get => _wonLight; set => _wonLight = value; }
    internal GameObject? LostLight { get => _lostLight; set => _lostLight = value; }
    internal FruitViewsContainer? FruitViewsContainer { get => _fruitViewsContainer; set => _fruitViewsContainer = value; }
    internal HandSpritesContainer? HandSpritesContainer { get => _handSpritesContainer; set => _handSpritesContainer = value; }

    internal SessionData? SessionData => _sessionData;
    internal LayerManager? LayerManager => _layerManager;
    internal GameController? GameController => _gameController;

    /// <summary>Coins launched by this showing that have not landed yet.</summary>
    internal int CoinsInFlight => _coinsInFlight;

    /// <summary>Coins launched by this showing.</summary>
    internal int CoinsLaunched => _coinsLaunched;

    public ResultLayer SetLayerManager(LayerManager layerManager)
    {
        _layerManager = layerManager;
        return this;
    }

    public ResultLayer SetGameController(GameController gameController)
    {
        _gameController = gameController;
        return this;
    }

    public ResultLayer SetSessionData(SessionData sessionData)
    {
        _sessionData = sessionData;
        return this;
    }

    protected override void Awake()
    {
        _restartButton?.OnClick.AddListener(RestartGame);
        _continueButton?.OnClick.AddListener(ContinueGame);
        _menuButton?.OnClick.AddListener(GoMainMenu);
        // Without a coin template there is no pool, and MoveCoin then credits its amount at once
        // instead of flying a coin.
        if (_movingCoin != null) _movingCoinsPool = new SceneObjectPool(_movingCoin, 16, int.MaxValue, _movingCoinParent);
    }

    public override void OnSetCurrent()
    {
        // SetSessionData has to come before the layer is made current. If it did not, this throws,
        // and LayerManager still switches the layer's object on before the error reaches its
        // caller.
        var session = _sessionData ?? throw new InvalidOperationException("[ResultLayer] OnSetCurrent : no session to show");
        // A new run number makes coins still flying from the showing before strangers to this one,
        // so the counts below can start from zero.
        _run++;
        _coinsInFlight = 0;
        _coinsLaunched = 0;
        _panelTarget = SavedValues.Read(GameDataHelper.GetMoneyCount);
        // The saved balance must already include the round's money. With 1000 saved and a total of
        // 130 the panel starts at 870, and the coins have 130 to bring.
        _panelCredited = _panelTarget - session.TotalMoney;
        _topPanel?.SetMoneyCount(_panelCredited, false);

        // Any state other than Won gets the failed look, with restart in place of continue.
        var won = session.SessionState == Game.SessionData.State.Won;
        _wonLight?.SetActive(won);
        _lostLight?.SetActive(!won);
        if (won)
        {
            _titleText?.SetText(TitleWonKey);
            _levelTitleText?.SetText(NextLevelKey);
            // Only the glass of the machine just played is shown, and it is coloured before it
            // appears. The others are switched off, since an earlier showing may have left one of
            // them on.
            foreach (var glass in _glassViews)
            {
                var shown = glass.PulpomatType == session.PulpomatData.Type;
                if (shown) glass.SetJuiceColor(session.JuiceColor);
                glass.GameObject.SetActive(shown);
            }
            SetShown(_failedFruitImage, false);
            SetShown(_handImage, false);
        }
        else
        {
            _titleText?.SetText(TitleOtherKey);
            _levelTitleText?.SetText(CurrentLevelKey);
            foreach (var glass in _glassViews) glass.GameObject.SetActive(false);
            // A wrong fruit is shown as the cause of the loss; with none recorded, the picture of
            // the currently saved hand type takes its place. Each branch hides the other picture,
            // which may still be on from an earlier showing.
            if (session.WrongFruit != FruitType.None)
            {
                ShowPicture(_failedFruitImage, FruitSprite(session.WrongFruit));
                SetShown(_handImage, false);
            }
            else
            {
                ShowPicture(_handImage, _handSpritesContainer?.GetSprite(SavedValues.Read(GameDataHelper.GetCurrentHandType)));
                SetShown(_failedFruitImage, false);
            }
        }

        // The same sum serves both outcomes: with 7 levels completed it shows 8. Under the
        // next-level caption that is right only if a won level has been saved as completed before
        // this screen opens.
        if (_levelValueText != null)
            _levelValueText.Value = (SavedValues.Read(GameDataHelper.GetCompletedLevel) + 1).ToString(CultureInfo.InvariantCulture);
        _restartButton?.GameObject.SetActive(!won);
        _continueButton?.GameObject.SetActive(won);
        // A link button is shown only while its address is configured.
        ShowConfigured(_instButton, AppConstants.InstUrl);
        ShowConfigured(_youtubeButton, AppConstants.YoutubeUrl);
        ShowConfigured(_vkButton, AppConstants.VkUrl);
        ShowConfigured(_fbButton, AppConstants.FbUrl);

        _tally?.Show(session);
        ProcessCounters();
        if (!won) Context.EffectPlayer?.PlayEffect("result_loose", false, 0.5f);
    }

    /// <summary>
    /// Starts both countdowns from the session's amounts. It needs a session to be set and relies
    /// on the panel amounts prepared by OnSetCurrent, so calling it alone does not reset what has
    /// been credited.
    /// </summary>
    public void ProcessCounters()
    {
        var session = _sessionData!;
        // This counter is for show: nothing in it touches the panel. The handler is cleared before
        // the jump to the start amount and set only afterwards, so that the end of the countdown
        // to zero hides the text and the jump does not.
        if (_spinScoreText != null)
        {
            var spin = _spinScoreText;
            spin.Duration = BaseCounterUpdateDuration;
            spin.CompleteHandler = null;
            spin.Format = "+{0}";
            spin.GameObject.SetActive(true);
            spin.SetTargetValue(session.SpinMoney, false);
            spin.CompleteHandler = () => spin.GameObject.SetActive(false);
            spin.SetTargetValue(0, true);
        }

        var score = _scoreText;
        // With no score text there is no countdown to launch coins, so the panel gets the whole
        // amount straight away.
        if (score == null)
        {
            CreditRest(false);
            return;
        }
        score.Duration = BaseCounterUpdateDuration;
        // Handlers left from an earlier countdown are dropped before the jump to the start amount,
        // which would otherwise be able to launch coins or credit the panel.
        score.ChangeHandler = null;
        score.CompleteHandler = null;
        score.SetTargetValue(session.EarnedMoney, false);

        // Counted off but not yet given to a coin. Both handlers below share this local, and each
        // call of ProcessCounters gets its own.
        long waitingChanges = 0;
        // Integer division: 100 earned gives 5, so a coin leaves once at least 6 have gathered,
        // which makes 16 such coins at most and one more for the remainder. Below 20 earned the
        // threshold is 0 and any change of 1 or more launches a coin.
        var changesCoinThreshold = session.EarnedMoney / CoinsPerRound;
        Context.EffectPlayer?.PlayEffect("score5", false, 0.5f);

        // The end of the countdown settles the panel. What is still waiting goes with a last coin
        // that brings the whole rest; with nothing waiting the rest is credited at once, and coins
        // still in the air then find nothing left to add.
        score.CompleteHandler = () =>
        {
            score.ChangeHandler = null;
            score.CompleteHandler = null;
            if (waitingChanges >= 1) MoveCoin(waitingChanges, last: true);
            else CreditRest(false);
        };
        // The change is negative while the score falls, so subtracting it adds to the waiting
        // amount: from 100 to 94 it is -6, the waiting amount becomes 6, and with a threshold of 5
        // a coin takes all 6.
        score.ChangeHandler = (_, change) =>
        {
            waitingChanges -= change;
            if (waitingChanges > changesCoinThreshold)
            {
                MoveCoin(waitingChanges, last: false);
                waitingChanges = 0;
            }
        };
        // The visible countdown runs for this duration; the one set earlier covers only the jump
        // to the start amount.
        score.Duration = CoinCounterUpdateDuration;
        score.SetTargetValue(0, true);
    }

    /// <summary>Launches one coin from the score's coin to the top panel's; on landing it adds its share to the panel.</summary>
    public void MoveCoin(long change) => MoveCoin(change, last: false);

    private void MoveCoin(long change, bool last)
    {
        // Kept for the landing, by which time the screen may have been shown again under another
        // number.
        var run = _run;
        if (_movingCoinsPool == null)
        {
            Credit(run, last ? long.MaxValue : change, false);
            return;
        }
        var coin = _movingCoinsPool.Obtain();
        // The coin starts at the score's icon, or at the layer's own position if there is none.
        // Without a top panel it also ends where it started, and Credit then adds nothing.
        var start = _coinIcon != null ? _coinIcon.Transform.Position : Transform.Position;
        var startPoint = new Vector3(start.X, start.Y, 0f);
        var end = _topPanel != null ? _topPanel.GetCoinIconPosition() : startPoint;
        coin.SetActive(true);
        var transform = coin.Transform;
        transform.Position = startPoint;
        // Read before the animation sets the scale to zero, so the coin settles at the size its
        // template gave it.
        var scale = transform.LocalScale.X;
        var scatter = RandomSource.InsideUnitCircle() * 3f * ScreenCanvas.ReferencePixelsPerUnit;
        _coinsInFlight++;
        _coinsLaunched++;

        // Growing takes 0.8 and runs beside the flight below, which takes 1.2 plus a random delay
        // of up to 0.2. The coin therefore has its final size before it lands.
        Tweens.Sequence()
            .Append(transform.TweenScale(0f, 0f))
            .Append(transform.TweenScale(scale * 1.2f, 0.4f))
            .Append(transform.TweenScale(scale, 0.4f))
            .SetTarget(coin);
        // The random point and delay spread out coins launched close together, and they may land
        // in another order than they left. The total does not depend on it: if the last coin lands
        // early it takes the whole rest, and the later ones add nothing.
        Tweens.Sequence()
            .Append(transform.TweenMove(startPoint + new Vector3(scatter.X, scatter.Y, 0f), 0.5f).SetEase(Ease.OutExpo).SetDelay(RandomSource.Range(0f, 0.2f)))
            .Append(transform.TweenMove(end, 0.7f).SetEase(Ease.InSine))
            .SetTarget(coin)
            .OnComplete(() =>
            {
                // The count was reset for the newer showing, so a coin from an older one must not
                // lower it, or it would fall below zero.
                if (run == _run) _coinsInFlight--;
                transform.SetParent(null);
                GameObject.Destroy(coin);
                Credit(run, last ? long.MaxValue : change, true);
            });
    }

    public void RestartGame()
    {
        // Plays again on the machine of the round just shown, whereas ContinueGame passes no
        // machine and leaves the choice to the controller.
        if (_sessionData != null) _gameController?.StartGame(_sessionData.PulpomatData);
    }

    public void ContinueGame() => _gameController?.StartGame();

    public void GoMainMenu() => _layerManager?.ShowStartLayer();

    public void OpenInst() => Open(AppConstants.InstUrl);

    public void OpenYoutube() => Open(AppConstants.YoutubeUrl);

    public void OpenVk() => Open(AppConstants.VkUrl);

    public void OpenFb() => Open(AppConstants.FbUrl);

    /// <summary>Adds a coin's share to the panel; <see cref="long.MaxValue"/> means the rest, up to the saved balance.</summary>
    private void Credit(int run, long amount, bool animated)
    {
        // A coin of an earlier showing lands on a panel that has been set afresh since; it brings nothing.
        if (run != _run || _topPanel is not { IsAlive: true }) return;
        var rest = _panelTarget - _panelCredited;
        // A coin never brings more than what is missing: with a target of 1000 and 990 credited, a
        // coin of 15 adds 10, and the next one finds a rest of 0 and stops at the check below.
        var share = amount == long.MaxValue ? rest : Math.Min(amount, rest);
        if (share <= 0) return;
        // Raised at landing, not when the panel's own animation ends, so a coin landing meanwhile
        // works from the right rest.
        _panelCredited += share;
        _topPanel.AppendMoneyCount(share, animated);
    }

    /// <summary>
    /// Uses the current run number, so it is never turned away as coming from an earlier showing.
    /// </summary>
    private void CreditRest(bool animated) => Credit(_run, long.MaxValue, animated);

    /// <summary>
    /// Gives null for a type the container does not have, instead of asking it for a missing view.
    /// </summary>
    private Sprite? FruitSprite(FruitType type) =>
        _fruitViewsContainer != null && _fruitViewsContainer.HasFruitView(type) ? _fruitViewsContainer.GetFruitView(type).Sprite : null;

    private static void ShowPicture(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        // The same image shows pictures of different sizes over time; without this a new one would
        // be drawn into the size of the one before.
        image.SetNativeSize();
        image.GameObject.SetActive(true);
    }

    private static void SetShown(Image? image, bool shown) => image?.GameObject.SetActive(shown);

    private static void ShowConfigured(Button? button, string link) => button?.GameObject.SetActive(AppConstants.IsConfigured(link));

    private static void Open(string link)
    {
        // Checked here as well as when the buttons are shown, since the public methods above can
        // be called without a visible button.
        if (AppConstants.IsConfigured(link)) Application.OpenUrl(link);
    }
}
