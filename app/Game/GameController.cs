using System.Numerics;
using Pulpomat.App.Audio;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Collections;
using Pulpomat.Library.Common;
using Pulpomat.Library.View;

namespace Pulpomat.App.Game;

/// <summary>
/// Drives one round: sets the scene up for a level and a machine, feeds fruits into the hand, pushes the hand down
/// while a finger (or Space / Down) is held on the play area, judges it on release, turns sideways swipes (or Left /
/// Right) into throws, and keeps the round's coins and counters in the session; the rules themselves are
/// <see cref="RoundRules"/>. The fruits, the input and the outcomes live in the class's other files.
/// </summary>
public partial class GameController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum HandState
    {
        Null = 0,
        Fail = 1,
        Successful = 2,
        Dead = 3,
        Empty = 4,
    }

    // The keyboard is one more finger; no pointer the platform reports uses this id.
    internal const int KeyboardPointerId = -1000;

    public readonly string[] ScreamSounds = ["loose_scream_1", "loose_scream_2", "loose_scream_3"];
    public readonly string[] ThrowSounds = ["fruit_throw_1", "fruit_throw_2", "fruit_throw_3"];

    private float _maxHandTouchSpeed;
    private float _handTouchAcceleration;
    private PulpomatView _pulpomatView = null!;
    private HandView _handView = null!;
    private FruitViewsContainer _fruitViewsContainer = null!;
    private SpriteRenderer? _backgroundRenderer;
    private BackgroundsContainer? _backgroundsContainer;
    private SpriteRenderer _topLine = null!;
    private SpriteRenderer _lowerLine = null!;
    private LayerManager _layerManager = null!;
    private EffectPlayer _effectPlayer = null!;
    private GameObject? _tapText;
    private GameObject? _swipeAnim;
    private IHelpView? _helpView;
    private int _interstitialAdCounter;
    private float _baseLinesDistance;
    private GameLayer? _gameLayer;
    private HandData _handData = null!;
    private FruitData? _currentFruitData;
    private FruitView? _currentFruitObject;
    private SessionData _sessionData = null!;

    // The sessions this controller made for its rounds, used in turn: a new round refills the one of the round before
    // last, so the round that has just ended (its result screen, its dialogs, a test) keeps reading its own figures
    // while the next one plays. A new one for every round would be the only garbage a round's start makes.
    private SessionData? _lastOwnSession;
    private SessionData? _spareOwnSession;

    // Counts launches, so a delayed ending knows whether a round has been launched since its own.
    private int _launches;
    private float _currentHandSpeed;
    private float _actionTimer;
    private bool _active;
    private bool _paused;
    private bool _touched;
    private int _pointerId;
    private Vector2 _touchStartPoint;
    private readonly Dictionary<FruitType, SceneObjectPool> _fruitPools = new();
    private readonly List<FruitView> _flyingFruits = new();

    // Whether the swipe tutorial was seen, read from the save when a round launches and kept with it when a throw
    // sets it: the next fruit is drawn with it at every spawn, and a checked read of the save is not free.
    private bool _swipeHelpShown;

    // The round's recurring callbacks, made once: a delegate made at each call would be garbage at every fruit.
    private CompleteHandler? _spawnNext;
    private CompleteHandler? _fruitGone;
    private AnimFinishedHandler? _backForNext;

    private CompleteHandler SpawnNext => _spawnNext ??= _ => SpawnFruit();

    private CompleteHandler FruitGone => _fruitGone ??= OnFruitGone;

    private AnimFinishedHandler BackForNext => _backForNext ??= () => _handView.MoveToRespawnPoint(true, SpawnNext);

    // ---- what the round's feedback views listen to (they change nothing in the round) ----

    /// <summary>A push was judged: on release, before the fruit leaves the hand, or the moment the hand went too deep.</summary>
    internal event Action<HandState>? HandJudged;

    /// <summary>A throw took this many coins from the round.</summary>
    internal event Action<long>? ThrowCharged;

    // ---- scene wiring (what the scene editor would hold) ----

    internal float MaxHandTouchSpeed { get => _maxHandTouchSpeed; set => _maxHandTouchSpeed = value; }
    internal float HandTouchAcceleration { get => _handTouchAcceleration; set => _handTouchAcceleration = value; }
    internal PulpomatView PulpomatView { get => _pulpomatView; set => _pulpomatView = value; }
    internal HandView HandView { get => _handView; set => _handView = value; }
    internal FruitViewsContainer FruitViewsContainer { get => _fruitViewsContainer; set => _fruitViewsContainer = value; }
    internal BackgroundsContainer? BackgroundsContainer { get => _backgroundsContainer; set => _backgroundsContainer = value; }
    internal SpriteRenderer TopLine { get => _topLine; set => _topLine = value; }
    internal SpriteRenderer LowerLine { get => _lowerLine; set => _lowerLine = value; }
    internal LayerManager LayerManager { get => _layerManager; set => _layerManager = value; }
    internal EffectPlayer EffectPlayer { get => _effectPlayer; set => _effectPlayer = value; }
    internal GameObject? TapText { get => _tapText; set => _tapText = value; }
    internal GameObject? SwipeAnim { get => _swipeAnim; set => _swipeAnim = value; }

    /// <summary>The tutorial overlay; the round runs on without one until the overlay is in the scene.</summary>
    internal IHelpView? HelpView { get => _helpView; set => _helpView = value; }

    /// <summary>The full-screen background; the start screen puts the chosen machine's picture on it.</summary>
    public SpriteRenderer? BackgroundRenderer
    {
        get => _backgroundRenderer;
        internal set => _backgroundRenderer = value;
    }

    // ---- read-only views of the round, for the screens and tests ----

    internal SessionData? Session => _sessionData;
    internal bool IsActive => _active;
    internal bool IsPaused => _paused;
    internal bool IsTouched => _touched;
    internal float CurrentHandSpeed => _currentHandSpeed;
    internal float ActionTimer => _actionTimer;
    internal float BaseLinesDistance => _baseLinesDistance;
    internal FruitData? CurrentFruitData => _currentFruitData;
    internal FruitView? CurrentFruitObject => _currentFruitObject;
    internal HandData? CurrentHandData => _handData;
    internal int InterstitialAdCounter => _interstitialAdCounter;

    protected override void Awake()
    {
        _baseLinesDistance = RoundRules.BaseLinesDistance(_topLine.Transform.Position.Y, _lowerLine.Transform.Position.Y);
        // A round's ending is ready before the first one ends.
        _freeEndings.Push(new EndingSteps(this));
        _ = LossWait(HandLossDelay);
        _ = LossWait(WrongFruitLossDelay);
        ReserveRoutines(2);
        // A thrown fruit is still in flight when the next one can be thrown.
        FruitView.PrepareThrows(2);
    }

    // ---- starting, pausing and stopping ----

    /// <summary>The level after the last completed one, on the current machine.</summary>
    public void StartGame() => StartGame(CurrentPulpomatData());

    /// <summary>The level after the last completed one, on the given machine (a restart keeps the lost round's machine).</summary>
    public void StartGame(PulpomatData pulpomatData)
    {
        // The level table reads the remembered generated level too: any damaged value there is reset and read again.
        var level = SavedValues.Read(() => LevelsDataContainer.Get(GameDataHelper.GetCompletedLevel() + 1));
        StartGame(OwnSession(level, pulpomatData));
    }

    /// <summary>The given level on the current machine.</summary>
    public void StartGame(LevelData levelData) => StartGame(OwnSession(levelData, CurrentPulpomatData()));

    /// <summary>Launches the given session as it is.</summary>
    public void StartGame(SessionData sessionData)
    {
        _sessionData = sessionData ?? throw new ArgumentNullException(nameof(sessionData));
        LaunchGame();
    }

    /// <summary>A fresh session for a new round, on the spare of this controller's two.</summary>
    private SessionData OwnSession(LevelData levelData, PulpomatData pulpomatData)
    {
        var session = _spareOwnSession;
        // The spare is the round before last's, unless that round was resumed by video after a later one began; the
        // round being replaced now never gets its object written over.
        if (session == null || ReferenceEquals(session, _sessionData)) session = new SessionData(levelData, pulpomatData);
        else session.Restart(levelData, pulpomatData);
        _spareOwnSession = _lastOwnSession;
        _lastOwnSession = session;
        // The first round makes the second's as well (no round has it yet), so no later start makes one.
        _spareOwnSession ??= new SessionData(levelData, pulpomatData);
        return session;
    }

    public void PauseGame()
    {
        if (!_active || _paused) return;
        _paused = true;
        _pulpomatView.Pause();
        _touched = false;
        _layerManager.ShowPauseLayer();
        _effectPlayer.GameObject.SetActive(false);
    }

    public void ResumeGame()
    {
        if (!_active || !_paused) return;
        _paused = false;
        _pulpomatView.Resume();
        _gameLayer = _layerManager.ShowGameLayer();
        _effectPlayer.GameObject.SetActive(true);
    }

    /// <summary>Ends any round at once. The machine, hand and fruits are children of this object, so they all stop with it.</summary>
    public void StopGame()
    {
        _active = false;
        _paused = false;
        MusicDucking.SetRoundPlaying(false);
        _effectPlayer.StopAll();
        CancelFlights();
        GameObject.SetActive(false);
    }

    /// <summary>Pauses the round under the tutorial overlay; closing the overlay resumes it.</summary>
    public void ShowHelp()
    {
        if (!_active || _paused) return;
        if (_helpView == null)
        {
            // Pausing with nothing on screen to close would strand the player.
            Debug.Log("[GameController] ShowHelp : no tutorial overlay in the scene");
            return;
        }
        _paused = true;
        _pulpomatView.Pause();
        _touched = false;
        _effectPlayer.GameObject.SetActive(false);
        _helpView.Show(_sessionData, _handData, _currentFruitData, _topLine.Transform, _lowerLine.Transform, ResumeGame);
    }

    /// <summary>Switches the round's own sounds (the effect player saves the switch).</summary>
    public void SetSoundEnabled(bool enabled) => _effectPlayer.Enabled = enabled;

    internal void LaunchGame()
    {
        _launches++;
        _effectPlayer.StopAll();
        _sessionData.SessionState = SessionData.State.Playing;
        CancelFlights();

        if (_currentFruitObject != null && _currentFruitData != null)
        {
            _currentFruitObject.GameObject.SetActive(false);
            PoolOf(_currentFruitData.Type).Free(_currentFruitObject.GameObject);
            _currentFruitObject = null;
            _currentFruitData = null;
        }
        // A round lost by the hand ended mid-push with the fruit still held: a launch (a restart, a resume by video)
        // must not judge that old push, which would send the empty hand down and the first fruit would never come.
        _handView.SetFruitObject(null);
        _currentHandSpeed = 0f;

        _touched = false;
        GameObject.SetActive(true);

        _handData = HandsDataContainer.Get(SavedValues.Read(GameDataHelper.GetCurrentHandType))
            ?? throw new InvalidOperationException("[GameController] LaunchGame : the current hand has no record");
        _swipeHelpShown = SavedValues.Read(GameDataHelper.IsSwipeHelpShown);
        var pulpomatData = _sessionData.PulpomatData;
        var levelData = _sessionData.LevelData;
        PrefillFruitPools(levelData);

        _pulpomatView.ResetPulpomat();
        _pulpomatView.SetPulpomatData(pulpomatData);
        _pulpomatView.SetHandData(_handData);

        _actionTimer = 0f;

        var lineSize = new Vector2(pulpomatData.LinesRect.Width, pulpomatData.LinesRect.Height);
        _topLine.GameObject.SetActive(true);
        _topLine.Size = lineSize;
        _lowerLine.GameObject.SetActive(true);
        _lowerLine.Size = lineSize;
        var lower = _lowerLine.Transform.Position;
        lower.Y = RoundRules.LowerLineY(_topLine.Transform.Position.Y, _baseLinesDistance, levelData.Difficulty);
        _lowerLine.Transform.Position = lower;

        _handView.ResetHand();
        _handView.SetHandData(_handData);
        _handView.SetPulpomatData(pulpomatData);
        _handView.GameObject.SetActive(true);
        _handView.MoveToRespawnPoint(false, SpawnNext);

        if (_backgroundRenderer != null && _backgroundsContainer != null)
            _backgroundRenderer.Sprite = _backgroundsContainer.GetSprite(pulpomatData.BackgroundType);

        _active = true;
        _paused = false;
        MusicDucking.SetRoundPlaying(true);

        _gameLayer = _layerManager.ShowGameLayer();
        _gameLayer.UpdateView(_sessionData);
        _gameLayer.SetMoneyCount(_sessionData.EarnedMoney, false);

        if (_sessionData.Progress > 0f)
        {
            _pulpomatView.StartWork();
            _pulpomatView.ApplyProgress(_sessionData.JuiceColor, _sessionData.Progress);
            SetHint(_tapText, false);
            SetHint(_swipeAnim, false);
        }
        else if (_swipeHelpShown)
        {
            SetHint(_tapText, true);
            SetHint(_swipeAnim, false);
        }
        else if (RoundRules.HasSpecialFruit(levelData))
        {
            SetHint(_swipeAnim, true);
            SetHint(_tapText, false);
        }
        else
        {
            SetHint(_tapText, true);
            SetHint(_swipeAnim, false);
        }

        _effectPlayer.GameObject.SetActive(true);
        _effectPlayer.PlayEffect(pulpomatData.AmbientSound, (int)GameEffectChanel.AmbientChannel, true, 0.1f);

        if (levelData.Number == 1) ShowHelp();
    }

    // ---- the frame ----

    protected override void Update()
    {
        if (!_active || _paused) return;
        PollKeyboard();
        if (!_active || _paused) return;
        Step(Time.DeltaTime);
    }

    private void Step(float deltaTime)
    {
        if (_touched && _currentFruitObject != null)
        {
            _currentHandSpeed = RoundRules.NextHandSpeed(_currentHandSpeed, _handTouchAcceleration, _maxHandTouchSpeed, deltaTime);
            _handView.StopAllMoves();
            _handView.Transform.Position -= new Vector3(0, deltaTime * _currentHandSpeed * _handData.SpeedRatio, 0);
            _actionTimer = 0f;
            if (!_pulpomatView.IsWorking()) _pulpomatView.StartWork();
            if (CheckHand() == HandState.Dead)
            {
                HandJudged?.Invoke(HandState.Dead);
                _handView.GameObject.SetActive(false);
                _pulpomatView.PlayLooseAnim();
                _effectPlayer.PlayEffect(ScreamSounds[RandomSource.Range(0, ScreamSounds.Length)], false, 0.5f);
                LooseGame(4f);
            }
            return;
        }

        if (_currentHandSpeed > 0f)
        {
            var state = CheckHand();
            HandJudged?.Invoke(state);
            switch (state)
            {
                case HandState.Successful:
                    ProcessHeldFruit();
                    break;
                case HandState.Fail:
                    _handView.MoveToWaitPoint(true, null);
                    break;
            }
            _currentHandSpeed = 0f;
        }

        _actionTimer += deltaTime;
        if (_actionTimer > RoundRules.IdleStopSeconds && _pulpomatView.IsWorking()) _pulpomatView.StopWork();
    }

    private void ProcessHeldFruit()
    {
        var fruit = _currentFruitData!;
        var level = _sessionData.LevelData;
        var newColor = RoundRules.MixJuice(_sessionData.JuiceColor, fruit.Color);

        if (RoundRules.BreaksRule(level, fruit.Type))
        {
            _sessionData.AppendMoney(RoundRules.JuiceCoins(level, fruit));
            _gameLayer?.SetMoneyCount(_sessionData.EarnedMoney, false);
            _sessionData.WrongFruit = fruit.Type;
            _effectPlayer.PlayEffect("fruit_fail", false, 0.5f);
            _pulpomatView.PlayProcessFruit(fruit, newColor, _sessionData.Progress);
            DropFruit();
            _handView.MoveToRespawnPoint(true, null);
            LooseGame(1f);
            return;
        }

        _sessionData.JuiceColor = newColor;
        _sessionData.AppendMoney(RoundRules.JuiceCoins(level, fruit));
        _gameLayer?.SetMoneyCount(_sessionData.EarnedMoney, true);
        _sessionData.AppendProcessedFruitsCount(1);
        _gameLayer?.UpdateView(_sessionData);
        _pulpomatView.PlayProcessFruit(fruit, newColor, _sessionData.Progress);
        DropFruit();
        if (!RoundRules.IsLevelComplete(_sessionData.FruitsProcessedCount, level))
        {
            _handView.MoveToRespawnPoint(true, SpawnNext);
        }
        else
        {
            _handView.MoveToRespawnPoint(true, null);
            WinGame();
        }
    }

    /// <summary>Judges the hand where it is now.</summary>
    internal HandState CheckHand()
    {
        var fruitObject = _handView.FruitObject;
        return RoundRules.JudgeHand(_handView.Transform.Position.Y, _lowerLine.Transform.Position.Y, _topLine.Transform.Position.Y,
            fruitObject?.Transform.Position.Y, fruitObject != null ? FruitHeight(fruitObject) : 0f);
    }

    /// <summary>
    /// The held fruit's height for judging: its sprite's height times the object's world scale and, once more, its
    /// local scale. A scaled-up fruit therefore has to sink further before it counts.
    /// </summary>
    internal static float FruitHeight(GameObject fruitObject)
    {
        var sprite = fruitObject.GetComponentInChildren<SpriteRenderer>(true)?.Sprite;
        var height = sprite?.Bounds.Size.Y ?? 0f;
        return height * fruitObject.Transform.LossyScale.Y * fruitObject.Transform.LocalScale.Y;
    }

    // ---- scene look-ups ----

    private static PulpomatData CurrentPulpomatData() =>
        PulpomatsDataContainer.Get(SavedValues.Read(GameDataHelper.GetCurrentPulpomatType))
        ?? throw new InvalidOperationException("[GameController] the current machine has no record");

    private static void SetHint(GameObject? hint, bool shown) => hint?.SetActive(shown);

    private static Vector2 ScreenToWorld(Vector2 screen)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("[GameController] no main camera to read the pointer with");
        return camera.ScreenToWorldPoint(screen);
    }
}
