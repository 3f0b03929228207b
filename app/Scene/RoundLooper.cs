using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Scene;

/// <summary>
/// Keeps one level playing for benchmarks and the window's demo mode, with an <see cref="AutoPlayer"/> at the
/// controls. It starts the level and, once a round has ended (won or lost), starts it over while the ending is still
/// winding down, so the ending's saves, dialogs and result screen never come and nothing covers the play area.
/// </summary>
public sealed class RoundLooper : Behaviour
{
    // Shorter than the quickest ending's wait before it stops the round, so a restart always comes first.
    private static readonly float RestartAfterSeconds = 0.8f * MathF.Min(GameController.WinWorkSeconds, GameController.WrongFruitLossDelay);

    private GameController? _controller;
    private float _endedFor;

    /// <summary>The level played over and over; <see cref="BusyLevel"/> unless set.</summary>
    public LevelData Level { get; set; } = BusyLevel();

    /// <summary>Rounds started so far.</summary>
    public int RoundsStarted { get; private set; }

    /// <summary>
    /// A long level with nine kinds of fruit and a forbidden one, at a late level's line gap: every few seconds a
    /// fruit is juiced or thrown away, the glass fills to the top through all three markers, then the round begins again.
    /// </summary>
    public static LevelData BusyLevel() =>
        new(41, 24, FruitType.Papaya, 9, 0.7f, FruitType.None, PulpomatType.None, FruitType.None, FruitType.Cucumber);

    /// <summary>
    /// A scene builder that builds <paramref name="scene"/> and adds an auto-player and a looper to it, so the scene
    /// opens playing. The round's object must be in the scene.
    /// </summary>
    public static Action Around(Action scene, LevelData? level = null) => () =>
    {
        scene();
        var controller = GameObject.FindObjectOfType<GameController>(includeInactive: true)
            ?? throw new InvalidOperationException("[RoundLooper] the scene has no game controller");
        var go = new GameObject("AutoPlay");
        go.AddComponent<AutoPlayer>().SetGameController(controller);
        var looper = go.AddComponent<RoundLooper>().SetGameController(controller);
        if (level != null) looper.Level = level;
    };

    public RoundLooper SetGameController(GameController controller)
    {
        _controller = controller;
        return this;
    }

    protected override void Update()
    {
        var c = _controller;
        if (c == null || c.IsActive)
        {
            _endedFor = 0f;
            return;
        }
        // A first start, or a round that ended: its ending waits on scaled time before it stops anything.
        if (c.GameObject.ActiveSelf && RoundsStarted > 0)
        {
            _endedFor += Time.DeltaTime;
            if (_endedFor < RestartAfterSeconds) return;
        }
        _endedFor = 0f;
        RoundsStarted++;
        c.StartGame(Level);
    }
}
