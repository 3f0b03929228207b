using System.Collections;
using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.App.Ui;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;

namespace Pulpomat.App.Scene;

/// <summary>
/// Walks the real scene into one <see cref="ShowcaseScenario"/> and then holds it still. Where a player would touch
/// the screen it sends pointer and key events; it calls the game's own operations only for what a player does
/// outside a round (progress seeded, a sign-in made earlier).
/// </summary>
public sealed class ShowcaseDirector : Behaviour
{
    private const int PointerId = 11;

    /// <summary>Where a finger presses to push the hand: the middle of the play area.</summary>
    private static readonly Vector2 PlayPoint = new(540f, 900f);

    private ShowcaseScenario? _scenario;
    private bool _failed;

    public ShowcaseScenario? Scenario { get => _scenario; set => _scenario = value; }

    /// <summary>True once the steps are done and the picture holds.</summary>
    public bool IsReady { get; private set; }

    public bool Failed => _failed;

    public GameController Controller => GameObject.FindObjectOfType<GameController>(true)
        ?? throw new InvalidOperationException("[Showcase] no game controller in the scene");

    public LayerManager Layers => GameObject.FindObjectOfType<LayerManager>(true)
        ?? throw new InvalidOperationException("[Showcase] no layer manager in the scene");

    public PulpomatDialogsContainer Dialogs => GameObject.FindObjectOfType<PulpomatDialogsContainer>(true)
        ?? throw new InvalidOperationException("[Showcase] no dialog host in the scene");

    /// <summary>The dialog on top if it is a <typeparamref name="T"/>.</summary>
    public T? TopDialog<T>() where T : Component
    {
        var open = Dialogs.DialogController.ActiveDialogs;
        return open.Count == 0 ? null : open[^1].GetComponent<T>();
    }

    protected override void Awake()
    {
        // The context's data woke before this object (it was made first); the screens read it from their first frame on.
        _scenario?.Seed?.Invoke();
    }

    protected override void Start()
    {
        if (_scenario != null) StartRoutine(Run(_scenario));
    }

    private IEnumerator Run(ShowcaseScenario scenario)
    {
        Debug.Log($"[Showcase] Start : {scenario.Name}");
        yield return scenario.Play(this);
        if (_failed) yield break;
        IsReady = true;
        if (scenario.Freeze) Time.TimeScale = 0f;
        Debug.Log($"[Showcase] Ready : {scenario.Name}; frame = {Time.FrameCount}");
    }

    /// <summary>Waits seconds of the wall clock (the game stops its own time while a video plays).</summary>
    public IEnumerator Wait(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
    }

    /// <summary>Waits until <paramref name="condition"/> holds; past <paramref name="maxSeconds"/> the scenario fails and stops.</summary>
    public IEnumerator Until(Func<bool> condition, float maxSeconds, string what)
    {
        var waited = 0f;
        while (!condition())
        {
            if (waited > maxSeconds)
            {
                Fail(what + " never came");
                yield break;
            }
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>Waits for a dialog of type <typeparamref name="T"/> on top, then for its pop-in to settle.</summary>
    public IEnumerator UntilDialog<T>(float maxSeconds) where T : Component
    {
        yield return Until(() => TopDialog<T>() != null, maxSeconds, typeof(T).Name);
        yield return Wait(0.8f);
    }

    /// <summary>Taps the middle of a UI element, as a finger would.</summary>
    public void Tap(Component? target)
    {
        if (target == null || !target.GameObject.ActiveInHierarchy)
        {
            Fail($"'{target?.Name ?? "(nothing)"}' is not on screen to tap");
            return;
        }
        var at = ScreenCenterOf(target.GameObject);
        Input.QueuePointer(new PointerInput(PointerAction.Down, PointerId, at));
        Input.QueuePointer(new PointerInput(PointerAction.Up, PointerId, at));
    }

    /// <summary>Presses and releases the back key.</summary>
    public void Back()
    {
        Input.QueueKey(Key.Escape, true);
        Input.QueueKey(Key.Escape, false);
    }

    public void PressPlayArea() => Input.QueuePointer(new PointerInput(PointerAction.Down, PointerId, PlayPoint));

    public void ReleasePlayArea() => Input.QueuePointer(new PointerInput(PointerAction.Up, PointerId, PlayPoint));

    /// <summary>A sideways swipe across the play area, far enough to throw.</summary>
    public void SwipePlayArea(bool left)
    {
        Input.QueuePointer(new PointerInput(PointerAction.Down, PointerId, PlayPoint));
        Input.QueuePointer(new PointerInput(PointerAction.Up, PointerId, PlayPoint + new System.Numerics.Vector2(left ? -400f : 400f, 0f)));
    }

    /// <summary>Waits until the hand holds a fruit and stands still at its waiting point.</summary>
    public IEnumerator UntilFruitAtRest(float maxSeconds = 6f)
    {
        var c = Controller;
        yield return Until(() => c.IsActive && !c.IsPaused && c.CurrentFruitObject != null && !c.HandView.Mover.Active, maxSeconds, "a fruit in the hand");
    }

    /// <summary>Pushes the held fruit into the machine with a finger and lets go once it is deep enough.</summary>
    public IEnumerator JuiceOne()
    {
        yield return UntilFruitAtRest();
        if (_failed) yield break;
        var c = Controller;
        PressPlayArea();
        yield return null;
        yield return Until(() => !c.IsActive || c.CheckHand() == GameController.HandState.Successful, 6f, "a fruit deep enough");
        ReleasePlayArea();
        yield return null;
    }

    /// <summary>Juices fruits until <paramref name="count"/> are done in the round or the round ends.</summary>
    public IEnumerator JuiceUntil(long count)
    {
        var c = Controller;
        while (!_failed && c.IsActive && c.Session is { } s && s.FruitsProcessedCount < count) yield return JuiceOne();
    }

    /// <summary>Plays the round to its end with the auto-player (it throws away the fruits the level does not want).</summary>
    public IEnumerator JuiceAll()
    {
        var c = Controller;
        var player = new GameObject("Showcase Player").AddComponent<AutoPlayer>().SetGameController(c);
        yield return Until(() => !c.IsActive, 120f, "the end of the round");
        GameObject.Destroy(player.GameObject);
    }

    /// <summary>Closes the bonus with the back key and any new-item notice after it.</summary>
    public IEnumerator CloseBonus()
    {
        Back();
        yield return Wait(1f);
        while (!_failed && TopDialog<NewItemDialog>() != null)
        {
            Back();
            yield return Wait(1f);
        }
    }

    /// <summary>Holds the finger down until the hand goes into the machine.</summary>
    public IEnumerator LoseByHand()
    {
        yield return UntilFruitAtRest();
        if (_failed) yield break;
        var c = Controller;
        PressPlayArea();
        yield return Until(() => !c.IsActive, 10f, "the hand in the machine");
        ReleasePlayArea();
        yield return null;
    }

    /// <summary>Taps the start screen's play button and waits for the first fruit.</summary>
    public IEnumerator Play()
    {
        yield return Until(() => Layers.CurrentLayer is StartLayer { IsActiveAndEnabled: true }, 3f, "the start screen");
        if (_failed) yield break;
        yield return Wait(0.3f);
        Tap(((StartLayer)Layers.CurrentLayer!).PlayButton);
        yield return Until(() => Controller.IsActive, 3f, "the round");
    }

    /// <summary>Waits for the result screen with no dialog over it.</summary>
    public IEnumerator UntilResult(float maxSeconds)
    {
        yield return Until(() => Layers.CurrentLayer is ResultLayer && Dialogs.DialogController.ActiveDialogs.Count == 0, maxSeconds, "the result screen");
    }

    public void Fail(string why)
    {
        if (_failed) return;
        _failed = true;
        var open = GameObject.FindObjectOfType<PulpomatDialogsContainer>(true)?.DialogController.ActiveDialogs.Select(d => d.Name) ?? [];
        var layer = GameObject.FindObjectOfType<LayerManager>(true)?.CurrentLayer?.GetType().Name ?? "none";
        Debug.LogError($"[Showcase] {(_scenario?.Name ?? "?")} : {why}; layer = {layer}; dialogs = [{string.Join(", ", open)}]; frame = {Time.FrameCount}");
        StopAllRoutines();
    }

    private static Vector2 ScreenCenterOf(GameObject uiObject)
    {
        if (uiObject.Transform is not RectTransform rect)
        {
            var p = Camera.Main?.WorldToScreenPoint(uiObject.Transform.Position) ?? Vector3.Zero;
            return new Vector2(p.X, p.Y);
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}
