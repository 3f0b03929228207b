using System.Globalization;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// The juicing machine: its idle and working cycles, the peel of each processed fruit, the juice stream and the hand
/// being ground when the round is lost. It places the judging lines and the mask for the current machine, drives
/// the glass and plays the machine's sounds on one channel of the game's effect player.
/// </summary>
/// <remarks>
/// Every animation plays on one skeleton shared by the five machines, named after the machine's number. Tracks:
/// 0 the motor, 1 and 3 the peel (3 when 1 is busy), 2 and 4 heavy work (4 when 2 is busy), 5 the stream.
/// </remarks>
public sealed class PulpomatView : Behaviour
{
    public const int JobTrack = 0;
    public const int TrashTrack = 1;
    public const int TrashJobTrack = 2;
    public const int TrashReserveTrack = 3;
    public const int TrashJobReserveTrack = 4;
    public const int StreamTrack = 5;

    public const string StartWorkMixerAnimBaseName = "{0}_mixer_on";
    public const string CircleJobMixerAnimBaseName = "{0}_mixer_job";
    public const string CircleHardJobMixerAnimBaseName = "{0}_mixer_job_trash";
    public const string EndWorkMixerAnimBaseName = "{0}_mixer_off";
    public const string TrashStartAnimBaseName = "{0}_trash_on";
    public const string TrashCircleAnimBaseName = "{0}_trash_cycle";
    public const string TrashEndAnimBaseName = "{0}_trash_off";
    public const string StartJuiceAnimBaseName = "{0}_mixer_juice_start";
    public const string CircleJuiceAnimBaseName = "{0}_mixer_juice_cycle";
    public const string EndJuiceAnimBaseName = "{0}_mixer_juice_end";
    public const string BreakHandAnimBaseName = "{0}_mixer_hand";
    public const string StartBloodAnimBaseName = "{0}_mixer_juice_cycle_blood_start";
    public const string CircleBloodAnimBaseName = "{0}_mixer_juice_cycle_blood";

    private const int WorkChannel = (int)GameEffectChanel.PulpomatWorkChannel;
    private const float WorkVolume = 0.05f;
    private const float ProcessVolume = 0.25f;

    private static readonly string[] StartWorkSounds = ["pulpomat_on", "pulpomat_work"];
    private static readonly Color BloodTrashColor = new(1f, 0f, 0f, 1f);

    private Transform _linesParent = null!;
    private Transform _mask = null!;
    private EffectPlayer _effectPlayer = null!;
    private SkeletonAnimation _skeletonAnimation = null!;
    private AnimationState _animState = null!;
    private GlassView _glassView = null!;
    private Slot? _juiceStreamSlot;
    private Slot? _lightSlot;
    private readonly Slot?[] _trashSlots = new Slot?[PulpomatSkeleton.PeelSlotCount + 1];
    private PulpomatData? _pulpomatData;
    private HandData? _handData;
    private bool _working;
    // The peel colouring, one per machine and reused: a fruit goes in every second or so. Running while any peel shows.
    private ColorTrashSteps? _colorTrash;
    private bool _colorTrashRunning;

    // ---- scene wiring ----

    internal Transform LinesParent { get => _linesParent; set => _linesParent = value; }

    internal Transform Mask { get => _mask; set => _mask = value; }

    internal EffectPlayer EffectPlayer { get => _effectPlayer; set => _effectPlayer = value; }

    internal SkeletonAnimation SkeletonAnimation { get => _skeletonAnimation; set => _skeletonAnimation = value; }

    // ---- read by the round and by tests ----

    internal AnimationState AnimState => _animState;

    internal GlassView GlassView => _glassView;

    public PulpomatData? PulpomatData => _pulpomatData;

    public HandData? HandData => _handData;

    protected override void Awake()
    {
        _animState = _skeletonAnimation.AnimationState;
        var skeleton = _skeletonAnimation.Skeleton;
        _lightSlot = skeleton.FindSlot(PulpomatSkeleton.LightSlotName);
        // The light's extra glow belongs to the setup pose only: whatever starts playing puts it out.
        _animState.Start += HideLight;
        for (var i = 1; i < _trashSlots.Length; i++) _trashSlots[i] = skeleton.FindSlot("peel_" + i.ToString(CultureInfo.InvariantCulture));
        _glassView = GetComponentInChildren<GlassView>(true)
                     ?? throw new InvalidOperationException($"'{Name}' has no glass among its children");
        _effectPlayer?.PrepareChain(StartWorkSounds, WorkChannel);
        // Its six tracks hold a playing, a queued and a fading entry or more at the busiest (a lost hand).
        _animState.ReserveEntries(24);
    }

    private void HideLight(TrackEntry entry)
    {
        if (_lightSlot == null) return;
        _lightSlot.Alpha = 0f;
        _lightSlot.Attachment = null;
    }

    public void ResetPulpomat()
    {
        // This also stops a glass fill that is under way: fills run here, not on the glass.
        StopAllRoutines();
        var skeleton = _skeletonAnimation.Skeleton;
        _animState.ClearTracks();
        skeleton.SetToSetupPose();
        _animState.SetEmptyAnimations(0f);
        skeleton.SetToSetupPose();
        _working = false;
        _glassView.ResetGlass();
        _animState.TimeScale = 1f;
    }

    public void SetPulpomatData(PulpomatData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _pulpomatData = data;
        var lines = _linesParent.LocalPosition;
        _linesParent.LocalPosition = new(data.LinesRect.X, data.LinesRect.Y, lines.Z);
        var mask = _mask.LocalPosition;
        _mask.LocalPosition = new(data.MaskPosition.X, data.MaskPosition.Y, mask.Z);
        _glassView.SetPulpomatData(data);
        _juiceStreamSlot = _skeletonAnimation.Skeleton.FindSlot(data.JuiceStreamName);

        // Standing still in the first pose of the start.
        var entry = _animState.SetAnimation(JobTrack, GetAnimName(StartWorkMixerAnimBaseName), false);
        entry.TimeScale = 0f;
        entry.MixDuration = 0f;
    }

    public void SetHandData(HandData hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        _handData = hand;
        _skeletonAnimation.Skeleton.SetSkin(hand.PulpomatSkinName);
    }

    public void StartWork()
    {
        _animState.SetAnimation(JobTrack, GetAnimName(StartWorkMixerAnimBaseName), false);
        _animState.AddAnimation(JobTrack, GetAnimName(CircleJobMixerAnimBaseName), true, 0f);
        _effectPlayer.PlayEffect(StartWorkSounds, WorkChannel, true, WorkVolume);
        _working = true;
    }

    public void StopWork()
    {
        _animState.SetAnimation(JobTrack, GetAnimName(EndWorkMixerAnimBaseName), false);
        // The stream on its own track is left to run out.
        _animState.SetEmptyAnimation(TrashTrack, 0f);
        _animState.SetEmptyAnimation(TrashJobTrack, 0f);
        _animState.SetEmptyAnimation(TrashReserveTrack, 0f);
        _animState.SetEmptyAnimation(TrashJobReserveTrack, 0f);
        _effectPlayer.PlayEffect("pulpomat_off", WorkChannel, false, ProcessVolume);
        _working = false;
    }

    public bool IsWorking() => _working;

    /// <summary>Freezes the machine and its glass where they are.</summary>
    public void Pause()
    {
        _animState.TimeScale = 0f;
        _glassView.Pause();
    }

    public void Resume()
    {
        _animState.TimeScale = 1f;
        _glassView.Resume();
    }

    /// <summary>Shows the glass at a fill at once (a resumed round).</summary>
    public void ApplyProgress(Color juiceColor, float progress) => _glassView.ApplyProgress(juiceColor, progress);

    /// <summary>
    /// A fruit has gone in: peel, stream and the glass rising to <paramref name="progress"/> in
    /// <paramref name="juiceColor"/>, the glass's colour once this fruit is in.
    /// </summary>
    public void PlayProcessFruit(FruitData fruitData, Color juiceColor, float progress)
    {
        ArgumentNullException.ThrowIfNull(fruitData);
        Trash(fruitData.TrashDelay, fruitData.TrashDuration, fruitData.Color);
        StreamFruit(fruitData);
        var startStreamDuration = _skeletonAnimation.Skeleton.Data.GetDuration(GetAnimName(StartJuiceAnimBaseName));
        RunRoutine(_glassView.FillFruit(fruitData, juiceColor, startStreamDuration, progress));
        _effectPlayer.PlayEffect("pulpomat_fruit_process", WorkChannel, true, ProcessVolume);
    }

    /// <summary>The hand went into the machine.</summary>
    public void PlayLooseAnim()
    {
        var entry = _animState.SetAnimation(JobTrack, GetAnimName(BreakHandAnimBaseName), true);
        entry.MixDuration = 0.5f;
        // The cross-fade from the work loop starts half done: the hand is caught at once.
        entry.MixTime = 0.25f;
        entry.TimeScale = 0.6f;
        Trash(0f, 10f, BloodTrashColor);
        StreamBlood();
        _glassView.FillBlood();
        _effectPlayer.PlayEffect("loose_hand_process", WorkChannel, true, ProcessVolume);
        // The motor is no longer in its work cycle but grinding; the end of the red peel must not bring the
        // work hum back over a lost round.
        _working = false;
    }

    internal void StreamFruit(FruitData fruit)
    {
        if (_juiceStreamSlot != null) _juiceStreamSlot.Color = fruit.Color;
        var start = _animState.SetAnimation(StreamTrack, GetAnimName(StartJuiceAnimBaseName), false);
        start.Delay = fruit.StreamDelay;
        _animState.AddAnimation(StreamTrack, GetAnimName(CircleJuiceAnimBaseName), true, 0f);
        _animState.AddAnimation(StreamTrack, GetAnimName(EndJuiceAnimBaseName), false, fruit.StreamDuration);
        _animState.AddEmptyAnimation(StreamTrack, 0f, 0f);
    }

    internal void StreamBlood()
    {
        _animState.SetAnimation(StreamTrack, GetAnimName(StartBloodAnimBaseName), false);
        _animState.AddAnimation(StreamTrack, GetAnimName(CircleBloodAnimBaseName), true, 0.5f);
    }

    /// <summary>Peel shows after <paramref name="delay"/>, swirls for <paramref name="duration"/> seconds and goes; the motor works harder for one round.</summary>
    internal void Trash(float delay, float duration, Color color)
    {
        var peelTrack = IsBusy(TrashTrack) ? TrashReserveTrack : TrashTrack;
        var start = _animState.SetAnimation(peelTrack, GetAnimName(TrashStartAnimBaseName), false);
        start.Delay = delay;
        _animState.AddAnimation(peelTrack, GetAnimName(TrashCircleAnimBaseName), true, 0f);
        // A frozen state (time scale 0) never happens while fruits go in; counting its seconds as plain ones keeps the
        // peel from waiting forever should it ever do.
        var timeScale = _animState.TimeScale > 0f ? _animState.TimeScale : 1f;
        _animState.AddAnimation(peelTrack, GetAnimName(TrashEndAnimBaseName), false, duration / timeScale);
        _animState.AddEmptyAnimation(peelTrack, 0f, 0f);

        var jobTrack = IsBusy(TrashJobTrack) ? TrashJobReserveTrack : TrashJobTrack;
        _animState.SetAnimation(jobTrack, GetAnimName(CircleHardJobMixerAnimBaseName), true);
        _animState.AddEmptyAnimation(jobTrack, 0f, 0f);

        // A colouring under way takes the new fruit's colour from now on; otherwise one starts.
        var steps = _colorTrash ??= new ColorTrashSteps(this);
        steps.Color = color;
        if (_colorTrashRunning)
        {
            steps.Paint();
            return;
        }
        _colorTrashRunning = true;
        RunRoutine(steps);
    }

    /// <summary>Keeps every peel slot in the fruit's colour while any peel shows, then lets the work hum back in.</summary>
    private sealed class ColorTrashSteps(PulpomatView view) : IReusableRoutine
    {
        public Color Color;

        public object? Current => null;

        public void Paint()
        {
            for (var i = 1; i < view._trashSlots.Length; i++)
            {
                var slot = view._trashSlots[i];
                if (slot != null) slot.Color = Color;
            }
        }

        public bool MoveNext()
        {
            Paint();
            if (view.IsBusy(TrashTrack) || view.IsBusy(TrashReserveTrack)) return true;
            if (view._working) view._effectPlayer.PlayEffect("pulpomat_work", WorkChannel, true, WorkVolume);
            return false;
        }

        public void Reset() { }

        public void OnRoutineOver() => view._colorTrashRunning = false;
    }

    private bool IsBusy(int track) => _animState.GetCurrent(track) is { IsEmptyAnimation: false };

    /// <summary>The animation name for the current machine: "{0}" becomes its number.</summary>
    public string GetAnimName(string baseAnimName)
    {
        var data = _pulpomatData ?? throw new InvalidOperationException($"'{Name}' has no machine yet");
        return GetAnimName(baseAnimName, (int)data.Type);
    }

    public static string GetAnimName(string baseAnimName, int machineNumber) =>
        AnimNames.Of(baseAnimName, machineNumber);
}
