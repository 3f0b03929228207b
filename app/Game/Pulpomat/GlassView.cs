using System.Collections;
using System.Globalization;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;
using Pulpomat.Engine.Particles;
using Pulpomat.Engine.Skeleton;
using Pulpomat.Library.Collections;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// The glass beside the machine. The juice level is an animation whose time position is the fill fraction; the juice
/// colour sits on two slots (the body and the lighter surface); three markers light at one, two and three thirds,
/// each with a burst and the "diamond" chime. A hand lost in the machine fills it with blood instead.
/// </summary>
/// <remarks>
/// The machine view is its only driver, and the juice fills run as routines on the machine view, so the machine's
/// reset stops them. The glass has its own clock (its state's time scale): the machine's pause freezes it too, and
/// every wait of a fill is counted on that clock.
/// </remarks>
public sealed class GlassView : Behaviour
{
    public const int PrimaryTrack = 11;
    public const float CheckpointsThreshold = 0.333f;

    public const string JuiceStartAnimBaseName = "{0}_carafe_juice_start";
    public const string JuiceUpAnimBaseName = "{0}_carafe_juice_up";
    public const string BloodOverflowAnimBaseName = "{0}_carafe_blood_overflow";

    private const int ParticlesPoolCapacity = 16;

    private static readonly Color BloodColor = new(208f / 255f, 0f, 0f, 1f);

    private readonly HashSet<GameObject> _activeParticles = new();
    private SpriteRenderer[] _checkPoints = Array.Empty<SpriteRenderer>();
    private TrackEntry? _fillingGlassAnim;
    private float _fillProgress;
    private Sprite?[] _grayCheckPoint = Array.Empty<Sprite?>();
    private Slot? _juiceInGlass;
    private PulpomatData? _pulpomat;
    private Slot? _juiceTop;
    private int _nextCheckpointIndex;
    private float _nextCheckpointProgress = CheckpointsThreshold;
    private Prefab _particleEffect = null!;
    private SceneObjectPool _particlesPool = null!;
    private Sprite?[] _pinkCheckPoints = Array.Empty<Sprite?>();
    private AnimationState _animState = null!;
    private SkeletonAnimation _skeletonAnimation = null!;

    // ---- scene wiring ----

    internal SpriteRenderer[] CheckPoints { get => _checkPoints; set => _checkPoints = value; }

    internal Sprite?[] GrayCheckPoint { get => _grayCheckPoint; set => _grayCheckPoint = value; }

    internal Sprite?[] PinkCheckPoints { get => _pinkCheckPoints; set => _pinkCheckPoints = value; }

    /// <summary>The colour of the juice in the glass now (white while it is empty).</summary>
    internal Color JuiceColor => _juiceInGlass?.Color ?? Color.White;

    /// <summary>The glass has just passed its last mark, as it fills (not when a saved fill is shown at once).</summary>
    internal event Action? LastCheckpointLit;

    internal Prefab ParticleEffect { get => _particleEffect; set => _particleEffect = value; }

    internal SkeletonAnimation SkeletonAnimation { get => _skeletonAnimation; set => _skeletonAnimation = value; }

    // ---- read by tests and painters ----

    internal AnimationState AnimState => _animState;

    internal float FillProgress => _fillProgress;

    internal int NextCheckpointIndex => _nextCheckpointIndex;

    internal IReadOnlyCollection<GameObject> ActiveParticles => _activeParticles;

    internal SceneObjectPool ParticlesPool => _particlesPool;

    public PulpomatData? PulpomatData => _pulpomat;

    protected override void Awake()
    {
        // The bursts live under the glass, so switching the round off switches them off with it.
        _particlesPool = new SceneObjectPool(_particleEffect, ParticlesPoolCapacity, int.MaxValue, Transform);
        _animState = _skeletonAnimation.AnimationState;
    }

    public void ResetGlass()
    {
        StopAllRoutines();
        foreach (var burst in _activeParticles)
        {
            burst.SetActive(false);
            _particlesPool.Free(burst);
        }
        _activeParticles.Clear();

        _animState.ClearTracks();
        _animState.ClearTracks();
        _animState.SetEmptyAnimations(0f);
        _skeletonAnimation.Skeleton.SetToSetupPose();
        _animState.TimeScale = 1f;

        _fillingGlassAnim = null;
        for (var i = 0; i < _checkPoints.Length; i++) _checkPoints[i].Sprite = _grayCheckPoint[i];
        _fillProgress = 0f;
        _nextCheckpointIndex = 0;
        _nextCheckpointProgress = CheckpointsThreshold;
    }

    public void SetPulpomatData(PulpomatData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _pulpomat = data;
        var skeleton = _skeletonAnimation.Skeleton;
        _juiceTop = skeleton.FindSlot(data.JuiceTopName);
        _juiceInGlass = skeleton.FindSlot(data.JuiceBotName);
        var positions = PointPositions.Get(data.Type);
        for (var i = 0; i < _checkPoints.Length; i++) _checkPoints[i].Transform.Position = positions[i];
        ApplyProgress(Color.White, 0f);
    }

    /// <summary>Shows a fill at once, lighting (without bursts) the markers it has passed.</summary>
    public void ApplyProgress(Color juiceColor, float progress)
    {
        _fillProgress = progress;
        TrackEntry frozen;
        if (progress > 0f)
        {
            while (_fillProgress > _nextCheckpointProgress)
            {
                // A marker lit without a burst is done in its first step, which raises the threshold.
                var step = ShowCheckpoint(false);
                while (step.MoveNext()) { }
            }
            if (_fillingGlassAnim is not { } filling)
            {
                filling = _animState.SetAnimation(PrimaryTrack, GetAnimName(JuiceUpAnimBaseName), false);
                filling.MixDuration = 0f;
                _fillingGlassAnim = filling;
            }
            filling.TrackTime = filling.AnimationEnd * progress;
            frozen = filling;
        }
        else
        {
            frozen = _animState.SetAnimation(PrimaryTrack, GetAnimName(JuiceStartAnimBaseName), false);
            frozen.MixTime = 0f;
        }
        frozen.TimeScale = 0f;
        SetJuiceColor(juiceColor, juiceColor);
    }

    /// <summary>
    /// Raises the glass from its current fill to <paramref name="progress"/> in step with the machine's stream;
    /// <paramref name="startStreamDuration"/> is the length of the stream's start. Run on the machine view.
    /// </summary>
    public IEnumerator FillFruit(FruitData fruitData, Color juiceColor, float startStreamDuration, float progress)
    {
        Debug.Log("[GlassView] FillFruit : " + Format(progress) + "; " + Format(_nextCheckpointProgress));
        // The higher the glass already is, the sooner the new juice reaches it.
        yield return WaitGlass(fruitData.StreamDelay + startStreamDuration * (0.2f + 0.3f * (1f - _fillProgress)));

        StartRoutine(MixColor(juiceColor, 1f));
        var startFillDelay = 0f;
        if (_fillProgress <= 0f)
        {
            var splash = _animState.SetAnimation(PrimaryTrack, GetAnimName(JuiceStartAnimBaseName), false);
            splash.MixDuration = 0f;
            splash.TimeScale = 4f;
            startFillDelay = splash.Animation.Duration * 0.25f;
            yield return WaitGlass(startFillDelay);
            var up = _animState.SetAnimation(PrimaryTrack, GetAnimName(JuiceUpAnimBaseName), false);
            up.MixDuration = 0f;
            _fillingGlassAnim = up;
        }

        var rising = _fillingGlassAnim!.Value;
        var t = fruitData.StreamDuration + startStreamDuration * 0.4f - startFillDelay;
        // Fruits overlap only when they come within a fraction of a second; a later one may then have raised the
        // level first, and this one's share is already shown.
        rising.TimeScale = MathF.Max(0f, (progress - _fillProgress) * rising.Animation.Duration / t);
        _fillProgress = progress;
        yield return WaitGlass(t);

        rising.TimeScale = 0f;
        if (_fillProgress > _nextCheckpointProgress) StartRoutine(ShowCheckpoint(true));
    }

    /// <summary>The hand went into the machine: blood rises from the current level and spills over.</summary>
    public void FillBlood()
    {
        if (_fillProgress <= 0f)
        {
            var splash = _animState.SetAnimation(PrimaryTrack, GetAnimName(JuiceStartAnimBaseName), false);
            splash.MixDuration = 0f;
            splash.Delay = 0f;
            splash.TimeScale = 4f;
            var blood = _animState.AddAnimation(PrimaryTrack, GetAnimName(BloodOverflowAnimBaseName), false, splash.Animation.Duration * 0.25f);
            blood.MixTime = 0f;
            blood.MixDuration = 0.2f;
        }
        else
        {
            var blood = _animState.SetAnimation(PrimaryTrack, GetAnimName(BloodOverflowAnimBaseName), false);
            blood.MixTime = 0f;
            blood.MixDuration = 0f;
            // Its first half rises from empty to the brim, so this is where the juice already stands.
            blood.TrackTime = blood.AnimationEnd * 0.5f * _fillProgress;
            Debug.Log("[GlassView] FillBlood : as=" + Format(blood.AnimationStart) + "; ae=" + Format(blood.AnimationEnd)
                      + "; tt=" + Format(blood.TrackTime) + "; ");
        }
        StartRoutine(MixColor(BloodColor, 0.2f));
    }

    // A pause freezes the glass's own clock: its animations, the marker waits and the bursts' particles alike.
    internal void Pause() => SetClockSpeed(0f);

    internal void Resume() => SetClockSpeed(1f);

    private void SetClockSpeed(float speed)
    {
        _animState.TimeScale = speed;
        foreach (var burst in _activeParticles)
        {
            if (burst.GetComponent<ParticleBurst>() is { } particles) particles.SimulationSpeed = speed;
        }
    }

    /// <summary>Fades the juice to <paramref name="targetColor"/>; the very first juice takes its colour at once.</summary>
    internal IEnumerator MixColor(Color targetColor, float duration)
    {
        var start = _fillProgress <= 0f || _juiceInGlass == null ? targetColor : _juiceInGlass.Color;
        var time = 0f;
        while (true)
        {
            time += Time.DeltaTime * _animState.TimeScale;
            var c = Color.Lerp(start, targetColor, duration > 0f ? time / duration : 1f);
            // The surface is a quarter lighter than the body.
            SetJuiceColor(c, Color.Lerp(c, Color.White, 0.25f));
            if (time > duration) yield break;
            yield return null;
        }
    }

    /// <summary>Lights the next marker: at once, or with a burst and after half a second.</summary>
    internal IEnumerator ShowCheckpoint(bool animated)
    {
        Debug.Log("[GlassView] ShowCheckpoint : " + Format(_fillProgress) + "; " + _nextCheckpointIndex.ToString(CultureInfo.InvariantCulture)
                  + "; " + Format(_nextCheckpointProgress));
        Context.EffectPlayer?.PlayEffect("diamond", false, 0.5f);
        var i = _nextCheckpointIndex;
        _nextCheckpointProgress += CheckpointsThreshold;
        _nextCheckpointIndex++;
        if (!animated)
        {
            _checkPoints[i].Sprite = _pinkCheckPoints[i];
            yield break;
        }

        if (i == _checkPoints.Length - 1) LastCheckpointLit?.Invoke();
        var burst = _particlesPool.Obtain();
        burst.Transform.Position = _checkPoints[i].Transform.Position;
        burst.SetActive(true);
        if (burst.GetComponent<ParticleBurst>() is { } particles)
        {
            particles.SimulationSpeed = _animState.TimeScale;
            particles.Play();
        }
        _activeParticles.Add(burst);
        yield return WaitGlass(0.5f);
        _checkPoints[i].Sprite = _pinkCheckPoints[i];
        yield return WaitGlass(1.5f);
        burst.SetActive(false);
        _activeParticles.Remove(burst);
        _particlesPool.Free(burst);
    }

    /// <summary>The animation name for the current machine: "{0}" becomes its number.</summary>
    public string GetAnimName(string baseAnimName)
    {
        var data = _pulpomat ?? throw new InvalidOperationException($"'{Name}' has no machine yet");
        return GetAnimName(baseAnimName, (int)data.Type);
    }

    public static string GetAnimName(string baseAnimName, int machineNumber) =>
        AnimNames.Of(baseAnimName, machineNumber);

    /// <summary>Seconds on the glass's own clock: they stand still while the glass is frozen.</summary>
    private IEnumerator WaitGlass(float seconds)
    {
        var remaining = seconds;
        while (remaining > 0f)
        {
            yield return null;
            remaining -= Time.DeltaTime * _animState.TimeScale;
        }
    }

    private void SetJuiceColor(Color body, Color top)
    {
        if (_juiceInGlass != null) _juiceInGlass.Color = body;
        if (_juiceTop != null) _juiceTop.Color = top;
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
