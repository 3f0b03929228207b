using System.Numerics;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;
using Pulpomat.Library.View;

namespace Pulpomat.App.Game.Hand;

/// <summary>
/// The hand above the machine: holds the current fruit at its fruit place, glides between the respawn point (up and
/// out of the way, where a new fruit is put in) and the wait point (above the machine's opening), is pushed down by
/// the controller, and plays a left or right throw. Both points hang over the current machine's opening.
/// </summary>
public class HandView : Behaviour
{
    public const float DefaultSpeed = 12f;

    private float _speed = DefaultSpeed;
    private Transform _respawnPoint = null!;
    private Transform _waitPoint = null!;
    private SkeletonAnimation _skeletonAnimation = null!;
    private Transform _placeForFruit = null!;
    private AnimationState? _handAnimState;
    private Vector3 _respawnPosition;
    private Vector3 _waitPosition;
    private GameMovingObject _moving = null!;
    private GameObject? _fruitObject;
    private HandData? _handData;
    private PulpomatData? _pulpomatData;
    private AnimFinishedHandler? _onAnimFinished;
    // Made once: the hand is switched off and on at every lost round, and each += or -= of a method would make one.
    private TrackEntryHandler? _animEnded;

    /// <summary>Speed of the glides between the two points, world units per second.</summary>
    internal float Speed { get => _speed; set => _speed = value; }
    internal Transform RespawnPoint { get => _respawnPoint; set => _respawnPoint = value; }
    internal Transform WaitPoint { get => _waitPoint; set => _waitPoint = value; }
    internal SkeletonAnimation SkeletonAnimation { get => _skeletonAnimation; set => _skeletonAnimation = value; }
    internal Transform PlaceForFruit { get => _placeForFruit; set => _placeForFruit = value; }

    internal Vector3 RespawnPosition => _respawnPosition;
    internal Vector3 WaitPosition => _waitPosition;
    internal GameMovingObject Mover => _moving;
    internal HandData? HandData => _handData;
    internal PulpomatData? PulpomatData => _pulpomatData;

    /// <summary>The fruit held, if any.</summary>
    public GameObject? FruitObject => _fruitObject;

    protected override void Awake()
    {
        _moving = GetComponent<GameMovingObject>() ?? throw new InvalidOperationException($"hand '{Name}' has no mover");
        _respawnPosition = _respawnPoint.Position;
        _waitPosition = _waitPoint.Position;
    }

    protected override void OnEnable()
    {
        _handAnimState = _skeletonAnimation.AnimationState;
        _handAnimState.Complete += _animEnded ??= OnAnimEnd;
    }

    protected override void OnDisable()
    {
        if (_handAnimState != null) _handAnimState.Complete -= _animEnded;
    }

    private void OnAnimEnd(TrackEntry entry)
    {
        var handler = _onAnimFinished;
        _onAnimFinished = null;
        handler?.Invoke();
    }

    public void ResetHand()
    {
        _moving.Stop();
        Transform.Position = _respawnPosition;
        var state = _skeletonAnimation.AnimationState;
        state.ClearTracks();
        _skeletonAnimation.Skeleton.SetToSetupPose();
    }

    /// <summary>Takes the hand in use; it rests in the first pose of its left throw.</summary>
    public void SetHandData(HandData handData)
    {
        _handData = handData ?? throw new ArgumentNullException(nameof(handData));
        if (_skeletonAnimation.Painter is HandPainter painter) painter.Hand = handData.Type;
        var state = _skeletonAnimation.AnimationState;
        state.ClearTracks();
        _skeletonAnimation.Skeleton.SetToSetupPose();
        var entry = state.SetAnimation(0, handData.ThrowLeftAnimName, false);
        entry.MixDuration = 0f;
        entry.TimeScale = 0f;
    }

    /// <summary>Hangs the hand and both resting points over the machine's opening.</summary>
    public void SetPulpomatData(PulpomatData pulpomatData)
    {
        _pulpomatData = pulpomatData ?? throw new ArgumentNullException(nameof(pulpomatData));
        var x = pulpomatData.LinesRect.X;
        var position = Transform.Position;
        position.X = x;
        Transform.Position = position;
        _respawnPosition.X = x;
        _waitPosition.X = x;
    }

    /// <summary>Holds <paramref name="fruitObject"/> at the fruit place; null only forgets the fruit (the caller re-parents it).</summary>
    public void SetFruitObject(GameObject? fruitObject)
    {
        _fruitObject = fruitObject;
        if (fruitObject == null) return;
        fruitObject.Transform.SetParent(Transform, true);
        fruitObject.Transform.Position = _placeForFruit.Position;
    }

    public void MoveToWaitPoint(bool animated, CompleteHandler? onComplete) => MoveToPoint(_waitPosition, animated, onComplete);

    public void MoveToRespawnPoint(bool animated, CompleteHandler? onComplete) => MoveToPoint(_respawnPosition, animated, onComplete);

    /// <summary>Glides to <paramref name="destPosition"/> at <see cref="Speed"/>, or jumps there (completion on the next frame).</summary>
    public void MoveToPoint(Vector3 destPosition, bool animated, CompleteHandler? onComplete)
    {
        var start = Transform.Position;
        _moving.Duration = animated && _speed > 0f ? Vector3.Distance(start, destPosition) / _speed : 0f;
        _moving.Move(start, destPosition, onComplete);
    }

    /// <summary>Stops a running glide where it is; its completion never comes.</summary>
    public void StopAllMoves()
    {
        if (_moving.Active) _moving.Stop();
    }

    public void PlayThrowLeft(AnimFinishedHandler? onAnimFinished) =>
        PlayThrow(RequireHand().ThrowLeftAnimName, onAnimFinished);

    public void PlayThrowRight(AnimFinishedHandler? onAnimFinished) =>
        PlayThrow(RequireHand().ThrowRightAnimName, onAnimFinished);

    /// <summary>Plays a throw once; a second throw before the first ends replaces the callback.</summary>
    public void PlayThrow(string animName, AnimFinishedHandler? onAnimFinished)
    {
        var state = _skeletonAnimation.AnimationState;
        state.ClearTracks();
        var entry = state.SetAnimation(0, animName, false);
        entry.MixDuration = 0f;
        _onAnimFinished = onAnimFinished;
    }

    private HandData RequireHand() =>
        _handData ?? throw new InvalidOperationException($"hand '{Name}' has no hand data yet");
}
