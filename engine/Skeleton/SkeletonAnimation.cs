namespace Pulpomat.Engine.Skeleton;

/// <summary>
/// A skeleton in the scene: owns a <see cref="Skeleton"/> and its <see cref="AnimationState"/>, advances the state
/// on scaled game time every frame and has its <see cref="Painter"/> draw it. Setting <see cref="SkeletonData"/>
/// builds both at once, so components wired in the same scene can reach them when they wake.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private SkeletonData? _data;
    private Skeleton? _skeleton;
    private AnimationState? _state;
    private float _timeScale = 1f;

    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            _data = value;
            _skeleton = value == null ? null : new Skeleton(value);
            _state = value == null ? null : new AnimationState(value);
        }
    }

    public bool IsValid => _skeleton != null;

    public Skeleton Skeleton => _skeleton ?? throw new InvalidOperationException($"'{Name}' has no skeleton data");

    public AnimationState AnimationState => _state ?? throw new InvalidOperationException($"'{Name}' has no skeleton data");

    public ISkeletonPainter? Painter { get; set; }

    /// <summary>This skeleton's own speed, on top of the game clock and the state's time scale.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Skin put on when the component wakes (scene value; optional).</summary>
    public string? StartingSkin { get; set; }

    /// <summary>Animation set on track 0 when the component wakes (scene value; optional).</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; }

    protected internal override void Awake()
    {
        if (_skeleton == null || _state == null) return;
        if (!string.IsNullOrEmpty(StartingSkin))
        {
            _skeleton.SetSkin(StartingSkin);
            _skeleton.SetSlotsToSetupPose();
        }
        if (!string.IsNullOrEmpty(StartingAnimation)) _state.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    protected internal override void Update()
    {
        _state?.Update(Time.DeltaTime * _timeScale);
    }

    public override void Draw(ICanvas canvas, in RenderView view)
    {
        if (Painter == null || _skeleton == null || _state == null) return;
        canvas.Transform = Transform.WorldMatrix * view.WorldToCanvas;
        Painter.Paint(canvas, view, _skeleton, _state);
    }
}
