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

    internal const int ReadyMarkers = 2;

    private static readonly Color BloodColor = new(208f / 255f, 0f, 0f, 1f);

    private readonly HashSet<GameObject> _activeParticles = new();
    private readonly Stack<FillSteps> _freeFills = new();
    private readonly Stack<MixSteps> _freeMixes = new();
    private readonly Stack<CheckpointSteps> _freeCheckpoints = new();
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
        _animState.ReserveEntries(8);
        // A marker's burst and steps last about two fruits: two of each are ready before the first round, so the
        // first markers lit make nothing.
        _particlesPool.Prefill(ReadyMarkers);
        _activeParticles.EnsureCapacity(ReadyMarkers);
        for (var i = 0; i < ReadyMarkers; i++) _freeCheckpoints.Push(new CheckpointSteps(this));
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
        var positions = PointPositions.Read(data.Type);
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
                step.OnRoutineOver();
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
    /// <paramref name="startStreamDuration"/> is the length of the stream's start. Run on the machine view. The steps
    /// come from a pool (a fruit goes in every second or so) and go back to it when their run is over.
    /// </summary>
    public IReusableRoutine FillFruit(FruitData fruitData, Color juiceColor, float startStreamDuration, float progress)
    {
        ArgumentNullException.ThrowIfNull(fruitData);
        var steps = _freeFills.Count > 0 ? _freeFills.Pop() : new FillSteps(this);
        steps.Begin(fruitData, juiceColor, startStreamDuration, progress);
        return steps;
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
            LogBlood(blood.AnimationStart, blood.AnimationEnd, blood.TrackTime);
        }
        RunRoutine(MixColor(BloodColor, 0.2f));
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
    internal IReusableRoutine MixColor(Color targetColor, float duration)
    {
        var steps = _freeMixes.Count > 0 ? _freeMixes.Pop() : new MixSteps(this);
        steps.Begin(targetColor, duration);
        return steps;
    }

    /// <summary>Lights the next marker: at once, or with a burst and after half a second.</summary>
    internal IReusableRoutine ShowCheckpoint(bool animated)
    {
        var steps = _freeCheckpoints.Count > 0 ? _freeCheckpoints.Pop() : new CheckpointSteps(this);
        steps.Begin(animated);
        return steps;
    }

    /// <summary>The animation name for the current machine: "{0}" becomes its number.</summary>
    public string GetAnimName(string baseAnimName)
    {
        var data = _pulpomat ?? throw new InvalidOperationException($"'{Name}' has no machine yet");
        return GetAnimName(baseAnimName, (int)data.Type);
    }

    public static string GetAnimName(string baseAnimName, int machineNumber) =>
        AnimNames.Of(baseAnimName, machineNumber);

    /// <summary>How much of a wait on the glass's own clock one frame uses up: none while the glass is frozen.</summary>
    private float GlassDeltaTime => Time.DeltaTime * _animState.TimeScale;

    private void SetJuiceColor(Color body, Color top)
    {
        if (_juiceInGlass != null) _juiceInGlass.Color = body;
        if (_juiceTop != null) _juiceTop.Color = top;
    }

    // A fill's, a marker's and a spill's lines come at every fruit with new numbers in them: they are written into one
    // buffer (the glass lives on the main thread) and logged from there, so no string is made for them. The numbers are
    // put in one by one: an interpolated line boxes them until the runtime has compiled it a second time.
    private static readonly char[] _line = new char[160];

    private void LogFill(float progress)
    {
        var n = Put(0, "[GlassView] FillFruit : ");
        n = Put(n, progress);
        n = Put(n, "; ");
        n = Put(n, _nextCheckpointProgress);
        Debug.Log(_line.AsSpan(0, n));
    }

    private void LogCheckpoint()
    {
        var n = Put(0, "[GlassView] ShowCheckpoint : ");
        n = Put(n, _fillProgress);
        n = Put(n, "; ");
        n = Put(n, _nextCheckpointIndex);
        n = Put(n, "; ");
        n = Put(n, _nextCheckpointProgress);
        Debug.Log(_line.AsSpan(0, n));
    }

    private static void LogBlood(float start, float end, float time)
    {
        var n = Put(0, "[GlassView] FillBlood : as=");
        n = Put(n, start);
        n = Put(n, "; ae=");
        n = Put(n, end);
        n = Put(n, "; tt=");
        n = Put(n, time);
        n = Put(n, "; ");
        Debug.Log(_line.AsSpan(0, n));
    }

    private static int Put(int at, string text)
    {
        text.CopyTo(_line.AsSpan(at));
        return at + text.Length;
    }

    private static int Put(int at, float value)
    {
        value.TryFormat(_line.AsSpan(at), out var written, default, CultureInfo.InvariantCulture);
        return at + written;
    }

    private static int Put(int at, int value)
    {
        value.TryFormat(_line.AsSpan(at), out var written, default, CultureInfo.InvariantCulture);
        return at + written;
    }

    // ---- the routines' steps ----
    // Written out as steps rather than as iterator methods, which would be a new object at every fruit. Each wait is
    // on the glass's clock, and a wait of no time goes straight on, as the steps read in order.

    /// <summary>See <see cref="FillFruit"/>.</summary>
    private sealed class FillSteps(GlassView glass) : IReusableRoutine
    {
        private FruitData _fruit = null!;
        private Color _juiceColor;
        private float _startStreamDuration;
        private float _progress;
        private float _startFillDelay;
        private float _t;
        private float _wait;
        private int _step;
        private int _afterWait;
        private TrackEntry _rising;

        public object? Current => null;

        public void Begin(FruitData fruit, Color juiceColor, float startStreamDuration, float progress)
        {
            _fruit = fruit;
            _juiceColor = juiceColor;
            _startStreamDuration = startStreamDuration;
            _progress = progress;
            _step = 0;
        }

        public bool MoveNext()
        {
            while (true)
            {
                switch (_step)
                {
                    case 0:
                        glass.LogFill(_progress);
                        // The higher the glass already is, the sooner the new juice reaches it.
                        if (Wait(_fruit.StreamDelay + _startStreamDuration * (0.2f + 0.3f * (1f - glass._fillProgress)), 1)) return true;
                        break;
                    case 1:
                        glass.RunRoutine(glass.MixColor(_juiceColor, 1f));
                        _startFillDelay = 0f;
                        if (glass._fillProgress > 0f)
                        {
                            _step = 3;
                            break;
                        }
                        var splash = glass._animState.SetAnimation(PrimaryTrack, glass.GetAnimName(JuiceStartAnimBaseName), false);
                        splash.MixDuration = 0f;
                        splash.TimeScale = 4f;
                        _startFillDelay = splash.Animation.Duration * 0.25f;
                        if (Wait(_startFillDelay, 2)) return true;
                        break;
                    case 2:
                        var up = glass._animState.SetAnimation(PrimaryTrack, glass.GetAnimName(JuiceUpAnimBaseName), false);
                        up.MixDuration = 0f;
                        glass._fillingGlassAnim = up;
                        _step = 3;
                        break;
                    case 3:
                        _rising = glass._fillingGlassAnim!.Value;
                        _t = _fruit.StreamDuration + _startStreamDuration * 0.4f - _startFillDelay;
                        // Fruits overlap only when they come within a fraction of a second; a later one may then have
                        // raised the level first, and this one's share is already shown.
                        _rising.TimeScale = MathF.Max(0f, (_progress - glass._fillProgress) * _rising.Animation.Duration / _t);
                        glass._fillProgress = _progress;
                        if (Wait(_t, 4)) return true;
                        break;
                    case 4:
                        _rising.TimeScale = 0f;
                        if (glass._fillProgress > glass._nextCheckpointProgress) glass.RunRoutine(glass.ShowCheckpoint(true));
                        _step = 6;
                        return false;
                    case 5:
                        _wait -= glass.GlassDeltaTime;
                        if (_wait > 0f) return true;
                        _step = _afterWait;
                        break;
                    default:
                        return false;
                }
            }
        }

        /// <summary>Waits <paramref name="seconds"/> and then goes on at <paramref name="next"/>; false when there is nothing to wait.</summary>
        private bool Wait(float seconds, int next)
        {
            _step = next;
            if (seconds <= 0f) return false;
            _wait = seconds;
            _afterWait = next;
            _step = 5;
            return true;
        }

        public void Reset() => _step = 0;

        public void OnRoutineOver()
        {
            _fruit = null!;
            _rising = default;
            glass._freeFills.Push(this);
        }
    }

    /// <summary>See <see cref="MixColor"/>.</summary>
    private sealed class MixSteps(GlassView glass) : IReusableRoutine
    {
        private Color _target;
        private Color _start;
        private float _duration;
        private float _time;
        private bool _begun;

        public object? Current => null;

        public void Begin(Color target, float duration)
        {
            _target = target;
            _duration = duration;
            _time = 0f;
            _begun = false;
        }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                _start = glass._fillProgress <= 0f || glass._juiceInGlass == null ? _target : glass._juiceInGlass.Color;
            }
            _time += glass.GlassDeltaTime;
            var c = Color.Lerp(_start, _target, _duration > 0f ? _time / _duration : 1f);
            // The surface is a quarter lighter than the body.
            glass.SetJuiceColor(c, Color.Lerp(c, Color.White, 0.25f));
            return _time <= _duration;
        }

        public void Reset() => Begin(_target, _duration);

        public void OnRoutineOver() => glass._freeMixes.Push(this);
    }

    /// <summary>See <see cref="ShowCheckpoint"/>.</summary>
    private sealed class CheckpointSteps(GlassView glass) : IReusableRoutine
    {
        private bool _animated;
        private int _index;
        private int _step;
        private float _wait;
        private GameObject? _burst;

        public object? Current => null;

        public void Begin(bool animated)
        {
            _animated = animated;
            _step = 0;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    glass.LogCheckpoint();
                    Context.EffectPlayer?.PlayEffect("diamond", false, 0.5f);
                    _index = glass._nextCheckpointIndex;
                    glass._nextCheckpointProgress += CheckpointsThreshold;
                    glass._nextCheckpointIndex++;
                    if (!_animated)
                    {
                        glass._checkPoints[_index].Sprite = glass._pinkCheckPoints[_index];
                        _step = 3;
                        return false;
                    }
                    if (_index == glass._checkPoints.Length - 1) glass.LastCheckpointLit?.Invoke();
                    var burst = glass._particlesPool.Obtain();
                    burst.Transform.Position = glass._checkPoints[_index].Transform.Position;
                    burst.SetActive(true);
                    if (burst.GetComponent<ParticleBurst>() is { } particles)
                    {
                        particles.SimulationSpeed = glass._animState.TimeScale;
                        particles.Play();
                    }
                    glass._activeParticles.Add(burst);
                    _burst = burst;
                    _wait = 0.5f;
                    _step = 1;
                    return true;
                case 1:
                    if (Waiting()) return true;
                    glass._checkPoints[_index].Sprite = glass._pinkCheckPoints[_index];
                    _wait = 1.5f;
                    _step = 2;
                    return true;
                case 2:
                    if (Waiting()) return true;
                    _burst!.SetActive(false);
                    glass._activeParticles.Remove(_burst);
                    glass._particlesPool.Free(_burst);
                    _step = 3;
                    return false;
                default:
                    return false;
            }
        }

        private bool Waiting()
        {
            _wait -= glass.GlassDeltaTime;
            return _wait > 0f;
        }

        public void Reset() => _step = 0;

        public void OnRoutineOver()
        {
            _burst = null;
            glass._freeCheckpoints.Push(this);
        }
    }
}
