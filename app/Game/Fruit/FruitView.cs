using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.Tweening;
using Pulpomat.Library.View;

namespace Pulpomat.App.Game.Fruit;

/// <summary>
/// One fruit on screen: it sits in the hand, falls into the machine, or is thrown off the screen along a fixed,
/// hand-tuned path with a spin. Copies come from a per-type pool, so every exit leaves the fruit upright and reusable.
/// </summary>
public class FruitView : Behaviour
{
    public const float DefaultSpeed = 12f;

    /// <summary>The time of each step of a throw path.</summary>
    public const float FrameDuration = 0.033347826f;

    /// <summary>How far a dropped fruit falls, wherever the machine stands.</summary>
    public const float DropDistance = 3f;

    public const float ThrowJumpHeight = 2f;

    public const int ThrowJumpCount = 1;

    public const float ThrowJumpDuration = 0.55f;

    // Offsets from where the throw starts. Each path first dips toward the other side (the wind-up), then sends the
    // fruit off on the throw's side; the last point is where the final jump lands.
    public static readonly Vector3[] TrowLeftPath =
    [
        new(0.119f, -0.0196f, 0), new(0.5597f, -0.0728f, 0), new(1.094f, -0.0823f, 0), new(1.3315f, -0.0431f, 0),
        new(1.2285f, -0.0252f, 0), new(0.8706f, -0.0217f, 0), new(0.2346f, 0.0155f, 0), new(-0.7597f, 0.1863f, 0),
        new(-2.1361f, 0.6773f, 0), new(-3.427f, 1.5028f, 0), new(-12.427f, 0.5028f, 0),
    ];

    public static readonly float[] ThrowLeftRotations = [1, 4, 15, 24, 26, 20, 14, 1, -18, -42];

    public static readonly Vector3[] TrowRightPath =
    [
        new(-0.1907f, 0.0328f, 0), new(-0.6239f, 0.1299f, 0), new(-1.143f, 0.2856f, 0), new(-1.3883f, 0.3785f, 0),
        new(-1.2663f, 0.3785f, 0), new(-0.8559f, 0.2416f, 0), new(-0.1384f, 0.0579f, 0), new(1.0193f, -0.0967f, 0),
        new(2.6715f, -0.0086f, 0), new(4.1203f, 0.4113f, 0), new(13.1203f, -1.4113f, 0),
    ];

    public static readonly float[] ThrowRightRotations = [-1, -4.5f, -15, -26, -30, -25, -16, -4, 16, 40];

    private FruitType _type;
    private float _speed = DefaultSpeed;
    private Sprite? _sprite;
    private GameMovingObject? _moving;

    // The throw in flight. Paused while the fruit is switched off with the round (a pause, the tutorial); a round
    // that ends for good cancels it (see CancelFlight), so it never lands beside the next round's fruit.
    private Sequence? _throwMoves;
    private Sequence? _throwTurns;
    private CompleteHandler? _throwLanded;
    // Made once, as the fruit is made: a throw's landing would otherwise close over its caller's handler every time,
    // and made at a copy's first throw it came mid-round.
    private Action? _land;

    public FruitType Type
    {
        get => _type;
        internal set => _type = value;
    }

    /// <summary>Drop speed in world units per second.</summary>
    public float Speed
    {
        get => _speed;
        internal set => _speed = value;
    }

    /// <summary>The fruit's picture. Read from templates too, which stay switched off and never wake.</summary>
    public Sprite? Sprite => _sprite ??= GameObject.GetComponentInChildren<SpriteRenderer>(true)?.Sprite;

    /// <summary>The template this copy was made from; the container hands it out for the pools.</summary>
    internal Prefab? Template { get; set; }

    internal bool IsThrowing => _throwMoves is { IsActive: true };

    /// <summary>Whether the fruit is falling into the machine or flying off along a throw.</summary>
    internal bool InFlight => IsThrowing || (_moving != null && _moving.Active);

    /// <summary>
    /// Ends a fall or a throw where it is, without its completion: the round it belonged to is over, and its caller
    /// puts the fruit back into its pool. The fruit is upright again for its next use.
    /// </summary>
    internal void CancelFlight()
    {
        _throwMoves?.Kill();
        _throwTurns?.Kill();
        _throwMoves = null;
        _throwTurns = null;
        _throwLanded = null;
        _moving?.Stop();
        Transform.Rotation = 0f;
    }

    protected override void Awake()
    {
        _sprite = GameObject.GetComponentInChildren<SpriteRenderer>(true)?.Sprite;
        _moving = GetComponent<GameMovingObject>();
        _land = Land;
    }

    protected override void OnEnable()
    {
        _throwMoves?.Play();
        _throwTurns?.Play();
    }

    protected override void OnDisable()
    {
        _throwMoves?.Pause();
        _throwTurns?.Pause();
    }

    protected override void OnDestroy()
    {
        _throwMoves?.Kill();
        _throwTurns?.Kill();
    }

    /// <summary>
    /// Starts and ends <paramref name="count"/> throws at once on stand-in fruits, so the throw paths and the tween
    /// states a throw in flight holds exist before play: the first throws of a run, which may come well into it,
    /// made them mid-round.
    /// </summary>
    internal static void PrepareThrows(int count)
    {
        var views = new FruitView[count];
        for (var i = 0; i < count; i++)
        {
            views[i] = new GameObject("throw warm-up").AddComponent<FruitView>();
            views[i].ThrowLeft(null);
        }
        foreach (var view in views)
        {
            view.CancelFlight();
            GameObject.Destroy(view.GameObject);
        }
    }

    /// <summary>Falls straight down into the machine.</summary>
    public void DropDown(CompleteHandler? onComplete)
    {
        var mover = Mover;
        var start = Transform.Position;
        var dest = start - new Vector3(0, DropDistance, 0);
        mover.Duration = DropDistance / _speed;
        mover.Move(start, dest, onComplete);
    }

    public void ThrowLeft(CompleteHandler? onComplete) => Throw(TrowLeftPath, ThrowLeftRotations, onComplete);

    public void ThrowRight(CompleteHandler? onComplete) => Throw(TrowRightPath, ThrowRightRotations, onComplete);

    /// <summary>
    /// Runs a path: offsets added to the position at the call, one step per <see cref="FrameDuration"/>, the spin
    /// alongside, then a jump to the last point. Upright again only after the caller's completion has run.
    /// </summary>
    public void Throw(Vector3[] path, float[] rotations, CompleteHandler? onComplete)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(rotations);
        if (path.Length < 2 || rotations.Length < path.Length - 1)
            throw new ArgumentException("a throw path needs its steps, a landing point and one angle per step");

        _throwMoves?.Kill();
        _throwTurns?.Kill();
        var transform = Transform;
        var start = transform.Position;
        var steps = path.Length - 1;

        var moves = Tweens.Sequence();
        var turns = Tweens.Sequence();
        for (var i = 0; i < steps; i++)
        {
            moves.Append(transform.TweenMove(start + path[i], FrameDuration));
            turns.Append(transform.TweenRotate(rotations[i], FrameDuration));
        }
        var jump = transform.TweenJump(start + path[steps], ThrowJumpHeight, ThrowJumpCount, ThrowJumpDuration);
        _throwLanded = onComplete;
        jump.OnComplete(_land ??= Land);
        moves.Append(jump);
        _throwMoves = moves;
        _throwTurns = turns;
        if (!GameObject.ActiveInHierarchy)
        {
            moves.Pause();
            turns.Pause();
        }
    }

    private void Land()
    {
        var handler = _throwLanded;
        _throwMoves = null;
        _throwTurns = null;
        _throwLanded = null;
        handler?.Invoke(GameObject);
        Transform.Rotation = 0f;
    }

    private GameMovingObject Mover =>
        _moving ??= GetComponent<GameMovingObject>() ?? throw new InvalidOperationException($"fruit '{Name}' has no mover");
}
