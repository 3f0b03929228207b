using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Ui.Help;
using Pulpomat.Engine;

namespace Pulpomat.App.Scene;

/// <summary>
/// Plays rounds with synthetic input, as a player's finger would: it presses on the play area, holds until the
/// fruit is deep enough, lets go, and swipes away fruits the level does not want. Used by benchmarks, scripted
/// screenshots and the window's demo mode; it only ever sends pointer events, never calls the round directly.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    private const int PointerId = 7;

    // Where the finger goes down: the middle of the play area, clear of the top panel and the buttons.
    private static readonly Vector2 PressPoint = new(540f, 900f);

    private GameController? _controller;
    private bool _pressed;
    private int _swipeFrame = -1;

    /// <summary>How far past the top line the fruit's judging point goes before letting go (world units).</summary>
    public float ReleaseDepth { get; set; } = 0.25f;

    /// <summary>Rounds won or lost so far (counted when the controller stops being active).</summary>
    public int RoundsEnded { get; private set; }

    /// <summary>Fruits let go into the machine and fruits swiped away so far (how busy the play was).</summary>
    public int FruitsReleased { get; private set; }

    public int FruitsThrown { get; private set; }

    private bool _wasActive;
    private HelpView? _help;
    private float _helpShownFor;

    public AutoPlayer SetGameController(GameController controller)
    {
        _controller = controller;
        return this;
    }

    protected override void Update()
    {
        var c = _controller;
        if (c == null) return;
        if (_wasActive && !c.IsActive) RoundsEnded++;
        _wasActive = c.IsActive;
        if (!c.IsActive || c.IsPaused)
        {
            Release();
            DismissTutorial();
            return;
        }
        _helpShownFor = 0f;

        if (_swipeFrame >= 0)
        {
            // Second half of a swipe: far enough sideways to count as a throw.
            Input.QueuePointer(new PointerInput(PointerAction.Move, PointerId, PressPoint - new Vector2(300f, 0)));
            Input.QueuePointer(new PointerInput(PointerAction.Up, PointerId, PressPoint - new Vector2(300f, 0)));
            _swipeFrame = -1;
            FruitsThrown++;
            return;
        }

        var fruit = c.CurrentFruitObject;
        var data = c.CurrentFruitData;
        if (fruit == null || data == null)
        {
            Release();
            return;
        }

        var session = c.Session;
        if (session != null && !_pressed && IsUnwanted(session, data.Type))
        {
            if (FruitLift(c, fruit) > 0.6f * GameController.FruitHeight(fruit.GameObject) + 0.2f)
            {
                Input.QueuePointer(new PointerInput(PointerAction.Down, PointerId, PressPoint));
                _swipeFrame = Time.FrameCount;
            }
            return;
        }

        if (!_pressed)
        {
            Input.QueuePointer(new PointerInput(PointerAction.Down, PointerId, PressPoint));
            _pressed = true;
            return;
        }

        if (FruitLift(c, fruit) - 0.4f * GameController.FruitHeight(fruit.GameObject) <= -ReleaseDepth)
        {
            Release();
            FruitsReleased++;
        }
    }

    /// <summary>Reads the tutorial for a second, as a player would, then taps it away.</summary>
    private void DismissTutorial()
    {
        _help ??= GameObject.FindObjectOfType<HelpView>(includeInactive: true);
        if (_help is not { IsShown: true }) return;
        _helpShownFor += Time.UnscaledDeltaTime;
        if (_helpShownFor < 1f) return;
        Input.QueuePointer(new PointerInput(PointerAction.Down, PointerId, PressPoint));
        Input.QueuePointer(new PointerInput(PointerAction.Up, PointerId, PressPoint));
        _helpShownFor = 0f;
    }

    private void Release()
    {
        if (!_pressed) return;
        Input.QueuePointer(new PointerInput(PointerAction.Up, PointerId, PressPoint));
        _pressed = false;
    }

    private static bool IsUnwanted(SessionData session, FruitType type) =>
        (session.LevelData.ProhibitedFruitType != FruitType.None && type == session.LevelData.ProhibitedFruitType)
        || (session.LevelData.AcceptableFruitType != FruitType.None && type != session.LevelData.AcceptableFruitType);

    /// <summary>Height of the fruit's centre above the top line.</summary>
    private static float FruitLift(GameController c, FruitView fruit) => fruit.Transform.Position.Y - c.TopLine.Transform.Position.Y;
}
